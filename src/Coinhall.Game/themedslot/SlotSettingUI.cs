using Coinhall.Engine.Animation;
using Coinhall.Engine.Tweens;
using Coinhall.Game.Services.Ads;
using Coinhall.Game.Shell;
using Coinhall.Game.Shell.Audio;
using Coinhall.Game.Shell.Wallet;

namespace Coinhall.Game.ThemedSlot;

/// <summary>The night market's options panel: it slides open and shut, leads back to the arcade, restarts the machine.</summary>
public sealed class SlotSettingUI : Component
{
    public Animator? LoadingAnimator;
    public GameObject? overlay, OptionsObj, ExitGameObj, QuitBtn;
    public required Transform target;
    public EaseType easeTypeGoTo = EaseType.InOutBack;
    public bool isOpen;
    public Vector3 oriPos;

    /// <summary>The top bar's way back to the arcade, dark whenever <see cref="held"/> says leaving would throw play away.</summary>
    public Button? wayOut;
    public Func<bool> held = static () => false;

    protected override void Awake() => QuitBtn?.SetActive(true);

    protected override void Update()
    {
        if (wayOut is not null) wayOut.Interactable = !held();
    }

    public void Move(Transform tr)
    {
        FXSound.PlayOnce(FXSound.THIS?.ButtonClick);
        if (!isOpen)
        {
            overlay?.SetActive(true);
            oriPos = tr.Position;
            tr.MoveTo(target.Position, 0.7f, easeTypeGoTo);
            isOpen = true;
            ExitGameObj?.SetActive(true);
            OptionsObj?.SetActive(true);
        }
        else
        {
            overlay?.SetActive(false);
            tr.MoveTo(oriPos, 0.7f, easeTypeGoTo).WhenCompleted(OnComplete);
            ExitGameObj?.SetActive(false);
            OptionsObj?.SetActive(false);
        }
    }

    public void OnComplete() => isOpen = false;

    public void LoadHomeScene()
    {
        GoogleAdmobController.instance?.ShowInterstitialAd();
        GoogleAdmobController.instance?.DestroyBannerAd();
        FXSound.PlayOnce(FXSound.THIS?.ButtonClick);
        Engine.Scenes.Load(SceneNames.SlotLobby);
        LoadingAnimator?.SetTrigger("LoadingOut");
    }

    public void BackToHomeScene()
    {
        FXSound.PlayOnce(FXSound.THIS?.ButtonClick);
        if (LoadingAnimator is not null && LoadingAnimator.GameObject.ActiveInHierarchy) LoadingAnimator.SetTrigger("LoadingOut");
    }

    /// <summary>
    /// The arcade button: past an interstitial, the curtain closes and its end leads back to the arcade.
    /// Refused with a beep while <paramref name="busy"/> says a round is still being played out.
    /// </summary>
    public void LeaveForArcade(bool busy)
    {
        if (Refused(busy)) return;
        GoogleAdmobController.instance?.ShowInterstitialAd();
        GoogleAdmobController.instance?.DestroyBannerAd();
        BackToHomeScene();
    }

    public void ReshowStartBtn() => Engine.Scenes.Load(SceneNames.NightMarket);

    /// <summary>
    /// The restart button: the machine's scene afresh, but refused with a beep while <paramref name="busy"/> says a
    /// round is still being played out, whose stake is paid and whose result is still to come.
    /// </summary>
    public void Restart(bool busy)
    {
        if (!Refused(busy)) ReshowStartBtn();
    }

    private static bool Refused(bool busy)
    {
        if (busy) FXSound.PlayOnce(FXSound.THIS?.Beep3);
        return busy;
    }

    public void SoundBtnFunction() => QuitBtn?.SetActive(true);

    public void ShowKavroAds()
    {
        if ((DataManager.Instance?.Coins ?? 0) <= 4) FXSound.PlayOnce(FXSound.THIS?.ButtonClick);
    }
}
