using Coinhall.Engine.Animation;
using Coinhall.Engine.Tweens;
using Coinhall.Game.Services.Ads;
using Coinhall.Game.Shell;
using Coinhall.Game.Shell.Audio;
using Coinhall.Game.Shell.Tables;
using Coinhall.Game.Shell.Wallet;
using Coinhall.Game.Shell.Widgets;

namespace Coinhall.Game.Blackjack;

/// <summary>
/// The table's menu glue: the options panel that slides in and out, the start button that also deals,
/// the way back to the lobby, and the free coins that a player with none can take to play on. While a hand
/// is in play its stake is on the table, so the ways out and the free coins (which reload the table) are dark;
/// the free coins are dark too while the wallet holds coins.
/// </summary>
public sealed class UIAnimation : Component
{
    public const int FreeCoinsMin = 50;
    public const int FreeCoinsMaxExclusive = 100;

    public required CardGame Table;

    /// <summary>The ways out: the top bar's BACK and the menu's way to the lobby.</summary>
    public required Button[] ExitButtons;

    /// <summary>The start button's pop: shown before the first hand, gone once it is pressed.</summary>
    public required Animator StartAnimator;

    public required GameObject overlay;
    public required GameObject OptionsObj;
    public required GameObject ExitGameObj;
    public required Transform target;
    public EaseType easeTypeGoTo = EaseType.InOutBack;

    private readonly MenuSlide _menu = new();

    public bool isOpen => _menu.IsOpen;

    protected override void Update()
    {
        var between = Table.CanDeal;
        foreach (var b in ExitButtons) b.Interactable = between;
    }

    /// <summary>
    /// The free coins would pay now: the wallet is empty and no hand is in play (whose stake may yet come back).
    /// Otherwise the button is dark.
    /// </summary>
    public bool FreeCoinsPay => Coins <= 0 && !Table.InPlay;

    /// <summary>The menu button: slides the menu out, or back; one on its way back turns round.</summary>
    public void Move(Transform tr)
    {
        SoundController.Sound?.ClickBtn();
        var opening = _menu.Move(tr, target, easeTypeGoTo);
        overlay.SetActive(opening);
        OptionsObj.SetActive(opening);
        ExitGameObj.SetActive(opening);
    }

    /// <summary>The menu's own way out: sends a menu that is out back, and leaves one already on its way alone.</summary>
    public void CloseMenu(Transform tr)
    {
        if (_menu.IsOut) Move(tr);
    }

    /// <summary>The start button: it pops away and the first hand is dealt with the button's checks.</summary>
    public void StartAnimation()
    {
        if (!Table.CanDeal) return;
        // Without coins the deal is refused and the way to free coins shown; the start button stays.
        if (Coins >= 1) StartAnimator.Play(Zoom.In);
        Table.ResetBtn();
    }

    public void Show_Bar()
    {
        SoundController.Sound?.ClickBtn();
        SliderScriptBJ._sliderScipt?.ClickBet();
    }

    /// <summary>Back to the hall, never in the middle of a hand.</summary>
    public void BackToHomeScene()
    {
        if (Table.InPlay) return;
        GoogleAdmobController.instance?.ShowInterstitialAd();
        SoundController.Sound?.ClickBtn();
        Engine.Scenes.Load(SceneNames.Home);
    }

    /// <summary>The free-coins button's sound: a click for a player with no coins, a refusal otherwise.</summary>
    public void ShowKavroAds()
    {
        if (Coins > 0) SoundController.Sound?.DisactiveButtonSound();
        else SoundController.Sound?.ClickBtn();
    }

    /// <summary>
    /// Grants a few coins to a player who has none and deals them in again; anyone else gets nothing, nor does
    /// a player whose last coins are the stake of a hand in play.
    /// </summary>
    public void ShowKavroAdsCallBack()
    {
        if (!FreeCoinsPay) return;
        Engine.Scenes.Load(SceneNames.Blackjack);
        SoundController.Sound?.CallBackSuccess();
        DataManager.Instance?.AddCoins(Random.Range(FreeCoinsMin, FreeCoinsMaxExclusive), LedgerReason.Reward);
    }

    private static int Coins => DataManager.Instance?.Coins ?? 0;
}
