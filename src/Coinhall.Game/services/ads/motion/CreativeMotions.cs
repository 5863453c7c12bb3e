using Coinhall.Engine.Tweens;

namespace Coinhall.Game.Services.Ads.Motion;

/// <summary>Which motion each house creative has over its full-screen picture and over its banner emblem.</summary>
internal static class CreativeMotions
{
    /// <summary>The full-screen pictures' own size, in which their parts are placed.</summary>
    public static readonly Vector2 PictureSize = new(1280, 720);

    public static readonly Vector2 EmblemSize = new(100, 100);

    public static CreativeMotion? ForPicture(HouseCreative creative) => creative.Id switch
    {
        "goldenbells" => new GoldenBellsMotion(),
        "gemfalls" => new GemFallsMotion(),
        "nightmarket" => new NightMarketMotion(),
        "videopoker" => new VideoPokerMotion(),
        "blackjack" => new BlackjackMotion(),
        _ => null,
    };

    public static CreativeMotion? ForEmblem(HouseCreative creative) => creative.Id switch
    {
        "goldenbells" => new GoldenBellsEmblemMotion(),
        "gemfalls" => new GemFallsEmblemMotion(),
        "nightmarket" => new NightMarketEmblemMotion(),
        "videopoker" => new VideoPokerEmblemMotion(),
        "blackjack" => new BlackjackEmblemMotion(),
        _ => null,
    };
}

/// <summary>The banner's motion: its emblem's own, and a glint that crosses the whole banner now and then.</summary>
internal sealed class BannerMotion(AdMotion emblem, AdMotion banner)
{
    public AdMotion Emblem { get; } = emblem;

    public AdMotion Banner { get; } = banner;

    public void Play(HouseCreative creative)
    {
        Emblem.Play(creative);
        Banner.Play(creative);
    }

    public void Stop()
    {
        Emblem.Stop();
        Banner.Stop();
    }

    /// <summary>Makes every creative's parts at once, so a banner that shows one game after another adds nothing as it goes.</summary>
    public void MakeAll()
    {
        foreach (var creative in HouseCreatives.All) Play(creative);
        Stop();
    }

    /// <summary>Lays the motion over a banner's emblem and over the banner itself.</summary>
    public static BannerMotion Over(Image emblem, Transform banner)
    {
        var glint = new BannerGlint();
        return new BannerMotion(AdMotion.Over(emblem.Transform, CreativeMotions.EmblemSize, cover: false, CreativeMotions.ForEmblem),
            AdMotion.Over(banner, new Vector2(AdSize.Banner.Width, AdSize.Banner.Height), cover: false, _ => glint));
    }

    /// <summary>A band of light that sweeps across the banner inside its gold frame, whichever game it shows.</summary>
    private sealed class BannerGlint : CreativeMotion
    {
        private static readonly MotionSheet Parts = new("ads/banner_glint.svg", 60, 50);
        private static readonly RectF Glass = new(5, 5, 310, 40);
        private Image _glint = null!;

        public override MotionSheet Sheet => Parts;

        protected override void Compose()
        {
            var glass = Window("Glass", Glass);
            _glint = Part("Glint", new RectF(0, 0, 60, 50), new Vector2(30, 25), new Vector2(-40, 25), parent: glass);
        }

        protected override void Animate()
        {
            var rest = _glint.Rect.AnchoredPosition;
            Loop()
                .AppendInterval(1.2f)
                .Append(_glint.Rect.AnchoredMoveTo(rest + new Vector2(Glass.W + 90, 0), 0.9f, EaseType.InOutSine))
                .AppendInterval(2.4f);
        }
    }
}
