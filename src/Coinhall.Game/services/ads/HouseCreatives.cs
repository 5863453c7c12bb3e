namespace Coinhall.Game.Services.Ads;

/// <summary>One of our own advertisements: a picture per size and the copy the game letters over it.</summary>
public sealed record HouseCreative(string Id, string Title, string Tagline, string Art, string Emblem, ColorF Accent);

/// <summary>The house advertises only Coinhall's own games.</summary>
public static class HouseCreatives
{
    public static readonly IReadOnlyList<HouseCreative> All =
    [
        new("goldenbells", "GOLDEN BELLS", "Five reels, twenty lines and a pick bonus. Ring up free spins!",
            "ads/ad_goldenbells.svg", "ads/emblem_goldenbells.svg", ColorF.Hex("#FFD54A")),
        new("gemfalls", "GEM FALLS", "Gems tumble down the temple steps, and every win makes room for more.",
            "ads/ad_gemfalls.svg", "ads/emblem_gemfalls.svg", ColorF.Hex("#5FE3C8")),
        new("nightmarket", "OLVESSA'S NIGHT MARKET", "Lanterns, talking charms and an owl who keeps the shop.",
            "ads/ad_nightmarket.svg", "ads/emblem_nightmarket.svg", ColorF.Hex("#FFB35C")),
        new("videopoker", "VIDEO POKER", "Hold, draw and double up at the royal-blue cabinet.",
            "ads/ad_videopoker.svg", "ads/emblem_videopoker.svg", ColorF.Hex("#8EC8FF")),
        new("blackjack", "BLACKJACK", "Take on the dealer at twenty-one, on green felt.",
            "ads/ad_blackjack.svg", "ads/emblem_blackjack.svg", ColorF.Hex("#7FE08A")),
    ];

    /// <summary>The call to action under every advertisement.</summary>
    public const string CallToAction = "NOW IN THE HALL";
}
