using System.Diagnostics;
using System.Globalization;
using Xunit.Abstractions;

namespace Coinhall.Desktop.Tests.Window;

/// <summary>
/// A first visit in the real window, by clicks at the places the game reports: the welcome gift without a
/// rating question, video poker with its double-up, a hand of blackjack, the arcade and one spin of each
/// machine, and back to the hall. Every room must keep the wallet, the coin bar and the save in step, log no
/// error, and sound without clipping or falling silent.
/// </summary>
[Collection(WindowTests.Name)]
[Trait("Needs", "Window")]
public class GrandTourWindowTests(ITestOutputHelper output)
{
    private const string Seed = "2"; // whose first poker hand wins, so the double-up comes without a run of hands
    private const int WelcomeCoins = 5_000, WelcomeTickets = 50;
    private const int BlackjackBet = 10;
    private static readonly TimeSpan Settle = TimeSpan.FromSeconds(20);
    private static readonly TimeSpan Round = TimeSpan.FromSeconds(60);
    private static readonly string[] Covers = ["AdClose"];

    private const string TrackPrefix = "BG_";

    /// <summary>Each room's own track, which must be heard while the tour is in it.</summary>
    private static readonly (string Scene, string Track)[] RoomTracks =
    [
        ("HomeScene", "BG_Home"), ("JackOrBetter", "BG_VideoPoker"), ("Blackjack", "BG_BlackJack"), ("SlotMachine_0", "BG_SlotLobby"),
        ("SlotMachine_1", "BG_GoldenBells"), ("SlotMachine_2", "BG_GemFalls"), ("SlotMachine_3", "BG_NightMarket"),
    ];

    // Ticket prices of the hall's doors.
    private const int PokerTicket = 1, BlackjackTicket = 1, SlotsTickets = 3;

    [WindowFact]
    public void A_first_visit_tours_every_room_and_returns_to_the_hall_with_the_wallet_whole()
    {
        using var tour = new Tour(output);
        var s = tour.Session;
        // Every answer of the game, whatever asked for it, tells the music heard at that moment: never two tracks.
        var heard = new HashSet<(string Scene, string Track)>();
        s.WatchEveryAnswer(r =>
        {
            var tracks = r.Loops.Where(l => l.Clip.StartsWith(TrackPrefix, StringComparison.Ordinal)).Select(l => l.Clip).ToArray();
            Assert.True(tracks.Length <= 1, $"{string.Join(" and ", tracks)} play together in {r.Scene}");
            foreach (var track in tracks) heard.Add((r.Scene, track));
        });
        s.WaitForWindow();

        // First launch: the welcome gift; the rating question waits for later runs.
        var start = s.WaitFor("the welcome gift", r => r.IsReady("WelcomeCollect"), TimeSpan.FromSeconds(90), "WelcomeCollect", "Coins", "Tickets");
        tour.Shot("welcome");
        var coins = Number(start["Coins"]!) + WelcomeCoins;
        Assert.Equal(0, Number(start["Tickets"]!));
        s.Press("WelcomeCollect");
        s.WaitFor("the gift in the coin bar", r => r["Welcome"] == null && CoinBar(r) == coins && Number(r["Tickets"]!) == WelcomeTickets, Settle,
            "Welcome", "Coins", "Tickets");
        tour.Shot("gift-notice");
        s.WaitFor("the hall", r => r["BonusNotice"] == null && r.IsReady("PokerDoor"), Settle, "BonusNotice", "PokerDoor");
        Task.Delay(TimeSpan.FromSeconds(1)).Wait(); // the rating question would follow the notice at once
        Assert.Null(s.Ask("RatePopup")["RatePopup"]);
        tour.Shot("hall");

        coins = tour.Enter("PokerDoor", "JackOrBetter", "DealBtn", "poker", coins);
        coins = PlayPoker(tour, coins);
        coins = tour.Leave(["MenuButton", "Lobby"], "HomeScene", "BlackjackDoor", "poker-menu", coins);

        coins = tour.Enter("BlackjackDoor", "Blackjack", "StartButton", "blackjack", coins);
        coins = PlayBlackjack(tour, coins);
        coins = tour.Leave(["BackButton"], "HomeScene", "SlotsDoor", null, coins);

        coins = tour.Enter("SlotsDoor", "SlotMachine_0", "Machine1", "arcade", coins);
        coins = tour.Machine(1, "SpinButton", coins, ReelRound);
        coins = tour.Leave(["LobbyButton"], "SlotMachine_0", "Machine2", null, coins);
        coins = tour.Machine(2, "SpinButton", coins, ReelRound);
        coins = tour.Leave(["LobbyButton"], "SlotMachine_0", "Machine3", null, coins);
        coins = tour.Machine(3, "Spin", coins, MarketRound);
        coins = tour.Leave(["Options", "Arcade"], "SlotMachine_0", "HomeButton", "market-options", coins);
        coins = tour.Leave(["HomeButton"], "HomeScene", "PokerDoor", null, coins);

        // Back in the hall: the coin bar, the save and the ledger of the tour agree.
        var end = s.WaitFor("the hall's coin bar", r => CoinBar(r) == coins && s.Saved("CoinsGame") == coins, Settle, "Coins", "Tickets");
        tour.Shot("hall-again");
        var tickets = WelcomeTickets - PokerTicket - BlackjackTicket - SlotsTickets;
        Assert.Equal(tickets, Number(end["Tickets"]!));
        Assert.Equal(tickets, s.Saved("Tiket"));
        Assert.Empty(end.Errors);
        Assert.All(RoomTracks, room => Assert.Contains(room, heard));

        Assert.Equal(0, s.Stop());
        Assert.DoesNotContain(s.Output.Split('\n'), l => l.Contains("fail:", StringComparison.Ordinal) || l.Contains("crit:", StringComparison.Ordinal));
        tour.CheckSound();
        Assert.True(tour.Elapsed < TimeSpan.FromSeconds(240), $"the tour took {tour.Elapsed.TotalSeconds:0} s");
    }

