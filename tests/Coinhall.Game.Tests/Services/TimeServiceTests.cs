/*
 * Tests fetching the date and time, from the HTTP exchange down to the parsing of a date. Most
 * cases run a `TimeManager` alone in a `Rig` against a scripted loopback server: the service
 * fetches once as it wakes, then a caller's routine fetches again and the test checks whether that
 * caller went on and what the service now holds. Another case starts the whole game on a fake
 * clock with no server. The last feeds date strings straight to `TimeAnswer.TryDateNumber`.
 */
using System.Diagnostics;
using Coinhall.Engine.Platform;
using Coinhall.Engine.Platform.Web;
using Coinhall.Engine.Storage;
using Coinhall.Game.Services.Network;
using Coinhall.Game.Services.Time;
using Coinhall.Game.Shell;
using Microsoft.Extensions.Time.Testing;
using static Coinhall.Game.Tests.Services.ScriptedHttpServer;

namespace Coinhall.Game.Tests.Services;

[Collection(RealTimeCollection.Name)]
public class TimeServiceTests
{
    /// <summary>
    /// Half a second keeps the hanging cases short and well inside the three seconds the test
    /// allows a fetch.
    /// </summary>
    private static readonly WebLimits Quick = new() { Timeout = TimeSpan.FromSeconds(0.5) };

    /// <summary>
    /// Has no behaviour of its own; it only gives the tests a component to run routines on.
    /// </summary>
    private sealed class Claimer : Component;

    /// <summary>The time service alone on an engine, asking <paramref name="url"/> over HTTP, and a caller beside it.</summary>
    private sealed class Rig : IDisposable
    {
        private WebClient? _web;

        /// <summary>
        /// The client, service and caller are built inside the scene's builder, which `LoadNow`
        /// runs before the constructor returns, so `Service` and `Caller` can be used at once.
        /// </summary>
        public Rig(string url)
        {
            Engine = new EngineContext();
            Engine.Scenes.Register("Rig", e =>
            {
                _web = TimeService.Open(e, url, Quick);
                Service = e.CreateObject("TimeManager").AddComponent<TimeManager>(t => (t._url, t.web) = (url, _web));
                Caller = e.CreateObject("Claimer").AddComponent<Claimer>();
            });
            Engine.Scenes.LoadNow("Rig");
        }

        public EngineContext Engine { get; }
        public TimeManager Service { get; private set; } = null!;
        public Claimer Caller { get; private set; } = null!;
        /// <summary>
        /// Times `Engine.Step` alone, without the sleep between frames, so a fetch that blocked the
        /// main thread would show here.
        /// </summary>
        public TimeSpan LongestFrame { get; private set; }

        /// <summary>Runs frames until <paramref name="done"/>; the network works in real time, so this does too.</summary>
        public void StepUntil(Func<bool> done)
        {
            // Each turn advances the engine by a nominal 1/60 s but sleeps only about a
            // millisecond of real time. If `done` is already true no frame runs; after ten real
            // seconds the test fails instead of looping for ever.
            var clock = Stopwatch.StartNew();
            while (!done())
            {
                Assert.True(clock.Elapsed < TimeSpan.FromSeconds(10), "the fetch never finished");
                var frame = Stopwatch.StartNew();
                Engine.Step(1 / 60.0);
                if (frame.Elapsed > LongestFrame) LongestFrame = frame.Elapsed;
                Thread.Sleep(1);
            }
        }

        /// <summary>A daily claim's road: run the fetch on the caller, wait for it, then go on.</summary>
        public (Routine Claim, Func<bool> WentOn) Claim()
        {
            // Set only if the routine resumes after the inner fetch. When the fetch fails, the
            // outer routine ends as failed and this stays false, which is how a claim is kept from
            // paying out on a bad answer.
            var wentOn = false;
            IEnumerator<Wait?> Steps()
            {
                yield return Wait.For(Caller.StartRoutine(Service.getTime()));
                wentOn = true;
            }
            var claim = Caller.StartRoutine(Steps());
            StepUntil(() => claim.IsDone);
            return (claim, () => wentOn);
        }

        public void Dispose() => _web?.Dispose();
    }

