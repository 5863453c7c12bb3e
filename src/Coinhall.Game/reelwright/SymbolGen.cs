using System.Globalization;
using System.Text;

namespace Coinhall.Game.Reelwright;

/// <summary>Statistics of one symbol in a simulation, or of the whole run.</summary>
public class SymbolLog
{
    public const int maxLoggedChains = 10;

    public string name = "";
    public long hits;
    public long income;
    public int count;
    public Symbol? symbol;
    public readonly long[] chainMap = new long[maxLoggedChains];
    public long freeSpins;
    public long bonuses;
    public long totalCost;

    public void Log(int chains, long pay, Symbol s)
    {
        hits++;
        chainMap[Math.Min(chains, maxLoggedChains - 1)]++;
        if (s.payType == Symbol.PayType.Normal) income += pay;
    }
}

/// <summary>The whole-run log and its report.</summary>
public sealed class SymbolGenLog : SymbolLog
{
    public string summary = "";
    public string warning = "";
    public readonly List<SymbolLog> symbolLogs = [];
    public long spins;
    /// <summary>Rounds with at least one hit.</summary>
    public long roundsWithHit;
    public long freeSpinTriggers;
    public long customTriggers;
    public long customIncome;
}

/// <summary>
/// The strip generator and the payout simulator. Both work on the machine's configuration without
/// playing it: the simulator draws each reel's stop uniformly and reads the window the way a stopped
/// reel shows it (the strip runs upwards through the window).
/// </summary>
public sealed class SymbolGen(CustomSlot slot)
{
    public enum SortMode { None = 0, Profit = 1, Hits = 2, Count = 3 }

    public sealed class Setting
    {
        public int spinsPerTry = 10000;
        public SortMode sortMode = SortMode.None;
        public bool showSymbolCounts = true;
        public bool confirmGeneration = true;
    }

    public readonly CustomSlot slot = slot;
    public Setting setting = new();
    public SymbolGenLog log = new();

    /// <summary>What a hit of a <see cref="Symbol.PayType.Custom"/> symbol is worth to the player, given the round's cost; none by default.</summary>
    public Func<Symbol, int, long, long>? customIncome;

    public static int CostPerSpin(CustomSlot slot, SlotMode mode) => SlotMath.Multiply(mode.costPerLine, slot.lineManager.lines.Length);

    /// <summary>
    /// Fills the strips: required copies first, at the same positions on every reel, the rest by weighted draw.
    /// A draw can leave a light symbol off a reel, and then the pays whose chains cross that reel could never
    /// be given; so every symbol that pays is then put on each reel its longest pay crosses (see
    /// <see cref="ReelsNeeded"/>), in a drawn cell whose symbol the strip holds more than once. The strips are
    /// then checked, and a pay that no stop can give (<see cref="PaysNoStopGives"/>) is a configuration error.
    /// </summary>
    public List<Symbol[]> Generate(Func<float, float, float> uniform)
    {
        slot.Validate();
        var n = slot.config.symbolsPerReel;
        var strips = new List<Symbol[]>();
        for (var r = 0; r < slot.reels.Length; r++) strips.Add(new Symbol[n]);
        var p = 0;
        foreach (var s in slot.symbolManager.symbols)
        {
            for (var c = 0; c < s.minCountPerReel && p < n; c++, p++)
                foreach (var strip in strips) strip[p] = s;
        }
        foreach (var strip in strips)
            for (var i = p; i < n; i++) strip[i] = slot.symbolManager.GetRandomSymbol(uniform) ?? slot.skin.defaultSymbol!;
        foreach (var s in slot.symbolManager.symbols)
        {
            for (var r = 0; r < ReelsNeeded(s, strips.Count); r++)
            {
                var strip = strips[r];
                if (Array.IndexOf(strip, s) >= 0) continue;
                var spare = Enumerable.Range(p, n - p).Where(i => strip.Count(x => ReferenceEquals(x, strip[i])) > 1).ToList();
                if (spare.Count == 0)
                    throw new SlotConfigException($"Machine \"{slot.name}\": strip {r + 1} has no room for \"{s.name}\", which its pays need there");
                strip[spare[Math.Min(spare.Count - 1, (int)uniform(0, spare.Count))]] = s;
            }
        }
        slot.SetStrips(strips);
        slot.Validate();
        var never = PaysNoStopGives();
        if (never.Count > 0) throw new SlotConfigException($"Machine \"{slot.name}\": no stop of the strips gives {string.Join(", ", never)}");
        return strips;
    }

