using System.Reflection;
using System.Text.RegularExpressions;
using Coinhall.Engine.UI;
using Coinhall.Game.Services.Ads;
using Coinhall.Game.Shell;

namespace Coinhall.Game.Tests.Services.Ads;

/// <summary>The pages about the ads speak to the player, not to whoever wired the ads in.</summary>
public partial class PlayerWordsTests
{
    [GeneratedRegex(@"\b(sdk|identifiers?|interstitials?|banners?|app open|rewarded|requests?|requested|fill|inspector|test devices?|ad units?|configuration|consent)\b",
        RegexOptions.IgnoreCase)]
    private static partial Regex DeveloperWords();

    [Theory]
    [InlineData("AdsButtons")] // the settings' buttons to the pages
    [InlineData("InspectorPanel")]
    [InlineData("PrivacyPanel")]
    public void Every_word_on_the_ads_pages_is_a_players_word(string page)
    {
        var game = new TestGame(scene: SceneNames.Home);
        game.WaitForHall();
        game.Host.Click("SettingsButton");
        game.Host.Wait(0.6);
        if (page == "InspectorPanel") game.Host.Click("AdInspectorButton");
        if (page == "PrivacyPanel") game.Host.Click("PrivacyButton");
        game.Host.WaitForShown(page);

        var labels = new List<Label>();
        game.Host.Get(page).GetComponentsInChildren(labels);
        var words = labels.Select(l => l.Text).ToList();
        // Every state a kind of ad can be in, not only those the run reached.
        if (page == "InspectorPanel")
            words.AddRange(typeof(AdStateText).GetFields(BindingFlags.Public | BindingFlags.Static).Select(f => (string)f.GetRawConstantValue()!));
        Assert.True(words.Count >= 2, $"{page} shows only {words.Count} labels");
        Assert.DoesNotContain(words, w => DeveloperWords().IsMatch(w));
        game.AssertNoErrors();
    }
}