    /// <summary>
    /// The first answer is 2024-05-06/13:04:05, so 20240506 means the old date was kept. The row
    /// without a '/' is the one failure that moves the date: its text is taken as the date, giving
    /// 20240507, while the missing time of day still fails the fetch and leaves the old time.
    /// </summary>
    public static TheoryData<string, string?, bool, int> Answers => new()
    {
        // what the server does,                                   the reply (null: hangs), goes on, date number after
        { "a good answer",                                          Http(200, "2024-05-07/00:00:01\r\n"), true, 20240507 },
        { "a 500 whose page holds a '/'",                           Http(500, "<html><body>500: try /TimeSpan.php later</body></html>"), false, 20240506 },
        { "a 500 whose page reads like an answer",                  Http(500, "2024-05-07/00:00:01"), false, 20240506 },
        { "garbage after the '/'",                                  Http(200, "2024-05-07/tea time"), false, 20240506 },
        { "a time of day out of range",                             Http(200, "2024-05-07/24:00:00"), false, 20240506 },
        { "no '/' (the date text takes the whole answer)",          Http(200, "2024-05-07"), false, 20240507 },
        { "a time of day after a date that does not read",          Http(200, "lots/12:00:00"), false, 20240506 },
        { "a time of day after a date not written 4-2-2",           Http(200, "2024-5-7/12:00:00"), false, 20240506 },
        { "an answer over the size limit",                          Http(200, "2024-05-07/00:00:01" + new string(' ', 8000)), false, 20240506 },
        { "an answer over the size limit without a length",         Http(200, "2024-05-07/00:00:01" + new string(' ', 8000), withLength: false), false, 20240506 },
        { "a hang past the time-out",                               null, false, 20240506 },
        { "bytes that are not HTTP at all",                         "\u0000\u00ff\u0007 SSH-2.0 \r\n\r\n", false, 20240506 },
        { "binary rubbish as the answer",                           Http(200, "\u0000\u0001\ufffd\u00ff/\u0002"), false, 20240506 },
        { "an answer that trickles in past the time-out",           Trickled + Http(200, "2024-05-07/00:00:01"), false, 20240506 },
    };

    /// <summary>Marks a reply whose body the server sends a byte every tenth of a second.</summary>
    private const string Trickled = "(trickled)";

    /// <summary>
    /// Each row runs two fetches: a good one to give the service something to keep, then the row's
    /// own answer.
    /// </summary>
    [Theory]
    [MemberData(nameof(Answers))]
    public void Only_a_date_and_a_time_of_day_complete_a_fetch_and_a_failed_one_keeps_the_last_time(
        string what, string? reply, bool goesOn, int dateAfter)
    {
        using var server = new ScriptedHttpServer();
        // Must be queued before the rig is built, since the service's own first fetch takes the
        // first scripted reply.
        server.Reply(Http(200, "2024-05-06/13:04:05"));
        using var rig = new Rig(server.TimeUrl);
        // The service checks the host and fetches once by itself as it wakes.
        rig.StepUntil(() => rig.Service._currentTime != null);
        Assert.Equal(20240506, rig.Service.getCurrentDateNow());

        // For the trickled row the body is 19 bytes at 0.1 s each, about 1.9 s in all, so it
        // passes the 0.5 s time-out although bytes keep arriving.
        if (reply == null) server.Hang();
        else if (reply.StartsWith(Trickled, StringComparison.Ordinal)) server.Trickle(reply[Trickled.Length..], TimeSpan.FromSeconds(0.1));
        else server.Reply(reply);
        var asked = Stopwatch.StartNew();
        var (claim, wentOn) = rig.Claim();

        Assert.True(goesOn == wentOn(), what);
        Assert.Equal(!goesOn, claim.Failed);
        Assert.Equal(goesOn ? "00:00:01" : "13:04:05", rig.Service.getCurrentTimeNow());
        Assert.Equal(dateAfter, rig.Service.getCurrentDateNow());
        // One request at waking and one for the claim, so a failed fetch is not retried. The
        // server counts only the time path, so the host check is not included.
        Assert.Equal(2, server.TimeRequests);
        Assert.True(asked.Elapsed < TimeSpan.FromSeconds(3), $"{what} took {asked.Elapsed}");
        // A quarter second is half the time-out, so a frame that waited for a hanging request
        // would exceed it.
        Assert.True(rig.LongestFrame < TimeSpan.FromSeconds(0.25), $"a frame took {rig.LongestFrame} while the request was out");
        Assert.Empty(rig.Engine.Log.Errors);
    }

