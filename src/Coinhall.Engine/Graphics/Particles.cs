using System.Numerics;

namespace Coinhall.Engine.Graphics;

/// <summary>A range to draw a value from; both ends included.</summary>
public readonly record struct RangeF(float Min, float Max)
{
    public static implicit operator RangeF(float v) => new(v, v);

    public float Sample(GameRandom random) => Min == Max ? Min : random.Range(Min, Max);
}

public enum ParticleSpace : byte
{
    /// <summary>Particles move with the emitter (a glow riding on a coin).</summary>
    Local,

    /// <summary>Particles stay where they were born when the emitter moves (a trail).</summary>
    World,
}

/// <summary>
/// Sprites that fly, spin, shrink and fade: coin bursts, sparkles, trails. Works in the world (drawn by
/// the camera) and inside a canvas (drawn after its element's children, in canvas units). Particles live
/// in a buffer of fixed <see cref="Capacity"/>; when it is full, new ones are dropped, so a running
/// system never allocates. Its random numbers come from the engine's unless it is given its own.
/// </summary>
public sealed class ParticleSystem : Component, IWorldDrawable, IUiOverlayDrawable
{
    private struct Particle
    {
        public Vector2 Position;
        public Vector2 Velocity;
        public float Age;
        public float Lifetime;
        public float Size;
        public float Rotation;
        public float Spin;
    }

    private Particle[] _particles = new Particle[256];
    private int _count;
    private float _emitDebt;
    private float _playedFor;
    private bool _playing;

    public Sprite? Sprite { get; set; }

    /// <summary>The most particles alive at once; changing it drops the live ones.</summary>
    public int Capacity
    {
        get => _particles.Length;
        set
        {
            var n = Math.Max(1, value);
            if (n == _particles.Length) return;
            _particles = new Particle[n];
            _count = 0;
        }
    }

    public int ParticleCount => _count;

    /// <summary>Particles a second while playing.</summary>
    public float Rate { get; set; }

    /// <summary>Emitted at once each time <see cref="Play"/> starts.</summary>
    public int BurstOnPlay { get; set; }

    /// <summary>When false, emission stops after <see cref="Duration"/> seconds of play.</summary>
    public bool Looping { get; set; } = true;

    public float Duration { get; set; } = 1f;

    public bool PlayOnEnable { get; set; }

    public ParticleSpace Space { get; set; } = ParticleSpace.Local;

    /// <summary>Seconds each particle lives.</summary>
    public RangeF Lifetime { get; set; } = new(1f, 1f);

    /// <summary>Units a second at birth.</summary>
    public RangeF StartSpeed { get; set; } = new(100f, 100f);

    /// <summary>The middle of the emission cone, in degrees; 90 is straight up.</summary>
    public float Direction { get; set; } = 90f;

    /// <summary>The cone's full width in degrees; 360 sends particles every way.</summary>
    public float Spread { get; set; } = 30f;

    /// <summary>Particles are born anywhere within this distance of the emitter.</summary>
    public float SpawnRadius { get; set; }

    /// <summary>Acceleration in units a second squared; y up, so (0, -980) falls in a canvas.</summary>
    public Vector2 Gravity { get; set; }

    /// <summary>How quickly particles lose speed to the air: the fraction lost per second is about this for small values.</summary>
    public float Drag { get; set; }

    /// <summary>Height at birth, in units; the width follows the sprite's shape.</summary>
    public RangeF StartSize { get; set; } = new(10f, 10f);

    /// <summary>Size multiplier by age (0 at birth, 1 at death); null keeps the start size.</summary>
    public Func<float, float>? SizeOverLife { get; set; }

    /// <summary>Degrees at birth.</summary>
    public RangeF StartRotation { get; set; } = new(0f, 0f);

    /// <summary>Degrees a second.</summary>
    public RangeF RotationSpeed { get; set; } = new(0f, 0f);

    /// <summary>The tint at birth; it runs to <see cref="EndColor"/> by death.</summary>
    public ColorF StartColor { get; set; } = ColorF.White;

    /// <summary>The tint at death; a clear alpha fades particles out.</summary>
    public ColorF EndColor { get; set; } = ColorF.White.WithAlpha(0);

    public int SortingOrder { get; set; }

    /// <summary>
    /// Where the particles' scatter comes from; the engine's generator unless set. A game whose outcomes come
    /// from the engine's generator gives its effects their own, so how long an effect runs never changes a result.
    /// </summary>
    public GameRandom? RandomSource { get; set; }

    private GameRandom Rng => RandomSource ?? Random;

    /// <summary>Whether it emits on its own now.</summary>
    public bool IsPlaying => _playing;

    /// <summary>Playing, or with particles still in flight.</summary>
    public bool IsAlive => _playing || _count > 0;

    public bool IsVisible => _count > 0 && IsActiveAndEnabled;

    protected internal override void OnEnable()
    {
        if (PlayOnEnable) Play();
    }

    protected internal override void OnDisable()
    {
        _playing = false;
        _count = 0;
    }

    /// <summary>Starts emitting: the burst at once, then the rate.</summary>
    public void Play()
    {
        _playing = true;
        _playedFor = 0;
        _emitDebt = 0;
        if (BurstOnPlay > 0) Emit(BurstOnPlay);
    }

    /// <summary>Stops emitting; particles in flight live out their lives.</summary>
    public void Stop() => _playing = false;

