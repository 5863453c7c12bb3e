using System.Globalization;
using Coinhall.Engine.Animation;
using Coinhall.Game.Rewards.Popup;
using Coinhall.Game.Services.Ads;
using Coinhall.Game.Shell;
using Coinhall.Game.Shell.Audio;
using Coinhall.Game.Shell.Wallet;

namespace Coinhall.Game.Rewards.Timers;

/// <summary>
/// A next-reward instant on the device clock, kept for the whole run. The instant is stored as UTC ticks
/// with the top bit set to mark a local time, so a change of time zone does not move it. Unlike the daily
/// claim this trusts the device clock.
/// </summary>
public abstract class RewardTimerController : Component
{
    private const long TickMask = 0x3FFF_FFFF_FFFF_FFFF;

    public bool disable;
    public int rewardIntervalHours, rewardIntervalMinutes, rewardIntervalSeconds;
    public int minRewardCoinValue, maxRewardCoinValue;

    protected abstract string Key { get; }

    public TimeSpan Interval => new(rewardIntervalHours, rewardIntervalMinutes, rewardIntervalSeconds);

    private DateTimeOffset Now => Engine.WallClock.GetUtcNow();

    public DateTimeOffset NextRewardTime => GetNextRewardTime();

    /// <summary>The stored instant in the device's time zone; now when none is stored, or it does not read.</summary>
    public DateTimeOffset GetNextRewardTime()
    {
        var now = Now;
        var next = Decode(Engine.Preferences.GetString(Key)) ?? now;
        // A stored instant further off than one interval (a clock set back, a damaged store) waits one interval
        // at most; the nearer instant is kept, or the wait would slide along with the clock.
        if (next > now + Interval)
        {
            next = now + Interval;
            StoreNextRewardTime(next);
        }
        return TimeZoneInfo.ConvertTime(next, Engine.WallClock.LocalTimeZone);
    }

    public TimeSpan TimeUntilReward => NextRewardTime - Now;

    public bool CanRewardNow() => TimeUntilReward <= TimeSpan.Zero;

    public int GetRandomRewardCoins() => RewardPopupLink.Draw(Random, minRewardCoinValue, maxRewardCoinValue);

    public void ResetNextRewardTime() => StoreNextRewardTime(Now + Interval);

    public void StoreNextRewardTime(DateTimeOffset time)
    {
        Engine.Preferences.SetString(Key, Encode(time));
        Engine.Preferences.Save();
    }

    public static string Encode(DateTimeOffset time) =>
        ((time.UtcTicks & TickMask) | long.MinValue).ToString(CultureInfo.InvariantCulture);

    /// <summary>The instant of a stored text; null when it does not read or lies outside the calendar.</summary>
    public static DateTimeOffset? Decode(string text)
    {
        if (!long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value)) return null;
        var ticks = value & TickMask;
        return ticks > DateTime.MaxValue.Ticks ? null : new DateTimeOffset(ticks, TimeSpan.Zero);
    }
}

/// <summary>The six-hour reward's timer.</summary>
public sealed class DailyRewardController : RewardTimerController
{
    public static DailyRewardController? Instance => Singletons.Get<DailyRewardController>();

    public const string NextFreeAdsRewardTimePPK = PrefKeys.NextFreeRewardTime;

    public DailyRewardController() => (rewardIntervalHours, minRewardCoinValue, maxRewardCoinValue) = (6, 20, 50);

    protected override string Key => NextFreeAdsRewardTimePPK;

    protected override void Awake() => Persistent.Claim(this);
}

/// <summary>The free-coin button's controller: its payout range; its timer is kept but nothing consults it.</summary>
public sealed class DailyRewardController1 : RewardTimerController
{
    public static DailyRewardController1? Instance => Singletons.Get<DailyRewardController1>();

    public const string NextRewardTimePPK = PrefKeys.NextDailyRewardTime;

    public DailyRewardController1() => (rewardIntervalHours, minRewardCoinValue, maxRewardCoinValue) = (24, 5, 20);

    protected override string Key => NextRewardTimePPK;

    protected override void Awake() => Persistent.Claim(this);
}

/// <summary>The six-hour reward button: "REWARD!" when due, the time left otherwise.</summary>
public sealed class DailyRewardUI : Component
{
    public const string Ready = "REWARD!";

    public required GameObject dailyRewardBtn;
    public required Label dailyRewardBtnText;
    public required RewardPopupLink popup;
    public Animator? dailyRewardAnimator;

    private int _shownSecond = int.MinValue;

    private static DailyRewardController? Controller => DailyRewardController.Instance;

    protected override void Start() => dailyRewardAnimator = dailyRewardBtn.GetComponent<Animator>();

    public void ShowStartUI() => ShowDailyRewardBtn();

