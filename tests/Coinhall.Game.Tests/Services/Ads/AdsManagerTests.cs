/*
 * Drives the ads manager through a running game and checks what the player gets: which ad is on
 * screen, how many loads were started, when tickets are paid and when the video buttons light up.
 * Tests on a bare scene start the loads themselves, while those in the lobby rely on the loads it
 * starts and retries. The house service's Outcome decides whether loads succeed, so it has to be
 * set before the load it is meant for. A separate class at the end checks that the pictures in use
 * exist on disk.
 */
using Coinhall.Engine.UI;
using Coinhall.Game.Lobby;
using Coinhall.Game.Rewards.Tickets;
using Coinhall.Game.Services.Ads;
using Coinhall.Game.Shell;
using AdsPlacement = Coinhall.Game.Services.Ads.Ads;

namespace Coinhall.Game.Tests.Services.Ads;

public class AdsManagerTests
{
    [Fact]
    public void A_second_manager_removes_itself_and_the_first_stays()
    {
        var game = new AdsGame();
        var second = game.Engine.CreateObject("SecondManager");
        // Shares the first manager's service but has its own desk and pop-up, so it is a complete
        // rival; one frame is enough for it to remove itself.
        second.Add(new GoogleAdmobController { Service = game.House, Tickets = new TicketDesk(game.Engine), Sukses = game.Engine.CreateObject("SecondSukses") });
        game.Host.Step();
        Assert.True(second.IsDestroyed);
        Assert.Same(game.Manager, GoogleAdmobController.instance);

        // The surviving manager must also outlive a scene change, since the ads go on across
        // scenes.
        game.Engine.Scenes.Load(SceneNames.Home);
        game.Host.Step();
        Assert.Same(game.Manager, GoogleAdmobController.instance);
        Assert.True(EngineObject.Alive(game.Manager));
        game.AssertNoErrors();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Leaving_with_no_interstitial_delivered_shows_nothing_and_loads_nothing(bool afterFailedLoad)
    {
        var game = new AdsGame();
        if (afterFailedLoad)
        {
            game.House.Outcome = AdLoadOutcome.Fail;
            game.Manager.RequestAndLoadInterstitialAd();
            game.WaitForLoads();
        }
        // Counted after the failed load, if there was one, so the baseline is 0 or 1 and only a
        // load started by the show call could change it.
        var loads = game.House.LoadsStarted(AdFormat.Interstitial);
        game.Manager.ShowInterstitialAd();
        game.Host.Step(2);
        Assert.False(game.AdOnScreen);
        Assert.Equal(loads, game.House.LoadsStarted(AdFormat.Interstitial));
    }

    [Fact]
    public void Two_interstitials_asked_for_in_a_row_show_one_ad_and_start_one_load()
    {
        var game = new AdsGame();
        game.Manager.RequestAndLoadInterstitialAd();
        game.WaitForLoads();

        game.Manager.ShowInterstitialAd();
        // Comes in the same frame as the first call, which has used up the ready ad and started
        // its replacement. That makes two loads in all: the one requested and the one replacement,
        // not a third.
        game.Manager.ShowInterstitialAd();
        Assert.Equal(AdFormat.Interstitial, game.FormatOnScreen);
        Assert.Equal(2, game.House.LoadsStarted(AdFormat.Interstitial));

        // The close button is there from the first frame.
        game.CloseAd();
        Assert.False(game.AdOnScreen);
        game.WaitForLoads();
        // Shows the replacement without a new request, proving that the load begun by the first
        // showing delivered.
        game.Manager.ShowInterstitialAd();
        Assert.True(game.AdOnScreen);
        game.AssertNoErrors();
    }

    [Theory]
    [InlineData("VideoButton")]
    [InlineData("WatchForTickets")] // the prize wheel's, shown while the player has no tickets
    public void A_video_button_is_greyed_and_drops_presses_while_no_rewarded_ad_is_ready_and_lights_once_one_loads(string control)
    {
        // An interstitial is ready and every rewarded load fails: nothing the button could show would pay.
        var game = new AdsGame();
        game.Manager.RequestAndLoadInterstitialAd();
        game.WaitForLoads();
        // Set between the two loads: the interstitial has already arrived, and the rewarded load
        // that the lobby is about to start will fail.
        game.House.Outcome = AdLoadOutcome.Fail;
        game.Engine.Scenes.Load(SceneNames.Home);
        game.Host.WaitForScene(SceneNames.Home);
        game.WaitForLoads();
        if (control == "WatchForTickets")
        {
            // The prize wheel's button can be reached only after the wheel is opened, and the wait
            // gives it time to appear.
            game.Host.Click("WheelButton");
            game.Host.Wait(1);
        }
        var button = game.Host.Get(control).Require<Button>();
        Assert.False(button.Interactable);
        Assert.Same(button.DisabledSprite, button.Target!.Sprite);

        game.Host.Click(control);
        Assert.Null(game.FormatOnScreen);
        // Goes past the greyed button straight to the manager, which must refuse by itself and not
        // fall back on the interstitial.
        game.Manager.ShowRewardedAd3();
        Assert.Null(game.FormatOnScreen);
        // Waits longer than a whole rewarded ad, so a reward paid without a visible ad would have
        // arrived by now.
        game.Host.Wait(AdConfig.RewardedSeconds + 1);
        Assert.Equal(0, game.Tickets);

        // The lobby's next try delivers one: the button lights and shows it.
        game.House.Outcome = AdLoadOutcome.Succeed;
        // Nothing is requested here: the lobby's own retry has to come round within this time, and
        // the wait below lets its load finish.
        game.Host.Wait(AdLoads.RetrySeconds);
        game.WaitForLoads();
        Assert.True(button.Interactable);
        Assert.NotSame(button.DisabledSprite, button.Target!.Sprite);
        game.Host.Click(control);
        Assert.Equal(AdFormat.Rewarded, game.FormatOnScreen);
        game.Host.Wait(AdConfig.RewardedSeconds + 0.2);
        Assert.Equal(2, game.Tickets);
        game.AssertNoErrors();
    }

    [Fact]
    public void A_rewarded_ad_watched_to_its_end_grants_exactly_two_tickets_saves_and_loads_another()
    {
        var game = new AdsGame(lobby: true);
        // Taken after the lobby's first load, so the check below counts only what watching the ad
        // starts.
        var loads = game.House.LoadsStarted(AdFormat.Rewarded);
        var saves = game.Store.SaveCount;

        game.Host.Click("VideoButton");
        Assert.Equal(AdFormat.Rewarded, game.FormatOnScreen);
        // Looks 0.2 seconds before the end, then 0.2 after it, so the reward is pinned to the full
        // length and not to the start or the closing.
        game.Host.Wait(AdConfig.RewardedSeconds - 0.2);
        Assert.Equal(0, game.Tickets);
        game.Host.Wait(0.4);
        Assert.Equal(2, game.Tickets);
        Assert.True(game.Store.SaveCount > saves);
        // The next load starts when the reward is earned, while the finished ad is still on
        // screen.
        Assert.Equal(loads + 1, game.House.LoadsStarted(AdFormat.Rewarded));
        Assert.Equal(AdScreen.RewardEarnedText, game.Host.Get("AdCountdown").FindChild("Value")!.Require<Label>().Text);

        game.CloseAd();
        // Closing after the reward must not pay a second time, nor leave a delayed payment behind.
        game.Host.Wait(1);
        Assert.Equal(2, game.Tickets);
        game.AssertNoErrors();
    }

    [Fact]
    public void A_rewarded_ad_closed_early_grants_nothing_and_the_lobby_loads_another_so_the_button_works_again()
    {
        var game = new AdsGame(lobby: true);
        Assert.Equal(1, game.House.LoadsStarted(AdFormat.Rewarded));
        var button = game.Host.Get("VideoButton").Require<Button>();

        game.Host.Click("VideoButton");
        game.Host.Wait(2);
        game.CloseAd();
        game.Host.Step(2);
        Assert.False(button.Interactable); // greyed while the next one loads, never dead
        // Serves two checks: a reward timer that outlived the closed ad would have paid by now,
        // and the replacement has had time to load.
        game.Host.Wait(AdConfig.RewardedSeconds);
        Assert.Equal(0, game.Tickets);
        Assert.Equal(2, game.House.LoadsStarted(AdFormat.Rewarded));
        Assert.True(button.Interactable);

        game.Host.Click("VideoButton");
        Assert.Equal(AdFormat.Rewarded, game.FormatOnScreen);
        game.Host.Wait(AdConfig.RewardedSeconds + 0.2);
        Assert.Equal(2, game.Tickets);
        game.AssertNoErrors();
    }

    [Fact]
    public void When_the_load_after_a_reward_fails_the_lobby_tries_again_so_the_button_comes_back()
    {
        var game = new AdsGame(lobby: true);
        var button = game.Host.Get("VideoButton").Require<Button>();
        // The ad for the first click is already loaded, so it still plays and pays; only the load
        // that follows it fails.
        game.House.Outcome = AdLoadOutcome.Fail;
        game.Host.Click("VideoButton");
        game.Host.Wait(AdConfig.RewardedSeconds + 0.2);
        game.CloseAd();
        game.WaitForLoads();
        Assert.Equal(2, game.Tickets);
        Assert.False(button.Interactable);

        game.House.Outcome = AdLoadOutcome.Succeed;
        // The button must come back through the lobby's retry alone, with no request from the
        // test.
        game.Host.Wait(AdLoads.RetrySeconds);
        game.WaitForLoads();
        Assert.True(button.Interactable);
        game.Host.Click("VideoButton");
        Assert.Equal(AdFormat.Rewarded, game.FormatOnScreen);
        game.AssertNoErrors();
    }

    /// <summary>
    /// The limit is exclusive: at 3.99 hours the ad still shows, at exactly 4.0 it has expired.
    /// </summary>
    [Theory]
    [InlineData(3.99, true)]
    [InlineData(4.0, false)]
    [InlineData(30.0, false)]
    public void Coming_back_to_the_foreground_shows_the_app_open_ad_only_within_four_hours_of_its_load(double hours, bool shown)
    {
        var game = new AdsGame();
        game.Manager.RequestAndLoadAppOpenAd();
        game.WaitForLoads();

        // Moves the wall clock alone, without running frames, so hours pass for the ad's age but
        // not for the game.
        game.Clock.Advance(TimeSpan.FromHours(hours));
        game.Engine.SetForeground(false);
        game.Host.Step(2);
        // Going to the background must not show the ad; only the return may.
        Assert.False(game.AdOnScreen);
        game.Engine.SetForeground(true);
        game.Host.Step(2);
        Assert.Equal(shown ? AdFormat.AppOpen : null, game.FormatOnScreen);
    }

    [Fact]
    public void The_app_open_ad_shows_once_and_later_returns_show_nothing_until_another_load()
    {
        var game = new AdsGame();
        game.Manager.RequestAndLoadAppOpenAd();
        game.WaitForLoads();

        void MinimiseAndReturn()
        {
            // Both changes come before the next frame, so the return must be noticed even when no
            // frame ran in the background.
            game.Engine.SetForeground(false);
            game.Engine.SetForeground(true);
            game.Host.Step(2);
        }

        MinimiseAndReturn();
        Assert.True(game.AdOnScreen);
        game.CloseAd();
        // The first showing used up the ad, so this return finds none ready.
        MinimiseAndReturn();
        Assert.False(game.AdOnScreen);

        game.Manager.RequestAndLoadAppOpenAd();
        game.WaitForLoads();
        MinimiseAndReturn();
        Assert.True(game.AdOnScreen);
    }

    [Fact]
    public void A_full_screen_ad_stays_up_through_a_scene_change_and_takes_every_click()
    {
        var game = new AdsGame(lobby: true);
        // The position is taken while the button is uncovered. Clicking by pixel later sends the
        // press to whatever lies on top there, as a player's would.
        var settings = game.Host.PixelOf(game.Host.Get("SettingsButton"));

        game.Manager.ShowInterstitialAd(); // also releases the ad object it shows
        game.Engine.Scenes.Load(SceneNames.Home);
        game.Host.WaitForScene(SceneNames.Home);
        Assert.True(game.AdOnScreen);

        game.Host.ClickAt(settings);
        // Gives the settings pop-up time to open, so that a click leaking through the ad would be
        // seen.
        game.Host.Wait(0.8);
        Assert.False(game.Engine.FindObjectOfType<HomePopup>()!.IsOpen);

        game.CloseAd();
        game.Host.Wait(EventSystem.ClosedModalSeconds); // a player's moment to see it gone
        game.Host.ClickAt(settings);
        game.Host.WaitForShown(HomePopup.SettingsPanel, 1);
        Assert.True(game.Engine.FindObjectOfType<HomePopup>()!.IsOpen);
        game.AssertNoErrors();
    }

    [Fact]
    public void The_banner_shows_at_the_bottom_centre_once_loaded_and_goes_when_destroyed()
    {
        var game = new AdsGame();
        var loaded = 0;
        game.Manager.OnAdLoadedEvent.AddListener(() => loaded++);
        game.Manager.RequestBannerAd();
        // Requesting is not showing: no banner object exists until the load delivers.
        Assert.Null(game.Engine.Find("AdBanner"));
        game.WaitForLoads();
        game.Host.WaitForShown("AdBanner"); // it rises into place

        var banner = game.Host.Get("AdBanner");
        Assert.Equal(1, loaded);
        Assert.Equal(new Vector2(320, 50), banner.Rect.Size);
        var pixel = game.Host.PixelOf(banner);
        // In the 1280 by 720 window the middle is at x = 640, and a banner 50 high resting on the
        // bottom edge has its centre 25 above it, at y = 695. Both are compared to one decimal
        // place.
        Assert.Equal(640, pixel.X, 1);
        Assert.Equal(720 - 25, pixel.Y, 1);

        game.Manager.DestroyBannerAd();
        Assert.Null(game.Engine.Find("AdBanner"));
    }

    [Fact]
    public void A_failed_banner_load_raises_its_event_and_shows_nothing()
    {
        var game = new AdsGame();
        game.House.Outcome = AdLoadOutcome.Fail;
        var failed = 0;
        game.Manager.OnAdFailedToLoadEvent.AddListener(() => failed++);
        game.Manager.RequestBannerAd();
        game.WaitForLoads();
        // Exactly one event per failed load; a listener that retries on it would otherwise start
        // several.
        Assert.Equal(1, failed);
        Assert.Null(game.Engine.Find("AdBanner"));
    }

    [Theory]
    [InlineData("Close")]
    [InlineData("Ok")]
    public void The_inspector_lists_each_formats_state_and_closes(string button)
    {
        var game = new AdsGame();
        game.Manager.RequestAndLoadInterstitialAd();
        // Opened while the load is under way and not reopened, so the later Ready shows that the
        // inspector reports the current state, not one noted on opening.
        game.Manager.OpenAdInspector();
        game.Host.Step();
        var inspector = game.House.Inspector;
        Assert.Equal(AdStateText.Loading, inspector.StateOf(AdFormat.Interstitial));
        Assert.Equal(AdStateText.None, inspector.StateOf(AdFormat.Rewarded));
        game.WaitForLoads();
        Assert.Equal(AdStateText.Ready, inspector.StateOf(AdFormat.Interstitial));

        game.Host.Click("InspectorPanel");
        Assert.True(inspector.IsOpen); // the panel itself takes the click
        // Finds the button inside the panel, so an object of the same name elsewhere cannot be
        // pressed by mistake.
        game.Host.ClickAt(game.Host.PixelOf(game.Host.Get("InspectorPanel").FindChild(button)!));
        Assert.False(inspector.IsOpen);
    }
}

/// <summary>
/// Brings the screens' pictures into use, then looks for each registered SVG source on disk, so a
/// missing or misspelt file fails here by its path.
/// </summary>
public class AdArtTests
{
    [Fact]
    public void Every_picture_of_the_lobby_its_pop_ups_the_ads_and_the_privacy_page_is_in_the_art_folder()
    {
        // The first-run pop-ups are left to appear, unlike in the other tests, so that their
        // pictures are covered as well.
        var game = new AdsGame(firstRunDone: false, lobby: true);
        Coinhall.Game.Rewards.Tickets.WalletForm.Build(game.Engine.Find("HomeCanvas")!.Transform);
        foreach (var creative in HouseCreatives.All)
        {
            // The returned sprites are not needed; the calls are made so that the sources are in
            // SvgSource.All when it is checked.
            Coinhall.Engine.Graphics.Sprite.Svg(creative.Art);
            Coinhall.Engine.Graphics.Sprite.Svg(creative.Emblem);
        }
        game.Engine.Scenes.Load(SceneNames.Consent);
        game.Host.Step(2);
        // Must come after the scenes and forms above have been built, since a picture not yet
        // asked for would not be checked.
        var missing = Coinhall.Engine.Graphics.SvgSource.All.Where(s => !File.Exists(s.FullPath)).Select(s => s.Path);
        Assert.Empty(missing);
    }
}
