using System.Globalization;
using Coinhall.Engine.UI;
using Coinhall.Game.Rewards.Timers;
using Coinhall.Game.Services.Time;
using Microsoft.Extensions.Time.Testing;

namespace Coinhall.Game.Tests.Shell;

/// <summary>
/// A player whose machine is set to German (decimal comma, dot between thousands) or Turkish (a dotted capital
/// İ for i) sees the same game as anyone else, and the game reads back what it wrote.
/// </summary>
[Collection(Name)]
public class CultureTests
{
    /// <summary>The default culture of new threads is the process's, so these run while no other test does.</summary>
    public const string Name = "process culture";

    private static readonly DateTimeOffset Noon = new(2024, 5, 6, 12, 0, 0, TimeSpan.Zero);

    public static TheoryData<string> Cultures => new() { "de-DE", "tr-TR" };

    private static T Under<T>(CultureInfo culture, Func<T> run)
    {
        var (current, ui) = (CultureInfo.CurrentCulture, CultureInfo.CurrentUICulture);
        var (threads, uiThreads) = (CultureInfo.DefaultThreadCurrentCulture, CultureInfo.DefaultThreadCurrentUICulture);
        CultureInfo.CurrentCulture = CultureInfo.CurrentUICulture = culture;
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.DefaultThreadCurrentUICulture = culture;
        try
        {
            return run();
        }
        finally
        {
            (CultureInfo.CurrentCulture, CultureInfo.CurrentUICulture) = (current, ui);
            (CultureInfo.DefaultThreadCurrentCulture, CultureInfo.DefaultThreadCurrentUICulture) = (threads, uiThreads);
        }
    }

    /// <summary>Every label showing in every scene after a few seconds of play, by its place in the scene.</summary>
    private static SortedDictionary<string, string> Shown()
    {
        var shown = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var scene in CoinhallGame.PlayableScenes)
        {
            var game = new TestGame(scene: scene, clock: new FakeTimeProvider(Noon));
            game.Host.Wait(3);
            var labels = game.Engine.FindObjectsOfType<Label>().Where(l => l.GameObject.ActiveInHierarchy && l.Text.Length > 0);
            foreach (var label in labels) shown.TryAdd($"{scene}: {PathOf(label.Transform)}", label.Text);
            game.AssertNoErrors();
        }
        return shown;
    }

    private static string PathOf(Transform t) => t.Parent == null ? t.GameObject.Name : PathOf(t.Parent) + "/" + t.GameObject.Name;

    [Theory]
    [MemberData(nameof(Cultures))]
    public void Every_scene_shows_the_same_text_as_under_the_invariant_culture(string name)
    {
        var culture = CultureInfo.GetCultureInfo(name);
        // The culture really is in force: it writes numbers its own way.
        Assert.NotEqual("1,000.5", Under(culture, () => $"{1000.5:N1}"));
        var expected = Under(CultureInfo.InvariantCulture, Shown);

        var shown = Under(culture, Shown);

        var differing = expected.Keys.Union(shown.Keys)
            .Where(k => expected.GetValueOrDefault(k) != shown.GetValueOrDefault(k))
            .Select(k => $"{k}: \"{expected.GetValueOrDefault(k)}\" became \"{shown.GetValueOrDefault(k)}\"");
        Assert.Empty(differing);
        Assert.Contains(expected, kv => kv.Value == "10,000,000"); // the house writes coins with commas
    }

    [Theory]
    [MemberData(nameof(Cultures))]
    public void Times_and_numbers_the_game_stores_read_back_under_the_culture_they_were_written_in(string name)
    {
        var culture = CultureInfo.GetCultureInfo(name);
        var (answer, date, timeOfDay, instant, parsed) = Under(culture, () =>
        {
            var text = TimeAnswer.Format(new DateTimeOffset(2024, 11, 30, 21, 5, 9, TimeSpan.FromHours(3)));
            var parts = text.Split(TimeAnswer.Separator);
            TimeAnswer.TryDateNumber(parts[0], out var number, out _);
            var stored = RewardTimerController.Encode(Noon);
            return (text, number, TimeAnswer.IsTimeOfDay(parts[1]), stored, RewardTimerController.Decode(stored));
        });

        Assert.Equal("2024-11-30/21:05:09", answer);
        Assert.Equal(20241130, date);
        Assert.True(timeOfDay);
        Assert.Equal(Under(CultureInfo.InvariantCulture, () => RewardTimerController.Encode(Noon)), instant);
        Assert.Equal(Noon, parsed);
    }
}

[CollectionDefinition(CultureTests.Name, DisableParallelization = true)]
public sealed class ProcessCultureCollection;