    /// <summary>
    /// How many reels, from the first, a symbol must stand on for all its pays to be possible: its longest chain
    /// (for a scatter, its largest count) up to the reel count whose pay is not zero; 0 for one that pays nothing.
    /// A chain that long needs the symbol's own cell on each of those reels, so it does not hang on the wild.
    /// </summary>
    public static int ReelsNeeded(Symbol s, int reels)
    {
        for (var chain = reels; chain >= 1; chain--)
            if (s.GetPayAmount(chain) != 0) return chain;
        return 0;
    }

    /// <summary>
    /// Every pay of the table (symbol × chain, or × count for a scatter, up to the reel count) that no stop of the
    /// machine's strips gives, and every symbol whose longest pay only a wild can complete, as "name xN" texts;
    /// empty when all of them can happen. Exact, not sampled: each reel stops anywhere on its strip and a line reads
    /// one cell a reel, so the lines can show any choice of one strip symbol a reel, and those choices are all tried.
    /// </summary>
    public List<string> PaysNoStopGives()
    {
        slot.Validate();
        var reels = slot.reels.Length;
        var rows = slot.config.rows;
        var n = slot.config.symbolsPerReel;
        var onReel = slot.reels.Select(r => r.symbols.Distinct<Symbol?>(ReferenceEqualityComparer.Instance).ToArray()).ToArray();
        var given = new HashSet<(Symbol, int)>();
        var ownCells = new HashSet<(Symbol, int)>();
        if (slot.lineManager.lines.Length > 0 && onReel.All(c => c.Length > 0))
        {
            var pick = new int[reels];
            var line = new Symbol?[reels];
            while (true)
            {
                for (var r = 0; r < reels; r++) line[r] = onReel[r][pick[r]];
                var chain = HitRules.Chain(line, out var hs);
                if (hs is not null && chain > 0)
                {
                    given.Add((hs, chain));
                    if (line.Take(chain).All(x => ReferenceEquals(x, hs))) ownCells.Add((hs, chain));
                }
                var k = 0;
                while (k < reels && ++pick[k] == onReel[k].Length) pick[k++] = 0;
                if (k == reels) break;
            }
        }
        var never = new List<string>();
        foreach (var s in slot.symbolManager.symbols)
        {
            var counts = s.IsScatter ? ScatterCounts(s, reels, rows, n) : null;
            var longest = ReelsNeeded(s, reels);
            for (var chain = 1; chain <= longest; chain++)
            {
                if (s.GetPayAmount(chain) == 0) continue;
                if (counts is not null ? !counts.Contains(chain) : !given.Contains((s, chain)))
                    never.Add(string.Create(CultureInfo.InvariantCulture, $"{s.name} x{chain}"));
                else if (counts is null && chain == longest && !ownCells.Contains((s, chain)))
                    never.Add(string.Create(CultureInfo.InvariantCulture, $"{s.name} x{chain} without a wild"));
            }
        }
        return never;
    }

    /// <summary>The numbers of <paramref name="s"/> the window can show at once: the sums of one window count a reel.</summary>
    private HashSet<int> ScatterCounts(Symbol s, int reels, int rows, int n)
    {
        var totals = new HashSet<int> { 0 };
        for (var r = 0; r < reels; r++)
        {
            var strip = slot.reels[r].symbols;
            var here = new HashSet<int>();
            for (var p = 0; p < n; p++)
            {
                var c = 0;
                for (var row = 0; row < rows; row++)
                    if (ReferenceEquals(strip[((p - row) % n + n) % n], s)) c++;
                here.Add(c);
            }
            totals = [.. totals.SelectMany(t => here.Select(h => t + h))];
        }
        return totals;
    }

    /// <summary>Plays <paramref name="spins"/> rounds on the strips with every line active at bet 1; awarded free spins and bonuses are played within them.</summary>
    public SymbolGenLog Simulate(int spins, Func<int, int, int> range)
    {
        var run = Prepare();
        run.log.spins = spins;
        for (var spin = 0; spin < spins; spin++) run.Spin(range);
        run.log.summary = Report(run.log);
        return log = run.log;
    }

    /// <summary>
    /// A simulation that plays on from spin to spin: <see cref="Simulation.Spin"/> plays one (free and bonus ones
    /// first, as they were won), <see cref="Simulation.PaidRound"/> a paid one and every spin it wins.
    /// </summary>
    public Simulation Prepare()
    {
        slot.Validate();
        foreach (var l in slot.lineManager.lines) l.OnGenInit();
        return new Simulation(this);
    }

