using Coinhall.Engine.Platform;
using Coinhall.Engine.Storage;
using Coinhall.Game.Shell;

namespace Coinhall.Game.Tests;

/// <summary>A whole game without a window, on a manual clock, with an in-memory store that survives restarts.</summary>
internal sealed class TestGame
{
    /// <param name="firstRunSeen">Whether the welcome and rate pop-ups were already shown, as for a returning player.</param>
    public TestGame(MemoryPreferences? store = null, string? scene = null, int width = 1280, int height = 720, bool firstRunSeen = true)
    {
        Store = store ?? new MemoryPreferences();
        if (firstRunSeen)
        {
            Store.SetInt(PrefKeys.FirstTime, 1);
            Store.SetInt(PrefKeys.FirstTimeRate, 1);
        }
        Engine = CoinhallGame.Start(new GameStartOptions { Preferences = Store, StartScene = scene });
        Host = new HeadlessHost(Engine, width, height);
        Host.Step();
    }

    public MemoryPreferences Store { get; }
    public EngineContext Engine { get; }
    public HeadlessHost Host { get; }

    /// <summary>Starts the game again on the same store, as a player relaunching it.</summary>
    public TestGame Restart(string? scene = null) => new(Store, scene, firstRunSeen: false);

    public void AssertNoErrors() => Assert.True(Engine.Log.Errors.Count == 0, string.Join("\n", Engine.Log.Errors));
}
