using Coinhall.Game.Shell;
using Coinhall.Game.Shell.Audio;

namespace Coinhall.Game.Slots;

/// <summary>The machine's buttons and displays: taps, line and bet stepping, the maximum bet, the pay table and the way out.</summary>
public sealed partial class SlotMachines
{
    public Label? LastWin;
    public Label? CoinsTxt;

    /// <summary>The pay table: shown on <see cref="PayTable"/>, hidden on <see cref="CloseButton"/>.</summary>
    public GameObject? payTableImage;

    /// <summary>Slides the pay table in or out; the scene supplies the motion.</summary>
    public Action<bool>? PayTableAnimator;

    /// <summary>Takes the player to a scene by the loading curtain; the scene supplies it.</summary>
    public Action<string>? Leave;

    /// <summary>The top bar's way straight to the main lobby, greyed while a spin or the bonus runs or free spins wait.</summary>
    public Button? homeButton;

    private long _shownCoins = long.MinValue;

    private void ShowWelcome()
    {
        if (LastWin == null) return;
        LastWin.Text = SlotMessages.Arrival(Engine.Preferences.GetInt(PrefKeys.LastWinSlot));
    }

    private void UpdateCoins()
    {
        var coins = Coins;
        if (coins == _shownCoins || CoinsTxt == null) return;
        _shownCoins = coins;
        CoinsTxt.Text = Amounts.Grouped(coins);
    }

    /// <summary>A tap at a window pixel: the lit button under it plays the click and does its work.</summary>
    public void Click(Vector3 position) => SlotControls.Tap(this, _panel, Engine, position, scattersLeft > 0, Click, op => Invoke(op, 0));

    /// <summary>The button click, for buttons bound in the scene.</summary>
    public void Click() => SlotControls.Click();

    public void DarkenButtons() => _panel.Darken();

    public void LightenButtons() => _panel.Lighten();

    // ---- displays ----

    public void UpdateText() => SlotControls.Refresh(displayInfo, lineCount, PerLineBet, Stake, UpdateTotalWin);

    public void UpdateLineCount(Label text) => text.Text = Amounts.Plain(lineCount);

    public void UpdateBetAmount(Label text) => text.Text = Amounts.Plain(PerLineBet);

    public void UpdateTotalBet(Label text) => text.Text = Amounts.Plain(Stake);

    /// <summary>Shows what the paid spin has paid in all, free spins included, and stores it (with the bonus amount held) as the last win.</summary>
    public void UpdateTotalWin(Label text)
    {
        if (roundPayout == 0)
        {
            text.Text = "";
            return;
        }
        text.Text = Amounts.Plain(roundPayout);
        var store = Engine.Preferences;
        store.SetInt(PrefKeys.LastWinSlot, (int)bonusWinnings);
        store.SetInt(PrefKeys.LastWinSlot, Shell.Wallet.CoinMath.Clamp(store.GetInt(PrefKeys.LastWinSlot) + roundPayout));
        store.Save();
    }

    // ---- lines and bet ----

    private bool Busy => spinning || inBonusGame;

    /// <summary>The machine may not be left: a spin or the bonus runs, or won free spins are still to be played.</summary>
    private bool WayOutHeld => Busy || scattersLeft > 0;

    private readonly StakeRefusal _refusal = new();

    public void RefuseStake() => _refusal.Refuse(LastWin, betAmounts, Coins);

    bool IBetControls.ControlsHeld => Busy;
    int IBetControls.Coins => Coins;
    int IBetControls.LineCount { get => lineCount; set => lineCount = value; }
    int IBetControls.LineTotal => linesInfo.lineInfo.Count;
    int IBetControls.BetIndex { get => BetIndex; set => currentBet = value; }
    int IBetControls.MaxBetIndex => maxBet;

    public void IncreaseLines() => SlotControls.StepLines(this, up: true);

    public void DecreaseLines() => SlotControls.StepLines(this, up: false);

    /// <summary>Shows the drawings of the active lines and hides the others.</summary>
    public void SetVisuals()
    {
        SetWinEffects(false);
        for (var i = 0; i < linesInfo.lineInfo.Count; i++) linesInfo.lineInfo[i].lineParent?.SetActive(i < lineCount);
    }

    public void IncreaseBet() => SlotControls.StepBet(this, up: true);

    public void DecreaseBet() => SlotControls.StepBet(this, up: false);

    /// <summary>The highest affordable bet index at the current line count, or <see cref="BetTable.None"/>.</summary>
    public int GetLargestBet() => BetTable.LargestAffordable(betAmounts, lineCount, Coins);

    /// <summary>All lines at the highest bet the coins allow, and a spin of it.</summary>
    public void MaxBet() => SlotControls.MaxBet(this);

    // ---- pay table and way out ----

    public void PayTable() => SlotControls.OpenPayTable(Engine, _panel, payTableImage, PayTableAnimator);

    public void CloseButton() => SlotControls.ClosePayTable(Engine, _panel, idle: !spinning && scattersLeft == 0, PayTableAnimator);

    /// <summary>Back to the slot lobby, never in the middle of a spin or the bonus, nor before won free spins are played.</summary>
    public void Lobby() => LeaveFor(SlotControls.LobbyScene(Engine));

    /// <summary>Straight to the main lobby, on the same terms as <see cref="Lobby"/>.</summary>
    public void Home() => LeaveFor(SceneNames.Home);

    private void LeaveFor(string scene)
    {
        if (WayOutHeld) return;
        isAutoSpin = false;
        SlotControls.Leave(Engine, Leave, scene);
    }
}
