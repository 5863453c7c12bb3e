using System.Globalization;
using Coinhall.Engine.Tweens;
using Coinhall.Game.Reelwright;

using Coinhall.Game.Shell.Widgets;
using Coinhall.Game.ThemedSlot;

namespace Coinhall.Game.Scenes.NightMarket;

/// <summary>
/// Draws a machine: one picture per holder inside the clipped window, the hit borders, the line badges
/// at both sides and the lines' trails. It reads the machine every frame and changes nothing in it.
/// </summary>
public sealed class ReelView : Component
{
    public required CustomSlot slot;
    public required RectTransform window;
    public required Func<Symbol, Sprite?> spriteOf;
    public Sprite? border, dot, badge;
    public float cell = 120;
    public bool showBadges = true;
    /// <summary>Where the badges sit, outside the clipped window; the window itself when unset.</summary>
    public RectTransform? badgeParent;
    public TextStyle badgeStyle = new() { FontSize = 20, Weight = 900, Color = ColorF.White, OutlineColor = ColorF.Hex("#2A0A12"), OutlineWidth = 0.18f };

    /// <summary>A holder's picture and border, with what was last written to them.</summary>
    private sealed class Cell(SymbolHolder holder, Image pic, Image frame)
    {
        public readonly SymbolHolder holder = holder;
        public readonly Image pic = pic, frame = frame;
        public Symbol? symbol;
        public bool drawn;
    }

    private readonly List<Cell> _holders = [];
    private readonly Dictionary<SymbolHolder, float> _hitScale = [];
    private readonly Dictionary<Line, (Image badge, RectTransform trail, CanvasGroup trailGroup)> _lines = [];
    private readonly Dictionary<Line, float> _trailUntil = [];
    private readonly List<Line> _ended = [];

    public static ColorF LineColor(Line line) => Hsv(line.gradientPosition * 0.85f, 0.65f, 1f);

    protected override void Awake()
    {
        var columns = Ui.Node(window, "Reels", new Vector2(0, 1), Vector2.Zero, new Vector2(cell * slot.reels.Length, cell * slot.config.totalRows));
        columns.Pivot = new Vector2(0, 1);
        // Holder y is measured from the top of the hidden rows; the window starts hiddenTopRows lower.
        columns.AnchoredPosition = new Vector2(0, cell * slot.config.hiddenTopRows);
        foreach (var reel in slot.reels)
        {
            var col = Ui.Node(columns, $"Reel{reel.index}", new Vector2(0, 1), new Vector2(cell * (reel.index + 0.5f), 0), new Vector2(cell, cell * slot.config.totalRows));
            col.Pivot = new Vector2(0.5f, 1);
            foreach (var h in reel.holders)
            {
                var pic = Ui.Image(col, "Holder", null, Ui.Top, Vector2.Zero, new Vector2(cell * 0.92f));
                pic.PreserveAspect = true;
                pic.Rect.Pivot = Ui.Center;
                var frame = Ui.Image(pic.Transform, "Border", border, Ui.Center, Vector2.Zero, new Vector2(cell));
                frame.Color = ColorF.White.WithAlpha(0);
                _holders.Add(new Cell(h, pic, frame));
            }
        }
        foreach (var line in slot.lineManager.lines) BuildLine(line);
        slot.effects.drawSymbolHit += DrawSymbolHit;
        slot.effects.drawLineHit += DrawLineHit;
        slot.effects.drawIntro += DrawIntro;
        slot.effects.drawIllumination += DrawIllumination;
        foreach (var line in slot.lineManager.lines) line.switchEffect = SwitchEffect;
        LateUpdate();
    }

    protected override void OnDestroy()
    {
        slot.effects.drawSymbolHit -= DrawSymbolHit;
        slot.effects.drawLineHit -= DrawLineHit;
        slot.effects.drawIntro -= DrawIntro;
        slot.effects.drawIllumination -= DrawIllumination;
    }

    private void BuildLine(Line line)
    {
        var colour = LineColor(line);
        var n = slot.lineManager.lines.Length;
        var side = line.order % 2 == 0 ? 0 : 1;
        var perSide = (n + 1) / 2;
        var slotIndex = line.order / 2;
        var h = cell * slot.config.rows;
        var y = -h * (slotIndex + 0.5f) / perSide;
        var x = side == 0 ? -26 : cell * slot.reels.Length + 26;
        var b = Ui.Image(badgeParent ?? window, $"Badge{line.order + 1}", badge, new Vector2(0, 1), new Vector2(x, y), new Vector2(40, 28));
        // (x, y) is the badge's middle: the badges stand as far out on either side of the window and grow about their middle.
        b.Rect.Pivot = new Vector2(0.5f, 0.5f);
        b.Color = colour;
        Ui.Label(b.Transform, "Number", (line.order + 1).ToString(CultureInfo.InvariantCulture), badgeStyle, Ui.Center, Vector2.Zero, new Vector2(40, 28));
        b.GameObject.SetActive(showBadges);

        var trail = Ui.Node(window, $"Trail{line.order + 1}", new Vector2(0, 1), Vector2.Zero, Vector2.Zero);
        var group = trail.GameObject.AddComponent<CanvasGroup>();
        var rows = Line.ComputePaths(line.row, line._path, line.pathLoopMode, slot.reels.Length, 0);
        var points = new List<Vector2> { new(-10, -cell * (rows[0] + 0.5f)) };
        for (var i = 0; i < rows.Length; i++) points.Add(new Vector2(cell * (i + 0.5f), -cell * (rows[i] + 0.5f)));
        points.Add(new Vector2(cell * rows.Length + 10, -cell * (rows[^1] + 0.5f)));
        var dots = new List<Vector2>();
        for (var i = 1; i < points.Count; i++)
        {
            var a = points[i - 1];
            var c = points[i];
            var steps = Math.Max(2, (int)(Vector2.Distance(a, c) / 12));
            for (var k = 0; k < steps; k++) dots.Add(Vector2.Lerp(a, c, k / (float)steps));
        }
        // One element draws the whole trail: twenty lines of some fifty dots each would otherwise be a
        // thousand objects to walk and place every frame a trail shows.
        trail.GameObject.Add(new DotTrail { Sprite = dot, Dots = [.. dots], DotSize = 12, Color = colour, RaycastTarget = false });
        group.Alpha = 0;
        trail.GameObject.SetActive(false);
        _lines[line] = (b, trail, group);
    }

