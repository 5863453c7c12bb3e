/*
 * Plays the game headless over a real preferences folder to see how a damaged save, or one that
 * can't be written, affects the coins, the notice on screen and the files on disk. A test that
 * plays puts its files in a temporary folder, then calls OpenBells, which opens the store on them
 * and starts the slot scene. SpinOnce plays one round and returns the balance, which is later
 * compared with what the store put on disk. The open store is kept in _store, so that Dispose can
 * close it before the folder goes.
 */
using System.Diagnostics;
using System.Text.Json;
using Coinhall.Engine.Platform;
using Coinhall.Engine.Storage;
using Coinhall.Game.Rewards.Achievements;
using Coinhall.Game.Scenes.SlotLobby;
using Coinhall.Game.Shell;
using Coinhall.Game.Shell.Wallet;
using Coinhall.Game.Slots;

namespace Coinhall.Game.Tests.Widgets;

/// <summary>The real store on disk under a damaged save and a failing one: what the player sees, and that play and saving go on.</summary>
[Collection(RealTimeCollection.Name)]
public sealed class SaveTroubleTests : IDisposable
{
    /// <summary>
    /// Cut off inside a property name, so it can't be parsed. Its coins differ from the 500 of
    /// GoodCopy, so a balance salvaged from it would show.
    /// </summary>
    private const string Truncated = """{"CoinsGame":9999999,"FirstTi""";
    private static readonly string GoodCopy = $$"""{"{{PrefKeys.Coins}}":500,"{{PrefKeys.FirstTime}}":1,"{{PrefKeys.FirstTimeRate}}":1}""";

    private readonly string _dir = Directory.CreateTempSubdirectory("coinhall-trouble-").FullName;
    private FilePreferences? _store;

    private string PathOf(string name) => Path.Combine(_dir, name);

