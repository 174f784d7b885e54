namespace Tempestra.Game.Services.Ads;

/// <summary>
/// An advertising service: a banner, interstitials and one rewarded-video object. Providers may
/// raise their notifications on any thread; <see cref="AdManager"/> hands every one of them to the
/// game thread before acting on it.
/// </summary>
public interface IAdProvider
{
    /// <summary>Starts the service for the application's identifier.</summary>
    void Initialize(string appId);

    /// <summary>A new banner for the unit, placed at the screen position; hidden until shown, empty until loaded.</summary>
    IBannerAd CreateBanner(string unitId, AdPosition position);

    /// <summary>A new interstitial for the unit, empty until loaded.</summary>
    IInterstitialAd CreateInterstitial(string unitId);

    /// <summary>The service's one rewarded-video object.</summary>
    IRewardedVideoAd RewardedVideo { get; }

    /// <summary>
    /// True when loads and their failures are a simulation (the house ads), so nothing beyond
    /// the ads themselves may depend on them; false for a real advertising service.
    /// </summary>
    bool LoadsAreSimulated { get; }
}
