/*
 * Builds a playing card as a tree of images and labels, then shows any card by switching those
 * parts on or off and swapping their sprites, text and colour. Build creates the parts once and
 * returns the view face down; Show and ShowBack then turn it as often as needed. The nullable
 * Current is the only record of which side is up, and both methods set it together with the Face
 * and Back objects. Pip positions come from a table of fractions that Show scales to the pip area.
 */
using Coinhall.Game.Shell.Widgets;

namespace Coinhall.Game.Shell.Tables;

/// <summary>
/// A playing card on a table, drawn from the shared card art: the face with its corner indices, pips or a
/// court figure, or the back. Every part is made when the card is built, so turning a card allocates nothing.
/// </summary>
public sealed class PlayingCardView : Component
{
    private static readonly ColorF Red = ColorF.Hex("#C0142C");
    private static readonly ColorF Black = ColorF.Hex("#161A2E");

    // Pip centres for 2 to 10, as fractions of the pip area (0,0 bottom left).
    private static readonly Vector2[][] PipLayouts =
    [
        [new(0.5f, 1), new(0.5f, 0)],
        [new(0.5f, 1), new(0.5f, 0.5f), new(0.5f, 0)],
        [new(0, 1), new(1, 1), new(0, 0), new(1, 0)],
        [new(0, 1), new(1, 1), new(0.5f, 0.5f), new(0, 0), new(1, 0)],
        [new(0, 1), new(1, 1), new(0, 0.5f), new(1, 0.5f), new(0, 0), new(1, 0)],
        [new(0, 1), new(1, 1), new(0.5f, 0.75f), new(0, 0.5f), new(1, 0.5f), new(0, 0), new(1, 0)],
        [new(0, 1), new(1, 1), new(0.5f, 0.75f), new(0, 0.5f), new(1, 0.5f), new(0.5f, 0.25f), new(0, 0), new(1, 0)],
        [new(0, 1), new(1, 1), new(0, 2 / 3f), new(1, 2 / 3f), new(0.5f, 0.5f), new(0, 1 / 3f), new(1, 1 / 3f), new(0, 0), new(1, 0)],
        [new(0, 1), new(1, 1), new(0.5f, 0.83f), new(0, 2 / 3f), new(1, 2 / 3f), new(0, 1 / 3f), new(1, 1 / 3f), new(0.5f, 0.17f), new(0, 0), new(1, 0)],
    ];

    /// <summary>
    /// Indexed by the rank itself, so two empty entries fill places 0 and 1; the ace is high, at
    /// 14.
    /// </summary>
    private static readonly string[] RankTexts = ["", "", "2", "3", "4", "5", "6", "7", "8", "9", "10", "J", "Q", "K", "A"];

    public required Image Face;
    public required Image Back;
    /// <summary>
    /// Court, BigPip, Pips, Indices and PipArea all hang under Face, so hiding Face hides them
    /// without touching their own active flags.
    /// </summary>
    public required Image Court;
    public required Image BigPip;
    public required Image[] Pips;
    public required Label[] Indices;
    public required Image[] IndexSuits;
    public required RectTransform PipArea;

    /// <summary>
    /// Null while the back is up, so it can't tell which card was shown before.
    /// </summary>
    public Card? Current { get; private set; }

    public bool IsFaceUp => Current.HasValue;

    public static Sprite SuitSprite(Suit suit) => Sprite.Svg($"cards/suit_{Card.Letter(suit)}.svg");

    /// <summary>
    /// Only for jack, queen and king: the rank's distance from the jack picks the letter, so a
    /// queen gives index 1, "q". Any other rank falls outside the three letters and throws.
    /// </summary>
    public static Sprite CourtSprite(Card card) =>
        Sprite.Svg($"cards/court_{"jqk"[card.Rank - Card.Jack]}_{Card.Letter(card.Suit)}.svg");

    public static Sprite BackSprite => Sprite.Svg("cards/back.svg");

    public static Sprite FaceSprite => Sprite.Svg("cards/face.svg", new Vector4(40, 40, 40, 40));

    /// <summary>
    /// The hidden face keeps the last card's text and sprites; the next Show overwrites what it
    /// needs before they are seen.
    /// </summary>
    public void ShowBack()
    {
        Current = null;
        Back.GameObject.SetActive(true);
        Face.GameObject.SetActive(false);
    }

