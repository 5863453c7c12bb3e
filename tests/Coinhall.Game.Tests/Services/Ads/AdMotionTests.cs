/*
 * Checks the animation of the house ads: that it keeps running while an ad shows, stops when the
 * ad goes, allocates nothing extra per frame and repeats identically on a second showing. Show
 * scripts the random draw so that a chosen creative appears in a chosen format, and Stage finds
 * the object its motion lies under. Pose turns the moving graphics into text, so the tests detect
 * movement, or sameness, by comparing strings. Close takes the ad down by the route that fits its
 * format.
 */
using Coinhall.Engine.Graphics;
using Coinhall.Engine.UI;
using Coinhall.Game.Services.Ads;

namespace Coinhall.Game.Tests.Services.Ads;

public class AdMotionTests
{
    /// <summary>
    /// Pairs each creative with the four formats. The id is passed rather than the creative, so
    /// each case is named by a plain string.
    /// </summary>
    public static TheoryData<string, AdFormat> EveryAd()
    {
        var data = new TheoryData<string, AdFormat>();
        foreach (var creative in HouseCreatives.All)
            foreach (var format in new[] { AdFormat.Banner, AdFormat.Interstitial, AdFormat.Rewarded, AdFormat.AppOpen })
                data.Add(creative.Id, format);
        return data;
    }

    [Theory]
    [MemberData(nameof(EveryAd))]
    public void Every_house_ad_moves_for_as_long_as_it_shows_and_its_motion_stops_when_it_goes(string id, AdFormat format)
    {
        var game = new AdsGame();
        // The baseline for the last check: a tween left behind by the ad, even on an object that
        // is not a graphic, would make the final count higher.
        var tweensBefore = game.Engine.Tweens.Count;
        Show(game, id, format);
        var stage = Stage(game, format);

        Assert.True(Moves(game, stage), "still at first");
        // Long enough to catch motion that plays once and then rests, which the first check alone
        // would accept.
        game.Host.Wait(20);
        Assert.True(Moves(game, stage), "still after a while");

        Close(game, format);
        game.Host.Wait(1);
        var parts = Parts(stage);
        // The stage was found before closing and is searched again afterwards. Without this check
        // an empty list would let the next assertion pass without testing anything.
        Assert.NotEmpty(parts);
        Assert.All(parts, p => Assert.False(game.Engine.Tweens.IsTweening(p.GameObject), $"{p.GameObject.Name} still moves"));
        Assert.Equal(tweensBefore, game.Engine.Tweens.Count);
        game.AssertNoErrors();
    }

    [Theory]
    [InlineData(AdFormat.Interstitial)]
    [InlineData(AdFormat.Banner)]
    public void A_moving_ad_adds_no_allocation_to_a_frame(AdFormat format)
    {
        foreach (var creative in HouseCreatives.All)
        {
            var game = new AdsGame();
            // Lets start-up work settle, so its one-time allocations do not inflate the baseline.
            game.Host.Step(120);
            // The engine's own allocation over 240 frames is the yardstick. The ad must match it
            // exactly over the same number of frames; the total need not be zero.
            var without = AllocatedOver(game, 240);
            Show(game, creative.Id, format);
            game.Host.Wait(7); // every loop has been round once
            Assert.True(AllocatedOver(game, 240) == without, $"{creative.Id} allocates while it moves");
        }
    }

    [Fact]
    public void An_ad_shown_again_moves_just_as_it_did_the_first_time()
    {
        var game = new AdsGame();
        var poses = new List<string>();
        for (var showing = 0; showing < 2; showing++)
        {
            Show(game, "videopoker", AdFormat.Interstitial);
            game.Host.Wait(1.2); // the hand is turning over
            poses.Add(Pose(Stage(game, AdFormat.Interstitial)));
            game.CloseAd();
            // Lets loads still under way finish before the next round scripts its own draw.
            game.WaitForLoads();
        }
        Assert.Equal(poses[0], poses[1]);
        game.AssertNoErrors();
    }

