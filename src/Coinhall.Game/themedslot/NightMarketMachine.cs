using System.Text.Json;
using Coinhall.Game.Reelwright;

namespace Coinhall.Game.ThemedSlot;

/// <summary>
/// Builds the two machines of the night market — the main five-reel machine with twenty lines and the
/// three-reel bonus machine — from the charms and the stored strips. The rules need no window.
/// </summary>
public static class NightMarketMachine
{
    public const int CostPerLine = 5;
    public const int StripLength = 24;
    public const int BonusStripLength = 12;

    /// <summary>Bets on offer, as multiples of the line cost; the top one risks 100,000 a spin, a hundredth of a fresh wallet.</summary>
    public static readonly int[] BetList = [1, 2, 5, 10, 25, 50, 100, 250, 500, 1000];

    public static string StripFile => Path.Combine(AppContext.BaseDirectory, "assets", "strips", "nightmarket.json");

    public static CustomSlot Main(ISlotWallet wallet, Func<int>? readLastWin = null, float rowHeight = 150f)
    {
        var charms = NightMarketCharms.Main();
        var config = new SlotConfig { reelLength = 5, rows = 3, hiddenTopRows = 1, hiddenBottomRows = 1, symbolsPerReel = StripLength, autoActivate = false };
        var slot = new CustomSlot("Night Market", config, charms, NightMarketCharms.Lines(), wallet, readLastWin, rowHeight);
        slot.skin.defaultSymbol = charms.First(c => c.art == "dumpling");
        var cat = charms.First(c => c.payType == Symbol.PayType.Custom);
        var star = charms.First(c => c.payType == Symbol.PayType.FreesSpin);
        var m = slot.modes;
        m.defaultMode.costPerLine = CostPerLine;
        // Free spins cost nothing, so the bonus game (paid as a multiple of the round's cost) would pay
        // nothing there: the cat gives way to a dumpling. Free spins and bonus rounds always play out.
        m.freeSpinMode.costPerLine = 0;
        m.freeSpinMode.forcePlay = true;
        m.freeSpinMode.symbolSwaps.Add(new SymbolSwapper(cat, slot.skin.defaultSymbol));
        m.bonusMode.costPerLine = 0;
        m.bonusMode.forcePlay = true;
        m.bonusMode.symbolSwaps.Add(new SymbolSwapper(cat, slot.skin.defaultSymbol));
        foreach (var mode in new[] { m.defaultMode, m.freeSpinMode, m.bonusMode })
        {
            mode.autoStopTime = 0.8f;
            mode.spinStartDelay = 0.12f;
            mode.spinStopDelay = 0.25f;
            mode.reelMaxSpeed = 2400f;
            mode.reelAccelerateTime = 0.35f;
            mode.reelStopTime = 0.45f;
        }
        _ = star;
        slot.effects.symbolHitEffects.Add(new SymbolHitEffect { duration = 1.4f, delay = 0.08f });
        slot.effects.symbolHitEffects.Add(new SymbolHitEffect { id = "Big", ifChainsAtLeast = 4, duration = 2.0f, delay = 0.1f });
        return slot;
    }

    public static CustomSlot Bonus(ISlotWallet wallet, float rowHeight = 150f)
    {
        var prizes = NightMarketCharms.Bonus();
        var config = new SlotConfig { reelLength = 3, rows = 1, hiddenTopRows = 1, hiddenBottomRows = 1, symbolsPerReel = BonusStripLength, autoActivate = false, autoStartRound = false };
        var slot = new CustomSlot("Back Room", config, prizes, [new Line { order = 0, row = 0 }], wallet, null, rowHeight);
        slot.skin.defaultSymbol = prizes[0];
        foreach (var mode in new[] { slot.modes.defaultMode, slot.modes.freeSpinMode, slot.modes.bonusMode })
        {
            // The bonus machine costs nothing and plays its one round by itself.
            mode.costPerLine = 0;
            mode.forcePlay = true;
            mode.autoStopTime = 1.6f;
            mode.spinStartDelay = 0.2f;
            mode.spinStopDelay = 0.5f;
            mode.reelStopTime = 0.6f;
        }
        slot.effects.symbolHitEffects.Add(new SymbolHitEffect { duration = 1.6f, delay = 0.15f });
        return slot;
    }

    // ---- strips ----

    public sealed record StripData(List<List<string>> main, List<List<string>> bonus);

    public static void LoadStrips(CustomSlot main, CustomSlot bonus, string? path = null)
    {
        path ??= StripFile;
        if (!File.Exists(path)) throw new SlotConfigException($"The strips file is missing: {Path.GetFileName(path)}");
        var data = JsonSerializer.Deserialize<StripData>(File.ReadAllText(path));
        if (data?.main is null || data.bonus is null) throw new SlotConfigException($"The strips file holds no main and bonus strips: {Path.GetFileName(path)}");
        Apply(main, data.main);
        Apply(bonus, data.bonus);
    }

    public static void SaveStrips(CustomSlot main, CustomSlot bonus, string path)
    {
        static List<List<string>> Names(CustomSlot s) => [.. s.reels.Select(r => r.symbols.Select(x => x!.name).ToList())];
        var json = JsonSerializer.Serialize(new StripData(Names(main), Names(bonus)), new JsonSerializerOptions { WriteIndented = false });
        // One strip per line keeps the file readable and its changes small.
        json = json.Replace("],[", "],\n  [").Replace("\"bonus\"", "\n\"bonus\"");
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        File.WriteAllText(path, json + "\n");
    }

    private static void Apply(CustomSlot slot, List<List<string>> names)
    {
        var byName = slot.definitions.ToDictionary(d => d.name);
        var strips = new List<IReadOnlyList<Symbol>>();
        foreach (var strip in names)
        {
            strips.Add([.. strip.Select(n => byName.TryGetValue(n, out var s) ? s
                : throw new SlotConfigException($"Machine \"{slot.name}\": the strips name an unknown symbol \"{n}\""))]);
        }
        slot.SetStrips(strips);
    }
}
