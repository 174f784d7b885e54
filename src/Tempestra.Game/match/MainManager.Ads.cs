using Tempestra.Game.Services;

namespace Tempestra.Game.Match;

// Where the match meets the ads: banner away and interstitial counted at match start, banner and
// interstitial at game over, and whether the reward offer can be made.
public sealed partial class MainManager
{
    partial void PrepareAds()
    {
        // Ads are served only where they can be seen: a headless run (tests, benchmarks) starts no
        // ad service of its own, though one installed by the host or a test is used.
        var ads = AdManager.Of(Scene) ?? (Scene.Host.HasDisplay ? AdManager.Install(Scene) : null);
        if (ads == null) return;
        ads.hideAdBanner();
        ads.requestAdInterstitial();
        // A rewarded video whose load failed would otherwise stay away for the whole run.
        if (!ads.isAdRewardLoaded()) ads.requestAdReward();
    }

    partial void ShowGameOverAds()
    {
        var ads = AdManager.Of(Scene);
        if (ads == null) return;
        ads.showAdBanner();
        ads.showAdInterstitial();
    }

    partial void IsRewardedVideoLoaded(ref bool loaded) => loaded = AdManager.Of(Scene)?.isAdRewardLoaded() ?? false;
}