    private void SwitchEffect(Line line, bool on, bool instant)
    {
        if (!_lines.TryGetValue(line, out var v)) return;
        v.badge.Color = LineColor(line).WithAlpha(on ? 1f : 0.45f);
        if (!on || instant) return;
        var fx = slot.effects.lineSwitchEffect;
        _trailUntil[line] = Time.Now + fx.pathDuration;
        // The badge pops out and back within its own time.
        v.badge.Transform.ScaleTo(1.3f, Math.Max(fx.iconDuration, 0.02f) / 2, EaseType.OutSine).WithLoops(2, LoopMode.PingPong);
    }

    private void DrawSymbolHit(SymbolHolder holder, SymbolHitEffect effect, float t)
    {
        var pulse = MathF.Sin(MathF.PI * Math.Clamp(t, 0, 1));
        _hitScale[holder] = pulse;
        if (t >= 1) _hitScale.Remove(holder);
    }

    private void DrawLineHit(Line line, float t)
    {
        if (!_lines.TryGetValue(line, out var v)) return;
        var fx = slot.effects.lineHitEffect;
        var pulse = MathF.Sin(MathF.PI * Math.Clamp(t, 0, 1));
        v.trail.GameObject.SetActive(fx.drawLine && t < 1);
        v.trailGroup.Alpha = pulse;
        var grow = Ease.Evaluate(fx.iconScaleEase, pulse);
        v.badge.Transform.LocalScale = new Vector3(1 + (fx.iconScale.X - 1) * grow, 1 + (fx.iconScale.Y - 1) * grow, 1);
    }

    private void DrawIntro(SymbolHolder holder, IntroPose? pose)
    {
        if (pose is { } p) _intro[holder] = p;
        else _intro.Remove(holder);
    }

    /// <summary>During an illumination every badge flashes and every trail shows, dimmed between flashes.</summary>
    private void DrawIllumination(Line line, float lit)
    {
        if (!_lines.TryGetValue(line, out var v)) return;
        var on = lit >= 0;
        v.trail.GameObject.SetActive(on);
        v.trailGroup.Alpha = on ? 0.25f + 0.6f * lit : 0;
        var grow = on ? 1 + 0.3f * lit : 1;
        v.badge.Transform.LocalScale = new Vector3(grow, grow, 1);
        if (!on) _trailUntil.Remove(line);
    }

    private readonly Dictionary<SymbolHolder, IntroPose> _intro = [];

    protected override void LateUpdate()
    {
        // Only what changed is written: a moved or rescaled transform makes every element's placement be
        // worked out again, so a still window must write none.
        foreach (var c in _holders)
        {
            var (h, pic, frame) = (c.holder, c.pic, c.frame);
            var at = new Vector2(0, h.y - cell / 2);
            if (pic.Rect.AnchoredPosition != at) pic.Rect.AnchoredPosition = at;
            var symbol = h.symbol;
            if (!c.drawn || !ReferenceEquals(symbol, c.symbol))
            {
                c.drawn = true;
                c.symbol = symbol;
                pic.Sprite = symbol is { } s ? spriteOf(s) : null;
            }
            var pulse = _hitScale.Count > 0 && _hitScale.TryGetValue(h, out var p) ? p : 0;
            var scale = 1 + 0.25f * pulse;
            var width = scale;
            if (_intro.Count > 0 && _intro.TryGetValue(h, out var pose))
            {
                // A turn about the upright axis shows as the picture narrowing to its edge and back.
                width = scale * (1 + pose.punch) * MathF.Abs(MathF.Cos(pose.rotation.Y * MathF.PI / 180));
                scale *= 1 + pose.punch;
            }
            var size = new Vector3(width, scale, 1);
            if (pic.Transform.LocalScale != size) pic.Transform.LocalScale = size;
            frame.Color = ColorF.White.WithAlpha(pulse);
        }
        if (_trailUntil.Count == 0) return;
        _ended.Clear();
        foreach (var (line, until) in _trailUntil)
        {
            var left = until - Time.Now;
            var v = _lines[line];
            if (left <= 0)
            {
                _ended.Add(line);
                v.trail.GameObject.SetActive(false);
                continue;
            }
            v.trail.GameObject.SetActive(true);
            v.trailGroup.Alpha = MathF.Sin(MathF.PI * Math.Clamp(left / Math.Max(slot.effects.lineSwitchEffect.pathDuration, 0.01f), 0, 1));
        }
        foreach (var line in _ended) _trailUntil.Remove(line);
    }

    private static ColorF Hsv(float h, float s, float v)
    {
        h = (h % 1 + 1) % 1 * 6;
        var i = (int)h;
        var f = h - i;
        float p = v * (1 - s), q = v * (1 - s * f), t = v * (1 - s * (1 - f));
        var (r, g, b) = i switch { 0 => (v, t, p), 1 => (q, v, p), 2 => (p, v, t), 3 => (p, q, v), 4 => (t, p, v), _ => (v, p, q) };
        return new ColorF(r, g, b, 1);
    }
}
