/*
 * Shared helpers for engine tests: a component that logs its lifecycle calls, and short ways to
 * build an engine with one loaded scene and step it. WithScene registers the build callback and
 * loads the scene at once, so objects exist when it returns, before any frame has run.
 */
namespace Coinhall.Engine.Tests.Core;

/// <summary>Records lifecycle calls, so tests can check their order.</summary>
internal sealed class Probe : Component
{
    public List<string> Log { get; set; } = new();
    public int SceneValue { get; set; }
    /// <summary>
    /// Starts at -1 so a test can tell an Awake that has not run from one that saw the default 0.
    /// </summary>
    public int ValueSeenInAwake = -1;
    public Action<Probe>? OnUpdate;

    private void Add(string what) => Log.Add($"{Name}.{what}");

    protected internal override void Awake()
    {
        ValueSeenInAwake = SceneValue;
        Add("Awake");
    }

    protected internal override void OnEnable() => Add("OnEnable");
    protected internal override void Start() => Add("Start");
    protected internal override void Update()
    {
        Add("Update");
        OnUpdate?.Invoke(this);
    }
    protected internal override void OnDisable() => Add("OnDisable");
    protected internal override void OnDestroy() => Add("OnDestroy");
}

internal static class TestEngine
{
    public const double Frame = 1 / 60.0;

    public static EngineContext WithScene(Action<EngineContext> build, string name = "Test")
    {
        var engine = new EngineContext();
        engine.Scenes.Register(name, e => build(e));
        engine.Scenes.LoadNow(name);
        return engine;
    }

    /// <summary>
    /// Steps by a fixed dt, not by the clock, so 60 calls at the default make one second of game
    /// time.
    /// </summary>
    public static void Frames(this EngineContext engine, int n, double dt = Frame)
    {
        for (var i = 0; i < n; i++) engine.Step(dt);
    }
}
