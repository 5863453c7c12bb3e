/*
 * Builds the layers above the table and hands their parts back to BuildAll, which gives them to
 * the components that drive them. The order in which BuildAll calls these methods is the order in
 * which the layers stack. Click handlers go through _gamble and _common, which BuildAll assigns
 * only after these methods have run, so they are read inside lambdas at the moment of the press.
 * The close and help buttons are kept in fields instead, because their handlers need objects that
 * exist only once the menu and the pop-up are both built.
 */
using Coinhall.Engine.Animation;
using Coinhall.Engine.Tweens;
using Coinhall.Game.Shell.Tables;
using Coinhall.Game.Shell.Widgets;
using Coinhall.Game.VideoPoker;

namespace Coinhall.Game.Scenes.VideoPoker;

/// <summary>What lies over the table: the win and loss banners, the gamble offer and panel, the sliding menu and the help pop-up.</summary>
public sealed partial class VideoPokerScene
{
    // ---- banners and the gamble offer ----

    private (Animator Win, Transform WinBody, Label WinText, Animator Lose, Label LoseText) Banners()
    {
        // The banner's place and size are the layout's: it grows from where it is put.
        var win = Ui.Node(_root, "WinBanner", Ui.Center, new Vector2(0, CardRowY + 10), new Vector2(640, 190));
        // The layout scales this body while the animator sits on its parent, so fitting the banner
        // to a pay row never touches the object that is animated. For a paid row the body's scale
        // is 0.8 at 16:9 and 0.8 × 1.12 = 0.896 at 4:3.
        var body = Ui.Image(win, "Body", Sprite.Svg("videopoker/banner_win.svg"), Ui.Center, Vector2.Zero, new Vector2(640, 190));
        var winText = Ui.Label(body.Transform, "Text", "", TextStyles.Title with { FontSize = 46, Wrap = true, LineSpacing = 0.95f }, Ui.Center,
            new Vector2(0, -2), new Vector2(520, 130));
        var winAnimator = Zoom.Add(win.GameObject, seconds: 0.28f);

        // The layout does not move this banner. It stays at CardRowY + 10 = -96, the height at
        // which TableLayout also puts the win banner for the gamble's wins.
        var lose = Ui.Node(_root, "LoseBanner", Ui.Center, new Vector2(0, CardRowY + 10), new Vector2(520, 150));
        var ribbon = Ui.Image(lose, "Ribbon", Sprite.Svg("videopoker/banner_lose.svg"), Ui.Center, Vector2.Zero, new Vector2(520, 150));
        var loseText = Ui.Label(ribbon.Transform, "Text", "", TextStyles.Title with
        {
            FontSize = 50,
            Color = ColorF.Hex("#FFE3E0"),
            GradientBottom = ColorF.Hex("#FF8A80")
        }, Ui.Center, new Vector2(0, -4), new Vector2(420, 80));
        var loseAnimator = Zoom.Add(lose.GameObject, seconds: 0.24f);
        return (winAnimator, body.Transform, winText, loseAnimator, loseText);
    }

    /// <summary>
    /// The glow is a sibling made before the offer, so it lies beneath it but does not follow it.
    /// It is returned on its own and has to be shown, hidden and placed separately; TableLayout
    /// gives both the same position, replacing the one set here.
    /// </summary>
    private (Animator Offer, GameObject Glow) GambleOffer()
    {
        var glow = Ui.Image(_root, "DoubleUpGlow", Art.Glow, Ui.Center, new Vector2(0, -40), new Vector2(760, 440));
        glow.Color = Palette.Gold.WithAlpha(0.5f);
        var offer = Ui.Image(_root, "GambleOffer", Skin.Notice, Ui.Center, new Vector2(0, -40), new Vector2(600, 250), sliced: true, raycast: true);
        offer.SliceScale = 0.8f;
        Ui.Label(offer.Transform, "Title", "DOUBLE UP?", TextStyles.PanelTitle with { FontSize = 42 }, Ui.Top, new Vector2(0, -28),
            new Vector2(480, 56));
        Ui.Label(offer.Transform, "Text", "Stake your win on the colour or the suit of the next card.", TextStyles.Body with { FontSize = 22 },
            Ui.Center, new Vector2(0, 10), new Vector2(500, 60));
        // _gamble is still null while this runs. The lambda reads the field when the button is
        // pressed; passing _gamble.OpenDoubleUpPanel directly would fail here.
        Ui.PillButton(offer.Transform, "AcceptGamble", "green", "GAMBLE", Ui.Bottom, new Vector2(-130, 30), new Vector2(220, 72),
            () => _gamble.OpenDoubleUpPanel());
        Ui.PillButton(offer.Transform, "DeclineGamble", "red", "COLLECT", Ui.Bottom, new Vector2(130, 30), new Vector2(220, 72),
            () => _gamble.CloseDoubleUp());
        return (Zoom.Add(offer.GameObject), glow.GameObject);
    }

