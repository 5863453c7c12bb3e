namespace Coinhall.Engine.Tweens;

/// <summary>Runs every live tween once a frame, after the components' updates and routines.</summary>
public sealed class TweenSystem
{
    private readonly EngineContext _engine;

    internal TweenSystem(EngineContext engine) => _engine = engine;

    public int Count => 0;

    internal void Tick() { _ = _engine; }

    internal void Compact() { }
}
