using Coinhall.Engine.Graphics;
using Coinhall.Engine.Platform;
using Coinhall.Engine.Storage;
using Coinhall.Game.Shell;
using Coinhall.Game.Shell.Wallet;

namespace Coinhall.Game.Tests;

/// <summary>A whole game without a window, on a manual clock, with an in-memory store that survives restarts.</summary>
internal sealed class TestGame
{
    /// <param name="firstRunSeen">Whether the welcome and rate pop-ups were already shown, as for a returning player.</param>
    /// <param name="clock">The device clock; the system's when null.</param>
    /// <param name="timeUrl">The time endpoint over HTTP; the built-in one when null.</param>
    public TestGame(MemoryPreferences? store = null, string? scene = null, int width = 1280, int height = 720, bool firstRunSeen = true,
        TimeProvider? clock = null, string? timeUrl = null, Action<LedgerEntry>? ledger = null, IFontService? fonts = null, EngineLog? log = null)
    {
        (_clock, _timeUrl) = (clock, timeUrl);
        Store = store ?? new MemoryPreferences();
        if (firstRunSeen)
        {
            Store.SetInt(PrefKeys.FirstTime, 1);
            Store.SetInt(PrefKeys.FirstTimeRate, 1);
        }
        Engine = CoinhallGame.Start(new GameStartOptions
        {
            Preferences = Store,
            StartScene = scene,
            WallClock = clock,
            TimeUrl = timeUrl,
            Ledger = ledger,
            Fonts = fonts,
            Log = log,
        });
        Host = new HeadlessHost(Engine, width, height);
        Host.Step();
    }

    private readonly TimeProvider? _clock;
    private readonly string? _timeUrl;

    public MemoryPreferences Store { get; }
    public EngineContext Engine { get; }
    public HeadlessHost Host { get; }

    /// <summary>Starts the game again on the same store, as a player relaunching it.</summary>
    public TestGame Restart(string? scene = null) => new(Store, scene, firstRunSeen: false, clock: _clock, timeUrl: _timeUrl);

    /// <summary>Lets the scene's opening curtain (the lobby's or a machine's) draw apart and go.</summary>
    public void WaitForCurtain(double maxSeconds = 5) => Host.WaitForCurtain(maxSeconds);

    /// <inheritdoc cref="HostWaits.WaitForScene"/>
    public void WaitForScene(string name, double maxSeconds = 5) => Host.WaitForScene(name, maxSeconds);

    /// <summary>Lets the main lobby open, after a start or a way back.</summary>
    public void WaitForHall(double maxSeconds = 5) => Host.WaitForScene(SceneNames.Home, maxSeconds);

    public void AssertNoErrors() => Assert.True(Engine.Log.Errors.Count == 0, string.Join("\n", Engine.Log.Errors));
}
