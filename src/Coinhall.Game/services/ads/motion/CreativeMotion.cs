using Coinhall.Engine.Tweens;
using Coinhall.Game.Shell.Widgets;

namespace Coinhall.Game.Services.Ads.Motion;

/// <summary>
/// One sheet of moving parts for one picture: an SVG whose parts are cut out by region, in the picture's own
/// units, so every part of a sheet shares one texture and the sheet is drawn at one scale.
/// </summary>
internal sealed record MotionSheet(string Path, float Width, float Height)
{
    public Sprite Cut(float x, float y, float w, float h) =>
        new(SvgSource.Get(Path), new RectF(x / Width, y / Height, w / Width, h / Height)) { Name = Path };

    public Sprite Whole => Sprite.Svg(Path);

    public Vector2 Size => new(Width, Height);
}

/// <summary>
/// One creative's loop of motion over one of its pictures. Its parts are made the first time the picture shows,
/// as layers over it placed in the picture's units (from its top left corner, y down, as the art is drawn); each
/// showing starts their tweens afresh on real time, and its end kills them and puts every part back at rest.
/// Parts only turn, move, flip across and fade: a part that grew or shrank would ask for its sheet at new sizes.
/// </summary>
internal abstract class CreativeMotion
{
    private readonly List<Layer> _parts = new(32);
    private readonly List<Tween> _tweens = new(32);
    private RectTransform? _root;

    /// <summary>The sheet the parts are cut from.</summary>
    public abstract MotionSheet Sheet { get; }

    /// <summary>Whether the parts are on screen and moving.</summary>
    public bool Playing { get; private set; }

    /// <summary>The tweens this showing started that still run.</summary>
    public int LiveTweens
    {
        get
        {
            var n = 0;
            foreach (var t in _tweens) if (t.IsAlive) n++;
            return n;
        }
    }

    /// <summary>Makes the parts, once, over the picture.</summary>
    protected abstract void Compose();

    /// <summary>Starts the loop, through <see cref="Run{T}"/>.</summary>
    protected abstract void Animate();

    internal void Play(RectTransform stage)
    {
        if (_root == null)
        {
            _root = stage.GameObject.Engine.CreateUI(GetType().Name, stage).Rect.Stretch();
            Compose();
            foreach (var p in _parts) p.Keep();
        }
        _root.GameObject.SetActive(true);
        Playing = true;
        Animate();
    }

    internal void Stop()
    {
        if (!Playing) return;
        Playing = false;
        foreach (var t in _tweens) t.Kill();
        _tweens.Clear();
        foreach (var p in _parts) p.Rest();
        _root!.GameObject.SetActive(false);
    }

    // ---- making parts ----

    /// <summary>
    /// A part cut from the sheet at <paramref name="region"/> (sheet units), turning on the point
    /// <paramref name="pivot"/> of that region and standing with it at <paramref name="at"/> in the picture,
    /// turned by <paramref name="degrees"/> (clockwise, as in the art).
    /// </summary>
    protected Image Part(string name, RectF region, Vector2 pivot, Vector2 at, float degrees = 0, float alpha = 1, Image? parent = null)
    {
        var origin = parent == null ? Vector2.Zero : Origin(parent);
        var rt = _root!.GameObject.Engine.CreateUI(name, parent?.Transform ?? _root).Rect;
        rt.AnchorMin = rt.AnchorMax = Ui.TopLeft;
        rt.Pivot = new Vector2(pivot.X / region.W, 1 - pivot.Y / region.H);
        rt.SizeDelta = region.Size;
        rt.AnchoredPosition = new Vector2(at.X - origin.X, origin.Y - at.Y);
        rt.LocalAngle = -degrees;
        var image = rt.GameObject.AddComponent<Image>(i =>
        {
            i.Sprite = Sheet.Cut(region.X, region.Y, region.W, region.H);
            i.RaycastTarget = false;
        });
        image.Alpha = alpha;
        _parts.Add(new Layer(image, at - pivot));
        return image;
    }

    /// <summary>A window of the picture that clips the parts made inside it (a glint over a plate).</summary>
    protected Image Window(string name, RectF area)
    {
        var rt = _root!.GameObject.Engine.CreateUI(name, _root).Rect;
        rt.Place(Ui.TopLeft, new Vector2(area.X, -area.Y), area.Size);
        rt.GameObject.AddComponent<RectMask>();
        var image = rt.GameObject.AddComponent<Image>(i =>
        {
            i.Color = ColorF.Clear;
            i.RaycastTarget = false;
        });
        _parts.Add(new Layer(image, area.Min));
        return image;
    }

    /// <summary>Another face for a part, cut from the same sheet (a card's back).</summary>
    protected Sprite Face(RectF region) => Sheet.Cut(region.X, region.Y, region.W, region.H);

    private Vector2 Origin(Image parent)
    {
        foreach (var p in _parts)
            if (p.Image == parent) return p.TopLeft;
        throw new ArgumentException("The parent is not a part of this motion", nameof(parent));
    }