    /// <summary>Hands until one wins (pairs are held), then its double-up: one guess on red, and the take if it won.</summary>
    private static long PlayPoker(Tour tour, long coins)
    {
        var s = tour.Session;
        const int bet = 1; // the opening bet
        string[] cards = ["Cards/1", "Cards/2", "Cards/3", "Cards/4", "Cards/5"];
        var ranks = cards.Select(c => c + "/Rank").ToArray();
        for (var hand = 1; hand <= 6; hand++)
        {
            // DEAL shows again as soon as the cards are drawn, but deals only once the table has reset,
            // which the bet button tells: it takes clicks only between hands.
            s.WaitFor("a new hand", r => r.IsReady("BetButton"), Settle, "BetButton");
            s.Press("DealBtn", dismiss: Covers);
            // DRAW shows at once too, but draws only once the table is in its draw stage, which comes before
            // the last card has turned face up and lies flat again.
            var dealt = s.WaitFor("the deal", r => r.IsReady("DrawBtn") && ranks.All(c => r[c]?.Text.Length > 0)
                && cards.All(c => r[c] is { Width: >= CardWidth - 2 }), Settle, [.. cards, .. ranks, "DrawBtn", "TutText"]);
            coins -= bet;
            if (hand == 1) tour.Shot("poker-dealt");
            for (var i = 0; i < cards.Length; i++)
            {
                if (ranks.Count(o => dealt[o]!.Text == dealt[ranks[i]]!.Text) < 2) continue;
                s.Press(cards[i]);
                var held = $"Held{i + 1}";
                s.WaitFor($"card {i + 1} held", r => r[held] is { Width: > 40 }, Settle, held);
            }
            s.Press("DrawBtn");
            var shown = s.WaitFor("the hand's result", r => HandOver(r["TutText"]?.Text), Settle, "TutText", "Coins");
            if (shown["TutText"]!.Text == NextTime)
            {
                s.WaitFor("the stake gone", r => CoinBar(r) == coins, Settle, "Coins");
                continue;
            }

            // A win: the offer comes with the win in the wallet, and the gamble stakes it again.
            var offer = s.WaitFor("the double-up offer", r => r.IsReady("AcceptGamble"), Settle, "AcceptGamble", "Coins");
            var win = CoinBar(offer) - coins;
            Assert.True(win > 0, $"{shown["TutText"]!.Text} paid {win}");
            tour.Shot("poker-offer");
            s.Press("AcceptGamble");
            var panel = s.WaitFor("the double-up panel", r => r.IsReady("Red") && r["TakeAmount"] != null, Settle, "Red", "TakeAmount", "Coins");
            Assert.Equal(win, Number(panel["TakeAmount"]!));
            Assert.Equal(coins, CoinBar(panel));
            tour.Shot("poker-gamble");
            s.Press("Red");
            s.Press("OpenCard");
            var guessed = s.WaitFor("the gamble's card", r => r["HistorySlot1/Mark"] != null, Settle, "HistorySlot1/Mark", "TakeAmount", "Take");
            tour.Shot("poker-gamble-card");
            if (Number(guessed["TakeAmount"]!) == 2 * win)
            {
                s.Press("Take");
                coins += 2 * win;
            }
            s.WaitFor("the table after the gamble", r => r["DoubleUpPanel"] == null && r.IsReady("DealBtn") && CoinBar(r) == coins, Settle,
                "DoubleUpPanel", "DealBtn", "Coins");
            return coins;
        }
        throw new InvalidOperationException("six hands in a row paid nothing");
    }

