using Coinhall.Engine.Storage;
using Coinhall.Game.Scenes;
using Coinhall.Game.Scenes.Home;
using Coinhall.Game.Scenes.SlotLobby;
using Coinhall.Game.Services.Time;
using Coinhall.Game.Shell;
using Coinhall.Game.Shell.Wallet;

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

    /// <summary>The time endpoint to ask over HTTP; null for the built-in one, answered from the device clock.</summary>
    public string? TimeUrl { get; init; }

    /// <summary>Whether the Night Market's debug keys act.</summary>
    public bool DebugKeys { get; init; }

    /// <summary>Told of every change of coins and tickets, with its reason, from the first frame on.</summary>
    public Action<LedgerEntry>? Ledger { get; init; }

    /// <summary>What the installed fonts can draw; the text rasterizer's fonts when null.</summary>
    public IFontService? Fonts { get; init; }
}

/// <summary>Starts Coinhall on an engine: registers its scenes, wakes the persistent objects, opens the first scene.</summary>
public static class CoinhallGame
{
    public const string FirstScene = SceneNames.Home;

    /// <summary>The scenes a player can be sent to, in build order.</summary>
    public static IReadOnlyList<string> PlayableScenes { get; } =
    [
        SceneNames.Home, SceneNames.SlotLobby, .. SlotCatalogue.Machines.Select(m => m.Scene),
        SceneNames.VideoPoker, SceneNames.Blackjack, SceneNames.Consent,
    ];

    /// <summary>
    /// The game's keys and what each holds, for the store on disk: every key of <see cref="PrefKeys"/> and each
    /// achievement's claim.
    /// </summary>
    public static PreferenceSchema PreferenceSchema { get; } = new(
        PrefKeys.Types.Concat(SlotLobbyRewards.List.Select((_, i) =>
            KeyValuePair.Create(Rewards.Achievements.AchiementItem.ClaimKey(i), PreferenceType.Integer))));

    public static EngineContext Start(GameStartOptions options)
    {
        var start = options.StartScene ?? FirstScene;
        if (!PlayableScenes.Contains(start)) throw new ArgumentException($"No scene named \"{start}\"", nameof(options));
        // The engine starts the run with singletons and state of its own, current on this flow; the run's choices follow.
        var engine = new EngineContext(new EngineOptions
        {
            Seed = options.Seed,
            Preferences = options.Preferences,
            Log = options.Log,
            WallClock = options.WallClock,
            Fonts = options.Fonts,
        });
        WalletLedger.Observe(options.Ledger);
        Scenes.NightMarket.NightMarketScene.DebugKeys = options.DebugKeys;
        TimeService.Configure(options.TimeUrl);
        Register(engine);
        // The persistent objects wake and start in a scene of their own, then the chosen scene opens.
        engine.Scenes.LoadNow(SceneNames.Boot);
        engine.Step(0);
        engine.Scenes.LoadNow(start);
        return engine;
    }

    private static void Register(EngineContext engine)
    {
        engine.Scenes.Register(SceneNames.Boot, PersistentObjects.Place);
        engine.Scenes.Register(SceneNames.Home, HomeScene.Build);
        engine.Scenes.Register(SceneNames.Consent, Scenes.Consent.ConsentScene.Build);
        engine.Scenes.Register(SceneNames.SlotLobby, SlotLobbyScene.Build);
        engine.Scenes.Register(SceneNames.VideoPoker, Scenes.VideoPoker.VideoPokerScene.Build);
        engine.Scenes.Register(SceneNames.Blackjack, Scenes.Blackjack.BlackjackScene.Build);
        foreach (var machine in SlotCatalogue.Machines) engine.Scenes.Register(machine.Scene, machine.Build);
    }
}
