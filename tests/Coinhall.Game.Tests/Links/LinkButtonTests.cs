/*
 * Checks on a headless host what the share, rate, ads account and quit buttons lead to: a copied
 * text, a started mail link or address, a short notice or a quit request. Each test builds its own
 * Desk, which installs a recording share bridge, registers a bench scene with the buttons and
 * loads it. The test then clicks objects by name, lets pop-ups come and go through the waits of
 * HostWaits, and reads labels and the desk's two lists. Those lists stand in for the world outside
 * the game, so an empty one shows that nothing went out that way.
 */
using System.Diagnostics;
using Coinhall.Engine.Platform;
using Coinhall.Engine.Platform.Share;
using Coinhall.Engine.UI;
using Coinhall.Game.Shell.Links;
using Coinhall.Game.Shell.Widgets;

namespace Coinhall.Game.Tests.Links;

using Links = Coinhall.Game.Shell.Links.Links;

public class LinkButtonTests
{
    private const string Bench = "LinksBench";

    /// <summary>
    /// A scene with every link button, on a desktop bridge whose opener and clipboard only record:
    /// the opener notes the one-shots already started, to show what was heard before a link opened.
    /// </summary>
    private sealed class Desk
    {
        public readonly TestGame Game = new();
        public readonly List<(ProcessStartInfo Info, string[] SoundsBefore)> Started = new();
        public readonly List<string> Clipboard = new();
        /// <summary>
        /// Read at each copy, not when the desk is built, so a value set in an object initializer,
        /// which runs after the constructor, still counts.
        /// </summary>
        public bool ClipboardWorks = true;

        public Desk(string message = Links.ShareMessage, string rateAddress = Links.RateAddress)
        {
            var engine = Game.Engine;
            // The one-shots are copied into an array at the moment of the start, so a sound played
            // later cannot slip in among those heard before it.
            PlatformShare.Of(engine).Install(new DesktopShareBridge(text =>
            {
                // Recorded before the answer is given, so the text offered can be checked even
                // when the copy is reported as failed.
                Clipboard.Add(text);
                return ClipboardWorks;
            }, engine.Log, info => Started.Add((info, engine.Audio.RecentOneShots.ToArray()))));
            // Loading the bench again runs this builder again with the same captured message and
            // address, which is how a test places the overlay repeatedly.
            engine.Scenes.Register(Bench, e =>
            {
                LinksOverlay.Place(e);
                var root = Ui.Canvas(e, "BenchCanvas").Transform;
                // Clear of the chooser's panel, so only its shade stands between them and a click.
                ShareButton.Build(root, Ui.Center, new Vector2(-540, 200), 90, message);
                RateButton.Build(root, Ui.Center, new Vector2(540, 200), 90, rateAddress);
                AdsAccountButton.Build(root, Ui.Center, new Vector2(540, -200), 90);
                var quit = Ui.Node(root, "QuitPanel", Ui.Bottom, new Vector2(0, 40), new Vector2(600, 100));
                // Takes the same address as the rate button, so one theory can put both ways to
                // rate through the same checks.
                var links = quit.GameObject.Add(new QuitRateShareAds { URLRate = rateAddress });
                Ui.PillButton(quit, "RateOnQuit", "gold", "RATE", Ui.Center, new Vector2(-150, 0), new Vector2(220, 80), links.RateGame);
                Ui.PillButton(quit, "QuitNow", "red", "QUIT", Ui.Center, new Vector2(150, 0), new Vector2(220, 80), links.QuitGame);
            });
            OpenBench();
        }

        public void OpenBench()
        {
            Game.Engine.Scenes.Load(Bench);
            // The host is stepped after the load is asked for, so the bench stands before a test
            // looks up its buttons.
            Game.Host.Step(2);
        }

        public HeadlessHost Host => Game.Host;

        public GameObject? Find(string name) => Game.Engine.Find(name);

        /// <summary>
        /// Finds the first part through the host and each later part beneath the one before:
        /// "LinkNotice/Title" reads the Title under LinkNotice. The last part must carry a Label.
        /// </summary>
        public string TextOf(string path)
        {
            var parts = path.Split('/');
            var t = Game.Host.Get(parts[0]).Transform;
            foreach (var part in parts[1..]) t = t.FindDeep(part)!;
            return t.GameObject.Require<Label>().Text;
        }

        public void OpenChooser()
        {
            Host.Click(ShareButton.Name);
            // Clicks made while the panel still moves in could miss its buttons, so this returns
            // only once its tweens have ended.
            Host.WaitForShown("ShareChooserPanel", 1);
        }
    }

    /// <summary>
    /// Both rows offer the same text to the clipboard; only the callback's answer differs, and the
    /// notice's title follows it.
    /// </summary>
    [Theory]
    [InlineData(true, "COPIED")]
    [InlineData(false, "NOT COPIED")]
    public void Copy_puts_the_message_on_the_clipboard_and_says_how_it_went(bool clipboardWorks, string notice)
    {
        var desk = new Desk { ClipboardWorks = clipboardWorks };
        desk.OpenChooser();
        Assert.Equal("Share via", desk.TextOf("ShareChooserPanel/Title/Text"));
        Assert.Equal(Links.ShareMessage, desk.TextOf("ShareChooserPanel/Preview"));

        desk.Host.Click("ShareCopy");
        desk.Host.WaitForGone("ShareChooser", 1);
        Assert.Equal([Links.ShareMessage], desk.Clipboard);
        Assert.Empty(desk.Started);
        Assert.Null(desk.Find("ShareChooser"));
        Assert.Equal(notice, desk.TextOf("LinkNotice/Title"));
        desk.Game.AssertNoErrors();
    }

