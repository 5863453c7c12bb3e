using System.Globalization;
using Coinhall.Engine.Platform.Web;

namespace Coinhall.Game.Services.Time;

/// <summary>
/// The time service: reads the date and time of day from the time endpoint, so the daily claim and
/// the timed event judge days and hours by a clock the player cannot move. A persistent singleton
/// that keeps the last answer in memory only; the callers run <see cref="getTime"/> on their own
/// component, wait for it, then read <see cref="getCurrentDateNow"/> and <see cref="getCurrentTimeNow"/>.
/// </summary>
public sealed class TimeManager : Component
{
    public static TimeManager? sharedInstance => Singletons.Get<TimeManager>();

    /// <summary>Address of the time endpoint.</summary>
    public string _url = TimeService.BuiltInUrl;

    /// <summary>The whole text of the last finished fetch; empty when it brought no answer.</summary>
    public string? _timeData;

    /// <summary>Time of day of the last complete answer.</summary>
    public string? _currentTime;

    /// <summary>Date part of the last finished fetch.</summary>
    public string? _currentDate;

    /// <summary>The last date number that read.</summary>
    public int x;

    /// <summary>Set to talk through another transport or other limits; opened from <see cref="_url"/> otherwise.</summary>
    public WebClient? web;

    private bool _ownsWeb;

    protected override void Awake()
    {
        if (!Persistent.Claim(this)) return;
        if (web == null)
        {
            web = TimeService.Open(Engine, _url);
            _ownsWeb = true;
        }
        StartRoutine(checkInternetConnection(connected =>
        {
            if (connected) StartRoutine(getTime());
        }));
    }

    // Requests queued for their turn at an address go out from here.
    protected override void Update() => web?.Pump();

    protected override void OnDestroy()
    {
        Singletons.Release(this);
        if (_ownsWeb) web?.Dispose();
    }

    /// <summary>Asks the time endpoint's host for its front page; tells <paramref name="action"/> whether that worked.</summary>
    public static IEnumerator<Wait?> checkInternetConnection(Action<bool> action)
    {
        var service = sharedInstance;
        if (service is not { IsDestroyed: false, web: not null })
        {
            action(false);
            yield break;
        }
        var check = service.web.Get(TimeService.CheckAddress(service._url));
        yield return Wait.For(check);
        if (!check.Succeeded) service.Engine.Log.Debug($"The connectivity check of {check.Url} failed: {check.Response.Error}");
        action(check.Succeeded);
    }

    /// <summary>
    /// Fetches the time and keeps it. A fetch without a usable date and time of day (an error status
    /// with whatever page came with it, a time-out, an oversized answer, no '/', a date that does not
    /// read, or a time part that is no time of day) fails: a routine waiting for it ends at that wait,
    /// the time of day and the last date number keep their values, and the date text becomes the whole
    /// usable answer (empty when nothing usable came).
    /// </summary>
    public IEnumerator<Wait?> getTime()
    {
        if (web == null)
        {
            yield return Wait.Fail($"no time from {_url}: the time service is not running");
            yield break;
        }
        var request = web.Get(_url);
        yield return Wait.For(request);

        var answer = request.Succeeded ? request.Response.Text : "";
        _timeData = answer;
        var parts = answer.Split(TimeAnswer.Separator);
        var time = parts.Length > 1 ? parts[1].Trim() : null;
        // A time of day without a day that reads is no answer either: the claim would have no day to keep.
        if (time == null || !TimeAnswer.IsTimeOfDay(time) || !TimeAnswer.TryDateNumber(parts[0], out var date, out _))
        {
            _currentDate = answer;
            yield return Wait.Fail($"no time from {Source}: "
                + (request.Response.Error ?? $"the answer \"{Clip(answer)}\" holds no date and time of day"));
            yield break;
        }
        _currentDate = parts[0];
        _currentTime = time;
        x = date;
        Engine.Log.Debug($"Time from {Source}: {answer.Trim()}");
    }

    // The built-in endpoint answers inside the game and is no one's server; a log names it for what it is.
    private string Source => _url == TimeService.BuiltInUrl ? "the built-in clock (the device's own)" : _url;

    /// <summary>The date of the last answer as one number (20240506); the last one that read when it does not.</summary>
    public int getCurrentDateNow()
    {
        if (TimeAnswer.TryDateNumber(_currentDate, out var number, out var problem))
        {
            x = number;
            return x;
        }
        Engine.Log.Warn(string.Format(CultureInfo.InvariantCulture, "{0} Exception caught.", problem));
        return x;
    }

    public string? getCurrentTimeNow() => _currentTime;

    private static string Clip(string text) => text.Length <= 60 ? text : text[..60] + "…";
}
