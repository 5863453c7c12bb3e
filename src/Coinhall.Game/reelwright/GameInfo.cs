namespace Coinhall.Game.Reelwright;

/// <summary>The coin wallet as the framework sees it: the total, and a signed change of it.</summary>
public interface ISlotWallet
{
    int Coins { get; }

    void AddCoins(int amount);
}

/// <summary>The machine's round ledger and its only bridge to the wallet.</summary>
public sealed class GameInfo
{
    public readonly CustomSlot slot;
    public int roundsCompleted;
    public int freeSpins;
    public int bonuses;
    public int balance;
    public int bet = 1;
    public int roundBalance;
    public int roundHits;
    public int totalHits;
    public List<HitInfo> scatterHitInfos = [];

    public GameInfo(CustomSlot slot)
    {
        this.slot = slot;
        balance = slot.wallet.Coins;
    }

    public int lastbalance => slot.wallet.Coins;

    public int roundCost => SlotMath.Multiply(slot.currentMode.costPerLine, bet, slot.lineManager.activeLines);

    /// <summary>What the round costs in the default mode, at the same bet and lines: the stake a free round stands for.</summary>
    public int paidRoundCost => SlotMath.Multiply(slot.modes.defaultMode.costPerLine, bet, slot.lineManager.activeLines);

    public void OnStartRound()
    {
        scatterHitInfos = [];
        foreach (var s in slot.symbolManager.symbols)
            if (s.IsScatter) scatterHitInfos.Add(new HitInfo(slot, null, s));
    }

    public void OnStartSpin()
    {
        roundBalance = 0;
        roundHits = 0;
        AddBalance(-roundCost, null);
    }

    public void AddBalance(int amount, HitInfo? hitInfo)
    {
        roundBalance = SlotMath.Add(roundBalance, amount);
        balance = SlotMath.Add(balance, amount);
        slot.callbacks.onAddBalance?.Invoke(new BalanceInfo(hitInfo, amount));
        slot.wallet.AddCoins(amount);
    }

    public void AddHit()
    {
        roundHits++;
        totalHits++;
    }

    public void OnRoundComplete()
    {
        roundsCompleted++;
        if (bonuses >= 1 && slot.currentMode == slot.modes.bonusMode) slot.AddBonus(-1);
        else if (freeSpins >= 1 && slot.currentMode == slot.modes.freeSpinMode) slot.AddFreeSpin(-1);
    }
}