    /// <summary>
    /// The second message holds characters with a meaning of their own in a link: a bare &amp; or #
    /// would end the body early. Escaped, "Hi &amp; welcome" becomes "Hi%20%26%20welcome", and the
    /// message stays one value.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("Hi & welcome, friend? 100% virtual coins #fun")]
    public void E_mail_opens_one_mail_link_with_the_message_as_its_encoded_body(string message)
    {
        var desk = new Desk(message);
        desk.OpenChooser();
        Assert.Equal("Share via", desk.TextOf("ShareChooserPanel/Title/Text"));

        desk.Host.Click("ShareEmail");
        desk.Host.WaitForGone("ShareChooser", 1);
        var started = Assert.Single(desk.Started).Info;
        // The link is a single argument of a directly started program, so no command shell gets to
        // interpret its characters.
        Assert.False(started.UseShellExecute);
        Assert.Equal(["mailto:?body=" + Uri.EscapeDataString(message)], started.ArgumentList);
        Assert.Empty(desk.Clipboard);
        Assert.Null(desk.Find("ShareChooser"));
        Assert.Null(desk.Find("LinkNotice"));
        desk.Game.AssertNoErrors();
    }

    [Fact]
    public void The_open_chooser_takes_every_click_behind_it_until_it_is_closed()
    {
        var desk = new Desk();
        desk.OpenChooser();
        desk.Host.Click(RateButton.Name);
        desk.Host.Click(ShareButton.Name);
        // This desk has no rate address, so a click that reached the rate button would have raised
        // the notice; its absence shows that the shade took the click.
        Assert.Null(desk.Find("LinkNotice"));

        desk.Host.Click("Close");
        desk.Host.WaitForGone("ShareChooser", 1);
        Assert.Empty(desk.Clipboard);
        Assert.Empty(desk.Started);

        desk.Host.Wait(EventSystem.ClosedModalSeconds); // a player's moment to see it gone
        desk.Host.Click(RateButton.Name); // reachable again
        Assert.NotNull(desk.Find("LinkNotice"));
        desk.Game.AssertNoErrors();
    }

    [Fact]
    public void The_chooser_is_one_layer_for_the_whole_run_however_often_a_scene_places_it()
    {
        var desk = new Desk();
        // The constructor has loaded the bench once already, so with these two loads the overlay
        // is placed three times.
        desk.OpenBench();
        desk.OpenBench();
        Assert.Single(desk.Game.Engine.FindObjectsOfType<LinksOverlay>());
        desk.OpenChooser();
        desk.Host.Click("ShareCopy");
        Assert.Equal([Links.ShareMessage], desk.Clipboard);
        desk.Game.AssertNoErrors();
    }

    [Theory]
    [InlineData(RateButton.Name, "Rating opens with the store release.")]
    [InlineData("RateOnQuit", "Rating opens with the store release.")]
    [InlineData(AdsAccountButton.Name, "No ads account: Coinhall shows only its own ads.")]
    public void A_link_with_nothing_behind_it_shows_a_short_notice_and_opens_nothing(string button, string text)
    {
        var desk = new Desk();
        // The second round shows that a notice which has run out can be raised again, with the
        // same text and at full scale.
        for (var shown = 0; shown < 2; shown++)
        {
            desk.Host.Click(button);
            desk.Host.WaitForShown("LinkNotice", 1);
            Assert.Equal(text, desk.TextOf("LinkNotice/Text"));
            Assert.Equal(1f, desk.Find("LinkNotice")!.Transform.LocalScale.X, 0.01f); // popped in fully, each time
            desk.Host.Wait(3);
            Assert.Null(desk.Find("LinkNotice"));
        }
        Assert.Empty(desk.Started);
        desk.Game.AssertNoErrors();
    }

    [Theory]
    [InlineData(RateButton.Name)]
    [InlineData("RateOnQuit")]
    public void A_rate_address_opens_in_the_browser_after_the_click(string button)
    {
        const string address = "https://example.com/coinhall/rate";
        var desk = new Desk(rateAddress: address);
        desk.Host.Click(button);
        // Exactly one start is expected from one click, together with the sounds noted at that
        // moment.
        var (info, soundsBefore) = Assert.Single(desk.Started);
        Assert.Equal([address], info.ArgumentList);
        // The click's sound must already be in the list taken at the start, which fixes the order:
        // sound first, then browser.
        Assert.Contains("ClickBtn", soundsBefore);
        Assert.Null(desk.Find("LinkNotice"));
    }

    [Fact]
    public void Quit_on_the_quit_panel_asks_the_engine_to_quit()
    {
        var desk = new Desk();
        desk.Host.Click("QuitNow");
        // Quitting shows as a flag on the engine, read straight after the click.
        Assert.True(desk.Game.Engine.QuitRequested);
    }
}
