/*
 * Moves the video poker and blackjack art, on the full-screen posters and on the banner emblems.
 * The base class calls Compose (ComposeMotif for an emblem) once to make the parts and keep their
 * Images in fields, then Animate at every showing to start fresh looping tweens on them. Animate
 * takes a part's current sprite and position as its resting state, which holds because Stop puts
 * the parts back before the next showing. Loops meant to stay in step are padded with a final
 * interval, so their steps add up to one shared period.
 */
using Coinhall.Engine.Tweens;

namespace Coinhall.Game.Services.Ads.Motion;

/// <summary>Video Poker's poster: the hand turns over card by card and back, the pay table's rows light in turn and a glint crosses it.</summary>
internal sealed class VideoPokerMotion : CreativeMotion
{
    private static readonly MotionSheet Parts = new("ads/motion_videopoker.svg", 720, 600);

    /// <summary>
    /// Paired by index with Hand: card i is cut from Faces[i] and placed at Hand[i], so the two
    /// arrays need the same length.
    /// </summary>
    private static readonly RectF[] Faces = [new(0, 0, 200, 280), new(200, 0, 200, 280), new(400, 0, 200, 280), new(0, 280, 200, 280), new(200, 280, 200, 280)];
    private static readonly RectF Back = new(400, 280, 200, 280);
    private static readonly RectF Row = new(0, 560, 600, 40);
    private static readonly RectF Glint = new(600, 0, 120, 240);
    /// <summary>
    /// The x is half the 200-unit card width, so a flip narrows the card evenly towards its own
    /// middle.
    /// </summary>
    private static readonly Vector2 CardMiddle = new(100, 135);

    private static readonly (Vector2 At, float Degrees)[] Hand =
        [(new(340, 408), -12), (new(490, 394), -6), (new(640, 380), 0), (new(790, 394), 6), (new(940, 408), 12)];

    // The pay table's plate inside its frame, and the middle of each row's lettering.
    private static readonly RectF Plate = new(344, 54, 592, 142);
    private static readonly float[] Rows = [77, 109, 141, 173];

    /// <summary>
    /// WaveStep is half of Flip's default 0.26 seconds, so a card starts to turn just as the one
    /// before it reaches its edge and changes face.
    /// </summary>
    private const float Period = 5f, WaveStart = 0.9f, WaveStep = 0.13f, FaceDown = 0.45f;
    private const float RowSeconds = 0.8f;

    private readonly Image[] _cards = new Image[Hand.Length];
    private Image _row = null!;
    private Image _glint = null!;

    public override MotionSheet Sheet => Parts;

    protected override void Compose()
    {
        _row = Part("LitRow", Row, new Vector2(300, 20), new Vector2(640, Rows[0]), alpha: 0);
        var plate = Window("PayTableGlass", Plate);
        // Rests with its middle at x 264, so its 120 units span 204 to 324, wholly left of the
        // plate's edge at 344 and clipped from view.
        _glint = Part("Glint", Glint, new Vector2(60, 120), new Vector2(Plate.X - 80, 125), parent: plate);
        for (var i = 0; i < Hand.Length; i++) _cards[i] = Part("Card", Faces[i], CardMiddle, Hand[i].At, Hand[i].Degrees);
    }

    protected override void Animate()
    {
        var back = Face(Back);
        for (var i = 0; i < _cards.Length; i++)
        {
            // Read before any flip has run, so this is the front; the second flip needs it because
            // the first replaces the sprite with the back.
            var face = _cards[i].Sprite!;
            var s = Loop().AppendInterval(WaveStart + WaveStep * i);
            Flip(s, _cards[i], back).AppendInterval(FaceDown);
            // The 0.52 is two flips at Flip's default length, so every card's loop lasts Period.
            // The last card: 1.42 wait + 0.26 + 0.45 + 0.26 + 2.61 = 5 seconds.
            Flip(s, _cards[i], face).AppendInterval(Period - WaveStart - WaveStep * i - FaceDown - 0.52f);
        }
        LightRows();
        var rest = _glint.Rect.AnchoredPosition;
        // The sweep carries the glint's middle 752 units, from 264 to 1016, where its left side at
        // 956 is past the plate's right edge at 936. Both ends are clipped, so the jump back on
        // looping can't be seen. 1.8 + 0.9 + 2.3 makes the 5-second period.
        Loop()
            .AppendInterval(1.8f)
            .Append(_glint.Rect.AnchoredMoveTo(rest + new Vector2(Plate.W + 160, 0), 0.9f, EaseType.InOutSine))
            .AppendInterval(Period - 2.7f);
    }

