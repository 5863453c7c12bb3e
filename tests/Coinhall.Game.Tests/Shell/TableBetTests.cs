/*
 * Drives the bet panel of the video poker and blackjack tables with the same steps, so both must
 * behave alike. A test starts a table with a chosen wallet, opens the panel, then types into the
 * field or clicks the slider, and reads the bet back from the table's own controller. Those
 * controllers are statics set by the running game, so the helpers take the scene name to pick the
 * right one, and a fresh game is started for each scene.
 */
using Coinhall.Engine.Input;
using Coinhall.Engine.Storage;
using Coinhall.Engine.UI;
using Coinhall.Game.Blackjack;
using Coinhall.Game.Shell;
using Coinhall.Game.Shell.Wallet;
using Coinhall.Game.VideoPoker;

namespace Coinhall.Game.Tests.Shell;

/// <summary>The bet panel both tables share and their free-coins buttons, played through clicks and typing.</summary>
public class TableBetTests
{
    /// <summary>
    /// Stores the coins before the game starts, because the wallet reads them then, and opens the
    /// table as the first scene.
    /// </summary>
    private static TestGame Table(string scene, int coins)
    {
        var store = new MemoryPreferences();
        store.SetInt(PrefKeys.Coins, coins);
        return new TestGame(store, scene);
    }

    /// <summary>
    /// Each table keeps its bet in a different controller; any scene other than video poker is read
    /// as blackjack.
    /// </summary>
    private static int Bet(string scene) =>
        scene == SceneNames.VideoPoker ? RewadControl.reward!.Bet : SliderScriptBJ._sliderScipt!.Bet;

    private static NumberField Field(TestGame g) => g.Host.Get("BetField").Require<NumberField>();

    /// <summary>
    /// Waits until the panel reports itself open, since the field and the slider move while it
    /// unfolds and a click could miss them.
    /// </summary>
    private static void OpenPanel(TestGame g)
    {
        g.Host.Click("BetButton");
        var panel = g.Engine.Scenes.Active.Name == SceneNames.VideoPoker ? SliderScript.sliderScipt!.Panel : SliderScriptBJ._sliderScipt!.Panel;
        g.Host.WaitUntil(() => panel.IsOpen, "the bet panel to unfold");
    }

    /// <summary>
    /// The click gives the field the focus, without which the typed keys would not reach it.
    /// </summary>
    private static void Type(TestGame g, string text)
    {
        g.Host.Click("BetField");
        g.Host.Type(text);
    }

    /// <summary>The box and the text of the field show a refusal: red, where they were their own colours.</summary>
    private static bool ShowsRefusal(NumberField field) =>
        field.TextLabel.Color.G < 0.6f && field.Background!.Color.G < field.Background.Color.R * 0.6f;

    // The standing bet is 40 of 300 coins when each entry is typed.
    [Theory]
    [InlineData("12.5", 12, "12.5", false)] // the whole part, never 125
    [InlineData("1e9", 19, "19", true)] // the exponent is refused as it is typed, in sight
    [InlineData("abc", 40, "", true)]
    [InlineData("007", 7, "007", false)]
    [InlineData("5000", 300, "5000", false)] // capped at the wallet
    [InlineData("0.9", 1, "0.9", false)] // at least 1
    public void A_typed_bet_keeps_its_whole_part_or_refuses_the_key_in_sight_on_both_tables(string typed, int bet, string whileTyping,
        bool refused)
    {
        foreach (var scene in new[] { SceneNames.VideoPoker, SceneNames.Blackjack })
        {
            var g = Table(scene, 300);
            OpenPanel(g);
            // A standing bet of 40 differs from every expected result but that of "abc", so that
            // row shows an entry without digits leaving the bet alone.
            Type(g, "40");
            g.Host.Key(Key.Enter);
            Assert.Equal(40, Bet(scene));

            Type(g, typed);
            var field = Field(g);
            // Checked before Enter, while the raw entry still stands: "1e9" has lost its e and
            // reads "19", and the earlier 40 is gone.
            Assert.Equal(whileTyping, field.Text);
            Assert.Equal(refused, ShowsRefusal(field));
            g.Host.Key(Key.Enter);
            Assert.Equal(bet, Bet(scene));
            // Enter rewrites the field with the accepted bet, so "007" becomes "7" and "5000"
            // becomes "300".
            Assert.Equal(bet.ToString(System.Globalization.CultureInfo.InvariantCulture), field.Text);
            g.Host.Wait(0.5);
            Assert.False(ShowsRefusal(field), "the refusal passes");
            g.AssertNoErrors();
        }
    }

    [Theory]
    [InlineData(0.25f)]
    [InlineData(0.75f)]
    public void The_slider_fill_shows_the_share_of_the_wallet_on_both_tables(float at)
    {
        foreach (var scene in new[] { SceneNames.VideoPoker, SceneNames.Blackjack })
        {
            var g = Table(scene, 1000);
            OpenPanel(g);
            // The handle's travel is measured rather than the whole track, so that a share of its
            // width matches a share of the slider's value.
            var travel = g.Host.Get("HandleArea");
            var centre = g.Host.PixelOf(travel);
            var width = ScreenProbe.SizeOf(travel).X;
            // The offset counts from the centre: 0.25 lands a quarter of the width to the left,
            // 0.75 a quarter to the right.
            g.Host.ClickAt(new Vector2(centre.X + (at - 0.5f) * width, centre.Y));
            g.Host.Wait(0.1);

            var value = g.Host.Get("Track").Require<Slider>().Value;
            Assert.Equal(at, value, 0.01f);
            // The wallet holds 1000 coins, so a value of 0.25 should bet about 250, with one coin
            // allowed for rounding.
            Assert.Equal(1000 * value, Bet(scene), 1.0);
            var fill = ScreenProbe.SizeOf(g.Host.Get("Fill"));
            var area = ScreenProbe.SizeOf(g.Host.Get("FillArea"));
            // Guards the next check, which a collapsed track and fill of equal height would pass.
            Assert.True(area.Y > 5, $"{scene}: the track has room");
            Assert.Equal(area.Y, fill.Y, 0.5f);
            Assert.Equal(area.X * value, fill.X, 1f);
            g.AssertNoErrors();
        }
    }
}
