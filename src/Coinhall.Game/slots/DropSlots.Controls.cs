using Coinhall.Game.Shell;
using Coinhall.Game.Shell.Audio;

namespace Coinhall.Game.Slots;

/// <summary>The cascade machine's buttons and displays: taps, line and bet stepping, the maximum bet, the pay table and the ways out.</summary>
public sealed partial class DropSlots
{
    public Label? LastWin;
    public Label? CoinsTxt;
    public GameObject? payTableImage;

    /// <summary>Slides the pay table in or out; the scene supplies the motion.</summary>
    public Action<bool>? PayTableAnimator;

    /// <summary>Takes the player to a scene by the loading curtain; the scene supplies it.</summary>
    public Action<string>? Leave;

    /// <summary>The top bar's way straight to the main lobby, greyed while a round runs or free spins wait.</summary>
    public Button? homeButton;

    /// <summary>A tap at a window pixel: the lit button under it plays the click and does its work.</summary>
    public void Click(Vector3 position) => SlotControls.Tap(this, _panel, Engine, position, scattersLeft > 0, ButtonClicked, op => Invoke(op, 0));

    /// <summary>The button click, for buttons bound in the scene.</summary>
    public void ButtonClicked() => SlotControls.Click();

    public void DarkenButtons() => _panel.Darken();

    public void LightenButtons() => _panel.Lighten();

    /// <summary>Lines, bet a line and total bet in plain digits; the round's win, or nothing before it pays.</summary>
    public void UpdateText() => SlotControls.Refresh(displayInfo, lineCount, PerLineBet, Stake, UpdateTotalWin);

    public void UpdateTotalWin(Label text) => text.Text = totalPayout == 0 ? "" : Amounts.Plain(totalPayout);

    /// <summary>A round runs or won free spins are still to be played: the controls and the ways out are held.</summary>
    private bool Busy => RoundRuns || scattersLeft > 0;

    private readonly StakeRefusal _refusal = new();

    public void RefuseStake() => _refusal.Refuse(LastWin, betAmounts, Coins);

    bool IBetControls.ControlsHeld => Busy;
    int IBetControls.Coins => Coins;
    int IBetControls.LineCount { get => lineCount; set => lineCount = value; }
    int IBetControls.LineTotal => linesInfo.lineInfo.Count;
    int IBetControls.BetIndex { get => currentBet; set => currentBet = value; }
    int IBetControls.MaxBetIndex => maxBet;

    public void IncreaseLines() => SlotControls.StepLines(this, up: true);

    public void DecreaseLines() => SlotControls.StepLines(this, up: false);

    public void IncreaseBet() => SlotControls.StepBet(this, up: true);

    public void DecreaseBet() => SlotControls.StepBet(this, up: false);

    /// <summary>The highest affordable bet index at the current line count, or <see cref="BetTable.None"/>.</summary>
    public int GetLargestBet() => BetTable.LargestAffordable(betAmounts, lineCount, Coins);

    /// <summary>All lines at the highest bet the coins allow, and a round of it; a refused round still shows the new bet and lines.</summary>
    public void MaxBet() => SlotControls.MaxBet(this);

    public void PayTable() => SlotControls.OpenPayTable(Engine, _panel, payTableImage, PayTableAnimator);

    public void CloseButton() => SlotControls.ClosePayTable(Engine, _panel, idle: !Busy, PayTableAnimator);

    /// <summary>Back to the slot arcade, never in the middle of a round, nor before won free spins are played.</summary>
    public void Lobby() => LeaveFor(SlotControls.LobbyScene(Engine));

    /// <summary>Straight to the main lobby, on the same terms as <see cref="Lobby"/>.</summary>
    public void Home() => LeaveFor(SceneNames.Home);

    private bool RoundRuns => dropping || generatingSymbols || spinning;

    private void LeaveFor(string scene)
    {
        if (Busy) return;
        isAutoSpin = false;
        SlotControls.Leave(Engine, Leave, scene);
    }
}