    /// <summary>A lit bar steps down the pay table, swelling and fading on each row.</summary>
    private void LightRows()
    {
        var row = _row;
        var rt = row.Rect;
        var x = rt.AnchoredPosition.X;
        var phase = 0f;
        // Phase runs evenly from 0 to 4 in 3.2 seconds, on its own cycle apart from the cards' 5.
        // The whole part picks the row and the fraction its brightness: 2.5 is row 2, at y 141, at
        // full alpha.
        Run(Tweens.Float(() => phase, v => phase = v, Rows.Length, Rows.Length * RowSeconds, row))
            .WithEase(EaseType.Linear)
            .WithLoops(Tween.Infinite)
            .WhenUpdated(() =>
            {
                // Phase reaches 4 at the end of a pass, which would index past the last row
                // without the clamp.
                var n = Math.Min(Rows.Length - 1, (int)phase);
                rt.AnchoredPosition = new Vector2(x, -Rows[n]);
                // Zero at both ends of a row's turn, so the bar is invisible whenever it jumps to
                // another row.
                row.Alpha = MathF.Sin((phase - n) * MathF.PI);
            });
    }
}

/// <summary>Blackjack's poster: the dealer turns each card down and up again, and the 21 rings out when the hand shows.</summary>
internal sealed class BlackjackMotion : CreativeMotion
{
    private static readonly MotionSheet Parts = new("ads/motion_blackjack.svg", 860, 300);

    private static readonly RectF Ace = new(0, 0, 212, 296);
    private static readonly RectF King = new(212, 0, 212, 296);
    private static readonly RectF Back = new(424, 0, 212, 296);
    private static readonly RectF Badge = new(636, 0, 140, 140);
    private static readonly RectF Ring = new(636, 140, 160, 160);
    private static readonly RectF Star = new(796, 0, 64, 64);
    private static readonly Vector2 CardMiddle = new(106, 142);
    private static readonly Vector2 Total = new(640, 170);

    // The tops of the chip stacks, where the lamp catches them.
    private static readonly Vector2[] Chips = [new(1000, 374), new(1110, 428), new(1040, 268), new(290, 416)];

    private const float Period = 6f, FaceDown = 0.7f, FlipSeconds = 0.26f;
    /// <summary>
    /// Seconds into the loop at which each card starts to turn. The king is face up again at 2.22,
    /// well before the ace starts at 3.6, so only one card is down at a time.
    /// </summary>
    private const float KingTurns = 1f, AceTurns = 3.6f;

    private Image _ace = null!;
    private Image _king = null!;
    private Image _ring = null!;
    private readonly Image[] _stars = new Image[Chips.Length];

    public override MotionSheet Sheet => Parts;

    protected override void Compose()
    {
        _ace = Part("Ace", Ace, CardMiddle, new Vector2(560, 330), -8);
        _king = Part("King", King, CardMiddle, new Vector2(720, 340), 8);
        Part("Total", Badge, new Vector2(70, 70), Total);
        _ring = Part("TotalRing", Ring, new Vector2(80, 80), Total, alpha: 0);
        for (var i = 0; i < Chips.Length; i++) _stars[i] = Part("Star", Star, new Vector2(32, 32), Chips[i], alpha: 0);
    }