    /// <summary>
    /// Takes ranks 2 to 14. Each call sets the active flag of the court figure, the big pip and all
    /// the small pips, so nothing is left over when a ten is followed by a king.
    /// </summary>
    public void Show(Card card)
    {
        Current = card;
        Back.GameObject.SetActive(false);
        Face.GameObject.SetActive(true);
        var colour = card.IsRed ? Red : Black;
        var suit = SuitSprite(card.Suit);
        foreach (var label in Indices)
        {
            label.Text = RankTexts[card.Rank];
            label.Color = colour;
        }
        foreach (var s in IndexSuits) s.Sprite = suit;

        var court = card.Rank >= Card.Jack && card.Rank <= Card.King;
        Court.GameObject.SetActive(court);
        if (court) Court.Sprite = CourtSprite(card);
        BigPip.GameObject.SetActive(card.Rank == Card.Ace);
        BigPip.Sprite = suit;

        // The table starts at rank 2, hence the offset: a 7 reads entry 5, which has seven points,
        // so pips 0 to 6 go on and 7 to 9 off. Jack to ace get an empty layout, which turns every
        // small pip off.
        var layout = card.Rank <= 10 ? PipLayouts[card.Rank - 2] : [];
        var area = PipArea.Size;
        for (var i = 0; i < Pips.Length; i++)
        {
            var on = i < layout.Length;
            Pips[i].GameObject.SetActive(on);
            if (!on) continue;
            var p = layout[i];
            Pips[i].Sprite = suit;
            // Pips are anchored at the area's centre, while the table counts from its bottom left,
            // so half is taken off first. In an area of 68 by 184, the point (0, 1) lands at (-34,
            // 92).
            Pips[i].Rect.AnchoredPosition = new Vector2((p.X - 0.5f) * area.X, (p.Y - 0.5f) * area.Y);
            // The lower half of the pips stand on their heads, as on a printed card.
            Pips[i].Transform.LocalAngle = p.Y < 0.5f ? 180 : 0;
        }
    }

    /// <summary>Builds a face-down card of the given size; the card's pivot is its centre.</summary>
    public static PlayingCardView Build(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var root = Ui.Node(parent, name, anchor, position, size);
        root.Pivot = Ui.Center;
        var shadow = Ui.Image(root, "Shadow", Art.Glow, Ui.Center, new Vector2(6, -8), size * 1.18f);
        shadow.Color = new ColorF(0, 0, 0, 0.55f);
        var face = Ui.Image(root, "Face", FaceSprite, Ui.Center, Vector2.Zero, size, sliced: true, raycast: true);
        // Keeps the sliced border in proportion to the card's width: a card 200 wide gets 0.5.
        face.SliceScale = size.X / 400f;
        var back = Ui.Image(root, "Back", BackSprite, Ui.Center, Vector2.Zero, size, raycast: true);

        // One hundredth of the card's width; the index, court and pip sizes are multiples of it,
        // the index font too. At width 200 the unit is 2 and the index font 38. Height plays no
        // part, so a card of other proportions needs these numbers checked.
        var unit = size.X / 100f;
        var indexSize = new Vector2(24 * unit, 20 * unit);
        var indices = new Label[2];
        var suits = new Image[2];
        for (var i = 0; i < 2; i++)
        {
            // Centred pivots, so the lower index turns on its head in place.
            var corner = Ui.Node(face.Transform, i == 0 ? "TopIndex" : "BottomIndex", i == 0 ? Ui.TopLeft : Ui.BottomRight,
                i == 0 ? new Vector2(16 * unit, -22 * unit) : new Vector2(-16 * unit, 22 * unit), new Vector2(24 * unit, 36 * unit));
            corner.Pivot = Ui.Center;
            // The turn is made on the corner node, so rank and suit go round together.
            if (i == 1) corner.LocalAngle = 180;
            indices[i] = Ui.Label(corner, "Rank", "", new TextStyle { FontSize = 19 * unit, Weight = 900, MinFontSize = 6 }, Ui.Top, Vector2.Zero, indexSize);
            suits[i] = Ui.Image(corner, "Suit", null, Ui.Top, new Vector2(0, -19 * unit), new Vector2(14 * unit));
            suits[i].PreserveAspect = true;
        }

        var court = Ui.Image(face.Transform, "Court", null, Ui.Center, Vector2.Zero, new Vector2(56 * unit, 96 * unit));
        court.PreserveAspect = true;
        var bigPip = Ui.Image(face.Transform, "Ace", null, Ui.Center, Vector2.Zero, new Vector2(46 * unit));
        bigPip.PreserveAspect = true;
        var pipArea = Ui.Node(face.Transform, "Pips", Ui.Center, Vector2.Zero, new Vector2(34 * unit, 92 * unit));
        // Ten is the longest layout. Show loops over this array, so a shorter one would silently
        // drop pips.
        var pips = new Image[10];
        for (var i = 0; i < pips.Length; i++)
        {
            pips[i] = Ui.Image(pipArea, $"Pip{i}", null, Ui.Center, Vector2.Zero, new Vector2(18 * unit));
            pips[i].PreserveAspect = true;
            // Show turns lower pips by 180 degrees; a centred pivot keeps them on their point.
            pips[i].Rect.Pivot = Ui.Center;
        }

        var view = root.GameObject.Add(new PlayingCardView
        {
            Face = face,
            Back = back,
            Court = court,
            BigPip = bigPip,
            Pips = pips,
            Indices = indices,
            IndexSuits = suits,
            PipArea = pipArea,
        });
        // Matches Current, which starts out null; the back was left active when built.
        face.GameObject.SetActive(false);
        return view;
    }
}
