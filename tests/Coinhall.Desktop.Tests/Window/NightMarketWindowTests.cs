/*
 * Drives one session of the SlotMachine_3 scene through a purchase, a spin and a language change,
 * in that order, because the coin balance expected after the spin builds on the one left by the
 * purchase. Money is checked by polling the save file with Read until the expected value appears.
 * The language has no such check here: Crop cuts the spin button out of a screenshot before and
 * after the switch, and Difference tells how much of it changed.
 */
using System.Text.Json;
using SkiaSharp;

namespace Coinhall.Desktop.Tests.Window;

/// <summary>The night market in the real window: a purchase from the owl's shop, a spin and the language switch, by clicks.</summary>
[Collection(WindowTests.Name)]
[Trait("Needs", "Window")]
public class NightMarketWindowTests
{
    // Window pixels of the controls at 1280×720.
    private static readonly (int X, int Y) Spin = (1100, 604);
    private static readonly (int X, int Y) ShopButton = (1196, 70);
    private static readonly (int X, int Y) Dumplings = (1015, 378); // the sixth item, 500 coins
    private static readonly (int X, int Y) ShopClose = (1130, 118);
    private static readonly (int X, int Y) OptionsButton = (184, 72);
    private static readonly (int X, int Y) Language = (230, 294);
    private static readonly (int X, int Y) Overlay = (1000, 680);
    private static readonly SKRectI SpinLabel = new(1030, 580, 1170, 628);

    [WindowFact]
    public void A_purchase_and_a_spin_reach_the_save_file_and_the_language_switch_relabels_the_deck()
    {
        using var session = WindowSession.Start("--scene", "SlotMachine_3");
        session.WaitForWindow();
        var file = Path.Combine(session.DataDir, "preferences.json");
        // The curtain opens, the machine grows into place and its lines light up.
        Task.Delay(TimeSpan.FromSeconds(5)).Wait();

        session.Click(ShopButton.X, ShopButton.Y);
        Task.Delay(TimeSpan.FromSeconds(2)).Wait();
        session.Click(Dumplings.X, Dumplings.Y);
        // The balance is 10,000,000 less the 500 coins of the dumplings. A missing file or key
        // reads as null, which is not equal, so the polling goes on.
        Assert.True(WindowSession.WaitUntil(() => Read(file, "CoinsGame") == 9_999_500, TimeSpan.FromSeconds(15)),
            $"the purchase did not reach the save file:\n{session.Output}");
        Task.Delay(TimeSpan.FromSeconds(1)).Wait();
        session.Click(ShopClose.X, ShopClose.Y);
        Task.Delay(TimeSpan.FromSeconds(1.5)).Wait();

        session.Click(Spin.X, Spin.Y);
        int? coins = null;
        Assert.True(WindowSession.WaitUntil(() =>
        {
            // The coins are read only once the spin count has been saved, so the balance from
            // before the spin is not picked up by mistake.
            if (Read(file, "SpinTimes") != 5) return false;
            coins = Read(file, "CoinsGame");
            return true;
        }, TimeSpan.FromSeconds(30)), $"no spin reached the save file:\n{session.Output}");
        // The stake is 25: 9,999,500 - 25 = 9,999,475. More is accepted because a win may already
        // have been paid in; less, or null, fails.
        Assert.True(coins is 9_999_475 || coins > 9_999_475, $"coins {coins}");
        Task.Delay(TimeSpan.FromSeconds(8)).Wait(); // the round plays out

        var english = Crop(session.Screenshot(), SpinLabel);
        session.Click(OptionsButton.X, OptionsButton.Y);
        Task.Delay(TimeSpan.FromSeconds(1.2)).Wait();
        session.Click(Language.X, Language.Y);
        Task.Delay(TimeSpan.FromSeconds(0.5)).Wait();
        session.Click(Overlay.X, Overlay.Y);
        Task.Delay(TimeSpan.FromSeconds(1.2)).Wait();
        var japanese = Crop(session.Screenshot(), SpinLabel);
        // The label area is 140 by 48, or 6,720 pixels, so more than 336 of them must have changed
        // clearly. A few flickering pixels are not enough.
        Assert.True(Difference(english, japanese) > 0.05, "the spin button kept its English label");
        Assert.Equal(0, session.Stop());
    }

    /// <summary>
    /// Goes row by row with the right and bottom edges left out, so two crops of one rectangle have
    /// equal length and the same index means the same pixel.
    /// </summary>
    private static SKColor[] Crop(SKBitmap shot, SKRectI r)
    {
        var list = new List<SKColor>();
        for (var y = r.Top; y < r.Bottom; y++)
            for (var x = r.Left; x < r.Right; x++)
                list.Add(shot.GetPixel(x, y));
        return [.. list];
    }

    /// <summary>The share of pixels that changed clearly.</summary>
    private static double Difference(SKColor[] a, SKColor[] b) =>
        a.Zip(b).Count(p => Math.Abs(p.First.Red - p.Second.Red) + Math.Abs(p.First.Green - p.Second.Green) + Math.Abs(p.First.Blue - p.Second.Blue) > 60)
        / (double)a.Length;

    /// <summary>
    /// Gives null for a missing key as well as for an unreadable file, so callers can simply ask
    /// again. A value that is not a whole number within int's range still throws and ends the test.
    /// </summary>
    private static int? Read(string file, string key)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(file));
            return doc.RootElement.TryGetProperty(key, out var v) ? v.GetInt32() : null;
        }
        catch (Exception e) when (e is IOException or JsonException)
        {
            return null; // not written yet, or caught mid-rename
        }
    }
}
