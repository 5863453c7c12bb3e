using System.Diagnostics;
using Coinhall.Engine.Storage;
using Coinhall.Game.Rewards.Daily;
using Coinhall.Game.Rewards.Timers;
using Coinhall.Game.Shell;
using Coinhall.Game.Shell.Wallet;
using Coinhall.Game.Tests.Services;
using Microsoft.Extensions.Time.Testing;

namespace Coinhall.Game.Tests.Rewards;

/// <summary>
/// The timed rewards against the clocks they trust: the daily claim against a real time server on loopback,
/// the six-hour reward against the device clock. The device clock is a fake one that the tests move.
/// </summary>
[Collection(RealTimeCollection.Name)]
public class RewardClockTests
{
    private static readonly TimeZoneInfo Tokyo = TimeZoneInfo.CreateCustomTimeZone("Test+9", TimeSpan.FromHours(9), "Test+9", "Test+9");

    /// <summary>The main lobby asking a real time server; restarts keep the store, the server and the device clock.</summary>
    private sealed class Hall : IDisposable
    {
        public readonly ScriptedHttpServer Server = new();
        public readonly FakeTimeProvider Device = new(new DateTimeOffset(2024, 5, 6, 8, 0, 0, TimeSpan.Zero));

        public Hall(string serverNow)
        {
            Server.Now = serverNow;
            Game = new TestGame(clock: Device, timeUrl: Server.TimeUrl);
            Open();
        }

        public TestGame Game { get; private set; }

        private GameObject Face => Game.Host.Get("DailyClaim").Transform.Find("Face")!.GameObject;

        public DailyReward Daily => Face.GetComponent<DailyReward>()!;

        public bool Claimable => Daily.timerButton.Interactable && Daily.timeLabel.Text == DailyReward.Claim;

        public string Label => Daily.timeLabel.Text;

        public void Restart()
        {
            Game.AssertNoErrors();
            Game = Game.Restart();
            Open();
        }

        /// <summary>Goes to the arcade and back, as a player returning to the hall.</summary>
        public void ReturnToHall()
        {
            Game.Engine.Scenes.Load(SceneNames.SlotLobby);
            Game.WaitForScene(SceneNames.SlotLobby);
            Game.Engine.Scenes.Load(SceneNames.Home);
            Open();
        }

        /// <summary>Runs frames until the claim's check with the server is over; the network runs in real time, so this does too.</summary>
        public void Settle()
        {
            var clock = Stopwatch.StartNew();
            do
            {
                Assert.True(clock.Elapsed < TimeSpan.FromSeconds(10), "the check with the server never ended");
                Game.Host.Step();
                Thread.Sleep(1);
            } while (Daily.Checking);
            Game.Host.Step(2);
        }

        /// <summary>Lets the lobby's opening finish, so its buttons take clicks.</summary>
        private void Open()
        {
            Game.WaitForHall();
            Settle();
        }

        /// <summary>Presses the claim (its medallion, or the plate under it), lets its pop-up run out, and tells what reached the wallet.</summary>
        public int Claim(bool onPlate = false)
        {
            var before = DataManager.Instance!.Coins;
            Game.Host.ClickAt(Game.Host.PixelOf(onPlate ? Game.Host.Get("DailyClaim").Transform.Find("Plate")!.GameObject : Face));
            Settle();
            Game.Host.Wait(7);
            return DataManager.Instance!.Coins - before;
        }

        public void Dispose() => Server.Dispose();
    }

    [Fact]
    public void The_plate_reading_CLAIM_claims_as_its_medallion_does_and_does_nothing_while_it_counts_down()
    {
        using var hall = new Hall("2024-05-06/10:00:00");
        Assert.Equal(DailyReward.Claim, hall.Label);

        Assert.InRange(hall.Claim(onPlate: true), 20, 50);
        Assert.StartsWith("05:59:5", hall.Label);
        Assert.Equal(0, hall.Claim(onPlate: true));
        hall.Game.AssertNoErrors();
    }

