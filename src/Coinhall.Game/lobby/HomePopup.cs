/*
 * Slides the lobby's panels in and out through one toggle, Move, which keeps a single open flag
 * and a single remembered rest position for whichever panel is out. The first call brings a panel
 * to the target, and the next sends it back. Apart from that, Update polls the wallet and the
 * ticket count into the labels, and the remaining methods are button handlers that play sounds,
 * load scenes or show the wheel.
 */
using Coinhall.Engine.Tweens;
using Coinhall.Game.Services.Ads;
using Coinhall.Game.Shell;
using Coinhall.Game.Shell.Audio;
using Coinhall.Game.Shell.Wallet;

namespace Coinhall.Game.Lobby;

/// <summary>
/// The main lobby's panels and displays: coin and ticket labels, the quit, settings and shop panels
/// that slide in and out, the prize wheel shown in place, the rewarded advertisement and the free
/// video poker and blackjack entries.
/// </summary>
public sealed class HomePopup : Component
{
    public const float PanelSlideSeconds = 0.7f;
    /// <summary>
    /// Move compares these three with the sliding object's name, so renaming that object means
    /// changing the constant too.
    /// </summary>
    public const string QuitPanel = "Quit Game";
    public const string SettingsPanel = "Setting";
    public const string ShopPanel = "IAP";

    public required Label CoinTex;
    public required Label CoinTex1;
    public required GameObject OptionsObj;
    public required GameObject ExitGameObj;
    public required GameObject ShopGameObj;
    public EaseType easeTypeGoTo = EaseType.InOutBack;
    public required Transform target;
    public required GameObject overlay;
    public GameObject? SpinObj;
    public required Label Tikettext;

    /// <summary>
    /// World position the panel left from, written only when opening; the closing slide returns to
    /// it.
    /// </summary>
    private Vector3 oriPos;
    /// <summary>
    /// Turns true as soon as opening starts, but false only once the slide back has completed.
    /// </summary>
    private bool isOpen;

    public bool IsOpen => isOpen;

    protected override void Start() => SpinObj?.SetActive(false);

    /// <summary>
    /// Reads the values afresh on each update, so changes made elsewhere show without a call here;
    /// with no data manager the coins read 0.
    /// </summary>
    protected override void Update()
    {
        var coins = DataManager.Instance?.Coins ?? 0;
        CoinTex.SetNumber(coins);
        CoinTex1.SetNumber(coins);
        Tikettext.SetNumber(Engine.Preferences.GetInt(PrefKeys.Tickets, 0));
    }

    /// <summary>
    /// Pass the same transform to close as to open, since the rest position belongs to the panel
    /// opened last. A name matching no case still slides, with the content objects left as they
    /// were.
    /// </summary>
    public void Move(Transform tr)
    {
        if (!isOpen)
        {
            switch (tr.GameObject.Name)
            {
                case QuitPanel:
                    ExitGameObj.SetActive(true);
                    OptionsObj.SetActive(false);
                    ShopGameObj.SetActive(false);
                    break;
                case SettingsPanel:
                    OptionsObj.SetActive(true);
                    ExitGameObj.SetActive(false);
                    ShopGameObj.SetActive(false);
                    break;
                case ShopPanel:
                    ShopGameObj.SetActive(true);
                    ExitGameObj.SetActive(false);
                    OptionsObj.SetActive(false);
                    break;
            }
            overlay.SetActive(true);
            // Taken before the tween starts, while the panel is still at rest.
            oriPos = tr.Position;
            Engine.Tweens.KillAll(tr);
            tr.MoveTo(target.Position, PanelSlideSeconds, easeTypeGoTo);
            isOpen = true;
            SoundController.Sound?.PopupShow();
        }
        else
        {
            SoundController.Sound?.CloseBtn();
            overlay.SetActive(false);
            Engine.Tweens.KillAll(tr);
            // Clearing the flag on completion keeps a press during the 0.7 second return in this
            // branch; reopening midway would record a half-way point as the rest position.
            tr.MoveTo(oriPos, PanelSlideSeconds, easeTypeGoTo).WhenCompleted(() => isOpen = false);
            ExitGameObj.SetActive(false);
            OptionsObj.SetActive(false);
            ShopGameObj.SetActive(false);
        }
    }

    /// <summary>
    /// Checks and charges no tickets, unlike the LevelManager method of the same name.
    /// </summary>
    public void VideoPokerScene()
    {
        SoundController.Sound?.ClickBtn();
        Engine.Scenes.Load(SceneNames.VideoPoker);
        MusicController.Music?.BG_VideoPoker();
    }

    public void BlackJackScene()
    {
        MusicController.Music?.BG_BlackJack();
        SoundController.Sound?.ClickBtn();
        Engine.Scenes.Load(SceneNames.Blackjack);
    }

    public void SpinScene()
    {
        SpinObj?.SetActive(true);
        SoundController.Sound?.PopupShow();
    }

    public void CloseLuckyWheel() => SoundController.Sound?.CloseBtn();

    /// <summary>
    /// Leaves the wheel by loading the Home scene, not by hiding SpinObj.
    /// </summary>
    public void SpinToHomeScene()
    {
        SoundController.Sound?.CloseBtn();
        Engine.Scenes.Load(SceneNames.Home);
    }

    /// <summary>The video button: a rewarded advertisement, if the ads manager is running; it grants the tickets itself.</summary>
    public void ShowKavroAds()
    {
        SoundController.Sound?.ClickBtn();
        Engine.FindObjectOfType<GoogleAdmobController>()?.ShowRewardedAd3();
    }

    public void ShareBtn() => SoundController.Sound?.CameraSound();

    public void ShowLB() => SoundController.Sound?.ClickBtn();

    public void IAP_1_5000() => SoundController.Sound?.ClickBtn();
    public void IAP_2_12000() => SoundController.Sound?.ClickBtn();
    public void IAP_3_30000() => SoundController.Sound?.ClickBtn();
    public void IAP_4_150000() => SoundController.Sound?.ClickBtn();
    public void IAP_5_500000() => SoundController.Sound?.ClickBtn();

    /// <summary>Quits the game; bound to the quit panel's confirm button.</summary>
    public void QuitGame() => Engine.Quit();
}
