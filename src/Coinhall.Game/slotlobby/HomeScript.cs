using Coinhall.Engine.Animation;
using Coinhall.Game.Services.Ads;
using Coinhall.Game.Shell;
using Coinhall.Game.Shell.Audio;
using Coinhall.Game.Shell.Helpers;
using Coinhall.Game.Shell.Wallet;

namespace Coinhall.Game.SlotLobby;

/// <summary>
/// The slot arcade ("SlotMachine_0"): shows the coins and tickets, lets the player pick one of the three
/// machines on the carousel, draws the loading curtain over the choice (its end loads the machine), slides
/// the shop and settings panels in and out, and leads back to the main lobby.
/// </summary>
public sealed class HomeScript : Component
{
    public required Animator ShopAni;
    public required Animator Setting;
    public required Animator LoadingAnimator;
    public required Animator TitlesAnimator;
    public required Label CoinTxt;

    /// <summary>The machine chosen, 1 to 3; 0 while in the arcade. Only the loading curtain's end reads it.</summary>
    public static int isSlotNumber { get => Singletons.State<Choice>().Machine; set => Singletons.State<Choice>().Machine = value; }

    private sealed class Choice
    {
        public int Machine;
    }

    public required Label CoinsInShop;

    /// <summary>The rewarded-video button, when the scene has one.</summary>
    public Button? VideoAds;

    private CircularList? _listPosition;
    public required Label Tikettext;

    /// <summary>The chosen machine's name on the curtain.</summary>
    public Label? TitleText;

    /// <summary>The machines' titles, by number - 1, for the curtain.</summary>
    public IReadOnlyList<string> Titles = [];

    /// <summary>The object whose carousel holds the machine buttons.</summary>
    public const string MachineListName = "PanelBtn";

    internal CircularList? MachineList => _listPosition;

    protected override void Start()
    {
        _listPosition = Engine.Find(MachineListName)?.GetComponent<CircularList>();
        isSlotNumber = 0;
        if (LoadingAnimator.GameObject.ActiveSelf)
        {
            SlotLobbyTriggers.Rebind(LoadingAnimator);
            SlotLobbyTriggers.Rebind(TitlesAnimator);
            SlotLobbyTriggers.Rebind(ShopAni);
        }
        // One track at a time: the lobby's own music gives way to the arcade's.
        MusicController.Music?.audiosource.Stop();
        Music.THIS?.Loop(0);
    }

    protected override void Update()
    {
        var coins = DataManager.Instance?.Coins ?? 0;
        CoinTxt.SetNumber(coins, grouped: true);
        CoinsInShop.SetNumber(coins, grouped: true);
        Tikettext.SetNumber(Engine.Preferences.GetInt(PrefKeys.Tickets, 0));
        if (VideoAds != null) VideoAds.Interactable = true;
    }

    // ---- machine choice ----

    public void SlotMachine1() => Choose(1);

    public void SlotMachine2() => Choose(2);

    public void SlotMachine3() => Choose(3);

    /// <summary>Opens machine <paramref name="number"/> (1 upwards) behind the curtain.</summary>
    public void Choose(int number)
    {
        GoogleAdmobController.instance?.RequestBannerAd();
        FXSound.PlayOnce(FXSound.THIS?.ButtonClick);
        SoundController.Sound?.ClickBtn();
        isSlotNumber = number;
        Music.THIS?.musicAudioSource.Stop();
        if (LoadingAnimator.GameObject.ActiveSelf)
        {
            if (TitleText != null) TitleText.Text = number >= 1 && number <= Titles.Count ? Titles[number - 1] : "";
            LoadingAnimator.SetTrigger(SlotLobbyTriggers.LoadingOut);
            TitlesAnimator.SetTrigger(SlotLobbyTriggers.Start);
            // The carousel rests under the curtain.
            if (_listPosition != null) _listPosition.Enabled = false;
        }
        var wallet = DataManager.Instance;
        if (wallet != null && wallet.CheckTutorial <= 0) wallet.AddCheckFirsTime(1);
        Engine.Log.Debug("Clicked SlotMachine" + number);
    }

    /// <summary>
    /// The curtain closed on a machine this build does not have: open it again on the arcade and take up
    /// the arcade's music where the choice stopped it.
    /// </summary>
    public void StayInLobby()
    {
        isSlotNumber = 0;
        SlotLobbyTriggers.Rebind(LoadingAnimator);
        SlotLobbyTriggers.Rebind(TitlesAnimator);
        if (_listPosition != null) _listPosition.Enabled = true;
        Music.THIS?.Loop(0);
    }

    public void ExitToHome()
    {
        var ads = GoogleAdmobController.instance;
        ads?.ShowInterstitialAd();
        ads?.DestroyBannerAd();
        FXSound.PlayOnce(FXSound.THIS?.ButtonClick);
        // The main lobby's intro starts its own track.
        Music.THIS?.musicAudioSource.Stop();
        Engine.Scenes.Load(SceneNames.Home);
    }

    // ---- panels ----

    public void ShopOn() => Open(ShopAni, SlotLobbyTriggers.ShopOn);

    public void ShopOff() => Close(ShopAni, SlotLobbyTriggers.ShopOff);

    public void SettingOn() => Open(Setting, SlotLobbyTriggers.SettingOn);

    public void SettingOff() => Close(Setting, SlotLobbyTriggers.SettingOff);

    private void Open(Animator panel, AnimatorKey trigger)
    {
        if (_listPosition != null) _listPosition.Enabled = false;
        FXSound.PlayOnce(FXSound.THIS?.ButtonClick);
        if (!panel.GameObject.ActiveSelf) return;
        SlotLobbyTriggers.Rebind(panel);
        panel.SetTrigger(trigger);
    }

    private void Close(Animator panel, AnimatorKey trigger)
    {
        if (_listPosition != null) _listPosition.Enabled = true;
        FXSound.PlayOnce(FXSound.THIS?.Click2);
        if (panel.GameObject.ActiveSelf) panel.SetTrigger(trigger);
    }

    // ---- buttons that only sound: none of them grants coins, tickets or advertisements ----

    public void ClickBtn() => FXSound.PlayOnce(FXSound.THIS?.ButtonClick);

    public void ShowRewardKavroAds() => ClickBtn();

    public void RewardKavroAdsCallBack() => FXSound.PlayOnce(FXSound.THIS?.CallBackSuccess);

    public void IAP1_5000() => ClickBtn();

    public void IAP2_12000() => ClickBtn();

    public void IAP3_30000() => ClickBtn();

    public void IAP4_150000() => ClickBtn();

    public void IAP5_500000() => ClickBtn();

    public void ShowLb() => ClickBtn();

    public void ShareBtn() => ClickBtn();

    public void RateBtn() => ClickBtn();
}
