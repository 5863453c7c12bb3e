using Coinhall.Engine.Tweens;

namespace Coinhall.Game.Services.Ads.Motion;

/// <summary>
/// The Night Market's poster: the lanterns' light flickers, the charm's speech bubble types, fireflies drift up
/// over the stalls and stars flash. All of it lies over the picture as drawn, and none of it over the owl.
/// </summary>
internal sealed class NightMarketMotion : CreativeMotion
{
    private static readonly MotionSheet Parts = new("ads/motion_nightmarket.svg", 344, 180);

    private static readonly RectF Glow = new(0, 0, 180, 180);
    private static readonly RectF Star = new(180, 0, 64, 64);
    private static readonly RectF Bubble = new(246, 2, 96, 24);
    private static readonly RectF[] Dots = [new(244, 30, 22, 22), new(266, 30, 22, 22), new(288, 30, 22, 22)];
    private static readonly RectF Firefly = new(310, 30, 24, 24);

    private static readonly Vector2[] Lanterns = [new(150, 163), new(390, 170), new(880, 97), new(1130, 137)];
    private static readonly float[] LanternBeats = [0.9f, 1.15f, 0.8f, 1.3f];
    private static readonly Vector2 Speech = new(1030, 372);
    private static readonly Vector2[] Stars = [new(260, 300), new(470, 70), new(960, 215), new(1020, 290)];
    private static readonly Vector2[] Fireflies = [new(205, 430), new(445, 300), new(850, 300), new(1115, 425), new(1000, 215), new(300, 235)];

    private readonly Image[] _lanterns = new Image[Lanterns.Length];
    private readonly Image[] _dots = new Image[Dots.Length];
    private readonly Image[] _stars = new Image[Stars.Length];
    private readonly Image[] _fireflies = new Image[Fireflies.Length];

    public override MotionSheet Sheet => Parts;

    protected override void Compose()
    {
        for (var i = 0; i < Lanterns.Length; i++) _lanterns[i] = Part("LanternLight", Glow, new Vector2(90, 90), Lanterns[i]);
        // The bubble's dots are drawn again on a patch of its paper, so they can hop.
        Part("Bubble", Bubble, new Vector2(48, 12), Speech + new Vector2(0, -2));
        for (var i = 0; i < Dots.Length; i++) _dots[i] = Part("Dot", Dots[i], new Vector2(11, 11), Speech + new Vector2(30 * (i - 1), 0));
        for (var i = 0; i < Stars.Length; i++) _stars[i] = Part("Star", Star, new Vector2(32, 32), Stars[i], alpha: 0);
        for (var i = 0; i < Fireflies.Length; i++) _fireflies[i] = Part("Firefly", Firefly, new Vector2(12, 12), Fireflies[i], alpha: 0);
    }

    protected override void Animate()
    {
        for (var i = 0; i < _lanterns.Length; i++) Flicker(_lanterns[i], 0.2f + 0.1f * (i % 2), 0.7f, LanternBeats[i]);
        for (var i = 0; i < _dots.Length; i++)
        {
            var rt = _dots[i].Rect;
            var rest = rt.AnchoredPosition;
            Loop()
                .AppendInterval(0.16f * i)
                .Append(rt.AnchoredMoveTo(rest + new Vector2(0, 6), 0.16f, EaseType.OutQuad))
                .Append(rt.AnchoredMoveTo(rest, 0.18f, EaseType.InQuad))
                .AppendInterval(1.1f - 0.16f * i);
        }
        for (var i = 0; i < _stars.Length; i++) Twinkle(_stars[i], 0.6f * i, 2.9f);
        for (var i = 0; i < _fireflies.Length; i++) Drift(_fireflies[i], 0.55f * i, 3.4f);
    }

    /// <summary>A firefly rises a little way, glowing up and out again.</summary>
    private void Drift(Image mote, float offset, float period)
    {
        const float Rise = 3.2f;
        var rt = mote.Rect;
        var from = rt.AnchoredPosition;
        Loop()
            .AppendInterval(offset % period)
            .Append(rt.AnchoredMoveTo(from + new Vector2(14, 56), Rise, EaseType.OutSine))
            .Insert(offset % period, mote.FadeTo(1, Rise * 0.35f, EaseType.OutQuad))
            .Insert(offset % period + Rise * 0.5f, mote.FadeTo(0, Rise * 0.5f, EaseType.InQuad))
            .AppendInterval(Math.Max(0, period - Rise - offset % period));
    }
}

/// <summary>The Night Market's emblem: its lantern sways on its cord and glows.</summary>
internal sealed class NightMarketEmblemMotion() : EmblemMotion(2)
{
    private Image _glow = null!;
    private Image _lantern = null!;

    protected override void ComposeMotif()
    {
        _glow = Motif("Glow", Cells.Glow);
        _lantern = Motif("Lantern", Cells.Lantern, new Vector2(40, 18.4f));
    }

    protected override void Animate()
    {
        Flicker(_glow, 0.35f, 0.95f, 0.9f);
        Sway(_lantern, 8, 1.6f);
    }
}
