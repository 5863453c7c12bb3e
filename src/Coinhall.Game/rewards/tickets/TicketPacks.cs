using Coinhall.Engine.Storage;
using Coinhall.Game.Shell;
using Coinhall.Game.Shell.Wallet;

namespace Coinhall.Game.Rewards.Tickets;

/// <summary>A pack of tickets and its price in coins.</summary>
public readonly record struct TicketPack(int Tickets, int Coins);

/// <summary>The five packs the shops sell; tickets are only ever bought with coins.</summary>
public static class TicketPacks
{
    public static readonly TicketPack One = new(1, 1_000);
    public static readonly TicketPack Five = new(5, 4_000);
    public static readonly TicketPack Ten = new(10, 8_000);
    public static readonly TicketPack TwentyFive = new(25, 20_000);
    public static readonly TicketPack Fifty = new(50, 40_000);

    public static readonly IReadOnlyList<TicketPack> All = [One, Five, Ten, TwentyFive, Fifty];

    public static bool Affordable(TicketPack pack, int coins) => coins >= pack.Coins;
}

/// <summary>
/// Tickets are one stored integer; every grant or spend reads it, adds, writes it back and tells the
/// <see cref="WalletLedger"/> why.
/// </summary>
public static class TicketLedger
{
    public static int Read(IPreferences store) => store.GetInt(PrefKeys.Tickets, 0);

    /// <summary>Adds (or, negative, takes) tickets and saves the store unless the caller saves it after more changes.</summary>
    public static void Add(IPreferences store, int tickets, LedgerReason reason, bool save = true)
    {
        var before = Read(store);
        var after = before + tickets;
        store.SetInt(PrefKeys.Tickets, after);
        WalletLedger.Record(Purse.Tickets, reason, before, after);
        if (save) store.Save();
    }
}
