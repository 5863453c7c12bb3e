using Coinhall.Game.Shell.Audio;

namespace Coinhall.Game.Shell.Links;

/// <summary>Opens the store page where the player rates the game.</summary>
public sealed class Rate : Component
{
    public static readonly LinkNoticeText NoStorePage = new("RATE COINHALL", "Rating opens with the store release.");

    public required string RateURL;

    public void RateGame() => OutboundLink.Open(Engine, RateURL, NoStorePage);
}

/// <summary>The quit panel's buttons: leave the game, or rate it on the way out.</summary>
public sealed class QuitRateShareAds : Component
{
    /// <summary>The one of the running scene, set when it starts.</summary>
    public static QuitRateShareAds? Instance => Singletons.Get<QuitRateShareAds>();

    public required string URLRate;

    protected override void Start() => Singletons.Set(this);

    protected override void OnDestroy()
    {
        Singletons.Release(this);
    }

    public void QuitGame() => Engine.Quit();

    public void RateGame()
    {
        SoundController.Sound?.ClickBtn();
        OutboundLink.Open(Engine, URLRate, Rate.NoStorePage);
    }

    // The ads manager shows every advertisement; these two stay for panels that bind them.
    public void ShowInsterstial() { }

    public void ShowRewarded() { }
}

/// <summary>Opens the home page of the advertising account.</summary>
public sealed class LinkToAdmobAccount : Component
{
    public static readonly LinkNoticeText NoAccount = new("ADS", "No ads account: Coinhall shows only its own ads.");

    public void GoToAdmob() => OutboundLink.Open(Engine, Links.AdsAccountAddress, NoAccount);
}
