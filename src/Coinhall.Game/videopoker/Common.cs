using Coinhall.Engine.Animation;
using Coinhall.Engine.Tweens;
using Coinhall.Game.Services.Ads;
using Coinhall.Game.Shell;
using Coinhall.Game.Shell.Audio;
using Coinhall.Game.Shell.Tables;
using Coinhall.Game.Shell.Wallet;
using Coinhall.Game.Shell.Widgets;

namespace Coinhall.Game.VideoPoker;

/// <summary>
/// The video poker scene's shared state and its frame: the held cards, the deck of the hand, the highlighted
/// pay-table column, the base pays, the sliding menu, the pop-ups and the ways out of the scene.
/// </summary>
public sealed class Common : Component
{
    /// <summary>Numbers (1 to 5) of the held cards, in the order they were held; never one twice.</summary>
    public static List<int> holdList { get => Hand.HoldList; set => Hand.HoldList = value; }

    /// <summary>The faces not yet drawn in this hand.</summary>
    public static Deck cardsOut { get => Hand.CardsOut; set => Hand.CardsOut = value; }

    /// <summary>The highlighted pay-table column: the coin multiple entered, less 1.</summary>
    public static int countNumberBet { get => Hand.CountNumberBet; set => Hand.CountNumberBet = value; }

    private sealed class HandState
    {
        public List<int> HoldList = new();
        public Deck CardsOut = new();
        public int CountNumberBet;
    }

    private static HandState Hand => Singletons.State<HandState>();

    public static Common? common => Singletons.Get<Common>();

    public int[] valueOri = (int[])PayTable.FullPay.Clone();
    public required GameObject overlay;
    public required GameObject overlayMoney;
    public EaseType easeTypeGoTo = EaseType.InOutBack;
    public required Transform target;
    public required GameObject OptionsObj;
    public required GameObject ExitGameObj;

    private readonly MenuSlide _menu = new();
    private bool _popupOpen;

    /// <summary>Something is open: the menu (until it is all the way back) or a pop-up.</summary>
    public bool isOpen => _menu.IsOpen || _popupOpen;

    /// <summary>A pop-up is open.</summary>
    public bool popupOpen => _popupOpen;

    protected override void Awake()
    {
        holdList = new List<int>();
        cardsOut = new Deck();
        countNumberBet = 0;
        Singletons.Set(this);
    }

    protected override void OnDestroy()
    {
        Singletons.Release(this);
    }

    /// <summary>
    /// Slides the menu out, or back; one on its way back turns round. The pop-ups keep their own flag so the
    /// menu's entries open them. The MENU tag beside the gear stays: it is the gear's label, and the shade covers
    /// both while the menu is out.
    /// </summary>
    public void Move(Transform tr)
    {
        var opening = _menu.Move(tr, target, easeTypeGoTo);
        overlay.SetActive(opening);
        ExitGameObj.SetActive(opening);
        OptionsObj.SetActive(opening);
        if (opening) SoundController.Sound?.PopupShow();
        else SoundController.Sound?.CloseBtn();
    }

    /// <summary>The menu's own way out: sends a menu that is out back, and leaves one already on its way alone.</summary>
    public void CloseMenu(Transform tr)
    {
        if (_menu.IsOut) Move(tr);
    }

    public void OpenPopup(Animator animator)
    {
        RotateCard.rotateCard?.txtTabDraw.SetActive(false);
        Toggle(animator, Zoom.Out, Zoom.In);
    }

    public void OpenPopupUpDown(Animator animator) => Toggle(animator, Zoom.GoDownUp, Zoom.GoUpDown);

    private void Toggle(Animator animator, string open, string close)
    {
        if (_popupOpen)
        {
            animator.Play(close);
            // The shade stays only for a menu that is out; one sliding back has already let it go.
            overlay.SetActive(_menu.IsOut);
            _popupOpen = false;
            SoundController.Sound?.CloseBtn();
        }
        else
        {
            overlay.SetActive(true);
            animator.Play(open);
            _popupOpen = true;
            SoundController.Sound?.PopupShow();
        }
    }

    public void OnOff(GameObject go)
    {
        if (!go.ActiveInHierarchy) return;
        go.SetActive(false);
        SoundController.Sound?.ClickBtn();
    }

    /// <summary>Back to the main lobby; a gamble in play is forfeited.</summary>
    public void LoadHomeScene()
    {
        GoogleAdmobController.instance?.ShowInterstitialAd();
        SoundController.Sound?.ClickBtn();
        Engine.Scenes.Load(SceneNames.Home);
    }

    public void QuitGame() => Engine.Quit();

    /// <summary>The free-coins button's sound: a refusal while the wallet holds coins, a click when it is empty.</summary>
    public void ShowKavroAds()
    {
        if ((DataManager.Instance?.Coins ?? 0) > 0) SoundController.Sound?.DisactiveButtonSound();
        else SoundController.Sound?.ClickBtn();
    }

    public void IncreaseCount()
    {
        countNumberBet++;
        Engine.Log.Debug(countNumberBet.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }
}
