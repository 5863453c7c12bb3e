using System.Text.Json;
using SkiaSharp;

namespace Coinhall.Desktop.Tests.Window;

/// <summary>
/// Blackjack in the real window: a hand played with clicks and one with the keys, each ending in a result
/// picture, and the saved coins moved by exactly what that picture says.
/// </summary>
[Collection(WindowTests.Name)]
[Trait("Needs", "Window")]
public class BlackjackWindowTests
{
    private const int Purse = 500; // with the opening bet of one coin
    private const string CoinsKey = "CoinsGame";

    // Window pixels at 1280×720.
    private static readonly (int X, int Y) StartButton = (640, 655); // DEAL AGAIN once START has popped away
    private static readonly (int X, int Y) StartGold = (520, 650); // the pill beside its lettering
    private static readonly (int X, int Y) StandButton = (1170, 660);
    private static readonly (int X, int Y) ResultRibbon = (460, 300); // inside the banner, clear of its lettering
    private static readonly (int X, int Y) Quiet = (640, 250);

    private enum Shown { None, Win, Loss, Push }

    [WindowFact]
    public void A_hand_played_with_clicks_settles_in_the_saved_coins()
    {
        using var data = new KeptData();
        using var session = Open(data, seed: "2");
        session.Click(StartButton.X, StartButton.Y);
        session.MoveTo(Quiet.X, Quiet.Y);
        Task.Delay(2000).Wait(); // four cards out of the shoe
        Assert.Equal(Shown.None, Result(session));

        session.Click(StandButton.X, StandButton.Y);
        session.MoveTo(Quiet.X, Quiet.Y);
        AssertSettled(session);
        Assert.Equal(0, session.Stop());
    }

    [WindowFact]
    public void A_hand_played_with_the_keys_settles_in_the_saved_coins()
    {
        using var data = new KeptData();
        using var session = Open(data, seed: "1");
        session.MoveTo(Quiet.X, Quiet.Y); // keys go to the window under the pointer
        session.Key("F1");
        Task.Delay(2000).Wait();
        session.Key("F2"); // may bust, which ends the hand; F3 is then refused
        Task.Delay(900).Wait();
        session.Key("F3");
        AssertSettled(session);
        Assert.Equal(0, session.Stop());
    }

    /// <summary>A data folder holding a purse of <see cref="Purse"/> coins, removed after the test.</summary>
    private sealed class KeptData : IDisposable
    {
        public readonly string Dir = Directory.CreateTempSubdirectory("coinhall-blackjack-").FullName;

        public KeptData() => File.WriteAllText(Path.Combine(Dir, "preferences.json"), $"{{ \"{CoinsKey}\": {Purse} }}");

        public void Dispose()
        {
            try
            {
                Directory.Delete(Dir, recursive: true);
            }
            catch (IOException)
            {
                // A file still held by a dying process; the temp folder is cleaned eventually.
            }
        }
    }

    private static WindowSession Open(KeptData data, string seed)
    {
        var session = WindowSession.StartIn(data.Dir, "--scene", "Blackjack", "--seed", seed);
        session.WaitForWindow();
        Assert.True(WindowSession.WaitUntil(() => IsGold(Pixel(session, StartGold)), TimeSpan.FromSeconds(60)), session.Output);
        Task.Delay(1000).Wait();
        return session;
    }

    // The picture that comes up names the outcome; the wallet must have moved by the bet accordingly.
    private static void AssertSettled(WindowSession session)
    {
        var shown = Shown.None;
        Assert.True(WindowSession.WaitUntil(() => (shown = Result(session)) != Shown.None, TimeSpan.FromSeconds(15)), "no result picture came up");
        var expected = shown switch
        {
            Shown.Win => Purse + 1,
            Shown.Loss => Purse - 1,
            _ => Purse,
        };
        WindowSession.WaitUntil(() => SavedCoins(session) == expected, TimeSpan.FromSeconds(5));
        Assert.Equal(expected, SavedCoins(session));
    }

    private static int? SavedCoins(WindowSession session)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(session.DataDir, "preferences.json")));
            return doc.RootElement.TryGetProperty(CoinsKey, out var coins) ? coins.GetInt32() : null;
        }
        catch (Exception e) when (e is IOException or JsonException)
        {
            return null; // caught mid-write
        }
    }

    // The banner is green for a win, red for a loss and blue for a push; the felt beneath is a muted green.
    private static Shown Result(WindowSession session)
    {
        var c = Pixel(session, ResultRibbon);
        if (c.Red > 150 && c.Red > 2.5 * c.Green) return Shown.Loss;
        if (c.Blue > 150 && c.Blue > 1.5 * c.Red && c.Blue > c.Green) return Shown.Push;
        if (c.Green > 130 && c.Green > 4 * c.Red) return Shown.Win;
        return Shown.None;
    }

    private static SKColor Pixel(WindowSession session, (int X, int Y) at)
    {
        using var shot = session.Screenshot();
        return shot.GetPixel(at.X, at.Y);
    }

    private static bool IsGold(SKColor c) => c.Red > 200 && c.Green > 120 && c.Blue < 90;
}
