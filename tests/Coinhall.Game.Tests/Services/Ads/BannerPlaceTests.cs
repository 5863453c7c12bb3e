using Coinhall.Engine.Graphics;
using Coinhall.Engine.UI;
using Coinhall.Game.Services.Ads;
using Coinhall.Game.Shell;

namespace Coinhall.Game.Tests.Services.Ads;

public class BannerPlaceTests
{
    private const string BannerArt = "ads/banner_frame.svg";

    /// <summary>Resolves every picture to itself, so the frame's draw list tells which picture each triangle shows.</summary>
    private sealed class Pictures : ITextureProvider
    {
        public TextureHandle? Resolve(TextureSource source, Vector2 pixelSize) =>
            new TextureHandle(source, new RectF(0, 0, 1, 1), (int)pixelSize.X, (int)pixelSize.Y);
    }

    /// <summary>
    /// What the frame draws over a window pixel, in the order it draws it: an SVG by its path, a plain quad (a shade,
    /// a blocker) as "plain" when it is at least half opaque.
    /// </summary>
    private static List<string> DrawnAt(EngineContext engine, Vector2 pixel)
    {
        var list = new DrawList();
        engine.Draw(list, new Pictures());
        var v = list.Vertices;
        var ix = list.Indices;
        var drawn = new List<string>();
        foreach (var b in list.Batches)
            for (var i = b.IndexStart; i < b.IndexStart + b.IndexCount; i += 3)
            {
                if (!Inside(pixel, v[ix[i]].Position, v[ix[i + 1]].Position, v[ix[i + 2]].Position)) continue;
                var alpha = (v[ix[i]].Color >> 24) / 255f;
                if (b.Texture is SvgSource svg) drawn.Add(svg.Path);
                else if (b.Texture == BitmapSource.White && alpha >= 0.5f) drawn.Add("plain");
            }
        return drawn;
    }

    private static bool Inside(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        static float Side(Vector2 p, Vector2 a, Vector2 b) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
        var (d1, d2, d3) = (Side(p, a, b), Side(p, b, c), Side(p, c, a));
        return !((d1 < 0 || d2 < 0 || d3 < 0) && (d1 > 0 || d2 > 0 || d3 > 0));
    }

    private static List<string> DrawnAtBanner(AdsGame game) => DrawnAt(game.Engine, game.Host.PixelOf(game.Host.Get("AdBanner")));

    /// <summary>At the banner's middle <paramref name="cover"/> is drawn, and nothing of the banner after it.</summary>
    private static void AssertUnder(AdsGame game, string cover, string what)
    {
        var drawn = DrawnAtBanner(game);
        var last = drawn.LastIndexOf(cover);
        Assert.True(last >= 0 && drawn.LastIndexOf(BannerArt) < last, $"the banner is not under {what}: {string.Join(", ", drawn)}");
    }

    private static AdsGame WithBanner(HouseCreative? creative = null)
    {
        var game = new AdsGame();
        game.Manager.RequestBannerAd();
        game.WaitForLoads();
        // The arcade's banner may advertise any game, the one the player then chooses too.
        if (creative != null) Assert.IsType<HouseBanner>(game.Manager.bannerView).Delivered(creative);
        game.Host.Wait(0.5);
        return game;
    }

    [Theory]
    [InlineData(SceneNames.GoldenBells, "goldenbells", "PayTableButton")]
    [InlineData(SceneNames.GemFalls, "gemfalls", "PayTableButton")]
    [InlineData(SceneNames.NightMarket, "nightmarket", "Options")]
    public void In_a_machine_the_banner_never_advertises_it_and_is_dimmed_under_an_open_panels_shade(string machine, string advert,
        string panelButton)
    {
        var own = HouseCreatives.All.Single(c => c.Id == advert);
        var game = WithBanner(own);
        var banner = (HouseBanner)game.Manager.bannerView!;

        game.Engine.Scenes.Load(machine);
        game.Host.WaitForScene(machine);
        Assert.NotEqual(own, banner.Creative); // what opens full screen when it is pressed
        Assert.NotEqual(own.Title, game.Host.Get("BannerTitle").Require<Label>().Text);
        game.Host.Click("AdBanner");
        Assert.NotEqual(own.Title, game.Host.Get("AdTitle").Require<Label>().Text);
        game.CloseAd();
        game.Host.Wait(0.5);
        var open = DrawnAtBanner(game);
        Assert.Equal(BannerArt, open.LastOrDefault(d => d is BannerArt or "plain"));

        game.Host.Click(panelButton);
        game.Host.Wait(0.8);
        Assert.Contains(BannerArt, DrawnAtBanner(game));
        AssertUnder(game, "plain", "the open panel's shade");
        game.AssertNoErrors();
    }

    [Theory]
    [InlineData(SceneNames.GoldenBells)]
    [InlineData(SceneNames.GemFalls)]
    [InlineData(SceneNames.NightMarket)]
    [InlineData(SceneNames.SlotLobby)] // the arcade's curtain, closed on the machine chosen
    public void The_banner_lies_under_the_curtain(string scene)
    {
        var game = WithBanner();
        game.Engine.Scenes.Load(scene);
        game.Host.Step(2);
        if (scene == SceneNames.SlotLobby)
        {
            game.Host.WaitForScene(SceneNames.SlotLobby); // the arcade's own curtain opens
            game.House.MinLoadSeconds = game.House.MaxLoadSeconds = 0.2f; // the banner it asks for comes before the curtain shuts
            game.Host.Click("Machine1");
            game.Host.Wait(1.1);
            Assert.Equal(SceneNames.SlotLobby, game.Engine.Scenes.Active.Name);
        }
        AssertUnder(game, "lobby/curtain_left.svg", "the curtain");
        game.AssertNoErrors();
    }
}
