using Coinhall.Engine.Storage;
using Coinhall.Game.Shell;
using Coinhall.Game.Shell.Audio;
using Coinhall.Game.Shell.Wallet;

namespace Coinhall.Game.Rewards.Tickets;

/// <summary>
/// The welcome pop-up, shown on every start until its gift is collected: the key is written with the gift,
/// so a game closed with the pop-up still up offers it again. Its button grants the gift once and closes it.
/// </summary>
public sealed class WelecomeBonus : Component
{
    public const int GiftTickets = 50;
    public const int GiftCoins = 5_000;

    public required GameObject Welcome;

    /// <summary>The notice that shows what the gift added; hidden again by itself.</summary>
    public PeriksaBonus? Bonus;

    private bool _granted;

    protected override void Start()
    {
        var store = Engine.Preferences;
        if (store.HasKey(PrefKeys.FirstTime))
        {
            Welcome.SetActive(false);
            return;
        }
        Welcome.SetActive(true);
        SoundController.Sound?.PopupShow();
    }

    /// <summary>The welcome button: 50 tickets and 5,000 coins, once, then the pop-up closes.</summary>
    public void WelcomeBonus()
    {
        var store = Engine.Preferences;
        if (_granted || store.HasKey(PrefKeys.FirstTime)) return;
        _granted = true;
        TicketLedger.Add(store, GiftTickets, LedgerReason.Reward, save: false);
        DataManager.Instance?.AddCoins(GiftCoins, LedgerReason.Reward);
        // The gift and the marks that it was collected commit in one frame, so it is granted exactly once.
        store.SetInt(PrefKeys.FirstTime, 1);
        store.SetInt(PrefKeys.RateWaitsARun, 1);
        // Saved after the coins too, so the gift reaches the disk whole.
        store.Save();
        SoundController.Sound?.OpenGift();
        Close(Welcome);
        if (Bonus != null)
        {
            Bonus.bonusObject.SetActive(true);
            Bonus.isBonusActive = true;
        }
    }

    internal static void Close(GameObject popup)
    {
        if (popup.GetComponent<PopIn>() is { } pop) pop.Out(popup);
        else popup.SetActive(false);
    }
}

/// <summary>
/// The rate pop-up, shown once, and only once the pop-ups before it have closed: one pop-up at a time. Its
/// key is written when it is shown. It never comes before the welcome gift has been collected, nor on the run
/// that collects it or the run after, so a new player is not asked for a rating at once.
/// </summary>
public sealed class rateSekaliTayang : Component
{
    public required GameObject imgRate;

    /// <summary>Pop-ups that go first; the rate pop-up waits until none of them is up.</summary>
    public GameObject[] After = [];

    // Whether this run may ask, decided at the run's first lobby: every later lobby of the run answers alike.
    private static bool? _thisRun { get => Singletons.State<Decision>().MayAsk; set => Singletons.State<Decision>().MayAsk = value; }

    private sealed class Decision
    {
        public bool? MayAsk;
    }

    protected override void Start()
    {
        if (Engine.Preferences.HasKey(PrefKeys.FirstTimeRate) || !(_thisRun ??= MayAsk(Engine.Preferences)))
        {
            imgRate.SetActive(false);
            return;
        }
        StartRoutine(ShowWhenClear());
    }

    /// <summary>
    /// A run may ask once the welcome gift was collected on an earlier run, and not on the run just after it:
    /// that run takes back the mark the gift left.
    /// </summary>
    private static bool MayAsk(IPreferences store)
    {
        if (!store.HasKey(PrefKeys.FirstTime)) return false;
        if (!store.HasKey(PrefKeys.RateWaitsARun)) return true;
        store.DeleteKey(PrefKeys.RateWaitsARun);
        store.Save();
        return false;
    }

    private IEnumerator<Wait?> ShowWhenClear()
    {
        yield return Wait.Until(NoneUp);
        imgRate.SetActive(true);
        Engine.Preferences.SetInt(PrefKeys.FirstTimeRate, 1);
        Engine.Preferences.Save();
        SoundController.Sound?.PopupShow();
    }

    private bool NoneUp()
    {
        foreach (var go in After)
            if (Alive(go) && go.ActiveSelf)
                return false;
        return true;
    }

    /// <summary>Closes the rate pop-up.</summary>
    public void WelcomeBonus()
    {
        if (!imgRate.ActiveSelf) return;
        SoundController.Sound?.CloseBtn();
        WelecomeBonus.Close(imgRate);
    }
}

/// <summary>Hides a bonus object 3 seconds (game time) after its flag is raised; one hide at a time.</summary>
public sealed class PeriksaBonus : Component
{
    public const float HideSeconds = 3f;

    public required GameObject bonusObject;
    public bool isBonusActive;

    private bool _pending;

    protected override void Update()
    {
        if (!isBonusActive || _pending) return;
        _pending = true;
        StartRoutine(HideLater());
    }

    private IEnumerator<Wait?> HideLater()
    {
        yield return Wait.Seconds(HideSeconds);
        bonusObject.SetActive(false);
        isBonusActive = false;
        _pending = false;
    }
}
