/*
 * Runs the daily claim as a cycle between the preferences, the time service and the button. A
 * click stores the Standby mark and starts a check; when the service has answered, updateTime
 * replaces the mark with the server's time and day, or compares the stored pair with the present.
 * From that, _configTimerSettings works out the remaining wait, and Update drains the fill and the
 * countdown text until a new check is due. Locking and unlocking go through disableButton and
 * enableButton, which also switch the countdown on and off.
 */
using System.Globalization;
using Coinhall.Engine.Animation;
using Coinhall.Engine.Storage;
using Coinhall.Game.Rewards.Popup;
using Coinhall.Game.Services.Time;
using Coinhall.Game.Shell;
using Coinhall.Game.Shell.Audio;

namespace Coinhall.Game.Rewards.Daily;

/// <summary>
/// The daily claim: pays a few coins, then locks until its cooldown has passed or the server has begun a
/// new day, both judged by the time service, never by the device clock. When the fill runs out the server
/// is asked again before the claim unlocks, so a faster game or a moved clock cannot shorten the wait.
/// </summary>
public sealed class DailyReward : Component
{
    public const string Claim = "CLAIM";
    public const string Unknown = "---";
    public const string Standby = "Standby";

    public required Label timeLabel;
    public required Button timerButton;
    public required Image _progress;
    public required RewardPopupLink popup;
    public required GameObject dailyRewardBtn;
    public Animator? dailyRewardAnimator;
    public int hours = 6, minutes, seconds;
    public int minRewardCoinValue = 20, maxRewardCoinValue = 50;

    /// <summary>
    /// countIsReady lets the countdown run while the button is locked; _timerIsReady is set once a
    /// check has found time left, and _timerComplete stops the fill from draining further.
    /// </summary>
    public bool _timerComplete, _timerIsReady, countIsReady;
    public TimeSpan _startTime, _endTime, _remainingTime;
    /// <summary>
    /// Share of the cooldown still to wait, 1 at its start; it can fall below 0, so only the fill
    /// amount is clamped.
    /// </summary>
    public float _value;
    public double tcounter;

    private IPreferences Store => Engine.Preferences;
    /// <summary>
    /// Second last written to the label; -1 matches no real second, so the next countdown writes at
    /// once.
    /// </summary>
    private int _shownSecond = -1;
    private Routine? _check;

    /// <summary>A check with the time service is under way.</summary>
    public bool Checking => _check is { IsDone: false };

    protected override void Start()
    {
        if (Store.GetInt(PrefKeys.FirstTimeDaily) == 0) Store.SetInt(PrefKeys.FirstTimeDaily, 1);
        dailyRewardAnimator = dailyRewardBtn.GetComponent<Animator>();
        // An empty timer means no claim is on record, so no server answer is needed to unlock.
        if (Store.GetString(PrefKeys.DailyTimer) == "") enableButton();
        else
        {
            disableButton(Unknown);
            _check = StartRoutine(CheckTime());
        }
    }

    /// <summary>
    /// Locks first and unlocks only through updateTime; with no time service it ends early and the
    /// button stays locked.
    /// </summary>
    public IEnumerator<Wait?> CheckTime()
    {
        disableButton(Unknown);
        if (TimeManager.sharedInstance is not { IsDestroyed: false } service) yield break;
        yield return Wait.For(StartRoutine(service.getTime()));
        updateTime();
    }

    public void rewardClicked()
    {
        // The label doubles as the state: a click counts only while it reads Claim.
        if (timeLabel.Text != Claim || popup.Refuse()) return;
        // Standby marks a claim whose server time is not known yet. If the game closes before the
        // answer, the next Start finds the mark and the cooldown begins from that later check.
        Store.SetString(PrefKeys.DailyTimer, Standby);
        _check = StartRoutine(CheckTime());
        ReadyLook.Set(dailyRewardAnimator, false);
        SoundController.Sound?.ClickBtn();
        popup.ShowRewardUI(RewardPopupLink.InFives(GetRandomRewardCoins()), () => dailyRewardBtn.SetActive(true));
        countIsReady = true;
        Store.SetInt(PrefKeys.MisteryBox, Store.GetInt(PrefKeys.MisteryBox) + 1);
        Store.Save();
    }

    /// <summary>
    /// Needs a live time service that has just been asked, which CheckTime sees to.
    /// </summary>
    public void updateTime()
    {
        var service = TimeManager.sharedInstance!;
        var stored = Store.GetString(PrefKeys.DailyTimer);
        if (stored == Standby)
        {
            Store.SetString(PrefKeys.DailyTimer, service.getCurrentTimeNow() ?? "");
            Store.SetInt(PrefKeys.DailyDate, service.getCurrentDateNow());
            Store.Save();
            _configTimerSettings();
            return;
        }
        if (stored == "") return;
        var d = Store.GetInt(PrefKeys.DailyDate);
        // Days are yyyyMMdd numbers, so a smaller one is an earlier day. A valid stored day ahead
        // of the server's matches neither branch and leaves the lock from CheckTime in place.
        var n = service.getCurrentDateNow();
        // A stored day outside the calendar would otherwise lie ahead of every server day for good.
        if (d < n || !IsCalendarDay(d)) enableButton();
        else if (d == n) _configTimerSettings();
    }

