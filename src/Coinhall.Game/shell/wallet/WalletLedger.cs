namespace Coinhall.Game.Shell.Wallet;

/// <summary>The two things a player holds: coins in the wallet and tickets in the store.</summary>
public enum Purse
{
    Coins,
    Tickets,
}

/// <summary>Why coins or tickets changed; every call site that changes them names one.</summary>
public enum LedgerReason
{
    /// <summary>A bet taken as a round starts.</summary>
    Stake,

    /// <summary>What a round paid, any stake it gives back included.</summary>
    Win,

    /// <summary>A stake given back: a push at the table.</summary>
    Refund,

    /// <summary>What something bought cost: a ticket pack, a door, a wheel spin.</summary>
    Price,

    /// <summary>A reward: a timed or daily claim, the wheel, an achievement, an advertisement, free coins.</summary>
    Reward,

    /// <summary>What was bought: the tickets of a pack.</summary>
    Purchase,
}

/// <summary>One change of a purse, with the values before and after it.</summary>
public readonly record struct LedgerEntry(Purse Purse, LedgerReason Reason, int Before, int After)
{
    public long Change => (long)After - Before;
}

/// <summary>
/// Tells an observer of every change of coins and tickets as it happens, so a host can check that the
/// stored totals are the start plus what was recorded. The game keeps no history itself.
/// </summary>
public static class WalletLedger
{
    private sealed class Watch
    {
        public Action<LedgerEntry>? Observer;
    }

    /// <summary>Installed by the host as the game starts; null when nobody watches.</summary>
    internal static void Observe(Action<LedgerEntry>? observer) => Singletons.State<Watch>().Observer = observer;

    internal static void Record(Purse purse, LedgerReason reason, int before, int after) =>
        Singletons.State<Watch>().Observer?.Invoke(new LedgerEntry(purse, reason, before, after));
}