    private const int CardWidth = 170; // a poker card lying flat at 1280×720

    private const string NextTime = "YOU WILL LUCKY IN NEXT TIME!!!";

    // The line under the cards names the hand once it is over; until then it asks for a hold or wishes luck.
    private static bool HandOver(string? line) =>
        line == NextTime || line is { Length: > 0 } && line.EndsWith('!') && !line.StartsWith("TAP ", StringComparison.Ordinal)
        && !line.StartsWith("SHOW RESULT", StringComparison.Ordinal) && !line.StartsWith("WELCOME", StringComparison.Ordinal);

    /// <summary>A bet typed into the bet panel, the deal, and the hand stood on; the result paid even money or nothing.</summary>
    private static long PlayBlackjack(Tour tour, long coins)
    {
        var s = tour.Session;
        s.Press("BetButton", dismiss: Covers);
        s.Press("BetField");
        s.Key("BackSpace");
        foreach (var digit in BlackjackBet.ToString(CultureInfo.InvariantCulture)) s.Key(digit.ToString());
        s.Key("Return");
        s.WaitFor("the typed bet", r => r["BetField"]?.Text == BlackjackBet.ToString(CultureInfo.InvariantCulture), Settle, "BetField");
        tour.Shot("blackjack-bet");
        s.Press("BetButton");
        s.WaitFor("the bet panel away", r => r["BetAmount"]?.Text == BlackjackBet.ToString(CultureInfo.InvariantCulture) && r.IsReady("StartButton"),
            Settle, "BetAmount", "StartButton");
        s.Press("StartButton");
        string[] results = ["PlayerWin", "PlayerLose", "NoWin"];
        // A natural settles at once; otherwise the player stands.
        var dealt = s.WaitFor("the deal", r => r.IsReady("StandButton") || results.Any(n => r[n] != null), Settle, ["StandButton", .. results]);
        tour.Shot("blackjack-dealt");
        if (!results.Any(n => dealt[n] != null)) s.Press("StandButton");
        var settled = s.WaitFor("the result", r => results.Any(n => r[n] != null) && r.IsReady("DealButton"), Settle, [.. results, "DealButton", "Coins"]);
        tour.Shot("blackjack-result");
        coins += settled["PlayerWin"] != null ? BlackjackBet : settled["PlayerLose"] != null ? -BlackjackBet : 0;
        s.WaitFor("the settled coins", r => CoinBar(r) == coins, Settle, "Coins");
        return coins;
    }

