using Coinhall.Game.Services.Ads;
using Coinhall.Game.Shell;
using Coinhall.Game.Shell.Audio;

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

/// <summary>What the shared line, bet and maximum-bet steps need of a reel machine.</summary>
public interface IBetControls
{
    /// <summary>A spin or round runs (or anything else that holds the controls).</summary>
    bool ControlsHeld { get; }

    int LineCount { get; set; }
    int LineTotal { get; }
    int BetIndex { get; set; }
    int MaxBetIndex { get; }
    double Stake { get; }
    int Coins { get; }
    int GetLargestBet();
    bool Spin(double Deduction);
    void UpdateText();
    void SetVisuals();

    /// <summary>Answers a stake the coins can't cover: the refusal cue and the reason on the message strip.</summary>
    void RefuseStake();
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

    /// <summary>
    /// A lit button pressed: its click, then its operation. SPIN and MAX BET at a stake the coins can't cover
    /// answer with the refusal instead of the click and take nothing; while won free spins wait, SPIN only clicks.
    /// </summary>
    public static void Press<T>(T m, ButtonInfo.FunctionType f, bool freeSpinsWait, Action click, Action<Action> later)
        where T : ISlotControls, IBetControls
    {
        switch (f)
        {
            case ButtonInfo.FunctionType.Spin when freeSpinsWait:
                click();
                break;
            case ButtonInfo.FunctionType.Spin when !BetTable.Affordable(m.Stake, m.Coins):
                m.RefuseStake();
                break;
            case ButtonInfo.FunctionType.Spin:
                click();
                m.Spin(m.Stake);
                break;
            case ButtonInfo.FunctionType.MaxBet:
                if (MaxBet(m)) click();
                break;
            default:
                click();
                if (Operation(m, f) is { } op) later(op);
                break;
        }
    }

    /// <summary>A tap at a window pixel: the lit button under it plays the click and does its work.</summary>
    public static void Tap<T>(T m, SpriteButtonPanel buttons, EngineContext engine, Vector3 position, bool freeSpinsWait, Action click,
        Action<Action> later)
        where T : ISlotControls, IBetControls =>
        buttons.Press(engine.ScreenToWorld(new Vector2(position.X, position.Y)), b => Press(m, b.functionType, freeSpinsWait, click, later));

    /// <summary>The button click.</summary>
    public static void Click() => FXSound.PlayOnce(FXSound.THIS?.ButtonClick);

    /// <summary>Shows the pay table over the darkened buttons.</summary>
    public static void OpenPayTable(EngineContext engine, SpriteButtonPanel buttons, GameObject? table, Action<bool>? motion)
    {
        engine.Log.Debug(" PayTable Clicked");
        buttons.Darken();
        table?.SetActive(true);
        motion?.Invoke(true);
    }

    /// <summary>
    /// Slides the pay table away. A spin that ran behind it lights the buttons at its stop, so they light here
    /// only when the machine is <paramref name="idle"/> (no spin runs and no free spins wait).
    /// </summary>
    public static void ClosePayTable(EngineContext engine, SpriteButtonPanel buttons, bool idle, Action<bool>? motion)
    {
        engine.Log.Debug("Close PayTable Clicked");
        if (idle) buttons.Lighten();
        motion?.Invoke(false);
    }

    /// <summary>The slot arcade, or the main lobby in a build without it.</summary>
    public static string LobbyScene(EngineContext engine) => engine.Scenes.Exists(SceneNames.SlotLobby) ? SceneNames.SlotLobby : SceneNames.Home;

    /// <summary>One line more or fewer, wrapping round; the displays and the line drawings follow.</summary>
    public static void StepLines(IBetControls m, bool up)
    {
        if (m.ControlsHeld) return;
        m.LineCount = up ? BetTable.LinesUp(m.LineCount, m.LineTotal) : BetTable.LinesDown(m.LineCount, m.LineTotal);
        m.UpdateText();
        m.SetVisuals();
    }

    /// <summary>The next bet up or down the table, wrapping at the machine's highest step.</summary>
    public static void StepBet(IBetControls m, bool up)
    {
        if (m.ControlsHeld) return;
        m.BetIndex = up ? BetTable.StepUp(m.BetIndex, m.MaxBetIndex) : BetTable.StepDown(m.BetIndex, m.MaxBetIndex);
        m.UpdateText();
    }

    /// <summary>
    /// All lines at the highest bet the coins allow, and a spin of it. When the spin is refused (the search ran at
    /// fewer lines) the new bet and lines stay, and the displays show them, so what is shown is what is staked.
    /// A stake the coins can't cover, or coins that cover no stake, is refused with the machine's refusal.
    /// </summary>
    /// <returns>False when it was refused for want of coins.</returns>
    public static bool MaxBet(IBetControls m)
    {
        if (m.ControlsHeld) return true;
        var i = m.GetLargestBet();
        if (i == BetTable.None)
        {
            m.RefuseStake();
            return false;
        }
        m.BetIndex = i;
        m.LineCount = m.LineTotal;
        if (m.Spin(m.Stake)) return true;
        m.UpdateText();
        m.SetVisuals();
        if (BetTable.Affordable(m.Stake, m.Coins)) return true;
        m.RefuseStake();
        return false;
    }

    /// <summary>
    /// Leaves a reel machine for <paramref name="scene"/>: the banner goes and an interstitial shows if one is
    /// loaded, then the scene's curtain, when it has one, closes before the load.
    /// </summary>
    public static void Leave(EngineContext engine, Action<string>? curtain, string scene)
    {
        if (engine.FindObjectOfType<GoogleAdmobController>() is { } ads)
        {
            ads.DestroyBannerAd();
            ads.ShowInterstitialAd();
        }
        if (curtain != null) curtain(scene);
        else engine.Scenes.Load(scene);
    }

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
