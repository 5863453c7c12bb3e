using Coinhall.Engine;
using Coinhall.Engine.Storage;
using Coinhall.Game.Shell;
using Coinhall.Game.Shell.Wallet;

namespace Coinhall.Bench.Soak;

/// <summary>
/// Keeps the coins and tickets the ledger explains: the start plus every recorded change. A change whose
/// reason points the wrong way, a total below zero, or a stored or held total that differs from the
/// explained one (a change that bypassed the ledger) is a failure.
/// </summary>
public sealed class WalletAudit
{
    private int _coins, _tickets;
    private readonly SoakReport _report;

    public WalletAudit(SoakReport report) => _report = report;

    /// <summary>The first thing that did not add up, until the stretch stops.</summary>
    public string? Problem { get; private set; }

    public string Scene { get; set; } = "";

    /// <summary>Starts from what a game on this store will hold.</summary>
    public void Begin(IPreferences store)
    {
        _coins = store.GetInt(PrefKeys.Coins, 10_000_000);
        _tickets = store.GetInt(PrefKeys.Tickets, 0);
    }

    public void Record(LedgerEntry e)
    {
        _report.Count("ledger", $"{e.Purse} {e.Reason} in {Scene}");
        ref var held = ref e.Purse == Purse.Coins ? ref _coins : ref _tickets;
        if (e.Before != held) Fail($"{e.Purse} were {e.Before} before a {e.Reason} where the ledger explains {held}: a change bypassed it");
        var down = e.Reason is LedgerReason.Stake or LedgerReason.Price;
        if (down ? e.Change > 0 : e.Change < 0) Fail($"a {e.Reason} moved {e.Purse} from {e.Before} to {e.After}");
        if (e.After < 0) Fail($"{e.Purse} went below zero: {e.Before} to {e.After} by a {e.Reason}");
        if (e.Change != 0) _report.Count("ledger totals", $"{e.Purse} {e.Reason}", Math.Abs(e.Change));
        held = e.After;
    }

    /// <summary>Every frame: the wallet and the store hold what the ledger explains.</summary>
    public void Check(IPreferences store)
    {
        if (DataManager.Instance is { } wallet && EngineObject.Alive(wallet) && wallet.Coins != _coins)
            Fail($"the wallet holds {wallet.Coins} coins where the ledger explains {_coins}");
        if (store.HasKey(PrefKeys.Coins) && store.GetInt(PrefKeys.Coins) != _coins)
            Fail($"the store holds {store.GetInt(PrefKeys.Coins)} coins where the ledger explains {_coins}");
        var tickets = store.GetInt(PrefKeys.Tickets, 0);
        if (tickets != _tickets) Fail($"the store holds {tickets} tickets where the ledger explains {_tickets}");
    }

    private void Fail(string what) => Problem ??= what;
}

/// <summary>
/// Samples the live objects, components, tweens and routines of each scene as it is played, and calls
/// steady growth a leak: the smallest sample of each quarter of a scene's visits higher than the last.
/// </summary>
public sealed class GrowthWatch
{
    public const int MinSamples = 12;

    private readonly Dictionary<string, List<(int Objects, int Components, int Tweens, int Routines)>> _samples = new(StringComparer.Ordinal);

    public void Sample(EngineContext engine)
    {
        var scene = engine.Scenes.Active.Name;
        if (!_samples.TryGetValue(scene, out var list)) _samples[scene] = list = new();
        var objects = 0;
        foreach (var root in engine.Scenes.Active.RootObjects) objects += CountObjects(root.Transform);
        foreach (var root in engine.Scenes.Persistent.RootObjects) objects += CountObjects(root.Transform);
        list.Add((objects, engine.LiveComponentCount, engine.Tweens.Count, engine.Routines.Count));
    }

    private static int CountObjects(Transform t)
    {
        var n = 1;
        foreach (var c in t.Children) n += CountObjects(c);
        return n;
    }

    /// <summary>The first steady growth, or null.</summary>
    public string? Growth()
    {
        foreach (var (scene, list) in _samples)
        {
            if (list.Count < MinSamples) continue;
            foreach (var (name, pick) in Metrics)
            {
                var q = list.Count / 4;
                var lows = Enumerable.Range(0, 4).Select(i => list.Skip(i * q).Take(i == 3 ? list.Count - 3 * q : q).Min(pick)).ToArray();
                var rising = lows[1] > lows[0] && lows[2] > lows[1] && lows[3] > lows[2];
                if (rising && lows[3] - lows[0] > Math.Max(8, lows[0] / 20))
                    return $"{name} in {scene} grow steadily over {list.Count} samples: the least of each quarter {string.Join(", ", lows)}";
            }
        }
        return null;
    }

    private static readonly (string, Func<(int Objects, int Components, int Tweens, int Routines), int>)[] Metrics =
    [
        ("objects", s => s.Objects), ("components", s => s.Components), ("tweens", s => s.Tweens), ("routines", s => s.Routines),
    ];
}