    /// <summary>A reel machine's round: the spin button darkens while the reels turn and lights again once every win is paid.</summary>
    private static long ReelRound(Tour tour, long coins)
    {
        var s = tour.Session;
        var before = s.Ask("TotalBet/Value");
        s.Press("SpinButton", dismiss: Covers);
        s.WaitFor("the spin", r => r["SpinButton"] is { TakesClicks: false }, Settle, "SpinButton");
        tour.Shot("machine-spinning");
        var after = s.WaitFor("the round's end", r => r.IsReady("SpinButton") && r.IsReady("LobbyButton"), Round, "SpinButton", "LobbyButton", "TotalWin/Value", "Coins");
        return coins - Number(before["TotalBet/Value"]!) + Number(after["TotalWin/Value"]!, blankIsNone: true);
    }

    /// <summary>The market's round: the spin is refused while the charms turn and every hit is shown, then taken again.</summary>
    private static long MarketRound(Tour tour, long coins)
    {
        var s = tour.Session;
        var cost = Number(s.Ask("Cost/Value")["Cost/Value"]!);
        s.Press("Spin", dismiss: Covers);
        s.WaitFor("the spin", r => r["Spin"] is { TakesClicks: false }, Settle, "Spin");
        tour.Shot("machine-spinning");
        var after = s.WaitFor("the round's end", r => r.IsReady("Spin") && r.IsReady("Options"), Round, "Spin", "Options", "Coins");
        var paid = CoinBar(after) - (coins - cost);
        Assert.True(paid >= 0, $"the market took {-paid} more than the spin's cost");
        return coins - cost + paid;
    }

    private static long CoinBar(GameReport r) => Number(r["Coins"] ?? throw new InvalidOperationException($"no coin bar in {r.Scene}"));

    /// <summary>The digits of a counter, which may group its thousands or carry a sign; a win well left blank means none.</summary>
    private static long Number(Control c, bool blankIsNone = false)
    {
        var digits = new string(c.Text.Where(char.IsAsciiDigit).ToArray());
        if (digits.Length == 0 && blankIsNone && c.Text.Length == 0) return 0;
        return digits.Length == 0 ? throw new FormatException($"{c.Name} shows \"{c.Text}\"") : long.Parse(digits, CultureInfo.InvariantCulture);
    }

    /// <summary>The running tour: the session, its recording, its screenshots and the rooms it passed.</summary>
    private sealed class Tour : IDisposable
    {
        private readonly string _root = Directory.CreateTempSubdirectory("coinhall-tour-").FullName;
        private readonly string? _shots = Environment.GetEnvironmentVariable("COINHALL_TOUR_SHOTS");
        private readonly string? _keepSound = Environment.GetEnvironmentVariable("COINHALL_TOUR_SOUND");
        private readonly Stopwatch _clock = Stopwatch.StartNew();
        private int _shot;

        private readonly ITestOutputHelper _log;

        public Tour(ITestOutputHelper log)
        {
            _log = log;
            var data = Directory.CreateDirectory(Path.Combine(_root, "data")).FullName;
            // The sound library writes what it would play to a file, at the game's own rate, untouched.
            var conf = Path.Combine(_root, "sound.conf");
            File.WriteAllText(conf, $"[general]\nfrequency = {TourSound.Rate}\nsample-type = int16\noutput-limiter = false\n\n[wave]\nfile = {Recording}\n");
            if (_shots != null) Directory.CreateDirectory(_shots);
            Session = WindowSession.StartIn(data, new Dictionary<string, string?> { ["ALSOFT_DRIVERS"] = "wave", ["ALSOFT_CONF"] = conf }, "--seed", Seed);
        }

        public WindowSession Session { get; }

        public TimeSpan Elapsed => _clock.Elapsed;

        private string Recording => Path.Combine(_root, "tour.wav");