    // ---- the gamble ----

    private sealed record GambleParts(GameObject Panel, GameObject Effect, GameObject[] Help, ParticleSystem Burst, Image[] History,
        PlayingCardView Card, Label Take, Label X2, Label X4, GameObject[] Picks);

    /// <summary>
    /// One sliced sprite serves the rings of the guesses, the help marks, the gamble card and the
    /// winning hand; Ring fits it to each radius.
    /// </summary>
    private static readonly Sprite PickRing = Sprite.Svg("videopoker/pick_ring.svg", new Vector4(60, 60, 60, 60));

    /// <summary>A gold ring around a control, its corners rounded to <paramref name="radius"/>.</summary>
    private static Image Ring(Transform parent, string name, Vector2 position, Vector2 size, float radius)
    {
        var ring = Ui.Image(parent, name, PickRing, Ui.Center, position, size, sliced: true);
        // The sprite's corner arcs end 60 units in, 10 of them outside the ring's stroke.
        ring.SliceScale = radius / 50f;
        // Rings start hidden. The gamble card's ring and the winning cards' rings are switched on
        // again by the methods that make them.
        ring.GameObject.SetActive(false);
        return ring;
    }

    /// <summary>
    /// Builds the double-up panel and returns what DoubleUp drives. The Panel in the result is the
    /// full-screen layer, not the framed box, so switching it also switches the cover. Picks and
    /// Help share one order, which must match the controller's idea of a guess: 0 black, 1 red, 2
    /// spade, 3 heart, 4 club, 5 diamond.
    /// </summary>
    private GambleParts GamblePanel()
    {
        // The panel brings its own cover: the gamble takes every click until it is settled.
        var layer = Ui.Fill(_root, "DoubleUpPanel");
        Ui.Blocker(layer, "Cover", ModalShade with { A = 0.62f });
        // The panel's own close action is the same Take as the TAKE button's, so closing the panel
        // is not a separate way out that leaves the gamble unsettled.
        var panel = Ui.Panel(layer, "Gamble", "DOUBLE UP", new Vector2(1000, 540), () => _gamble.Take(), out _, Skin);
        panel.AnchoredPosition = new Vector2(0, -58);
        var t = panel.Transform;

        var cardX = -300f;
        var cardY = 24f;
        // Made before the card at the same point, so the halo and ring show only round its edges:
        // the ring is 228 by 308 against a card of 200 by 280, 14 units on each side.
        var effect = Ui.Node(t, "EffectCard", Ui.Center, new Vector2(cardX, cardY), new Vector2(240, 320));
        var halo = Ui.Image(effect, "Glow", Art.Glow, Ui.Center, Vector2.Zero, new Vector2(380, 460));
        halo.Color = Palette.Gold;
        var cardRing = Ring(effect, "Ring", Vector2.Zero, new Vector2(228, 308), 22);
        cardRing.GameObject.SetActive(true);
        // The pulse is set up once and has no end, and it scales the whole node, so the halo and
        // the ring swell together while the card in front keeps its size.
        effect.ScaleTo(1.04f, 0.45f, EaseType.InOutSine).WithLoops(Tween.Infinite, LoopMode.PingPong);
        effect.GameObject.SetActive(false);
        var card = PlayingCardView.Build(t, "OpenCard", Ui.Center, new Vector2(cardX, cardY), new Vector2(200, 280));
        card.ShowBack();
        // The card is itself the button that plays the guess, as the hint under it says; the guess
        // buttons only make the choice.
        card.GameObject.AddComponent<Button>(b => b.HoverScale = 1.03f).OnClick.AddListener(() => _gamble.OpenCard());
        Ui.Label(t, "CardHint", "PICK, THEN TAP THE CARD", TextStyles.Caption with { FontSize = 17 }, Ui.Center, new Vector2(cardX, cardY - 166),
            new Vector2(300, 24));
        var burst = CoinBurst(card.Transform, "GambleBurst", 30);

        var history = new Image[GambleRules.MaxCards];
        for (var i = 0; i < history.Length; i++)
        {
            // The 2 is the middle index of five slots, which puts them at x = -404 to -196,
            // centred under the card at -300. With another MaxCards the slots would still be built
            // but the row would sit off centre.
            var x = cardX + (i - 2) * 52f;
            var slot = Ui.Image(t, $"HistorySlot{i + 1}", Art.CounterPill, Ui.Center, new Vector2(x, cardY - 210), new Vector2(46, 46), sliced: true);
            slot.SliceScale = 0.4f;
            // The mark has no sprite yet and stays hidden, so an unused slot shows only its pill.
            history[i] = Ui.Image(slot.Transform, "Mark", null, Ui.Center, Vector2.Zero, new Vector2(30, 30));
            history[i].PreserveAspect = true;
            history[i].GameObject.SetActive(false);
        }

        var picks = new GameObject[6];
        var help = new List<GameObject>();
        // A guess button carries a steady ring when it is the guess made, and a pulsing one while help is shown.
        void Marks(Transform button, Vector2 size, float radius, int index)
        {
            // A ring grows by twice what its radius gains, which keeps its corners concentric with
            // the button's. A pill 74 high has radius 37, so its ring is 100 high with radius 50,
            // still fully round at the ends. The help ring adds only 9 a side and so fits inside
            // this one when both show.
            picks[index] = Ring(button, "Picked", Vector2.Zero, size + new Vector2(26, 26), radius + 13).GameObject;
            var hint = Ring(button, "Help", Vector2.Zero, size + new Vector2(18, 18), radius + 9);
            hint.FadeTo(0.2f, 0.45f, EaseType.InOutSine).WithLoops(Tween.Infinite, LoopMode.PingPong);
            help.Add(hint.GameObject);
        }

        var pillSize = new Vector2(190, 74);
        Ui.Label(t, "ColourCaption", "COLOUR  ×2", TextStyles.Caption with { FontSize = 22, Color = Palette.Gold }, Ui.Center, new Vector2(190, 168),
            new Vector2(400, 30));
        var black = Ui.PillButton(t, "Black", "grey", "BLACK", Ui.Center, new Vector2(90, 112), pillSize, () => _gamble.Black()).Transform;
        var red = Ui.PillButton(t, "Red", "red", "RED", Ui.Center, new Vector2(290, 112), pillSize, () => _gamble.Red()).Transform;
        Marks(black, pillSize, pillSize.Y / 2, 0);
        Marks(red, pillSize, pillSize.Y / 2, 1);
        var x2 = Ui.Counter(t, "X2", Art.Coin, Ui.Center, new Vector2(190, 50), new Vector2(230, 40));

        Ui.Label(t, "SuitCaption", "SUIT  ×4", TextStyles.Caption with { FontSize = 22, Color = Palette.Gold }, Ui.Center, new Vector2(190, 2),
            new Vector2(400, 30));
        (string Name, Suit Suit, Action Pick)[] suits =
        [
            ("Spade", Suit.Spades, () => _gamble.Spade()), ("Heart", Suit.Hearts, () => _gamble.Heart()),
            ("Club", Suit.Clubs, () => _gamble.Club()), ("Diamond", Suit.Diamonds, () => _gamble.Diamond()),
        ];
        var suitSize = new Vector2(86, 86);
        for (var i = 0; i < suits.Length; i++)
        {
            // The suits stand at x = 40, 140, 240 and 340, centred on 190 like the caption and the
            // counter of their column.
            var b = Ui.Image(t, suits[i].Name, Sprite.Svg("videopoker/suit_button.svg"), Ui.Center, new Vector2(40 + i * 100, -58), suitSize,
                raycast: true);
            var icon = Ui.Image(b.Transform, "Icon", PlayingCardView.SuitSprite(suits[i].Suit), Ui.Center, new Vector2(0, 2), new Vector2(48, 48));
            icon.PreserveAspect = true;
            var pick = suits[i].Pick;
            b.GameObject.AddComponent<Button>().OnClick.AddListener(pick);
            // The ring is measured from a disc of 78 units rather than the 86 of the image. Its
            // size of 78 + 26 = 104 with a radius of 39 + 13 = 52 makes it a full circle. Indices
            // 0 and 1 belong to the colours, so the suits start at 2.
            Marks(b.Transform, suitSize - new Vector2(8, 8), suitSize.Y / 2 - 4, 2 + i);
        }
        var x4 = Ui.Counter(t, "X4", Art.Coin, Ui.Center, new Vector2(190, -124), new Vector2(230, 40));

        Ui.Label(t, "TakeCaption", "IN PLAY", TextStyles.Caption with { FontSize = 18 }, Ui.Bottom, new Vector2(60, 92), new Vector2(200, 24));
        var take = Ui.Counter(t, "TakeAmount", Art.Coin, Ui.Bottom, new Vector2(60, 48), new Vector2(260, 46));
        Ui.PillButton(t, "Take", "gold", "TAKE", Ui.Bottom, new Vector2(320, 42), new Vector2(210, 74), () => _gamble.Take());

        // Hidden last, cover and all, so the finished panel takes no clicks until it is opened.
        layer.GameObject.SetActive(false);
        // Routines of the gamble run on the table's canvas, so hiding the panel never stops them.
        return new GambleParts(layer.GameObject, effect.GameObject, [.. help], burst, history, card, take, x2, x4, picks);
    }