    [Fact]
    public void A_refused_connection_fetches_nothing_at_start_and_fails_the_callers_fetch()
    {
        using var rig = new Rig(RefusedUrl());
        rig.Engine.Step(1 / 60.0);

        var (claim, wentOn) = rig.Claim();

        Assert.False(wentOn());
        Assert.True(claim.Failed);
        // With no fetch ever completed the time is null and the date text empty, which reads as
        // the number 0.
        Assert.Null(rig.Service.getCurrentTimeNow());
        Assert.Equal("", rig.Service._currentDate);
        Assert.Equal(0, rig.Service.getCurrentDateNow());
        Assert.Empty(rig.Engine.Log.Errors);
    }

    [Fact]
    public void Without_an_address_the_built_in_endpoint_answers_from_the_device_clock_and_the_game_is_reachable()
    {
        var clock = new FakeTimeProvider(new DateTimeOffset(2025, 1, 2, 3, 4, 5, TimeSpan.Zero));
        var engine = CoinhallGame.Start(new GameStartOptions { Preferences = new MemoryPreferences(), WallClock = clock });
        var host = new HeadlessHost(engine);
        host.Step(3); // the connectivity check, then the fetch

        var service = TimeManager.sharedInstance!;
        Assert.Equal("2025-01-02/03:04:05", service._timeData);
        Assert.Equal((20250102, "03:04:05"), (service.getCurrentDateNow(), service.getCurrentTimeNow()));
        Assert.True(Reachability.Current.IsReachable);

        // 03:04:05 plus 21 hours is 00:04:05 on the next day, so the date and the time must both
        // change.
        clock.Advance(TimeSpan.FromHours(21)); // past midnight
        host.Wait(1); // a fetch spaced from the last one
        // Advancing the clock does not by itself update what the service holds; a fetch has to run
        // before the new values are read.
        var claimer = engine.CreateObject("Claimer").AddComponent<Claimer>();
        claimer.StartRoutine(service.getTime());
        host.Step(2);
        Assert.Equal((20250103, "00:04:05"), (service.getCurrentDateNow(), service.getCurrentTimeNow()));

        // A lobby built again places a second time service, which removes itself.
        engine.Scenes.Load(SceneNames.Home);
        host.Step(2);
        Assert.Same(service, TimeManager.sharedInstance);
        Assert.Single(engine.FindObjectsOfType<TimeManager>());
        Assert.Empty(engine.Log.Errors);
    }

    /// <summary>
    /// The number is the digits joined, year first: 2024, 05 and 06 give 20240506, so later days
    /// compare greater. Outer spaces and whole extra fields after a third '-' are accepted, but a
    /// stray character inside one of the three fields is not.
    /// </summary>
    [Theory]
    [InlineData("2024-05-06", true, 20240506)]
    [InlineData("2024-12-31", true, 20241231)]
    [InlineData("2024-05-06-extra-fields", true, 20240506)]
    [InlineData(" 2024-05-06 ", true, 20240506)]
    [InlineData("2024-5-6", false, 0)] // joined it would be 202456, earlier than any day of 2024 written in full
    [InlineData("2024-05-6", false, 0)]
    [InlineData("24-05-06", false, 0)]
    [InlineData("2024-05-06x", false, 0)]
    [InlineData("-2024-05-06", false, 0)]
    [InlineData("+2024-05-06", false, 0)]
    [InlineData("2024-05- 6", false, 0)]
    [InlineData("2024-02-30", false, 0)] // four, two and two digits, but no day of the calendar
    [InlineData("2024-13-01", false, 0)]
    [InlineData("lots", false, 0)]
    [InlineData("2024-05", false, 0)]
    [InlineData("2024-May-06", false, 0)]
    [InlineData("99999-999-99", false, 0)]
    [InlineData("", false, 0)]
    [InlineData(null, false, 0)]
    public void A_date_reads_only_as_a_calendar_day_of_four_two_and_two_digits(string? date, bool reads, int number)
    {
        // A refused date gives 0 and a non-empty `problem`; an accepted one leaves `problem`
        // empty.
        Assert.Equal(reads, TimeAnswer.TryDateNumber(date, out var got, out var problem));
        Assert.Equal(number, got);
        Assert.Equal(reads, problem.Length == 0);
    }
}