    public void ShowDailyRewardBtn()
    {
        if (Controller is { disable: false }) dailyRewardBtn.SetActive(true);
    }

    protected override void Update()
    {
        if (Controller is not { disable: false } c || !dailyRewardBtn.ActiveInHierarchy) return;
        var left = c.TimeUntilReward;
        ReadyLook.Set(dailyRewardAnimator, left <= TimeSpan.Zero);
        var second = left <= TimeSpan.Zero ? -1 : (int)left.TotalSeconds;
        if (second == _shownSecond) return; // the text changes once a second
        _shownSecond = second;
        dailyRewardBtnText.Text = second < 0 ? Ready
            : string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}:{2:00}", left.Hours, left.Minutes, left.Seconds);
    }

    public void GrabDailyReward()
    {
        if (Controller is not { disable: false } c || !c.CanRewardNow() || popup.Busy)
        {
            SoundController.Sound?.DisactiveButtonSound();
            return;
        }
        SoundController.Sound?.ClickBtn();
        popup.ShowRewardUI(RewardPopupLink.InFives(c.GetRandomRewardCoins()), ShowDailyRewardBtn);
        c.ResetNextRewardTime();
        _shownSecond = int.MinValue;
    }
}

/// <summary>
/// The free-coin button: a rewarded ad for a few coins while free ads are left. The ad is shown through the
/// ads manager and the coins it earns, without the ad's tickets, show in the pop-up once the ad has closed. At a
/// count of 0 the button is greyed as spent and glows no more, as nothing could pay then.
/// </summary>
public sealed class FreeCoinRewardUI : Component
{
    public const string Active = "ACTIVE";
    public const string Spent = "EMPTY";

    public required GameObject dailyRewardBtn;
    public required Label dailyRewardBtnText;
    public required Label CountNumAds;
    public required RewardPopupLink popup;
    public Animator? dailyRewardAnimator;

    private Button? _button;
    private int _shownCount = int.MinValue;
    private int _earned;

    private static DailyRewardController1? Controller => DailyRewardController1.Instance;

    protected override void Start()
    {
        dailyRewardAnimator = dailyRewardBtn.GetComponent<Animator>();
        _button = dailyRewardBtn.GetComponent<Button>();
    }

    public void ShowStartUI() => ShowDailyRewardBtn();

    /// <summary>Brings the button back, unless the lobby it stood in has gone meanwhile.</summary>
    public void ShowDailyRewardBtn()
    {
        if (Controller is { disable: false } && Alive(dailyRewardBtn)) dailyRewardBtn.SetActive(true);
    }

    protected override void Update()
    {
        var count = DataManager.Instance?.FreeAdNumber ?? 0;
        if (count != _shownCount)
        {
            _shownCount = count;
            CountNumAds.SetNumber(count);
        }
        if (Controller is not { disable: false } || !dailyRewardBtn.ActiveInHierarchy) return;
        var left = count > 0;
        var text = left ? Active : Spent;
        if (dailyRewardBtnText.Text != text) dailyRewardBtnText.Text = text;
        if (_button != null) _button.Interactable = left;
        ReadyLook.Set(dailyRewardAnimator, left);
    }

    public void FreeCoinWatchAds()
    {
        var wallet = DataManager.Instance;
        if (wallet is not { FreeAdNumber: > 0 } || popup.Busy || GoogleAdmobController.instance is not { } ads
            || !ads.ShowRewardedAd(FreeAdsEarned, FreeAdsCallBack))
        {
            SoundController.Sound?.DisactiveButtonSound();
            return;
        }
        wallet.RemoveFreeAdNumber(1);
        SoundController.Sound?.ClickBtn();
    }

    /// <summary>The ad has been watched to its end: the coins are drawn and owed from now on.</summary>
    public void FreeAdsEarned() => _earned = RewardPopupLink.EarnedByAd(Engine.Preferences,
        RewardPopupLink.InFives(Controller?.GetRandomRewardCoins() ?? RewardPopupLink.Draw(Random, 5, 20)));

    /// <summary>After the ad that earned has closed: the coins, through the pop-up, or straight to the wallet if the lobby has gone.</summary>
    public void FreeAdsCallBack() =>
        popup.PayAfterAd(this, Engine.Preferences, _earned, () => dailyRewardBtn.SetActive(false), ShowDailyRewardBtn);
}

/// <summary>Places the two reward timers, and settles a reward a closed game still owed, with the other persistent objects.</summary>
public static class RewardTimerPlacement
{
    public static void Place(EngineContext engine)
    {
        var timers = engine.CreateObject("RewardTimers");
        timers.AddComponent<DailyRewardController>();
        var free = engine.CreateObject("RewardTimers1");
        free.AddComponent<DailyRewardController1>();
        timers.AddComponent<OwedRewardOnStart>();
    }
}
