using System.Numerics;
using Coinhall.Engine.Tweens;

namespace Coinhall.Engine.Animation;

/// <summary>What a clip does when its time runs past its duration.</summary>
public enum ClipWrap : byte
{
    /// <summary>Plays once, shows the last frame and stops.</summary>
    Once,

    /// <summary>Starts again from the beginning.</summary>
    Loop,

    /// <summary>Plays forwards, then backwards, and so on.</summary>
    PingPong,

    /// <summary>Plays once and then holds the last frame, still playing.</summary>
    ClampForever,
}

/// <summary>
/// A timeline of tracks and events. A track writes a curve's value through a typed setter each frame; the
/// tracks are built for the objects they animate (make one clip per animated object from a function,
/// sharing the curves), and a track whose object is destroyed stops writing. An event calls its action
/// each time playback passes its moment: once per pass, in playing order, even when one frame crosses
/// several.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<ClipTrack> _tracks = new();
    private readonly List<(float Time, Action Action)> _events = new();

    public AnimationClip(float duration, ClipWrap wrap = ClipWrap.Once)
    {
        Duration = Math.Max(0, duration);
        Wrap = wrap;
    }

    public float Duration { get; }

    public ClipWrap Wrap { get; }

    /// <summary>Writes the curve's value to any setter; <paramref name="target"/>, when given, stops the track once destroyed.</summary>
    public AnimationClip Track(FloatCurve curve, Action<float> apply, EngineObject? target = null)
    {
        _tracks.Add(new FloatTrack(target, curve, apply));
        return this;
    }

    /// <summary>Animates the local position; an axis without a curve keeps its value.</summary>
    public AnimationClip LocalPosition(Transform t, FloatCurve? x, FloatCurve? y, FloatCurve? z = null)
    {
        _tracks.Add(new VectorTrack(t, x, y, z, () => t.LocalPosition, v => t.LocalPosition = v));
        return this;
    }

    /// <summary>Animates the local scale; an axis without a curve keeps its value.</summary>
    public AnimationClip LocalScale(Transform t, FloatCurve? x, FloatCurve? y, FloatCurve? z = null)
    {
        _tracks.Add(new VectorTrack(t, x, y, z, () => t.LocalScale, v => t.LocalScale = v));
        return this;
    }

    /// <summary>Animates the local scale evenly on all axes.</summary>
    public AnimationClip LocalScale(Transform t, FloatCurve uniform) =>
        Track(uniform, v => t.LocalScale = new Vector3(v), t);

    /// <summary>Animates the local angle about z, in degrees.</summary>
    public AnimationClip LocalAngle(Transform t, FloatCurve degrees) =>
        Track(degrees, v => t.LocalAngle = v, t);

    public AnimationClip Color(Graphic g, params ColorKey[] keys)
    {
        _tracks.Add(new ColorTrack(g, keys, c => g.Color = c));
        return this;
    }

    public AnimationClip Color(SpriteRenderer s, params ColorKey[] keys)
    {
        _tracks.Add(new ColorTrack(s, keys, c => s.Color = c));
        return this;
    }

    public AnimationClip Alpha(Graphic g, FloatCurve alpha) => Track(alpha, v => g.Alpha = v, g);

    public AnimationClip Alpha(SpriteRenderer s, FloatCurve alpha) => Track(alpha, v => s.Color = s.Color with { A = v }, s);

    /// <summary>Switches an object on and off at the given times.</summary>
    public AnimationClip Active(GameObject go, params (float Time, bool Active)[] keys)
    {
        var curve = new FloatCurve(keys.Select(k => new Keyframe(k.Time, k.Active ? 1 : 0, KeyInterpolation.Step)).ToArray());
        _tracks.Add(new FloatTrack(go, curve, v => go.SetActive(v >= 0.5f)));
        return this;
    }

    /// <summary>Calls <paramref name="action"/> when playback passes <paramref name="time"/>.</summary>
    public AnimationClip Event(float time, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        var at = Math.Clamp(time, 0, Duration);
        var i = _events.Count;
        while (i > 0 && _events[i - 1].Time > at) i--;
        _events.Insert(i, (at, action));
        return this;
    }

    // ---- playback, driven by a clip player ----

    private bool SinglePass => Wrap is ClipWrap.Once or ClipWrap.ClampForever;

    /// <summary>The time within the clip that <paramref name="time"/> seconds of playback show.</summary>
    internal float LocalTime(double time)
    {
        if (Duration <= 0) return 0;
        if (SinglePass) return (float)Math.Clamp(time, 0, Duration);
        var pass = Passes.Split(time, Duration, -1, out var local);
        return (float)(Passes.IsBackward(pass, Wrap == ClipWrap.PingPong) ? Duration - local : local);
    }

    internal void Apply(double time)
    {
        var local = LocalTime(time);
        for (var i = 0; i < _tracks.Count; i++)
        {
            var track = _tracks[i];
            if (track.Target is { IsDestroyed: true }) continue;
            track.Apply(local);
        }
    }

    /// <summary>
    /// Fires the events whose moments lie in (<paramref name="from"/>, <paramref name="to"/>] of playback time,
    /// or [from, to] when <paramref name="includeFrom"/>; stops early when an event makes the player
    /// play something else.
    /// </summary>
    internal void FireEvents(double from, double to, bool includeFrom, ClipPlayer player, EngineContext engine)
    {
        if (_events.Count == 0 || to < from) return;
        double length = Duration;
        var pingPong = Wrap == ClipWrap.PingPong;
        var version = player.Version;
        long first = 0, last = 0;
        if (length > 0 && !SinglePass)
        {
            first = (long)Math.Floor(from / length);
            // One past the pass holding 'to', in case rounding put it a pass early.
            last = (long)Math.Floor(to / length) + 1;
        }
        for (var pass = first; pass <= last; pass++)
        {
            var backward = Passes.IsBackward(pass, pingPong);
            var start = pass * length;
            for (var j = 0; j < _events.Count; j++)
            {
                var (time, action) = _events[backward ? _events.Count - 1 - j : j];
                // A ping-pong turn is one moment: the pass that reaches it fires it, the next does not.
                if (pingPong && pass > 0 && time == (backward ? Duration : 0f)) continue;
                var at = start + (backward ? length - time : time);
                if (at > to) break;
                if (at < from || (at == from && !includeFrom)) continue;
                try { action(); }
                catch (Exception e) { engine.ReportException(e, $"animation event at {time}s"); }
                if (player.Version != version) return;
            }
        }
    }

    private abstract class ClipTrack(EngineObject? target)
    {
        public EngineObject? Target { get; } = target;

        public abstract void Apply(float time);
    }

    private sealed class FloatTrack(EngineObject? target, FloatCurve curve, Action<float> apply) : ClipTrack(target)
    {
        public override void Apply(float time) => apply(curve.Evaluate(time));
    }

    private sealed class VectorTrack(EngineObject target, FloatCurve? x, FloatCurve? y, FloatCurve? z,
        Func<Vector3> get, Action<Vector3> set) : ClipTrack(target)
    {
        public override void Apply(float time)
        {
            var v = x == null || y == null || z == null ? get() : default;
            if (x != null) v.X = x.Evaluate(time);
            if (y != null) v.Y = y.Evaluate(time);
            if (z != null) v.Z = z.Evaluate(time);
            set(v);
        }
    }

    private sealed class ColorTrack : ClipTrack
    {
        private readonly FloatCurve _r, _g, _b, _a;
        private readonly Action<ColorF> _set;

        public ColorTrack(EngineObject target, ColorKey[] keys, Action<ColorF> set) : base(target)
        {
            _r = Channel(keys, static c => c.R);
            _g = Channel(keys, static c => c.G);
            _b = Channel(keys, static c => c.B);
            _a = Channel(keys, static c => c.A);
            _set = set;
        }

        private static FloatCurve Channel(ColorKey[] keys, Func<ColorF, float> pick) =>
            new(keys.Select(k => new Keyframe(k.Time, pick(k.Color), k.Interpolation)).ToArray());

        public override void Apply(float time) =>
            _set(new ColorF(_r.Evaluate(time), _g.Evaluate(time), _b.Evaluate(time), _a.Evaluate(time)));
    }
}
