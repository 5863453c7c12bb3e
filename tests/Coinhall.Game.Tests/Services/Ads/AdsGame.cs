using Coinhall.Engine.Graphics;
using Coinhall.Engine.Platform;
using Coinhall.Engine.Storage;
using Coinhall.Engine.UI;
using Coinhall.Game.Services.Ads;
using Coinhall.Game.Shell;
using Microsoft.Extensions.Time.Testing;
using AdsPlacement = Coinhall.Game.Services.Ads.Ads;

namespace Coinhall.Game.Tests.Services.Ads;

/// <summary>
/// A whole game with the ads placed, a device clock the test moves, and loads that succeed unless told
/// otherwise. It opens a bare scene, so only the test starts loads, or the main lobby, which starts its own.
/// </summary>
internal sealed class AdsGame
{
    public const string Bare = "Bare";

    public static readonly DateTimeOffset Morning = new(2025, 6, 2, 9, 0, 0, TimeSpan.Zero);

    public AdsGame(MemoryPreferences? store = null, int? coins = null, bool firstRunDone = true, bool lobby = false)
    {
        Store = store ?? new MemoryPreferences();
        if (firstRunDone)
        {
            // The first-run pop-ups are tested on their own; here they would cover the lobby.
            Store.SetInt(PrefKeys.FirstTime, 1);
            Store.SetInt(PrefKeys.FirstTimeRate, 1);
        }
        if (coins is { } c) Store.SetInt(PrefKeys.Coins, c);
        Clock = new FakeTimeProvider(Morning);
        Engine = CoinhallGame.Start(new GameStartOptions { Preferences = Store, WallClock = Clock });
        Engine.Scenes.Register(Bare, e => e.CreateObject("Camera").AddComponent<Camera>());
        if (!lobby) Engine.Scenes.LoadNow(Bare);
        Host = new HeadlessHost(Engine);
        Host.Step();
        Manager = GoogleAdmobController.instance!;
        House = AdsPlacement.House(Engine)!;
        House.Outcome = AdLoadOutcome.Succeed;
        if (!lobby) return;
        Host.WaitForScene(SceneNames.Home);
        WaitForLoads(); // the lobby's first
    }

    public MemoryPreferences Store { get; }
    public FakeTimeProvider Clock { get; }
    public EngineContext Engine { get; }
    public HeadlessHost Host { get; }
    public GoogleAdmobController Manager { get; }
    public HouseAdService House { get; }

    public int Tickets => Store.GetInt(PrefKeys.Tickets, 0);

    /// <summary>Lets every load under way end and its answer reach the main thread.</summary>
    public void WaitForLoads()
    {
        Host.WaitUntil(() => !Enum.GetValues<AdFormat>().Any(f => House.Describe(f) == AdStateText.Loading), "the loads to end",
            House.MaxLoadSeconds + 0.1);
        Host.Step(2); // what a load hands to the main thread runs on the frame after it
    }

    public bool AdOnScreen => House.ShowingFullScreen;

    public AdFormat? FormatOnScreen => House.Screen.Current?.Format;

    public void CloseAd() => Host.Click("AdClose");

    /// <summary>Opens a small scene of a camera and a canvas, with what <paramref name="build"/> puts on the canvas.</summary>
    public void OpenFixture(Action<Transform> build)
    {
        Engine.Scenes.Register("Fixture", e =>
        {
            e.CreateObject("Camera").AddComponent<Camera>();
            build(e.CreateUI("FixtureCanvas").AddComponent<Canvas>().Transform);
        });
        Engine.Scenes.Load("Fixture");
        Host.Step();
    }

    public void AssertNoErrors() => Assert.True(Engine.Log.Errors.Count == 0, string.Join("\n", Engine.Log.Errors));
}
