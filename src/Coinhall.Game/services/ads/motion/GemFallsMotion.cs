using Coinhall.Engine.Tweens;

namespace Coinhall.Game.Services.Ads.Motion;

/// <summary>
/// Gem Falls' poster: the great gem floats over the temple in its glow, small gems drop and tumble down the steps on
/// either side, and the scattered gems sparkle in turn.
/// </summary>
internal sealed class GemFallsMotion : CreativeMotion
{
    private static readonly MotionSheet Parts = new("ads/motion_gemfalls.svg", 494, 230);

    private static readonly RectF Gem = new(0, 0, 230, 230);
    private static readonly RectF Halo = new(230, 0, 200, 200);
    private static readonly RectF Star = new(430, 0, 64, 64);
    private static readonly RectF SmallGem = new(430, 70, 64, 60);

    // A facet at the top left of each gem the picture scatters, where light would catch.
    private static readonly Vector2[] Glints =
    [
        new(282, 145), new(958, 124), new(186, 305), new(1062, 296), new(384, 70), new(866, 48), new(312, 448), new(944, 446),
    ];

    // Where a falling gem lands on each step of the temple's right side, from the top; the left side mirrors it.
    private static readonly Vector2[] Landings = [new(740, 262), new(805, 340), new(870, 418), new(935, 496)];
    private static readonly Vector2 DropFrom = new(748, 110);
    private const float Fall = 0.45f, Hop = 0.42f, HopRise = 34, TumblePeriod = 5.2f;

    private readonly Image[] _glints = new Image[Glints.Length];
    private readonly Image[] _tumblers = new Image[2];
    private Image _halo = null!;
    private Image _gem = null!;
    private Image _gemGlint = null!;

    public override MotionSheet Sheet => Parts;

    protected override void Compose()
    {
        _halo = Part("Halo", Halo, new Vector2(100, 100), new Vector2(640, 205), alpha: 0.5f);
        _gem = Part("Gem", Gem, new Vector2(115, 115), new Vector2(640, 220));
        _gemGlint = Part("Star", Star, new Vector2(32, 32), new Vector2(602, 157), alpha: 0, parent: _gem);
        for (var i = 0; i < Glints.Length; i++) _glints[i] = Part("Star", Star, new Vector2(32, 32), Glints[i], alpha: 0);
        for (var i = 0; i < _tumblers.Length; i++) _tumblers[i] = Part("FallingGem", SmallGem, new Vector2(32, 29), Side(DropFrom, i), alpha: 0);
    }

    protected override void Animate()
    {
        Bob(_gem, 10, 1.5f);
        Flicker(_halo, 0.35f, 0.9f, 1.5f);
        Twinkle(_gemGlint, 0.9f, 2.4f);
        for (var i = 0; i < _glints.Length; i++) Twinkle(_glints[i], i * 0.37f, 3f);
        for (var i = 0; i < _tumblers.Length; i++) Tumble(_tumblers[i], i, 0.6f + i * TumblePeriod / 2);
    }

    private static Vector2 Side(Vector2 right, int side) => side == 0 ? right : new Vector2(CreativeMotions.PictureSize.X - right.X, right.Y);

    /// <summary>A gem drops onto the top step, hops down the steps turning over and fades into the dark below.</summary>
    private void Tumble(Image gem, int side, float offset)
    {
        var rt = gem.Rect;
        var s = Loop().AppendInterval(offset);
        var t = offset;
        s.Insert(t, gem.FadeTo(1, 0.15f, EaseType.OutQuad));
        s.Insert(t, Along(rt, Side(Landings[0], side), Fall, EaseType.Linear, EaseType.InQuad));
        t += Fall;
        for (var k = 1; k < Landings.Length; k++, t += Hop)
        {
            var from = Side(Landings[k - 1], side);
            var to = Side(Landings[k], side);
            s.Insert(t, Axis(rt, 0, to.X, Hop, EaseType.Linear));
            s.Insert(t, Axis(rt, 1, from.Y - HopRise, Hop * 0.4f, EaseType.OutQuad));
            s.Insert(t + Hop * 0.4f, Axis(rt, 1, to.Y, Hop * 0.6f, EaseType.InQuad));
        }
        s.Insert(t - Hop, gem.FadeTo(0, Hop, EaseType.InQuad));
        s.Insert(offset, rt.RotateTo(side == 0 ? -300 : 300, t - offset, EaseType.Linear));
        s.AppendInterval(Math.Max(0, TumblePeriod - (t - offset)));
    }

    private TweenSequence Along(RectTransform rt, Vector2 to, float seconds, EaseType acrossEase, EaseType downEase) =>
        Tweens.Sequence().Insert(0, Axis(rt, 0, to.X, seconds, acrossEase)).Insert(0, Axis(rt, 1, to.Y, seconds, downEase));

    /// <summary>Moves one coordinate of a part (0 across, 1 down, in picture units), so a hop can run level and arc at once.</summary>
    private ValueTween<float> Axis(RectTransform rt, int axis, float to, float seconds, EaseType ease) => axis == 0
        ? Tweens.Float(() => rt.AnchoredPosition.X, v => rt.AnchoredPosition = rt.AnchoredPosition with { X = v }, to, seconds, rt).WithEase(ease)
        : Tweens.Float(() => -rt.AnchoredPosition.Y, v => rt.AnchoredPosition = rt.AnchoredPosition with { Y = -v }, to, seconds, rt).WithEase(ease);
}

/// <summary>Gem Falls' emblem: its gem floats and catches the light.</summary>
internal sealed class GemFallsEmblemMotion() : EmblemMotion(1)
{
    private Image _gem = null!;
    private Image _glint = null!;

    protected override void ComposeMotif()
    {
        _gem = Motif("Gem", Cells.Gem);
        _glint = Sparkle(new Vector2(39, 30));
    }

    protected override void Animate()
    {
        Bob(_gem, 2.5f, 1.1f);
        Twinkle(_glint, 0.4f, 2.2f);
    }
}