    public sealed class Simulation
    {
        public readonly SymbolGenLog log = new();
        public long freeLeft, bonusLeft;

        private readonly SymbolGen _gen;
        private readonly CustomSlot _slot;
        private readonly Dictionary<Symbol, SymbolLog> _bySymbol = new(ReferenceEqualityComparer.Instance);
        private readonly Dictionary<SlotMode, Symbol?[][]> _stripsOf = [];
        private readonly Symbol[] _scatters;
        private readonly int[][] _paths;
        private readonly Symbol?[] _window, _onLine;
        private readonly int[] _scatterCount;

        internal Simulation(SymbolGen gen)
        {
            _gen = gen;
            _slot = gen.slot;
            foreach (var s in _slot.symbolManager.symbols)
            {
                var sl = new SymbolLog { name = s.name, symbol = s };
                s.log = sl;
                log.symbolLogs.Add(sl);
                _bySymbol[s] = sl;
            }
            foreach (var r in _slot.reels)
                foreach (var s in r.symbols)
                    if (s is not null && _bySymbol.TryGetValue(s, out var sl)) sl.count++;
            var modes = _slot.modes;
            foreach (var m in new[] { modes.defaultMode, modes.freeSpinMode, modes.bonusMode })
            {
                if (_stripsOf.ContainsKey(m)) continue;
                _stripsOf[m] = [.. _slot.reels.Select(r => r.symbols.Select(s => SymbolManager.Swap(s, m.symbolSwaps) ?? _slot.skin.defaultSymbol).ToArray())];
            }
            _scatters = [.. _slot.symbolManager.symbols.Where(s => s.IsScatter)];
            _paths = [.. _slot.lineManager.lines.Select(l => l.paths!)];
            _window = new Symbol?[_slot.reels.Length * _slot.config.rows];
            _onLine = new Symbol?[_slot.reels.Length];
            _scatterCount = new int[_scatters.Length];
        }

        /// <summary>Plays one paid spin and every free or bonus spin it leads to; returns whether any of them hit.</summary>
        public bool PaidRound(Func<int, int, int> range)
        {
            var any = Spin(range);
            while (freeLeft > 0 || bonusLeft > 0) any |= Spin(range);
            return any;
        }

        /// <summary>Plays one spin in the mode its turn calls for; returns whether it hit.</summary>
        public bool Spin(Func<int, int, int> range)
        {
            var modes = _slot.modes;
            SlotMode mode;
            if (bonusLeft >= 1) { mode = modes.bonusMode; bonusLeft--; }
            else if (freeLeft >= 1) { mode = modes.freeSpinMode; freeLeft--; }
            else mode = modes.defaultMode;
            long cost = CostPerSpin(_slot, mode);
            log.totalCost += cost;
            var strips = _stripsOf[mode];
            var reels = _slot.reels.Length;
            var rows = _slot.config.rows;
            var n = _slot.config.symbolsPerReel;
            Array.Clear(_scatterCount);
            for (var r = 0; r < reels; r++)
            {
                var strip = strips[r];
                var p = range(0, n);
                for (var row = 0; row < rows; row++)
                {
                    var s = strip[((p - row) % n + n) % n];
                    _window[row * reels + r] = s;
                    for (var k = 0; k < _scatters.Length; k++)
                        if (ReferenceEquals(s, _scatters[k])) _scatterCount[k]++;
                }
            }
            var any = false;
            for (var k = 0; k < _scatters.Length; k++)
            {
                var s = _scatters[k];
                var c = _scatterCount[k];
                if (s.minChains == -1 || c < s.minChains) continue;
                any = true;
                _gen.LogHit(log, _bySymbol, s, c, cost, ref freeLeft, ref bonusLeft);
            }
            for (var li = 0; li < _paths.Length; li++)
            {
                var path = _paths[li];
                for (var r = 0; r < reels; r++) _onLine[r] = _window[path[r] * reels + r];
                var chain = HitRules.Chain(_onLine, out var hs);
                if (hs is null || hs.minChains == -1 || chain < hs.minChains) continue;
                any = true;
                _gen.LogHit(log, _bySymbol, hs, chain, cost, ref freeLeft, ref bonusLeft);
            }
            if (any) log.roundsWithHit++;
            return any;
        }
    }