    /// <summary>Removes every particle at once.</summary>
    public void Clear() => _count = 0;

    /// <summary>Spawns up to <paramref name="count"/> particles now, as many as there is room for.</summary>
    public void Emit(int count)
    {
        var n = Math.Min(count, _particles.Length - _count);
        if (n <= 0) return;
        var world = Space == ParticleSpace.World;
        var m = world ? Transform.LocalToWorld : Matrix4x4.Identity;
        for (var i = 0; i < n; i++)
        {
            ref var p = ref _particles[_count++];
            var angle = (Direction + Rng.Range(-0.5f, 0.5f) * Spread) * (MathF.PI / 180f);
            var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            var at = Vector2.Zero;
            if (SpawnRadius > 0)
            {
                var a = Rng.Range(0f, MathF.Tau);
                // The square root spreads births evenly over the disc rather than bunching them at the centre.
                var r = SpawnRadius * MathF.Sqrt(Rng.Value);
                at = new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
            }
            var speed = StartSpeed.Sample(Rng);
            if (world)
            {
                p.Position = Vector2.Transform(at, m);
                var turned = Vector2.TransformNormal(dir, m);
                p.Velocity = turned.LengthSquared() > 0 ? Vector2.Normalize(turned) * speed : Vector2.Zero;
            }
            else
            {
                p.Position = at;
                p.Velocity = dir * speed;
            }
            p.Age = 0;
            p.Lifetime = MathF.Max(1e-3f, Lifetime.Sample(Rng));
            p.Size = StartSize.Sample(Rng);
            p.Rotation = StartRotation.Sample(Rng);
            p.Spin = RotationSpeed.Sample(Rng);
        }
    }

    protected internal override void LateUpdate() => Simulate(Time.DeltaTime);

    /// <summary>Advances every particle and the emission by <paramref name="dt"/> seconds.</summary>
    internal void Simulate(float dt)
    {
        if (dt <= 0) return;
        var keep = MathF.Exp(-MathF.Max(0, Drag) * dt);
        var g = Gravity * dt;
        for (var i = 0; i < _count;)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // Order does not matter, so the last one fills the gap.
                _particles[i] = _particles[--_count];
                continue;
            }
            p.Velocity = (p.Velocity + g) * keep;
            p.Position += p.Velocity * dt;
            p.Rotation += p.Spin * dt;
            i++;
        }

        if (!_playing) return;
        var active = dt;
        if (!Looping)
        {
            active = MathF.Min(dt, MathF.Max(0, Duration - _playedFor));
            _playedFor += dt;
        }
        _emitDebt += MathF.Max(0, Rate) * active;
        var due = (int)_emitDebt;
        if (due > 0)
        {
            _emitDebt -= due;
            Emit(due);
        }
        if (!Looping && _playedFor >= Duration) _playing = false;
    }

    public void Draw(DrawList list, Matrix4x4 worldToPixels) =>
        DrawParticles(list, Space == ParticleSpace.World ? worldToPixels : Transform.LocalToWorld * worldToPixels, 1f);

    public void DrawOverlay(DrawList list, Matrix4x4 toPixels, float alpha)
    {
        var m = toPixels;
        // In world space the particles are in canvas units: undo this object's own placement.
        if (Space == ParticleSpace.World && Matrix4x4.Invert(Transform.LocalToWorld, out var inv)) m = inv * toPixels;
        DrawParticles(list, m, alpha);
    }

    private void DrawParticles(DrawList list, Matrix4x4 m, float alpha)
    {
        if (_count == 0) return;
        var s = Sprite;
        var unit = new QuadCorners(m, 0, 0, 1, 1).PixelSize;
        var aspect = s != null && s.NativeSize.Y > 0 ? s.NativeSize.X / s.NativeSize.Y : 1f;
        // One texture for the system, sized for its largest particle.
        var biggest = MathF.Max(StartSize.Min, StartSize.Max);
        var pixels = new Vector2(biggest * aspect * unit.X, biggest * unit.Y);
        var tex = s != null ? list.Resolve(s.Source, pixels) : list.Resolve(BitmapSource.White, Vector2.One);
        if (tex is not { } t) return;
        var uv = s != null ? Renderer.MapUv(t.Uv, s.Region) : t.Uv;
        var sizeCurve = SizeOverLife;
        for (var i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            var life = p.Age / p.Lifetime;
            var color = ColorF.Lerp(StartColor, EndColor, life);
            var a = color.A * alpha;
            if (a <= 0.001f) continue;
            var size = p.Size * (sizeCurve?.Invoke(life) ?? 1f);
            if (size <= 0) continue;
            var h = size / 2;
            var w = h * aspect;
            var rad = p.Rotation * (MathF.PI / 180f);
            var cos = MathF.Cos(rad);
            var sin = MathF.Sin(rad);
            var ax = new Vector2(cos * w, sin * w);
            var ay = new Vector2(-sin * h, cos * h);
            var c = p.Position;
            list.Quad(t.Native,
                Vector2.Transform(c - ax - ay, m),
                Vector2.Transform(c - ax + ay, m),
                Vector2.Transform(c + ax + ay, m),
                Vector2.Transform(c + ax - ay, m),
                uv, color.WithAlpha(a).ToPremultipliedRgba());
        }
    }
}