    // ---- menu and help ----

    private Button? _menuClose, _helpButton, _rulesButton, _helpClose;

    /// <summary>
    /// Builds the menu off the left edge along with an empty node that marks where it stands when
    /// open, at x = 330 / 2 + 84 = 249. Both are anchored to the middle of the left side and share
    /// y = -10, so their positions can be compared directly and the slide is purely horizontal.
    /// </summary>
    private (Transform Menu, Transform Target, GameObject Options, GameObject Exit) Menu()
    {
        var target = Ui.Node(_root, "MenuTarget", new Vector2(0, 0.5f), new Vector2(MenuSize.X / 2 + 84, -10), Vector2.Zero);
        var menu = Ui.Panel(_root, "Menu", "MENU", MenuSize, () => { }, out var close, Skin);
        menu.AnchorMin = menu.AnchorMax = new Vector2(0, 0.5f);
        // The panel is narrower than a pop-up: its ribbon is cut to fit, and the way out sits on the frame's
        // right edge below the ribbon rather than on it.
        var ribbon = menu.GameObject.FindChild("Title")!.Transform.As<RectTransform>();
        ribbon.SizeDelta = new Vector2(MenuSize.X + 30, 78);
        // The children are looked up by the names Ui.Panel gives them, so a renamed child breaks
        // this method. The text gets 330 - 70 = 260 units on a ribbon of 360.
        ribbon.GameObject.FindChild("Text")!.Transform.As<RectTransform>().SizeDelta = new Vector2(MenuSize.X - 70, 48);
        var closeRect = close.Transform.As<RectTransform>();
        closeRect.AnchoredPosition = new Vector2(-2, -74);
        closeRect.SizeDelta = new Vector2(64, 64);
        close.GameObject.FindChild("Icon")!.Transform.As<RectTransform>().SizeDelta = new Vector2(38, 38);
        menu.AnchoredPosition = new Vector2(-MenuSize.X, -10);
        // Kept for BuildAll, whose handler needs the finished menu; until then the close action is
        // empty.
        _menuClose = close;
        var t = menu.Transform;

        // Two pages fill the same panel and are switched separately, yet their buttons are spaced
        // to show together: LOBBY, HOW TO PLAY and POKER RULES stand 84 units apart, with QUIT
        // measured from the bottom.
        var exit = Ui.Fill(t, "ExitGame");
        Ui.PillButton(exit, "Lobby", "purple", "LOBBY", Ui.Top, new Vector2(0, -110), new Vector2(230, 70), () => _common.LoadHomeScene());
        Ui.PillButton(exit, "Quit", "red", "QUIT", Ui.Bottom, new Vector2(0, 40), new Vector2(230, 70), () => _common.QuitGame());
        var options = Ui.Fill(t, "Options");
        _helpButton = Ui.PillButton(options, "Help", "blue", "HOW TO PLAY", Ui.Top, new Vector2(0, -194), new Vector2(230, 70), () => { });
        // The game's own rules are the help pages, so both entries open them.
        _rulesButton = Ui.PillButton(options, "PokerRules", "gold", "POKER RULES", Ui.Top, new Vector2(0, -278), new Vector2(230, 70), () => { });
        exit.GameObject.SetActive(false);
        options.GameObject.SetActive(false);
        return (menu, target, options.GameObject, exit.GameObject);
    }

    /// <summary>
    /// The returned animator is what BuildAll passes to _common both to open the pop-up and to
    /// close it, so the panel's own close action is left empty and the button is kept in
    /// _helpClose.
    /// </summary>
    private Animator HelpPopup()
    {
        var panel = Ui.Panel(_root, "HelpPopup", "HOW TO PLAY", new Vector2(860, 540), () => { }, out var close, Skin);
        _helpClose = close;
        Ui.Label(panel.Transform, "Text",
            "Set your bet and press DEAL. Tap the cards you want to keep, then DRAW to replace the others.\n\n" +
            "A pair of jacks or better pays: a hand returns your bet times its number in the ×1 column. Each column shows " +
            "what the hands return on a bet of its number of coins; type a number in COINS to see the returns on that bet.\n\n" +
            "After a win you may double up: guess the colour (×2) or the suit (×4) of the next card, up to five times, and TAKE what is in play.",
            TextStyles.Body with { FontSize = 24 }, Ui.Center, new Vector2(0, -20), new Vector2(720, 380));
        return Zoom.Add(panel.GameObject);
    }
}
