using Tempestra.Engine.Core;
using Tempestra.Game.Services;

namespace Tempestra.Game.Match;

/// <summary>
/// Where the match meets the ads: banner away and interstitial counted at match start, banner and
/// interstitial at game over, and whether the reward offer can be made.
/// </summary>
public static class MatchAds
{
    /// <summary>The match's first frame: the banner hides and an interstitial (and a missing rewarded video) is requested.</summary>
    public static void Prepare(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        // Ads are served only where they can be seen: a headless run (tests, benchmarks) starts no
        // ad service of its own, though one installed by the host or a test is used.
        var ads = AdManager.Of(scene) ?? (scene.Host.HasDisplay ? AdManager.Install(scene) : null);
        if (ads == null) return;
        ads.hideAdBanner();
        ads.requestAdInterstitial();
        // A rewarded video whose load failed would otherwise stay away for the whole run.
        if (!ads.isAdRewardLoaded()) ads.requestAdReward();
    }

    /// <summary>Game over: the banner, then the interstitial when one is due.</summary>
    public static void ShowGameOver(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var ads = AdManager.Of(scene);
        if (ads == null) return;
        ads.showAdBanner();
        ads.showAdInterstitial();
    }

    /// <summary>True when a rewarded video is ready to show.</summary>
    public static bool IsRewardedVideoLoaded(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        return AdManager.Of(scene)?.isAdRewardLoaded() ?? false;
    }
}
