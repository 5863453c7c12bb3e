/*
 * Tests the soak bench in four parts: a seeded monkey run and its replay, the cutting of a long
 * run into slices, the wallet audit and the watch for growing object counts. The monkey test plays
 * the game through SoakWorker. The audit and the growth watch are fed small made-up histories
 * instead, some clean and some with a planted fault, and must report a problem only for the faulty
 * ones.
 */
using Coinhall.Bench.Soak;
using Coinhall.Engine;
using Coinhall.Engine.Storage;
using Coinhall.Game;
using Coinhall.Game.Shell;
using Coinhall.Game.Shell.Wallet;

namespace Coinhall.Bench.Tests;

public class SoakTests
{
    /// <summary>
    /// Game time, not wall time; the worker takes seconds, hence the times 60 at each use.
    /// </summary>
    private const double Minutes = 2;

    [Theory]
    [InlineData(1UL)]
    [InlineData(77UL)]
    public void A_few_game_minutes_of_the_monkey_are_clean_and_replay_frame_for_frame(ulong seed)
    {
        var first = new SoakWorker(0, seed, Minutes * 60).Run();
        Assert.Null(first.Failure);
        Assert.True(first.GameSeconds >= Minutes * 60);
        Assert.True(first.Steps > 50, $"only {first.Steps} monkey steps");
        Assert.Contains(first.Counts.Keys, k => k.StartsWith("pressed in ", StringComparison.Ordinal));

        // A fresh worker with the same seed must end with the same frames, steps and counters.
        // Game code that drew on the wall clock or an unseeded random source could make the two
        // runs differ here.
        var again = new SoakWorker(0, seed, Minutes * 60).Run();
        Assert.Equal(first.Frames, again.Frames);
        Assert.Equal(first.Steps, again.Steps);
        Assert.Equal(first.Counts, again.Counts);
    }

    [Fact]
    public void A_run_is_cut_into_stretches_by_its_length_alone_with_a_seed_each()
    {
        // The plan takes hours and gives a count and seconds for each: 0.1 h is one slice of 360
        // s, and 2 h is 7,200 s, or eight slices of 900 s.
        Assert.Equal((1, 360.0), SoakCommand.Plan(0.1));
        Assert.Equal((8, 900.0), SoakCommand.Plan(2));
        // At 900 s a slice, 100 h would be 400 slices. The count stops at MaxSlices, and the slice
        // length must still bring the total to 360,000 s.
        var (count, seconds) = SoakCommand.Plan(100);
        Assert.Equal(SoakCommand.MaxSlices, count);
        Assert.Equal(100 * 3600.0, count * seconds, 6);
        // Slices with equal seeds would play the same game again, so the seeds must differ within
        // a run, and the run's own seed must change them too.
        var seeds = Enumerable.Range(0, count).Select(i => SoakCommand.SliceSeed(1, i)).ToHashSet();
        Assert.Equal(count, seeds.Count);
        Assert.NotEqual(SoakCommand.SliceSeed(1, 0), SoakCommand.SliceSeed(2, 0));
    }

    /// <summary>
    /// Each case has a name, the steps to play on a store of 1,000,000 coins and 5 tickets, and
    /// words the audit's problem must contain, or null for no problem. A bare SetInt is a write the
    /// ledger never hears of.
    /// </summary>
    public static TheoryData<string, Action<MemoryPreferences, WalletAudit>, string?> WalletCases => new()
    {
        { "a stake and a win, each recorded", (s, a) => { Change(s, a, Purse.Coins, LedgerReason.Stake, -500); Change(s, a, Purse.Coins, LedgerReason.Win, 2_000); }, null },
        { "a door paid in tickets", (s, a) => Change(s, a, Purse.Tickets, LedgerReason.Price, -3), null },
        { "coins written past the ledger", (s, _) => s.SetInt(PrefKeys.Coins, 1_000_500), "the store holds 1000500 coins" },
        { "tickets written past the ledger", (s, _) => s.SetInt(PrefKeys.Tickets, 9), "the store holds 9 tickets" },
        { "a win that took coins", (s, a) => Change(s, a, Purse.Coins, LedgerReason.Win, -1), "a Win moved Coins" },
        { "a price that gave tickets", (s, a) => Change(s, a, Purse.Tickets, LedgerReason.Price, 2), "a Price moved Tickets" },
        { "a stake beyond the wallet", (s, a) => Change(s, a, Purse.Coins, LedgerReason.Stake, -1_000_001), "Coins went below zero" },
        {
            "an entry that starts from a total the ledger never reached",
            (s, a) => { s.SetInt(PrefKeys.Coins, 7); a.Record(new LedgerEntry(Purse.Coins, LedgerReason.Win, 7, 8)); s.SetInt(PrefKeys.Coins, 8); },
            "a change bypassed it"
        },
    };

    [Theory]
    [MemberData(nameof(WalletCases))]
    public void The_wallet_audit_passes_what_the_ledger_explains_and_names_what_it_does_not(string _, Action<MemoryPreferences, WalletAudit> play, string? problem)
    {
        var store = new MemoryPreferences();
        store.SetInt(PrefKeys.Coins, 1_000_000);
        store.SetInt(PrefKeys.Tickets, 5);
        var audit = new WalletAudit(new SoakReport());
        // Begin must see the starting totals before the case plays, since the audit judges later
        // changes against them. A stake of 500 and a win of 2,000 then leave 1,001,500 in both the
        // store and the ledger, and Check finds nothing.
        audit.Begin(store);
        play(store, audit);
        audit.Check(store);
        if (problem == null) Assert.Null(audit.Problem);
        else Assert.Contains(problem, audit.Problem ?? "(none)");
    }

    /// <summary>
    /// Makes an honest change: the store and the ledger entry get the same totals. A stake of -500
    /// on 1,000,000 coins is recorded as 1,000,000 to 999,500.
    /// </summary>
    private static void Change(MemoryPreferences store, WalletAudit audit, Purse purse, LedgerReason reason, int by)
    {
        var key = purse == Purse.Coins ? PrefKeys.Coins : PrefKeys.Tickets;
        var before = store.GetInt(key);
        store.SetInt(key, before + by);
        audit.Record(new LedgerEntry(purse, reason, before, before + by));
    }

    [Theory]
    [InlineData(0, null)] // the same objects at every visit
    [InlineData(3, "objects in Bare grow steadily")] // three more at every visit: a leak
    public void Growth_is_called_a_leak_only_when_it_is_steady(int leakedPerVisit, string? problem)
    {
        var engine = new EngineContext();
        engine.Scenes.Register("Bare", e => e.CreateObject("Floor"));
        engine.Scenes.LoadNow("Bare");
        var watch = new GrowthWatch();
        // Twice the minimum number of samples, so a null answer can't come merely from having too
        // few.
        for (var visit = 0; visit < GrowthWatch.MinSamples * 2; visit++)
        {
            for (var i = 0; i < leakedPerVisit; i++) engine.DontDestroyOnLoad(engine.CreateObject("Left behind"));
            // Some visits have a pop-up open: noise that comes and goes is no leak.
            var popup = visit % 3 == 0 ? engine.CreateObject("Pop-up") : null;
            engine.Step(1 / 60.0);
            watch.Sample(engine);
            // Destroyed only after the sample, so visits 0, 3, 6 and so on are counted with the
            // pop-up open. On the others popup is null, which Destroy must accept.
            engine.Destroy(popup);
            engine.Step(1 / 60.0);
        }
        if (problem == null) Assert.Null(watch.Growth());
        else Assert.Contains(problem, watch.Growth() ?? "(none)");
    }
}