        /// <summary>Notes the time a screen was reached, and keeps a picture of it when the tour is asked to.</summary>
        public void Shot(string name)
        {
            _shot++;
            _log.WriteLine($"{_clock.Elapsed.TotalSeconds,6:0.0} s  {_shot:00} {name}");
            if (_shots != null) Session.Screenshot(Path.Combine(_shots, $"{_shot:00}-{name}.png")).Dispose();
        }

        /// <summary>Clicks a door (closing any advertisement first) and waits for the room and its first control.</summary>
        public long Enter(string door, string scene, string control, string shot, long coins)
        {
            Session.Press(door, dismiss: Covers);
            Arrive(scene, control, shot, coins);
            return coins;
        }

        /// <summary>Leaves by the controls in order (a menu, then its way out) and waits for the next room.</summary>
        public long Leave(string[] controls, string scene, string control, string? shot, long coins)
        {
            for (var i = 0; i < controls.Length; i++)
            {
                Session.Press(controls[i], dismiss: Covers);
                if (i == 0 && controls.Length > 1 && shot != null)
                {
                    Session.WaitFor(controls[1], r => r.IsReady(controls[1]), Settle, controls[1]);
                    Shot(shot);
                }
            }
            Arrive(scene, control, null, coins);
            return coins;
        }

        /// <summary>Brings machine <paramref name="n"/> to the front of the carousel, opens it, plays one round and returns the coins after it.</summary>
        public long Machine(int n, string spin, long coins, Func<Tour, long, long> round)
        {
            var cabinet = $"Machine{n}";
            Session.WaitFor("the carousel", r => r.IsReady(cabinet) || r.IsReady("AdClose"), Settle, cabinet, "AdClose");
            if (Session.Ask(cabinet, "Machines")[cabinet] is { } c && Math.Abs(c.X - Session.Ask("Machines")["Machines"]!.X) > 4)
            {
                Session.Press(cabinet, dismiss: Covers); // a side cabinet turns to the front
                Session.WaitFor($"{cabinet} in front", r => r[cabinet] is { } m && Math.Abs(m.X - r["Machines"]!.X) <= 4, Settle, cabinet, "Machines");
            }
            Session.Press(cabinet, dismiss: Covers);
            Arrive($"SlotMachine_{n}", spin, $"machine-{n}", coins);
            var after = round(this, coins);
            Session.WaitFor("the machine's coin bar", r => CoinBar(r) == after && Session.Saved("CoinsGame") == after, Settle, "Coins");
            Shot($"machine-{n}-round");
            return after;
        }

        // An advertisement may come up over the room on the way in; it is looked at and closed.
        private void Arrive(string scene, string control, string? shot, long coins)
        {
            while (true)
            {
                var r = Session.WaitFor(scene, r => r.Scene == scene && (r.IsReady(control) || r.IsReady("AdClose")), Settle, control, "AdClose");
                if (!r.IsReady("AdClose")) break;
                Shot("advertisement");
                Session.Press("AdClose");
                Session.WaitFor("the advertisement closed", r => r["AdClose"] == null, Settle, "AdClose");
            }
            var room = Session.WaitFor($"{scene} with the coin bar at {coins}", r => r.IsReady(control) && CoinBar(r) == coins, Settle, control, "Coins");
            Assert.Empty(room.Errors);
            if (shot != null) Shot(shot);
        }