    // ---- the loop ----

    protected T Run<T>(T tween) where T : Tween
    {
        _tweens.Add(tween.RunUnscaled());
        return tween;
    }

    protected TweenSequence Loop() => Run(Tweens.Sequence()).WithLoops(Tween.Infinite);

    protected TweenSystem Tweens => _root!.Engine.Tweens;

    /// <summary>A bell's ring: swings to each angle in turn (clockwise degrees), then rests, over and over.</summary>
    protected void Swing(Image part, float rest, params (float Degrees, float Seconds)[] beats)
    {
        var s = Loop();
        foreach (var (degrees, seconds) in beats) s.Append(part.Rect.RotateTo(-degrees, seconds, EaseType.InOutSine));
        s.AppendInterval(rest);
    }

    /// <summary>Swings evenly either side of rest, like something hanging in a breeze.</summary>
    protected void Sway(Image part, float degrees, float seconds)
    {
        var rest = part.Rect.LocalAngle;
        part.Rect.LocalAngle = rest - degrees;
        Run(part.Rect.RotateTo(rest + degrees, seconds, EaseType.InOutSine)).WithLoops(Tween.Infinite, LoopMode.PingPong);
    }

    /// <summary>Floats up by <paramref name="rise"/> picture units and back.</summary>
    protected void Bob(Image part, float rise, float seconds, float delay = 0)
    {
        var rest = part.Rect.AnchoredPosition;
        Run(part.Rect.AnchoredMoveTo(rest + new Vector2(0, rise), seconds, EaseType.InOutSine))
            .WithDelay(delay).WithLoops(Tween.Infinite, LoopMode.PingPong);
    }

    /// <summary>Breathes a part's alpha between two values.</summary>
    protected void Flicker(Image part, float low, float high, float seconds)
    {
        part.Alpha = low;
        Run(part.FadeTo(high, seconds, EaseType.InOutSine)).WithLoops(Tween.Infinite, LoopMode.PingPong);
    }

    /// <summary>A star that flashes and turns every <paramref name="period"/> seconds, <paramref name="offset"/> seconds in.</summary>
    protected void Twinkle(Image part, float offset, float period)
    {
        const float In = 0.28f, Out = 0.5f;
        var turn = part.Rect.LocalAngle + 90;
        Loop()
            .AppendInterval(offset)
            .Append(part.FadeTo(1, In, EaseType.OutQuad))
            .Join(part.Rect.RotateTo(turn, In + Out, EaseType.Linear))
            .Insert(offset + In, part.FadeTo(0, Out, EaseType.InQuad))
            .AppendInterval(Math.Max(0, period - offset - In - Out));
    }

    /// <summary>
    /// Adds to <paramref name="s"/> a turn of a flat part about its upright axis: it narrows to an edge, shows
    /// <paramref name="face"/> and widens again.
    /// </summary>
    protected static TweenSequence Flip(TweenSequence s, Image part, Sprite face, float seconds = 0.26f)
    {
        var half = seconds / 2;
        var rt = part.Rect;
        return s.Append(rt.ScaleTo(new Vector3(0.02f, 1, 1), half, EaseType.InQuad))
            .AppendCallback(() => part.Sprite = face)
            .Append(rt.ScaleTo(Vector3.One, half, EaseType.OutQuad));
    }

    /// <summary>Marquee bulbs chasing in threes, one step each <paramref name="stepSeconds"/>.</summary>
    protected void Chase(Image[] bulbs, float stepSeconds)
    {
        var step = -1;
        var phase = 0f;
        Run(Tweens.Float(() => phase, v => phase = v, 3, 3 * stepSeconds, _root))
            .WithEase(EaseType.Linear)
            .WithLoops(Tween.Infinite)
            .WhenUpdated(() =>
            {
                var now = Math.Min(2, (int)phase);
                if (now == step) return;
                step = now;
                for (var i = 0; i < bulbs.Length; i++) bulbs[i].Alpha = (i + 3 - step) % 3 == 0 ? 1 : 0;
            });
    }

    /// <summary>A part as it was made, to go back to when the ad closes.</summary>
    private sealed class Layer(Image image, Vector2 topLeft)
    {
        private Vector2 _position;
        private Quaternion _rotation;
        private Vector3 _scale;
        private float _alpha;
        private Sprite? _sprite;

        public Image Image { get; } = image;

        /// <summary>Where the part's rectangle starts in the picture, for the parts made inside it.</summary>
        public Vector2 TopLeft { get; } = topLeft;

        public void Keep()
        {
            var rt = Image.Rect;
            _position = rt.AnchoredPosition;
            _rotation = rt.LocalRotation;
            _scale = rt.LocalScale;
            _alpha = Image.Alpha;
            _sprite = Image.Sprite;
        }

        public void Rest()
        {
            var rt = Image.Rect;
            rt.AnchoredPosition = _position;
            rt.LocalRotation = _rotation;
            rt.LocalScale = _scale;
            Image.Alpha = _alpha;
            Image.Sprite = _sprite;
        }
    }
}
