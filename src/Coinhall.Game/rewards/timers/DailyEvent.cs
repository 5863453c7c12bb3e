using Coinhall.Engine.Animation;
using Coinhall.Game.Rewards.Daily;
using Coinhall.Game.Rewards.Popup;
using Coinhall.Game.Services.Ads;
using Coinhall.Game.Services.Time;
using Coinhall.Game.Shell.Audio;
using Coinhall.Game.Shell.Wallet;

namespace Coinhall.Game.Rewards.Timers;

/// <summary>
/// The timed free-coin event: active once the server's time of day is known, usable while free ads are
/// left. Its end time of day sets a countdown after which the server is asked again; its start time is
/// read but gates nothing. The server is asked at most once a minute (while no time has come, and past
/// the end time), and not at all while the free ads are spent, since no answer could change that. A
/// press shows our rewarded ad; the coins it earns, without the ad's tickets, show in the pop-up once
/// the ad has closed. Nothing is stored: every scene start waits for the server again.
/// </summary>
public sealed class DailyEvent : Component
{
    public const string Waiting = "---";
    public const string Active = "ACTIVE";
    public const string UsedUp = "WAIT";
    public const int MaxFreeAds = 10;

    /// <summary>The least time from one check with the server to the next, on the unscaled clock.</summary>
    public const double RecheckSeconds = 60;

    public required Button timerButton;
    public required Label timeLabel;
    public required Label CountNumAds;
    public required RewardPopupLink popup;
    public required GameObject dailyRewardBtn;
    public Animator? dailyRewardAnimator;
    public Button? FreeAdInShop;
    public string StartTime = "08:00:00", EndTime = "23:00:00";
    public int minRewardCoinValue = 5, maxRewardCoinValue = 20;

    public double tcounter;
    public TimeSpan eventStartTime, eventEndTime, currentTime, _remainingTime;
    public bool timerSet, countIsReady2;

    private Routine? _check;
    private double _nextCheck = double.NegativeInfinity;
    private bool _recheck;
    private int _shownCount = int.MinValue;
    private int _earned;

    public bool Checking => _check is { IsDone: false };

    protected override void Start()
    {
        dailyRewardAnimator = dailyRewardBtn.GetComponent<Animator>();
        // A scene time that does not read leaves the event running to the end of the server's day.
        if (!DailyReward.TryTimeOfDay(StartTime, out eventStartTime)) eventStartTime = TimeSpan.Zero;
        if (!DailyReward.TryTimeOfDay(EndTime, out eventEndTime)) eventEndTime = new TimeSpan(23, 59, 59);
        disableButton(Waiting);
        CheckTime();
    }

    /// <summary>Begins a check with the server, unless one runs, the last began under a minute ago, or the free ads are spent.</summary>
    public void CheckTime()
    {
        var now = Time.UnscaledTimeSinceStart;
        if (Checking || now < _nextCheck || FreeAds <= 0 || TimeManager.sharedInstance is not { IsDestroyed: false } service) return;
        _nextCheck = now + RecheckSeconds;
        _recheck = false;
        _check = StartRoutine(Check(service));
    }

    private IEnumerator<Wait?> Check(TimeManager service)
    {
        yield return Wait.For(StartRoutine(service.getTime()));
        updateTime();
    }

    public void updateTime()
    {
        if (!DailyReward.TryTimeOfDay(TimeManager.sharedInstance?.getCurrentTimeNow(), out currentTime)) return;
        timerSet = true;
    }

    public void enableButton(string x)
    {
        timerButton.Interactable = true;
        if (timeLabel.Text != x) timeLabel.Text = x;
    }

    public void disableButton(string x)
    {
        timerButton.Interactable = false;
        if (timeLabel.Text != x) timeLabel.Text = x;
    }

    private static int FreeAds => DataManager.Instance?.FreeAdNumber ?? 0;

    protected override void Update()
    {
        if (FreeAds != _shownCount)
        {
            _shownCount = FreeAds;
            CountNumAds.SetNumber(_shownCount);
        }
        if (FreeAds <= 0)
        {
            UsedUpLook();
            return;
        }
        // Waiting or used up asks again in its turn; so does a countdown that ended while a check was not yet due.
        if (timeLabel.Text != Active || _recheck) CheckTime();
        if (timerSet)
        {
            _remainingTime = eventEndTime - currentTime;
            tcounter = _remainingTime.TotalMilliseconds;
            countIsReady2 = true;
            ReadyLook.Set(dailyRewardAnimator, true);
            enableButton(Active);
            if (FreeAdInShop != null) FreeAdInShop.Interactable = true;
        }
        if (countIsReady2) startCountdown2();
    }

    private void Tick()
    {
        tcounter -= (float)(1000 * Time.DeltaTime);
        timerSet = false;
    }

    public void startCountdown()
    {
        Tick();
        disableButton(UsedUp);
        if (tcounter <= 0) validateTime();
    }

    public void startCountdown2()
    {
        Tick();
        enableButton(Active);
        if (tcounter <= 0)
        {
            countIsReady2 = false;
            validateTime();
        }
        if (FreeAds <= 0) UsedUpLook();
    }

    private void UsedUpLook()
    {
        countIsReady2 = false;
        disableButton(UsedUp);
        ReadyLook.Set(dailyRewardAnimator, false);
    }

    /// <summary>The countdown has ended: the server is asked again, at once or when its turn comes.</summary>
    public void validateTime()
    {
        _recheck = true;
        CheckTime();
    }

    public int GetRandomRewardCoins() => RewardPopupLink.Draw(Random, minRewardCoinValue, maxRewardCoinValue);

    public void FreeCoinWatchAds()
    {
        var wallet = DataManager.Instance;
        if (wallet is not { FreeAdNumber: >= 1 and <= MaxFreeAds } || popup.Busy || GoogleAdmobController.instance is not { } ads
            || !ads.ShowRewardedAd(FreeAdsEarned, FreeAdsCallBack))
        {
            SoundController.Sound?.DisactiveButtonSound();
            return;
        }
        wallet.RemoveFreeAdNumber(1);
        SoundController.Sound?.ClickBtn();
        if (wallet.FreeAdNumber > 0) return;
        ReadyLook.Set(dailyRewardAnimator, false);
        startCountdown();
    }

    /// <summary>The ad has been watched to its end: the coins are drawn and owed from now on.</summary>
    public void FreeAdsEarned() => _earned = RewardPopupLink.EarnedByAd(Engine.Preferences, RewardPopupLink.InFives(GetRandomRewardCoins()));

    /// <summary>After the ad that earned has closed: the coins, through the pop-up, or straight to the wallet if the lobby has gone.</summary>
    public void FreeAdsCallBack() => popup.PayAfterAd(this, Engine.Preferences, _earned);
}
