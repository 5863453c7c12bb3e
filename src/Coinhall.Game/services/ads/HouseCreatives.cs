using Coinhall.Game.Shell;

namespace Coinhall.Game.Services.Ads;

/// <summary>One of our own advertisements: a picture per size, the copy the game letters over it, and the scene its game is played in.</summary>
public sealed record HouseCreative(string Id, string Title, string Tagline, string Art, string Emblem, ColorF Accent, string Room);

/// <summary>The house advertises only Coinhall's own games.</summary>
public static class HouseCreatives
{
    public static readonly IReadOnlyList<HouseCreative> All =
    [
        new("goldenbells", "GOLDEN BELLS", "Five reels, twenty lines and a pick bonus. Ring up free spins!",
            "ads/ad_goldenbells.svg", "ads/emblem_goldenbells.svg", ColorF.Hex("#FFD54A"), SceneNames.GoldenBells),
        new("gemfalls", "GEM FALLS", "Gems tumble down the temple steps, and every win makes room for more.",
            "ads/ad_gemfalls.svg", "ads/emblem_gemfalls.svg", ColorF.Hex("#5FE3C8"), SceneNames.GemFalls),
        new("nightmarket", "OLVESSA'S NIGHT MARKET", "Lanterns, talking charms and an owl who keeps the shop.",
            "ads/ad_nightmarket.svg", "ads/emblem_nightmarket.svg", ColorF.Hex("#FFB35C"), SceneNames.NightMarket),
        new("videopoker", "VIDEO POKER", "Hold, draw and double up at the royal-blue cabinet.",
            "ads/ad_videopoker.svg", "ads/emblem_videopoker.svg", ColorF.Hex("#8EC8FF"), SceneNames.VideoPoker),
        new("blackjack", "BLACKJACK", "Take on the dealer at twenty-one, on green felt.",
            "ads/ad_blackjack.svg", "ads/emblem_blackjack.svg", ColorF.Hex("#7FE08A"), SceneNames.Blackjack),
    ];

    /// <summary>The line under every advertisement, lettered as a caption: the ad leads nowhere by itself.</summary>
    public const string CallToAction = "NOW IN THE HALL";

    /// <summary>
    /// <paramref name="creative"/>, or in the room it advertises the next one of the list, so a banner never
    /// advertises the game the player is already at.
    /// </summary>
    public static HouseCreative Outside(HouseCreative creative, string room)
    {
        if (creative.Room != room) return creative;
        var at = Math.Max(0, IndexOf(creative));
        for (var k = 1; k < All.Count; k++)
            if (All[(at + k) % All.Count] is { } next && next.Room != room) return next;
        return creative;
    }

    private static int IndexOf(HouseCreative creative)
    {
        for (var i = 0; i < All.Count; i++)
            if (All[i] == creative) return i;
        return -1;
    }
}
