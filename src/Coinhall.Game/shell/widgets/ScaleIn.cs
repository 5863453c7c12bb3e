using Coinhall.Engine.Tweens;

namespace Coinhall.Game.Shell.Widgets;

/// <summary>Scales its object in from a little smaller each time it is shown, so a sign never simply appears.</summary>
public sealed class ScaleIn : Component
{
    public float From = 0.6f, Seconds = 0.3f;

    protected override void OnEnable()
    {
        Engine.Tweens.KillAll(Transform);
        Transform.LocalScale = new Vector3(From);
        Transform.ScaleTo(1f, Seconds, EaseType.OutBack);
    }
}

/// <summary>Breathes a sprite's alpha between <see cref="Low"/> and 1 while it is shown, for a glow that reads as lit.</summary>
public sealed class GlowPulse : Component
{
    public float Low = 0.45f, Period = 1.1f;

    private SpriteRenderer? _sprite;
    private ColorF _colour;

    protected override void Awake()
    {
        _sprite = GameObject.GetComponent<SpriteRenderer>();
        _colour = _sprite?.Color ?? ColorF.White;
    }

    protected override void Update()
    {
        if (_sprite == null) return;
        var wave = 0.5f + 0.5f * MathF.Sin((float)(Time.TimeSinceStart % Period / Period) * MathF.Tau);
        _sprite.Color = _colour.WithAlpha(_colour.A * (Low + (1 - Low) * wave));
    }
}
