/*
 * Connects a slot machine to its on-screen labels and controls. Awake subscribes to the machine's
 * callbacks, activates it and sets the starting bet; after that the handlers copy figures from
 * slot.gameInfo into whichever labels are present. No money is computed here: the bet is written
 * to gameInfo, and the cost, balance and counters are read back from it. A label changes only when
 * its Refresh method runs, so code that alters gameInfo must also reach the matching one.
 */
using System.Globalization;

namespace Coinhall.Game.Reelwright;

/// <summary>
/// The base of a machine's player interface: the bet list and chosen bet, the balance, round cost, bet,
/// free-spin and bonus labels, the mode indicators, and the bet and line controls. It listens to the
/// machine's events through overridable handlers.
/// </summary>
public class BaseSlotGameUI : Component
{
    public required CustomSlot slot;
    public Label? textMoney, textRoundCost, textBet, textFreeSpin, textBonus;
    public GameObject? goFreeSpin, goBonus;
    public List<int> betList = [1, 10, 100];
    public int targetFrameRate = 70;
    public int betIndex;

    protected override void Awake()
    {
        // Handlers are attached before Activate because a disabled or skipped in-transition raises
        // onActivated inside that very call.
        var c = slot.callbacks;
        c.onActivated += OnActivated;
        c.onDeactivated += OnDeactivated;
        c.onRoundStart += OnRoundStart;
        c.onReelStart += OnReelStart;
        c.onReelStop += OnReelStop;
        c.onProcessHit += OnProcessHit;
        c.onRoundComplete += OnRoundComplete;
        c.onSlotStateChange += OnSlotStateChange;
        c.onSlotModeChange += OnSlotModeChange;
        c.onLineSwitch += OnLineSwitch;
        // Activate creates gameInfo, which Initialize then writes the bet to, so these two calls
        // cannot be swapped.
        slot.Activate();
        Initialize();
    }

    public virtual void Initialize()
    {
        Engine.Time.TargetFrameRate = targetFrameRate;
        // The bet is set before the labels are filled, so they always show what a spin will charge.
        slot.gameInfo.bet = betList[Math.Clamp(betIndex, 0, betList.Count - 1)];
        RefreshMoney();
        RefreshBet();
        RefreshRoundCost();
        goFreeSpin?.SetActive(false);
        goBonus?.SetActive(false);
    }

    public virtual void OnActivated() { }

    public virtual void OnDeactivated() { }

    public virtual void OnRoundStart() => RefreshRoundInfo();

    public virtual void OnReelStart(ReelInfo info)
    {
        // One refresh per spin is enough: StartSpin takes the whole cost when it queues the spin,
        // before the queued reel starts run.
        if (!info.isFirstReel) return;
        RefreshRoundInfo();
        RefreshMoney();
    }

    public virtual void OnReelStop(ReelInfo info) { }

    public virtual void OnProcessHit(HitInfo info)
    {
        // ProcessHit credits the win before raising this event, so the balance read here already
        // includes it. Other pay types change only the counters.
        if (info.hitSymbol?.payType == Symbol.PayType.Normal) RefreshMoney();
        RefreshRoundInfo();
    }

    public virtual void OnRoundComplete() { }

    public virtual void OnSlotStateChange() { }

    public virtual void OnSlotModeChange(SlotModeInfo info)
    {
        var m = slot.modes;
        // The old mode's indicator goes off before the new one's goes on, so re-entering the same
        // mode leaves it lit.
        if (info.lastMode == m.freeSpinMode) ToggleFreeSpin(false);
        if (info.lastMode == m.bonusMode) ToggleBonus(false);
        if (slot.currentMode == m.freeSpinMode) ToggleFreeSpin(true);
        if (slot.currentMode == m.bonusMode) ToggleBonus(true);
        RefreshFreeSpin();
        RefreshBonus();
        // Each mode has its own price a line: a free spin costs nothing, and the paid price shows again after.
        RefreshRoundCost();
    }

    public virtual void OnLineSwitch(LineInfo info)
    {
        RefreshRoundCost();
        RefreshRoundInfo();
    }

    protected static string N0(int v) => v.ToString("n0", CultureInfo.InvariantCulture);

    public virtual void RefreshMoney()
    {
        if (textMoney is not null) textMoney.Text = N0(slot.gameInfo.balance);
    }

    public virtual void RefreshRoundCost()
    {
        if (textRoundCost is not null) textRoundCost.Text = N0(slot.gameInfo.roundCost);
    }

    public virtual void RefreshBet()
    {
        if (textBet is not null) textBet.Text = N0(slot.gameInfo.bet);
    }

    public virtual void RefreshFreeSpin()
    {
        if (textFreeSpin is not null) textFreeSpin.Text = slot.gameInfo.freeSpins.ToString(CultureInfo.InvariantCulture);
    }

    public virtual void RefreshBonus()
    {
        if (textBonus is not null) textBonus.Text = slot.gameInfo.bonuses.ToString(CultureInfo.InvariantCulture);
    }

    public void RefreshRoundInfo()
    {
        RefreshFreeSpin();
        RefreshBonus();
    }

    public virtual void ToggleFreeSpin(bool enable) => goFreeSpin?.SetActive(enable);

    public virtual void ToggleBonus(bool enable) => goBonus?.SetActive(enable);

    public virtual bool SetBet(int index)
    {
        // Bounds are checked, not wrapped: with three bets, raising from index 2 asks for 3,
        // returns false and leaves bet and labels alone.
        if (slot.isLocked || index < 0 || slot.state != CustomSlot.State.Idle || index >= betList.Count) return false;
        betIndex = index;
        slot.gameInfo.bet = betList[index];
        RefreshBet();
        RefreshRoundCost();
        return true;
    }

    public bool RaiseBet() => SetBet(betIndex + 1);

    public bool LowerBet() => SetBet(betIndex - 1);

    public virtual bool EnableNextLine() => slot.lineManager.EnableNextLine();

    public virtual bool DisableCurrentLine() => slot.lineManager.DisableCurrentLine();
}