    public void _configTimerSettings()
    {
        // A stored time that does not read as a time of day (a damaged store) unlocks rather than locking for good.
        if (!TryTimeOfDay(Store.GetString(PrefKeys.DailyTimer), out _startTime)
            || !TryTimeOfDay(TimeManager.sharedInstance?.getCurrentTimeNow(), out var now))
        {
            _timerComplete = true;
            enableButton();
            return;
        }
        _endTime = new TimeSpan(hours, minutes, seconds);
        // Both are times of day, so the difference holds only within one server day, which
        // updateTime ensures. With 6 hours, a claim at 10:00:00 and now 12:00:00, 2 hours have
        // elapsed, 4 remain and the fill stands at about 0.67.
        var elapsed = now - _startTime;
        _remainingTime = _endTime - elapsed;
        setProgressWhereWeLeftOff();
        if (elapsed >= _endTime)
        {
            _timerComplete = true;
            enableButton();
        }
        else
        {
            _timerComplete = false;
            disableButton(Unknown);
            _timerIsReady = true;
        }
    }

    public void setProgressWhereWeLeftOff()
    {
        _value = _endTime.TotalSeconds > 0 ? (float)_remainingTime.TotalSeconds / (float)_endTime.TotalSeconds : 0;
        _progress.FillAmount = Math.Clamp(_value, 0, 1);
    }

    public void enableButton()
    {
        countIsReady = false;
        timerButton.Interactable = true;
        timeLabel.Text = Claim;
        _progress.FillAmount = 0;
        _shownSecond = -1;
        ReadyLook.Set(dailyRewardAnimator, true);
    }

    public void disableButton(string x)
    {
        countIsReady = true;
        timerButton.Interactable = false;
        timeLabel.Text = x;
        ReadyLook.Set(dailyRewardAnimator, false);
    }

    public void validateTime()
    {
        Engine.Log.Debug("==> Validating time to make sure no speed hack!");
        _check = StartRoutine(CheckTime());
    }

    protected override void Update()
    {
        var cooldown = (float)_endTime.TotalSeconds;
        if (_timerIsReady && !_timerComplete && cooldown > 0 && Store.GetString(PrefKeys.DailyTimer) != "")
        {
            _value -= Time.DeltaTime / cooldown;
            _progress.FillAmount = Math.Clamp(_value, 0, 1);
            if (_value <= 0)
            {
                validateTime();
                // Keeps later frames from asking again; _configTimerSettings clears it if the
                // server still finds time left.
                _timerComplete = true;
            }
        }
        if (countIsReady) startCountdown();
    }

    public void startCountdown()
    {
        // Stops at zero, so the label holds 00:00:00 while the server's answer is awaited.
        tcounter = Math.Max(0, _remainingTime.TotalMilliseconds - (float)(1000 * Time.DeltaTime));
        _remainingTime = TimeSpan.FromMilliseconds(tcounter);
        var second = (int)(tcounter / 1000);
        // An Unknown label is overwritten even within the same second, since disableButton may
        // just have put it there.
        if (second == _shownSecond && timeLabel.Text != Unknown) return; // text only when the second turns
        _shownSecond = second;
        disableButton(GetRemainingTime(tcounter));
    }

    public int GetRandomRewardCoins() => RewardPopupLink.Draw(Random, minRewardCoinValue, maxRewardCoinValue);

    /// <summary>
    /// Drops the part second: 3,661,500 ms reads 01:01:01.
    /// </summary>
    public string GetRemainingTime(double x)
    {
        _remainingTime = TimeSpan.FromMilliseconds(x);
        return string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}:{2:D2}", _remainingTime.Hours, _remainingTime.Minutes, _remainingTime.Seconds);
    }

    /// <summary>
    /// Padding to eight digits lets 0 fail as 00000000, which is no date.
    /// </summary>
    internal static bool IsCalendarDay(int number) =>
        DateTime.TryParseExact(number.ToString("D8", CultureInfo.InvariantCulture), "yyyyMMdd", CultureInfo.InvariantCulture,
            DateTimeStyles.None, out _);

    /// <summary>
    /// False for null, empty text and the Standby mark, with the time left at zero.
    /// </summary>
    internal static bool TryTimeOfDay(string? text, out TimeSpan time)
    {
        time = default;
        return text != null && TimeAnswer.IsTimeOfDay(text.Trim())
            && TimeSpan.TryParseExact(text.Trim(), @"h\:m\:s", CultureInfo.InvariantCulture, out time);
    }
}
