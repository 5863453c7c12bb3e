/*
 * Opens the night market's shop in a headless game and checks its look by geometry and by art
 * files. OpenShop drives the game to the open shop with a chosen wallet, and Bounds turns a
 * transform into an upright box, so layout rules become containment and overlap tests. One test
 * ties the keeper's picture to the art of the market's advertisement. The other measures the wares
 * and then buys one, which has to come last because it changes the wallet.
 */
using System.Xml.Linq;
using Coinhall.Engine.Graphics;
using Coinhall.Engine.UI;
using Coinhall.Game.Services.Ads;
using Coinhall.Game.Shell;
using Coinhall.Game.Shell.Wallet;
using Coinhall.Game.ThemedSlot;

namespace Coinhall.Game.Tests.ThemedSlot;

/// <summary>How the owl's shop shows itself: its keeper, its shelves and counter, and the market's advertisement.</summary>
public sealed class NightShopLookTests
{
    /// <summary>
    /// The coins go into the store before the game is built on it, so the scene starts with that
    /// wallet. Both waits matter: the click needs the intro over, and the callers need the shop
    /// there to measure.
    /// </summary>
    private static TestGame OpenShop(int coins)
    {
        var store = new Engine.Storage.MemoryPreferences();
        store.SetInt(PrefKeys.Coins, coins);
        var game = new TestGame(store, SceneNames.NightMarket);
        game.WaitForIntro();
        game.Host.Click("Shop");
        game.WaitForShop();
        return game;
    }

    /// <summary>
    /// Takes the smallest and largest of the four world corners, so the box is right whichever
    /// corner comes first. The cast demands a RectTransform.
    /// </summary>
    private static RectF Bounds(Transform t)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        ((RectTransform)t).GetWorldCorners(c);
        var min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
        var max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
        return new RectF(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    [Fact]
    public void The_shop_keeper_is_the_owl_the_market_s_advertisement_shows()
    {
        var game = OpenShop(1_000_000);
        var keeper = game.Host.Get("Keeper").FindChild("Owl")!.Require<Image>().Sprite!;
        // Both sides are made full paths, since the advertisement names its images relative to its
        // own folder and a plain text comparison would miss the match.
        var keeperFile = Path.GetFullPath(((SvgSource)keeper.Source).FullPath);

        var ad = HouseCreatives.All.Single(c => c.Id == "nightmarket");
        var adFile = Path.Combine(SvgSource.ArtRoot, ad.Art);
        XNamespace svg = "http://www.w3.org/2000/svg";
        var placed = XDocument.Load(adFile).Descendants(svg + "image")
            .Select(i => Path.GetFullPath(Path.Combine(Path.GetDirectoryName(adFile)!, (string)i.Attribute("href")!)))
            .ToList();
        Assert.Contains(keeperFile, placed);
        Assert.True(File.Exists(keeperFile), keeperFile);
        game.AssertNoErrors();
    }

    [Theory]
    [InlineData(900)] // a light purse: the gift is offered too
    [InlineData(1_000_000)]
    public void The_wares_stand_in_the_stall_clear_of_each_other_with_the_gift_on_the_counter_below_the_shelves(int coins)
    {
        var game = OpenShop(coins);
        var shop = game.Engine.FindObjectOfType<VeskShop>()!;
        var stall = Bounds(shop.layoutItems);
        var shown = shop.items.Where(i => i.actor!.GameObject.ActiveInHierarchy).ToList();
        // The seventh ware is the gift, shown only below minCheatBalance: 900 coins give 7 and
        // 1,000,000 give 6.
        Assert.Equal(coins < shop.minCheatBalance ? 7 : 6, shown.Count);

        var boxes = shown.Select(i => (i.id, Box: Bounds(i.actor!.Transform))).ToList();
        foreach (var (id, box) in boxes)
        {
            // A box equals its intersection with the stall only when it lies wholly inside it.
            Assert.Equal(box, box.Intersect(stall));
            var item = shop.items.Single(i => i.id == id).actor!;
            var charm = Bounds(item.icon.Transform);
            Assert.Equal(charm, charm.Intersect(box));
            foreach (var text in new[] { item.textName, item.textHint, item.textCost })
                Assert.False(charm.Overlaps(Bounds(text.Transform)), $"the {id} charm runs into its {text.GameObject.Name}");
        }
        for (var i = 0; i < boxes.Count; i++)
            for (var j = i + 1; j < boxes.Count; j++)
                Assert.False(boxes[i].Box.Overlaps(boxes[j].Box), $"{boxes[i].id} overlaps {boxes[j].id}");
        // Y grows upwards, so the gift's top edge must not pass another ware's bottom edge. With
        // no gift shown the loop has nothing to check.
        foreach (var gift in boxes.Where(b => b.id == "gift"))
            Assert.All(boxes.Where(b => b.id != "gift"), b => Assert.True(gift.Box.Max.Y <= b.Box.Y, $"the gift is not below {b.id}"));

        // A ware is bought by a click on its charm as well as on its board.
        var dumplings = shop.items.Single(i => i.id == "dumpling").actor!;
        game.Host.ClickAt(game.Host.PixelOf(dumplings.icon.GameObject));
        game.Host.Step();
        // The dumpling costs 500, so a wallet of 900 ends at 400.
        Assert.Equal(coins - 500, DataManager.Instance!.Coins);
        game.AssertNoErrors();
    }
}
