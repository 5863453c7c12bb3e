namespace Coinhall.Game.Slots;

/// <summary>The operations a reel machine's sprite buttons invoke, by the name of their function type.</summary>
public interface ISlotControls
{
    void DecreaseLines();
    void IncreaseLines();
    void DecreaseBet();
    void IncreaseBet();
    void PayTable();
    void MaxBet();
    void AutoSpin();
    void Lobby();
    void StopAuto();
    void CloseButton();
}

/// <summary>What the reel machines share between a button and its operation, and between their values and their displays.</summary>
public static class SlotControls
{
    /// <summary>The operation a button of this type invokes; the spin button has its own rule and is not listed.</summary>
    public static Action? Operation(ISlotControls m, ButtonInfo.FunctionType f) => f switch
    {
        ButtonInfo.FunctionType.DecreaseLines => m.DecreaseLines,
        ButtonInfo.FunctionType.IncreaseLines => m.IncreaseLines,
        ButtonInfo.FunctionType.DecreaseBet => m.DecreaseBet,
        ButtonInfo.FunctionType.IncreaseBet => m.IncreaseBet,
        ButtonInfo.FunctionType.PayTable => m.PayTable,
        ButtonInfo.FunctionType.MaxBet => m.MaxBet,
        ButtonInfo.FunctionType.AutoSpin => m.AutoSpin,
        ButtonInfo.FunctionType.Lobby => m.Lobby,
        ButtonInfo.FunctionType.StopAuto => m.StopAuto,
        ButtonInfo.FunctionType.CloseButton => m.CloseButton,
        _ => null,
    };

    /// <summary>Writes every display: lines, bet a line and total bet in plain digits; the total win by the machine's own rule.</summary>
    public static void Refresh(IReadOnlyList<DisplayInfo> displays, int lines, double perLine, double stake, Action<Label> totalWin)
    {
        foreach (var d in displays)
        {
            if (d.textObject is not { } label) continue;
            switch (d.functionType)
            {
                case DisplayInfo.FunctionType.LineCount: label.Text = Amounts.Plain(lines); break;
                case DisplayInfo.FunctionType.BetAmount: label.Text = Amounts.Plain(perLine); break;
                case DisplayInfo.FunctionType.TotalBet: label.Text = Amounts.Plain(stake); break;
                case DisplayInfo.FunctionType.TotalWin: totalWin(label); break;
            }
        }
    }
}