    /// <summary>Whether anything of the motion changes over the next three seconds, the longest pause of any loop.</summary>
    private static bool Moves(AdsGame game, Transform stage)
    {
        // Takes 30 samples 0.1 seconds apart; a second distinct text in the set means that
        // something moved, turned, faded or changed picture.
        var poses = new HashSet<string>();
        for (var i = 0; i < 30; i++)
        {
            game.Host.Wait(0.1);
            poses.Add(Pose(stage));
        }
        return poses.Count > 1;
    }

    /// <summary>
    /// Counts only what the calling thread allocates, so it measures the frames because Step runs
    /// them on that thread.
    /// </summary>
    private static long AllocatedOver(AdsGame game, int frames)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        game.Host.Step(frames);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    /// <summary>
    /// Loads the creative with this id in the given format and puts it on screen. The scripted
    /// values must be queued before the request, since the request is what leads to the draws.
    /// </summary>
    private static void Show(AdsGame game, string id, AdFormat format)
    {
        var index = HouseCreatives.All.Select(c => c.Id).ToList().IndexOf(id);
        // A banner draws its delay first and its creative when it arrives; the others draw the creative first.
        if (format == AdFormat.Banner) game.Engine.Random.Script(0.5);
        game.Engine.Random.ScriptInt(index, 0, HouseCreatives.All.Count);
        var manager = game.Manager;
        switch (format)
        {
            case AdFormat.Banner:
                manager.RequestBannerAd();
                game.WaitForLoads();
                break;
            case AdFormat.Interstitial:
                manager.RequestAndLoadInterstitialAd();
                game.WaitForLoads();
                manager.ShowInterstitialAd();
                break;
            case AdFormat.Rewarded:
                manager.RequestAndLoadRewardedAd3();
                game.WaitForLoads();
                manager.ShowRewardedAd3();
                break;
            case AdFormat.AppOpen:
                manager.RequestAndLoadAppOpenAd();
                game.WaitForLoads();
                // No method is called to show an app open ad: it appears on the return to the
                // foreground, so the game has to leave first.
                game.Engine.SetForeground(false);
                game.Engine.SetForeground(true);
                game.Host.Step(2);
                break;
        }
        // Banners and full-screen ads are held in different places. Checking the id here stops a
        // test from examining another creative if the order of the random draws changes.
        var shown = format == AdFormat.Banner ? game.House.Banner.Current?.Creative : game.House.Screen.Current?.Creative;
        Assert.Equal(id, shown?.Id);
    }

    private static void Close(AdsGame game, AdFormat format)
    {
        if (format == AdFormat.Banner) game.Manager.DestroyBannerAd();
        else game.CloseAd();
    }

    /// <summary>What the motion is laid on: the full-screen picture, or the banner as a whole (its emblem and its glass).</summary>
    private static Transform Stage(AdsGame game, AdFormat format) =>
        format == AdFormat.Banner ? game.Host.Get("AdBanner").Transform : game.Host.Get("AdCreative").Transform;

    /// <summary>
    /// Gathers the graphics under a MotionStage, leaving out the ad's fixed parts. Inactive ones
    /// are included because motion may hide a part for a while, and that must count as a change
    /// too.
    /// </summary>
    private static List<Graphic> Parts(Transform root)
    {
        var parts = new List<Graphic>();
        root.GameObject.GetComponentsInChildren(parts, includeInactive: true);
        parts.RemoveAll(g => !OnStage(g.Transform));
        return parts;
    }

    private static bool OnStage(Transform t)
    {
        // Starts at the parent, so a graphic on the MotionStage object itself is not counted, only
        // those below it.
        for (var p = t.Parent; p != null; p = p.Parent)
            if (p.GameObject.Name == "MotionStage") return true;
        return false;
    }

    /// <summary>Where every part of the motion is and how it shows.</summary>
    private static string Pose(Transform root) => string.Join("\n", Parts(root).Select(g =>
    {
        // Angle and alpha are rounded to three decimals, so tiny float differences do not read as
        // movement. The sprite's region is included so that a change of picture, with nothing
        // moved, still changes the text.
        var t = g.Rect;
        var sprite = g is Image i ? i.Sprite?.Region.ToString() : "";
        return $"{t.GameObject.ActiveInHierarchy} {t.AnchoredPosition} {t.LocalAngle:0.000} {t.LocalScale} {g.Alpha:0.000} {sprite}";
    }));
}