    [Fact]
    public void The_daily_claim_follows_the_servers_day_through_restarts_whatever_the_device_clock_says()
    {
        using var hall = new Hall("2024-05-06/10:00:00");
        var store = hall.Game.Store;
        Assert.True(hall.Claimable, "a player who never claimed may claim at once");

        Assert.InRange(hall.Claim(), 20, 50);
        Assert.Equal(("10:00:00", 20240506), (store.GetString(PrefKeys.DailyTimer), store.GetInt(PrefKeys.DailyDate)));
        Assert.False(hall.Claimable);
        Assert.StartsWith("05:59:5", hall.Label);

        // An hour later by the server, two days later and in another time zone by the device: still locked,
        // counting down from the server's hour.
        hall.Server.Now = "2024-05-06/11:00:00";
        hall.Device.Advance(TimeSpan.FromDays(2));
        hall.Device.SetLocalTimeZone(Tokyo);
        hall.Restart();
        Assert.False(hall.Claimable);
        Assert.StartsWith("04:59:5", hall.Label);
        Assert.Equal(0, hall.Claim());

        // A server day that goes back leaves the claim locked.
        hall.Server.Now = "2024-05-05/23:00:00";
        hall.Restart();
        Assert.False(hall.Claimable);
        Assert.Equal(0, hall.Claim());

        // The server's next day opens it, even before six hours have passed since the claim.
        hall.Server.Now = "2024-05-07/01:00:00";
        hall.Restart();
        Assert.True(hall.Claimable);
        Assert.InRange(hall.Claim(), 20, 50);
        Assert.Equal(("01:00:00", 20240507), (store.GetString(PrefKeys.DailyTimer), store.GetInt(PrefKeys.DailyDate)));

        // Six hours on the same server day open it too.
        hall.Server.Now = "2024-05-07/07:00:00";
        hall.Restart();
        Assert.True(hall.Claimable);
        Assert.Equal(2, store.GetInt(PrefKeys.MisteryBox));
        hall.Game.AssertNoErrors();
    }

    [Fact]
    public void A_claim_made_while_the_server_is_down_pays_and_starts_its_cooldown_when_the_server_answers_again()
    {
        using var hall = new Hall("2024-05-06/10:00:00");
        var store = hall.Game.Store;

        hall.Server.Down = true;
        Assert.InRange(hall.Claim(), 20, 50);
        Assert.Equal(DailyReward.Standby, store.GetString(PrefKeys.DailyTimer));
        Assert.False(hall.Claimable);

        // Days pass on the device while the server stays away: nothing unlocks, nothing is recorded.
        hall.Device.Advance(TimeSpan.FromDays(3));
        hall.Restart();
        Assert.False(hall.Claimable);
        Assert.Equal(0, hall.Claim());
        Assert.Equal(DailyReward.Standby, store.GetString(PrefKeys.DailyTimer));

        // The first answer after the outage is taken as the moment of the claim.
        hall.Server.Down = false;
        hall.Server.Now = "2024-05-06/15:00:00";
        hall.Restart();
        Assert.Equal(("15:00:00", 20240506), (store.GetString(PrefKeys.DailyTimer), store.GetInt(PrefKeys.DailyDate)));
        Assert.False(hall.Claimable);
        Assert.StartsWith("05:59:5", hall.Label);
        Assert.Equal(1, store.GetInt(PrefKeys.MisteryBox));
        hall.Game.AssertNoErrors();
    }

    [Theory]
    [InlineData("lots/12:00:00")]
    [InlineData("2024-5-7/12:00:00")]
    public void A_server_date_that_does_not_read_is_no_answer_and_unlocks_nothing_however_often_the_hall_is_entered(string answer)
    {
        using var hall = new Hall(answer);
        var store = hall.Game.Store;
        Assert.True(hall.Claimable, "a player who never claimed may claim at once");
        Assert.InRange(hall.Claim(), 20, 50);

        for (var visit = 0; visit < 3; visit++)
        {
            hall.ReturnToHall();
            Assert.False(hall.Claimable, $"visit {visit}");
            Assert.Equal(0, hall.Claim());
        }
        Assert.Equal(DailyReward.Standby, store.GetString(PrefKeys.DailyTimer));
        Assert.Equal(1, store.GetInt(PrefKeys.MisteryBox));

        // The first answer that reads is taken as the moment of the claim.
        hall.Server.Now = "2024-05-06/15:00:00";
        hall.ReturnToHall();
        Assert.Equal(("15:00:00", 20240506), (store.GetString(PrefKeys.DailyTimer), store.GetInt(PrefKeys.DailyDate)));
        Assert.False(hall.Claimable);
        hall.Game.AssertNoErrors();
    }

