using Coinhall.Engine.Storage;

namespace Coinhall.Game;

/// <summary>What a host (the window, a test, a benchmark) chooses when it starts the game.</summary>
public sealed record GameStartOptions
{
    /// <summary>The scene to open once the persistent objects have started; the main lobby by default.</summary>
    public string? StartScene { get; init; }
    public ulong Seed { get; init; } = 1;
    public IPreferences? Preferences { get; init; }
    public EngineLog? Log { get; init; }
    public TimeProvider? WallClock { get; init; }
}

/// <summary>Starts Coinhall on an engine: registers its scenes, wakes the persistent objects, opens the first scene.</summary>
public static class CoinhallGame
{
    public const string FirstScene = "HomeScene";

    public static EngineContext Start(GameStartOptions options)
    {
        var engine = new EngineContext(new EngineOptions
        {
            Seed = options.Seed,
            Preferences = options.Preferences,
            Log = options.Log,
            WallClock = options.WallClock,
        });
        engine.Scenes.Register(FirstScene, static _ => { });
        engine.Scenes.LoadNow(options.StartScene ?? FirstScene);
        return engine;
    }
}