        /// <summary>Cuts the recording by the rooms entered and checks each one sounds, below full scale.</summary>
        public void CheckSound()
        {
            var rooms = File.ReadAllLines(Path.Combine(Session.DataDir, "test-scenes.txt"))
                .Select(l => l.Split(' ')).Select(p => (Frames: long.Parse(p[1], CultureInfo.InvariantCulture), Scene: p[2])).ToList();
            if (_keepSound != null)
            {
                Directory.CreateDirectory(_keepSound);
                File.Copy(Recording, Path.Combine(_keepSound, "tour.wav"), overwrite: true);
                File.Copy(Path.Combine(Session.DataDir, "test-scenes.txt"), Path.Combine(_keepSound, "scenes.txt"), overwrite: true);
            }
            var sound = TourSound.Read(Recording);
            Assert.True(sound.Frames > TourSound.Rate * 30, $"the recording holds only {sound.Frames / (double)TourSound.Rate:0.0} s");
            var report = new List<string>();
            for (var i = 0; i < rooms.Count; i++)
            {
                // A second in from each change, so a fade at the door is not counted for either room.
                var from = rooms[i].Frames + TourSound.Rate;
                var to = (i + 1 < rooms.Count ? rooms[i + 1].Frames : sound.Frames) - TourSound.Rate / 2;
                if (to - from < TourSound.Rate) continue;
                var (peak, rms) = sound.Levels((int)from, (int)to);
                report.Add($"{rooms[i].Scene}: peak {TourSound.Db(peak):0.0} dBFS, rms {TourSound.Db(rms):0.0} dBFS");
                _log.WriteLine(report[^1]);
                Assert.True(peak < 1 - 2.0 / 32768, $"{rooms[i].Scene} reaches full scale\n{string.Join('\n', report)}");
                Assert.True(TourSound.Db(rms) > -45, $"{rooms[i].Scene} is silent\n{string.Join('\n', report)}");
            }
            Assert.True(report.Count >= 8, $"only {report.Count} rooms were heard long enough to judge:\n{string.Join('\n', report)}");
        }

        public void Dispose()
        {
            Session.Dispose();
            try
            {
                Directory.Delete(_root, recursive: true);
            }
            catch (IOException)
            {
                // A file still held by a dying process; the temp folder is cleaned eventually.
            }
        }
    }
}

/// <summary>A 16-bit recording read back, for levels over stretches of it.</summary>
internal sealed class TourSound
{
    public const int Rate = 44_100;

    private readonly short[] _samples;
    private readonly int _channels;

    private TourSound(short[] samples, int channels) => (_samples, _channels) = (samples, channels);

    public long Frames => _samples.Length / _channels;

    /// <summary>Reads a RIFF file of 16-bit samples, plain or extensible, as the sound library writes them.</summary>
    public static TourSound Read(string path)
    {
        var bytes = File.ReadAllBytes(path);
        var channels = 0;
        var at = 12;
        while (at + 8 <= bytes.Length)
        {
            var id = System.Text.Encoding.ASCII.GetString(bytes, at, 4);
            var size = BitConverter.ToInt32(bytes, at + 4);
            if (id == "fmt ")
            {
                channels = BitConverter.ToInt16(bytes, at + 10);
                Assert.Equal(Rate, BitConverter.ToInt32(bytes, at + 12));
                Assert.Equal(16, BitConverter.ToInt16(bytes, at + 22));
            }
            else if (id == "data")
            {
                // A file cut short by the closing game still holds what it wrote.
                var length = Math.Min(size < 0 ? int.MaxValue : size, bytes.Length - at - 8) / 2;
                var samples = new short[length - length % Math.Max(1, channels)];
                Buffer.BlockCopy(bytes, at + 8, samples, 0, samples.Length * 2);
                return new TourSound(samples, channels);
            }
            at += 8 + size + (size & 1);
        }
        throw new InvalidDataException($"{path} holds no samples");
    }

    /// <summary>Peak and RMS, as fractions of full scale, over frames [from, to).</summary>
    public (double Peak, double Rms) Levels(int from, int to)
    {
        double peak = 0, sum = 0;
        for (var i = from * _channels; i < to * _channels && i < _samples.Length; i++)
        {
            var v = _samples[i] / 32768.0;
            peak = Math.Max(peak, Math.Abs(v));
            sum += v * v;
        }
        return (peak, Math.Sqrt(sum / Math.Max(1, (to - from) * _channels)));
    }

    public static double Db(double level) => 20 * Math.Log10(Math.Max(level, 1e-9));
}
