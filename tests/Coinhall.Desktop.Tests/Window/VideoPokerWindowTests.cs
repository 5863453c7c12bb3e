using SkiaSharp;

namespace Coinhall.Desktop.Tests.Window;

/// <summary>Video poker in the real window: a deal, a hold and a draw, all by clicks.</summary>
[Collection(WindowTests.Name)]
[Trait("Needs", "Window")]
public class VideoPokerWindowTests
{
    // Window pixels at 1280×720.
    private static readonly (int X, int Y) DealButton = (1060, 673);
    private static readonly (int X, int Y) FirstCard = (248, 470);
    private static readonly (int X, int Y) FirstCardPaper = (181, 556); // beside the pips and the figure
    private static readonly (int X, int Y) FirstHeld = (212, 348); // the ribbon beside its lettering
    private static readonly (int X, int Y) Quiet = (640, 40);

    [WindowFact]
    public void A_hand_is_dealt_held_and_drawn_with_clicks()
    {
        using var session = WindowSession.Start("--scene", "JackOrBetter", "--seed", "4");
        session.WaitForWindow();
        Assert.True(WindowSession.WaitUntil(() => IsBack(Pixel(session, FirstCardPaper)), TimeSpan.FromSeconds(60)), session.Output);
        Task.Delay(1000).Wait();

        session.Click(DealButton.X, DealButton.Y);
        session.MoveTo(Quiet.X, Quiet.Y);
        Assert.True(WindowSession.WaitUntil(() => IsFace(Pixel(session, FirstCardPaper)), TimeSpan.FromSeconds(10)), "the deal showed no face");
        Task.Delay(800).Wait();
        var dealt = Patch(session);

        session.Click(FirstCard.X, FirstCard.Y);
        session.MoveTo(Quiet.X, Quiet.Y);
        Assert.True(WindowSession.WaitUntil(() => IsRed(Pixel(session, FirstHeld)), TimeSpan.FromSeconds(5)), "no HELD marker on the first card");

        session.Click(DealButton.X, DealButton.Y); // the same place is now DRAW
        session.MoveTo(Quiet.X, Quiet.Y);
        Task.Delay(700).Wait(); // the others have turned; the hand is not yet over
        Assert.True(Difference(dealt, Patch(session)) < 6, "the held card changed in the draw");
        Assert.Equal(0, session.Stop());
    }

    private static SKColor Pixel(WindowSession session, (int X, int Y) at)
    {
        using var shot = session.Screenshot();
        return shot.GetPixel(at.X, at.Y);
    }

    private static SKColor[] Patch(WindowSession session)
    {
        using var shot = session.Screenshot();
        var colours = new List<SKColor>();
        for (var y = FirstCard.Y - 100; y <= FirstCard.Y + 100; y += 10)
            for (var x = FirstCard.X - 70; x <= FirstCard.X + 70; x += 10)
                colours.Add(shot.GetPixel(x, y));
        return [.. colours];
    }

    private static double Difference(SKColor[] a, SKColor[] b) =>
        a.Zip(b, (p, q) => Math.Abs(p.Red - q.Red) + Math.Abs(p.Green - q.Green) + Math.Abs(p.Blue - q.Blue)).Average() / 3;

    // The back is royal blue; a face is cream paper.
    private static bool IsBack(SKColor c) => c.Blue > 110 && c.Red < 90;

    private static bool IsFace(SKColor c) => c.Red > 200 && c.Green > 190 && c.Blue > 160;

    private static bool IsRed(SKColor c) => c.Red > 170 && c.Red > 1.8 * c.Green && c.Red > 1.8 * c.Blue;
}
