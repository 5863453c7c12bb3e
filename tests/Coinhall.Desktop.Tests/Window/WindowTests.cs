using SkiaSharp;

namespace Coinhall.Desktop.Tests.Window;

/// <summary>The real window under Xvfb: it opens, it draws, no click is lost, and it closes cleanly.</summary>
[Collection(Name)]
[Trait("Needs", "Window")]
public class WindowTests
{
    public const string Name = "real window";

    // Low on the left: the lobby's backdrop, away from its buttons and doors.
    private const int QuietX = 120, QuietY = 640;

    [WindowFact]
    public void The_window_opens_draws_takes_every_quick_click_and_closes_cleanly()
    {
        using var session = WindowSession.Start();
        session.WaitForWindow();
        Assert.Equal("Coinhall", session.WindowName());

        var drawn = WindowSession.WaitUntil(() => LitShare(session.Screenshot()) > 0.5, TimeSpan.FromSeconds(60));
        Assert.True(drawn, $"the window stayed dark:\n{session.Output}");

        session.MoveTo(QuietX, QuietY);
        for (var i = 0; i < 10; i++) session.Click();
        var counted = WindowSession.WaitUntil(() =>
            session.InputCounts().GetValueOrDefault("pointer-up") >= 10, TimeSpan.FromSeconds(30));

        Assert.Equal(0, session.Stop());
        var counts = session.InputCounts();
        Assert.True(counted, $"the game saw {counts.GetValueOrDefault("pointer-down")} presses and {counts.GetValueOrDefault("pointer-up")} releases");
        Assert.Equal(10, counts["pointer-down"]);
        Assert.Equal(10, counts["pointer-up"]);
    }

    /// <summary>The share of sampled pixels that are clearly not black.</summary>
    private static double LitShare(SKBitmap shot)
    {
        using (shot)
        {
            var lit = 0;
            var total = 0;
            for (var y = 4; y < shot.Height; y += 16)
                for (var x = 4; x < shot.Width; x += 16)
                {
                    var c = shot.GetPixel(x, y);
                    total++;
                    if (c.Red + c.Green + c.Blue > 48) lit++;
                }
            return (double)lit / total;
        }
    }
}

[CollectionDefinition(WindowTests.Name, DisableParallelization = true)]
public sealed class RealWindowCollection;

/// <summary>A quick run without a window (<c>./test --headless</c>) leaves out the tests marked Needs=Window.</summary>
public class WindowTraitTests
{
    [Fact]
    public void Every_real_window_test_is_marked_as_needing_a_window()
    {
        var unmarked = typeof(WindowTests).Assembly.GetTypes()
            .Where(t => t.GetMethods().Any(m => m.IsDefined(typeof(WindowFactAttribute), false) || m.IsDefined(typeof(WindowTheoryAttribute), false)))
            .Where(t => !t.GetCustomAttributesData().Any(a => a.AttributeType == typeof(TraitAttribute)
                && a.ConstructorArguments.Select(c => c.Value as string).SequenceEqual(["Needs", "Window"])))
            .Select(t => t.Name);

        Assert.Empty(unmarked);
    }
}
