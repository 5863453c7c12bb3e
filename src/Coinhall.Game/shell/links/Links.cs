namespace Coinhall.Game.Shell.Links;

/// <summary>
/// Where the game's links lead, fixed at build time. An address with nothing real behind it yet is
/// empty, and its button tells the player so instead of opening anything.
/// </summary>
public static class Links
{
    /// <summary>The store page where players rate the game: none before the store release.</summary>
    public const string RateAddress = "";

    /// <summary>An advertising account's page: Coinhall has none, as it shows only its own ads.</summary>
    public const string AdsAccountAddress = "";

    public const string ShareMessage =
        "Come and play Coinhall with me: video poker, blackjack and three slot machines in a grand hall of plum and gold. " +
        "It's all played for virtual coins, just for the fun of it.";
}
