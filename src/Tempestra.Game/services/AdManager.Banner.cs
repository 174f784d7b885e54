using Tempestra.Game.Match;
using Tempestra.Game.Services.Ads;

namespace Tempestra.Game.Services;

// The banner: loaded once a run (a failure is not retried), shown only on the game-over screen.
public sealed partial class AdManager
{
    /// <summary>The current banner, if any (standard size, at the bottom of the screen).</summary>
    public IBannerAd? bannerView;

    /// <summary>A banner has loaded in this run.</summary>
    public bool isBLD;

    /// <summary>Replaces the banner with a new one, loads it and hides it at once.</summary>
    public void requestAdBanner()
    {
        EnsureStarted();
        bannerView?.Destroy();
        var banner = Provider!.CreateBanner(Settings.BannerUnitId, AdPosition.Bottom);
        bannerView = banner;
        banner.Loaded += () => Post(() => BannerLoaded(banner));
        // A banner that fails stays away for the run.
        banner.Load(BuildRequest(testDevices: true));
        banner.Hide();
    }

    void BannerLoaded(IBannerAd banner)
    {
        if (!ReferenceEquals(bannerView, banner)) return;
        isBLD = true;
        // Online play for some language settings waits for this (matchmaking reads it).
        MatchShared.Of(Scene).BannerHasLoaded = true;
    }

    /// <summary>Shows the banner if there is one (game over).</summary>
    public void showAdBanner() => bannerView?.Show();

    /// <summary>Hides the banner if there is one (title start, match start).</summary>
    public void hideAdBanner() => bannerView?.Hide();
}