    internal void LogHit(SymbolGenLog log, Dictionary<Symbol, SymbolLog> bySymbol, Symbol s, int chain, long cost, ref long freeLeft, ref long bonusLeft)
    {
        var pay = s.GetPayAmount(chain);
        log.Log(chain, pay, s);
        if (bySymbol.TryGetValue(s, out var sl)) sl.Log(chain, pay, s);
        switch (s.payType)
        {
            case Symbol.PayType.FreesSpin:
                log.freeSpins += pay;
                log.freeSpinTriggers++;
                freeLeft += pay;
                break;
            case Symbol.PayType.Bonus:
                log.bonuses += pay;
                bonusLeft += pay;
                break;
            case Symbol.PayType.Custom when customIncome is not null:
                var extra = customIncome(s, pay, cost);
                log.customTriggers++;
                log.customIncome += extra;
                log.income += extra;
                if (sl is not null) sl.income += extra;
                break;
            case Symbol.PayType.Custom:
                log.customTriggers++;
                break;
        }
    }

    private string Report(SymbolGenLog log)
    {
        var inv = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        var lines = slot.lineManager.lines.Length;
        sb.Append("Summary   ( Result of ").Append(log.spins.ToString(inv)).AppendLine(" spins )");
        sb.AppendLine(inv, $"Win rate:  {Ratio(log.income, log.totalCost)}    ( Final balance: {log.income - log.totalCost}  Profit: {log.income}  Cost: {log.totalCost} )");
        sb.AppendLine(inv, $"Hit rate:  {Ratio(log.hits, log.spins)}   ( Total Hits: {log.hits} )");
        var saved = (long)(slot.modes.defaultMode.costPerLine - slot.modes.freeSpinMode.costPerLine) * lines * log.freeSpins;
        sb.AppendLine(inv, $"FreeSpins:  {Percent(log.freeSpins, log.spins)}   ( Total FreeSpins: {log.freeSpins}  Cost saved: {saved} )");
        var bsaved = (long)(slot.modes.defaultMode.costPerLine - slot.modes.bonusMode.costPerLine) * lines * log.bonuses;
        sb.AppendLine(inv, $"Bonuses:  {Percent(log.bonuses, log.spins)}   ( Total Bonuses: {log.bonuses}  Cost saved: {bsaved} )");
        sb.AppendLine();
        for (var len = SymbolLog.maxLoggedChains - 1; len >= 0; len--)
        {
            if (log.chainMap[len] == 0) continue;
            sb.AppendLine(inv, $"[x{len}] {Share(log.chainMap[len], log.hits)}   ( Total Hits: {log.chainMap[len]} )");
        }
        sb.AppendLine();
        sb.AppendLine("[Symbol]    -    [Profit]    -    [Hits]");
        IEnumerable<SymbolLog> sorted = setting.sortMode switch
        {
            SortMode.Profit => log.symbolLogs.OrderByDescending(s => s.income),
            SortMode.Hits => log.symbolLogs.OrderByDescending(s => s.hits),
            SortMode.Count => log.symbolLogs.OrderByDescending(s => s.count),
            _ => log.symbolLogs,
        };
        foreach (var s in sorted)
        {
            var name = setting.showSymbolCounts ? $"{s.name}[{s.count}]" : s.name;
            var chains = new List<string>();
            for (var len = SymbolLog.maxLoggedChains - 1; len >= 0; len--)
                if (s.chainMap[len] > 0) chains.Add($"[x{len}] {Share(s.chainMap[len], s.hits)}");
            var hits = Share(s.hits, log.hits) + "  =   " + string.Join("   ", chains);
            sb.AppendLine(string.Format(inv, "{0,-20} {1,-12} {2,-50}", name, Share(s.income, log.income), hits).TrimEnd());
        }
        var warnings = new StringBuilder();
        foreach (var s in log.symbolLogs)
        {
            if (s.symbol is null || s.symbol.minCountPerReel > 0) continue;
            if (s.chainMap.Skip(slot.reels.Length).All(c => c == 0))
                warnings.AppendLine(inv, $"{s.name} never scored max chains[x{slot.reels.Length}]");
        }
        log.warning = warnings.ToString();
        sb.Append(log.warning);
        return sb.ToString();
    }

    private static string Ratio(long a, long b) => (b == 0 ? 0 : (double)a / b).ToString("0.00", CultureInfo.InvariantCulture);

    private static string Percent(long a, long b) => (b == 0 ? 0 : 100.0 * a / b).ToString("0", CultureInfo.InvariantCulture) + "%";

    private static string Share(long a, long b) => (b == 0 ? 0 : 100.0 * a / b).ToString("0.0", CultureInfo.InvariantCulture) + "%";
}
