using System.Diagnostics;
using System.Text.Json;
using Coinhall.Engine.Platform;
using Coinhall.Engine.Storage;
using Coinhall.Game.Shell;
using Coinhall.Game.Shell.Wallet;
using Coinhall.Game.Slots;

namespace Coinhall.Game.Tests.Widgets;

/// <summary>The real store on disk under a damaged save and a failing one: what the player sees, and that play and saving go on.</summary>
public sealed class SaveTroubleTests : IDisposable
{
    private const string Damaged = """{"CoinsGame":9999999,"FirstTi""";
    private static readonly string GoodCopy = $$"""{"{{PrefKeys.Coins}}":500,"{{PrefKeys.FirstTime}}":1,"{{PrefKeys.FirstTimeRate}}":1}""";

    private readonly string _dir = Directory.CreateTempSubdirectory("coinhall-trouble-").FullName;
    private FilePreferences? _store;

    private string PathOf(string name) => Path.Combine(_dir, name);

    public void Dispose()
    {
        _store?.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    private (EngineContext Engine, HeadlessHost Host, SlotMachines Machine) OpenBells()
    {
        _store = new FilePreferences(_dir);
        var engine = CoinhallGame.Start(new GameStartOptions { Preferences = _store, StartScene = SceneNames.GoldenBells });
        var host = new HeadlessHost(engine);
        host.Wait(1.2); // the curtain opens
        return (engine, host, engine.FindObjectOfType<SlotMachines>()!);
    }

    private static string? Banner(EngineContext engine) =>
        engine.Find("StoreProblem")?.FindChild("Text")?.Require<Engine.UI.Label>().Text;

    private static int SpinOnce(HeadlessHost host, SlotMachines machine)
    {
        var before = DataManager.Instance!.Coins;
        host.Click("SpinButton");
        Assert.True(machine.spinning);
        for (var i = 0; i < 600 && machine.spinning; i++) host.Step();
        Assert.False(machine.spinning);
        Assert.Equal((long)before - (long)machine.Stake + machine.totalPayout, DataManager.Instance!.Coins);
        return DataManager.Instance!.Coins;
    }

    private int SavedCoins() =>
        JsonDocument.Parse(File.ReadAllBytes(PathOf("preferences.json"))).RootElement.GetProperty(PrefKeys.Coins).GetInt32();

    /// <summary>Runs frames in real time until the background writer has done what the test waits for.</summary>
    private static async Task Until(HeadlessHost host, Func<bool> condition)
    {
        var waited = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(waited.Elapsed < TimeSpan.FromSeconds(15), "the store never got there");
            host.Step();
            await Task.Delay(10);
        }
    }

    [Fact]
    public void A_damaged_save_is_named_in_the_banner_the_last_good_coins_play_and_the_damaged_file_is_kept()
    {
        File.WriteAllText(PathOf("preferences.json"), Damaged);
        File.WriteAllText(PathOf("preferences.json.bak"), GoodCopy);
        var (engine, host, machine) = OpenBells();

        Assert.Equal(500, DataManager.Instance!.Coins);
        Assert.Contains("last good copy was loaded", Banner(engine));
        Assert.Contains(PathOf("preferences.damaged-1.json"), Banner(engine));
        Assert.Equal(Damaged, File.ReadAllText(PathOf("preferences.damaged-1.json")));

        var coins = SpinOnce(host, machine);
        host.Click("StoreOk");
        Assert.Null(engine.Find("StoreProblem"));
        Assert.True(_store!.Flush(TimeSpan.FromSeconds(10)));
        Assert.Equal(coins, SavedCoins());
        Assert.Equal(Damaged, File.ReadAllText(PathOf("preferences.damaged-1.json")));
        Assert.Empty(engine.Log.Errors);
    }

    [Fact]
    public async Task While_saving_fails_the_banner_says_so_play_goes_on_and_once_it_works_the_banner_goes_and_the_coins_are_saved()
    {
        File.WriteAllText(PathOf("preferences.json"), GoodCopy);
        // A folder in the way of the file that each save is written to first.
        Directory.CreateDirectory(PathOf("preferences.json.tmp"));
        var (engine, host, machine) = OpenBells();

        var coins = SpinOnce(host, machine);
        await Until(host, () => Banner(engine) != null);
        Assert.Contains("can't be saved", Banner(engine));
        Assert.Equal(500, SavedCoins());

        coins = SpinOnce(host, machine);
        Assert.NotNull(Banner(engine));
        Directory.Delete(PathOf("preferences.json.tmp"));
        await Until(host, () => Banner(engine) == null);

        Assert.True(_store!.Flush(TimeSpan.FromSeconds(10)));
        Assert.Equal(coins, SavedCoins());
        Assert.Empty(engine.Log.Errors);
    }
}
