/*
 * Runs the game twice over one temporary data folder: the first session clicks the music switch
 * off and leaves through the quit dialog, the second only opens the settings and looks. The proof
 * is in pixels as well as in the saved MUSIC value: IconAt samples the same square with music on,
 * off and after the restart, and Difference compares the samples. The first session must have
 * exited before the save is read and the second starts. Most clicks go to fixed positions with no
 * feedback, so the delays between them let each panel settle.
 */
using SkiaSharp;

namespace Coinhall.Desktop.Tests.Window;

/// <summary>The lobby's music switch, clicked in the real window, is still off after quitting and starting again.</summary>
[Collection(WindowTests.Name)]
[Trait("Needs", "Window")]
public class MusicSwitchWindowTests
{
    // Window pixels of the lobby's controls at 1280×720.
    private static readonly (int X, int Y) SettingsButton = (50, 44);
    private static readonly (int X, int Y) MusicSwitch = (466, 218);
    private static readonly (int X, int Y) SettingsClose = (1000, 140);
    private static readonly (int X, int Y) QuitButton = (198, 44);
    private static readonly (int X, int Y) QuitConfirm = (500, 508);
    private static readonly (int X, int Y) Quiet = (640, 580);
    private static readonly TimeSpan Slide = TimeSpan.FromSeconds(1.2);

    [WindowFact]
    public void Music_switched_off_by_clicks_stays_off_after_quitting_and_starting_again()
    {
        var dataDir = Directory.CreateTempSubdirectory("coinhall-music-").FullName;
        // A returning player: the first-run pop-ups would cover the lobby.
        File.WriteAllText(Path.Combine(dataDir, "preferences.json"), """{"FirstTime":1,"FirstTimerate":1}""");
        try
        {
            // Declared outside the first session's block because the second session's picture is
            // measured against both.
            SKColor[] on, off;
            using (var first = WindowSession.StartIn(dataDir))
            {
                OpenSettings(first);
                on = IconAt(first);
                first.Click(MusicSwitch.X, MusicSwitch.Y);
                first.MoveTo(Quiet.X, Quiet.Y); // a hovered button is drawn larger
                Task.Delay(500).Wait();
                off = IconAt(first);
                // Guards the later comparison, which means nothing if the two pictures are alike.
                // A quarter of the pixels changing by 20 on every channel gives a mean of 5 and
                // passes.
                Assert.True(Difference(on, off) > 4, $"the music switch's icon did not change ({Difference(on, off):F1})");

                first.Click(SettingsClose.X, SettingsClose.Y);
                Task.Delay(Slide).Wait();
                first.Click(QuitButton.X, QuitButton.Y);
                Task.Delay(Slide).Wait();
                first.Click(QuitConfirm.X, QuitConfirm.Y);
                Assert.Equal(0, first.WaitForExit(TimeSpan.FromSeconds(20)));
            }
            using (var saved = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(dataDir, "preferences.json"))))
                Assert.Equal(1, saved.RootElement.GetProperty("MUSIC").GetInt32());

            using var second = WindowSession.StartIn(dataDir);
            OpenSettings(second);
            var again = IconAt(second);
            // The test is relative, so small drawing differences between runs are tolerated. With
            // 20 between the new picture and the one with music on, 3 from the off picture passes
            // and 6 fails, as the limit is 5.
            Assert.True(Difference(again, off) < Difference(again, on) / 4,
                $"after starting again the switch does not show music off ({Difference(again, off):F1} vs {Difference(again, on):F1})");
            Assert.Equal(0, second.Stop());
        }
        finally
        {
            // The second session is disposed as the try block ends, so both games are done with
            // the folder before it is deleted.
            Directory.Delete(dataDir, recursive: true);
        }
    }

    private static void OpenSettings(WindowSession session)
    {
        session.WaitForWindow();
        // The lobby is up once its curtains have opened on the backdrop.
        Assert.True(WindowSession.WaitUntil(() => Lit(session), TimeSpan.FromSeconds(60)), session.Output);
        // Lit looks at a single pixel in the middle, which can brighten while the curtains are
        // still moving.
        Task.Delay(TimeSpan.FromSeconds(3)).Wait();
        session.Click(SettingsButton.X, SettingsButton.Y);
        session.MoveTo(Quiet.X, Quiet.Y);
        Task.Delay(Slide).Wait();
    }

    private static bool Lit(WindowSession session)
    {
        using var shot = session.Screenshot();
        var c = shot.GetPixel(640, 360);
        // The sum runs from 0 to 765, so 48 is an average of 16 per channel: (16, 16, 16) still
        // counts as dark, (20, 20, 20) as lit.
        return c.Red + c.Green + c.Blue > 48;
    }

    /// <summary>
    /// Half the side of the sampled square: 56 by 56 pixels, 3,136 in all, with the right and
    /// bottom edges left out.
    /// </summary>
    private const int IconHalf = 28;

    /// <summary>The pixels around the music switch.</summary>
    private static SKColor[] IconAt(WindowSession session)
    {
        using var shot = session.Screenshot();
        var pixels = new List<SKColor>();
        for (var y = MusicSwitch.Y - IconHalf; y < MusicSwitch.Y + IconHalf; y++)
            for (var x = MusicSwitch.X - IconHalf; x < MusicSwitch.X + IconHalf; x++)
                pixels.Add(shot.GetPixel(x, y));
        return pixels.ToArray();
    }

    /// <summary>Mean absolute difference per channel, 0 to 255.</summary>
    private static double Difference(SKColor[] a, SKColor[] b)
    {
        double sum = 0;
        // Walks both arrays by the length of the first, so they must be the same size and in the
        // same pixel order, as two IconAt results are.
        for (var i = 0; i < a.Length; i++)
            sum += Math.Abs(a[i].Red - b[i].Red) + Math.Abs(a[i].Green - b[i].Green) + Math.Abs(a[i].Blue - b[i].Blue);
        return sum / (a.Length * 3);
    }
}
