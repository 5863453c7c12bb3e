namespace Coinhall.Game.Services.Ads;

/// <summary>The build's ad configuration: unit names, test devices and the keyword of every request.</summary>
public static class AdConfig
{
    public const string BannerUnit = "coinhall/house/banner";
    public const string InterstitialUnit = "coinhall/house/interstitial";
    public const string RewardedUnit = "coinhall/house/rewarded";
    public const string AppOpenUnit = "coinhall/house/app-open";

    public const string Keyword = "casino-games";

    public static readonly IReadOnlyList<string> TestDevices = ["SIMULATOR", "coinhall-desktop-dev"];

    /// <summary>What the rewarded unit reports when watched; the manager grants its own amount.</summary>
    public static readonly AdReward RewardedReward = new("Tickets", 2);

    /// <summary>How long the rewarded ad must be watched.</summary>
    public const float RewardedSeconds = 5f;
}