    public void Dispose()
    {
        // Closed first, because the store's background writer works in the folder deleted next;
        // null when a test opened no store.
        _store?.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    private (EngineContext Engine, HeadlessHost Host, SlotMachines Machine) OpenBells()
    {
        _store = new FilePreferences(_dir, CoinhallGame.PreferenceSchema);
        var engine = CoinhallGame.Start(new GameStartOptions { Preferences = _store, StartScene = SceneNames.GoldenBells });
        var host = new HeadlessHost(engine);
        host.WaitForCurtain();
        return (engine, host, engine.FindObjectOfType<SlotMachines>()!);
    }

    /// <summary>
    /// Null when there is no notice or it has no text, so the tests read null as "no banner".
    /// </summary>
    private static string? Banner(EngineContext engine) =>
        engine.Find("StoreProblem")?.FindChild("Text")?.Require<Engine.UI.Label>().Text;

    /// <summary>
    /// Steps frames until the reels stop and checks the balance against stake and payout: 500
    /// coins, a stake of 10 and a payout of 30 must leave 520.
    /// </summary>
    private static int SpinOnce(HeadlessHost host, SlotMachines machine)
    {
        var before = DataManager.Instance!.Coins;
        host.Click("SpinButton");
        Assert.True(machine.spinning);
        // The limit of 600 frames turns a spin that never ends into a failed assertion instead of
        // a hang.
        for (var i = 0; i < 600 && machine.spinning; i++) host.Step();
        Assert.False(machine.spinning);
        Assert.Equal((long)before - (long)machine.Stake + machine.totalPayout, DataManager.Instance!.Coins);
        return DataManager.Instance!.Coins;
    }

    /// <summary>
    /// Reads the file and not the store, so it proves what reached the disk and not what is held in
    /// memory.
    /// </summary>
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
            // Gives the writer time to work; frames alone would race ahead of the disk.
            await Task.Delay(10);
        }
    }

    /// <summary>
    /// After the cut-off text, the cases are valid JSON with one value of the wrong kind, such as
    /// text for the coins, or 42.7 or 3000000000 (above int's 2147483647) for Tiket. One bad value
    /// is enough to set the whole file aside. Where the damaged file also says 500 coins, the
    /// banner and the kept file show that the good copy was used.
    /// </summary>
    [Theory]
    [InlineData(Truncated)]
    [InlineData("""{"CoinsGame":"lots","FirstTime":1,"FirstTimerate":1}""")]
    [InlineData("""{"CoinsGame":500,"Tiket":42.7,"FirstTime":1,"FirstTimerate":1}""")]
    [InlineData("""{"CoinsGame":99999999999999,"FirstTime":1,"FirstTimerate":1}""")]
    [InlineData("""{"CoinsGame":500,"Tiket":3000000000,"FirstTime":1,"FirstTimerate":1}""")]
    [InlineData("""{"CoinsGame":500,"_timer":7,"FirstTime":1,"FirstTimerate":1}""")]
    public void A_damaged_save_is_named_in_the_banner_the_last_good_coins_play_and_the_damaged_file_is_kept(string damaged)
    {
        File.WriteAllText(PathOf("preferences.json"), damaged);
        File.WriteAllText(PathOf("preferences.json.bak"), GoodCopy);
        var (engine, host, machine) = OpenBells();

        Assert.Equal(500, DataManager.Instance!.Coins);
        Assert.Contains("last good copy was loaded", Banner(engine));
        Assert.Contains(PathOf("preferences.damaged-1.json"), Banner(engine));
        Assert.Equal(damaged, File.ReadAllText(PathOf("preferences.damaged-1.json")));

        var coins = SpinOnce(host, machine);
        host.Click("StoreOk");
        Assert.Null(engine.Find("StoreProblem"));
        // Saving runs in the background, so the file may be compared only after the flush.
        Assert.True(_store!.Flush(TimeSpan.FromSeconds(10)));
        Assert.Equal(coins, SavedCoins());
        // Checked again after a save, which must not touch the file that was set aside.
        Assert.Equal(damaged, File.ReadAllText(PathOf("preferences.damaged-1.json")));
        Assert.Empty(engine.Log.Errors);
        _store.Dispose();

        // The copy kept behind the save is a good one too: alone, it loads with no notice.
        File.Delete(PathOf("preferences.json"));
        _store = new FilePreferences(_dir, CoinhallGame.PreferenceSchema);
        Assert.Null(_store.LoadProblem);
        // The default of -1 makes a missing coin entry fail too.
        Assert.True(_store.GetInt(PrefKeys.Coins, -1) > 0);
    }

    [Fact]
    public void A_save_the_game_wrote_in_every_scene_loads_on_the_next_start_with_no_notice()
    {
        File.WriteAllText(PathOf("preferences.json"), GoodCopy);
        var (engine, host, machine) = OpenBells();
        SpinOnce(host, machine);
        // Visiting the scenes lets each store its own keys; a value the schema refuses would then
        // surface as a LoadProblem on reopening.
        foreach (var scene in CoinhallGame.PlayableScenes)
        {
            engine.Scenes.Load(scene);
            host.WaitForScene(scene);
        }
        var coins = DataManager.Instance!.Coins;
        Assert.Empty(engine.Log.Errors);
        // No Flush comes before this, so the comparison below relies on closing the store to leave
        // the last balance on disk.
        _store!.Dispose();

        _store = new FilePreferences(_dir, CoinhallGame.PreferenceSchema);
        Assert.Null(_store.LoadProblem);
        Assert.Equal(coins, _store.GetInt(PrefKeys.Coins));
    }

    [Fact]
    public void Every_key_the_game_stores_has_its_type_declared_to_the_store()
    {
        // Reflection picks up the constants, so a new key is covered without a change here. The
        // achievement prefix is no key in itself; the claim keys of the first and last lobby
        // rewards stand in for those built from it.
        var keys = typeof(PrefKeys).GetFields()
            .Where(f => f.IsLiteral && f.Name != nameof(PrefKeys.AchievementPrefix))
            .Select(f => (string)f.GetRawConstantValue()!)
            .Append(AchiementItem.ClaimKey(0))
            .Append(AchiementItem.ClaimKey(SlotLobbyRewards.List.Count - 1));
        Assert.All(keys, key => Assert.True(CoinhallGame.PreferenceSchema.TryGetType(key, out _), key));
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
        // The failed write must leave the earlier save whole, still with its 500 coins.
        Assert.Equal(500, SavedCoins());

        coins = SpinOnce(host, machine);
        Assert.NotNull(Banner(engine));
        Directory.Delete(PathOf("preferences.json.tmp"));
        // No further spin is made: the banner has to go while only frames run.
        await Until(host, () => Banner(engine) == null);

        Assert.True(_store!.Flush(TimeSpan.FromSeconds(10)));
        Assert.Equal(coins, SavedCoins());
        Assert.Empty(engine.Log.Errors);
    }
}