    protected override void Animate()
    {
        // One back sprite serves both cards, whose regions are the same size.
        var back = Face(Back);
        Turn(_king, back, KingTurns);
        Turn(_ace, back, AceTurns);
        var shown = FlipSeconds * 2 + FaceDown;
        // Rings as each card finishes turning face up, at 2.22 and 4.82 seconds. Each 0.7 taken
        // off is the length of a RingOut, so the steps 2.22 + 0.7 + 1.9 + 0.7 + 0.48 fill the
        // 6-second period and keep pace with the cards.
        Loop()
            .AppendInterval(KingTurns + shown)
            .Append(RingOut())
            .AppendInterval(AceTurns - KingTurns - 0.7f)
            .Append(RingOut())
            .AppendInterval(Period - AceTurns - shown - 0.7f);
        // The first flashes start 0.8, 2.1, 3.4 and 4.7 seconds in, so the stacks catch the light
        // one after another.
        for (var i = 0; i < _stars.Length; i++) Twinkle(_stars[i], 0.8f + 1.3f * i, Period / 2);
    }

    /// <summary>
    /// Builds a new sequence per call, since the loop holds two rings. Its 0.1 + 0.6 seconds must
    /// match the 0.7 subtracted in Animate.
    /// </summary>
    private TweenSequence RingOut() =>
        Tweens.Sequence().Append(_ring.FadeTo(1, 0.1f, EaseType.OutQuad)).Append(_ring.FadeTo(0, 0.6f, EaseType.InQuad));

    /// <summary>The card goes face down <paramref name="at"/> seconds into the loop and comes back up.</summary>
    private void Turn(Image card, Sprite back, float at)
    {
        var face = card.Sprite!;
        var s = Loop().AppendInterval(at);
        Flip(s, card, back, FlipSeconds).AppendInterval(FaceDown);
        // The closing wait fills the loop to Period whatever the start: for the ace, 6 - 3.6 -
        // 0.52 - 0.7 = 1.18 seconds.
        Flip(s, card, face, FlipSeconds).AppendInterval(Period - at - FlipSeconds * 2 - FaceDown);
    }
}

/// <summary>Video Poker's emblem: its card turns over and back.</summary>
internal sealed class VideoPokerEmblemMotion() : EmblemMotion(3)
{
    private Image _card = null!;

    protected override void ComposeMotif() => _card = Motif("Card", Cells.Card);

    protected override void Animate()
    {
        var s = Loop().AppendInterval(1.4f);
        Flip(s, _card, MotifFace(Cells.CardBack)).AppendInterval(0.8f);
        // The sprite argument is evaluated while the sequence is being built, before the first
        // flip swaps in the back, so it is still the front.
        Flip(s, _card, _card.Sprite!).AppendInterval(0.7f);
    }
}

/// <summary>Blackjack's emblem: the top chip is tossed, spins and lands on its stack.</summary>
internal sealed class BlackjackEmblemMotion() : EmblemMotion(4)
{
    private Image _chip = null!;

    protected override void ComposeMotif()
    {
        // Made before the chip so that the chip is drawn over it.
        Motif("Stack", Cells.ChipStack);
        _chip = Motif("Chip", Cells.Chip, new Vector2(40, 30.3f));
    }

    protected override void Animate()
    {
        // Four quarter turns take 0.44 seconds against 0.46 in the air, so the chip is flat again
        // just before it lands.
        const float Toss = 1.6f, Up = 0.24f, Down = 0.22f, Turn = 0.11f;
        var rt = _chip.Rect;
        var rest = rt.AnchoredPosition;
        var edge = new Vector3(0.02f, 1, 1);
        // The two moves are appended in turn, while the inserts lay two full spins over them at
        // fixed times from the loop's start. Anchored y points up, so +10 lifts the chip.
        Loop()
            .AppendInterval(Toss)
            .Append(rt.AnchoredMoveTo(rest + new Vector2(0, 10), Up, EaseType.OutQuad))
            .Append(rt.AnchoredMoveTo(rest, Down, EaseType.InQuad))
            .Insert(Toss, rt.ScaleTo(edge, Turn, EaseType.InQuad))
            .Insert(Toss + Turn, rt.ScaleTo(Vector3.One, Turn, EaseType.OutQuad))
            .Insert(Toss + 2 * Turn, rt.ScaleTo(edge, Turn, EaseType.InQuad))
            .Insert(Toss + 3 * Turn, rt.ScaleTo(Vector3.One, Turn, EaseType.OutQuad))
            .AppendInterval(1.3f);
    }
}