    public static TheoryData<string, string?, int, int, int, string> EventWaits => new()
    {
        // what the server says,                 its answer (null: a 503), free ads, fewest and most requests in an hour, the label
        { "nothing usable",                      null,                     10,        30,     60,                           DailyEvent.Waiting },
        { "a time past the event's end",         "2024-05-06/23:30:00",    10,        30,     60,                           DailyEvent.Active },
        { "a time, with every free ad spent",    "2024-05-06/10:00:00",    0,         0,      0,                            DailyEvent.UsedUp },
    };

    [Theory]
    [MemberData(nameof(EventWaits))]
    public void The_timed_event_asks_the_server_at_most_once_a_minute_and_not_at_all_once_its_free_ads_are_spent(
        string what, string? answer, int freeAds, int fewest, int most, string label)
    {
        using var server = new ScriptedHttpServer { Now = answer };
        var store = new MemoryPreferences();
        store.SetInt(PrefKeys.FreeAdNumber, freeAds);
        var game = new TestGame(store, scene: SceneNames.SlotLobby, timeUrl: server.TimeUrl);
        var ev = game.Engine.FindObjectOfType<DailyEvent>()!;
        // The service's own fetch and the event's first check are over, in real time, before the hour is counted.
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(1) || (ev.Checking && clock.Elapsed < TimeSpan.FromSeconds(5)))
        {
            game.Host.Step();
            Thread.Sleep(1);
        }
        var before = server.TimeRequests;

        game.Host.FrameSeconds = GameTime.MaxDeltaTime; // the longest frame the engine's clock takes whole
        var hourLater = game.Engine.Time.UnscaledTimeSinceStart + 3600;
        while (game.Engine.Time.UnscaledTimeSinceStart < hourLater)
        {
            // An answer takes real time to come: the game's clock does not run far ahead of it, as in a window.
            if (ev.Checking) Thread.Sleep(1);
            game.Host.Step();
        }

        Assert.True(server.TimeRequests - before >= fewest && server.TimeRequests - before <= most,
            $"{what}: {server.TimeRequests - before} requests in an hour");
        Assert.Equal(label, ev.timeLabel.Text);
        game.AssertNoErrors();
    }

    [Fact]
    public void The_six_hour_reward_keeps_its_instant_across_a_restart_a_time_zone_change_and_a_clock_set_back()
    {
        var device = new FakeTimeProvider(new DateTimeOffset(2024, 5, 6, 8, 0, 0, TimeSpan.Zero));
        var game = new TestGame(clock: device);
        game.WaitForHall();
        string Label() => game.Host.Get("SixHour").Transform.Find("Plate")!.Find("Status")!.GameObject.GetComponent<Coinhall.Engine.UI.Label>()!.Text;
        int Grab()
        {
            var before = DataManager.Instance!.Coins;
            game.Host.ClickAt(game.Host.PixelOf(game.Host.Get("SixHour").Transform.Find("Face")!.GameObject));
            game.Host.Wait(7);
            return DataManager.Instance!.Coins - before;
        }

        Assert.Equal(DailyRewardUI.Ready, Label());
        Assert.InRange(Grab(), 20, 50);
        Assert.Equal(0, Grab());

        // Two hours on, in a zone nine hours ahead: four hours left, as before the move (the fake clock stands still between moves).
        device.Advance(TimeSpan.FromHours(2));
        device.SetLocalTimeZone(Tokyo);
        game = game.Restart();
        game.WaitForHall();
        Assert.Equal("04:00:00", Label());
        Assert.Equal(0, Grab());

        // A device clock set a day back waits one interval at most, not a day and more.
        var earlier = new FakeTimeProvider(device.GetUtcNow() - TimeSpan.FromDays(1));
        game = new TestGame((MemoryPreferences)game.Store, clock: earlier, firstRunSeen: false);
        game.WaitForHall();
        Assert.Equal("06:00:00", Label());
        earlier.Advance(TimeSpan.FromHours(6));
        game.Host.Wait(1.5);
        Assert.Equal(DailyRewardUI.Ready, Label());
        Assert.InRange(Grab(), 20, 50);
        game.AssertNoErrors();
    }
}
