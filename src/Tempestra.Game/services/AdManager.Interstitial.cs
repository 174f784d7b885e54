using Tempestra.Game.Match;
using Tempestra.Game.Platform;
using Tempestra.Game.Services.Ads;

namespace Tempestra.Game.Services;

// The interstitial: counted per match start, loaded from the second match on, shown at game over
// when one has loaded in time.
public sealed partial class AdManager
{
    /// <summary>Integer preference: matches started since the last interstitial was shown.</summary>
    public const string PrefAdCount = PreferenceKeys.AdCount;

    /// <summary>Matches needed between two interstitials.</summary>
    public const int AD_INST_COUNT = 2;

    /// <summary>The current interstitial, if any.</summary>
    public IInterstitialAd? interstitial;

    /// <summary>Match start: counts the match; once enough have passed, loads a fresh interstitial.</summary>
    public void requestAdInterstitial()
    {
        EnsureStarted();
        var prefs = GamePrefs.Of(Scene);
        var count = prefs.GetInt(PrefAdCount, 0) + 1;
        prefs.SetInt(PrefAdCount, count);
        if (count < AD_INST_COUNT) return;
        interstitial?.Destroy();
        interstitial = Provider!.CreateInterstitial(Settings.InterstitialUnitId);
        interstitial.Load(BuildRequest(testDevices: true));
    }

    /// <summary>
    /// Game over: shows the interstitial when one is due and has loaded, and starts the count
    /// again. One that has not loaded in time is not shown and the count stays.
    /// </summary>
    public void showAdInterstitial()
    {
        var prefs = GamePrefs.Of(Scene);
        if (prefs.GetInt(PrefAdCount, 0) < AD_INST_COUNT) return;
        if (interstitial == null || !interstitial.IsLoaded()) return;
        interstitial.Show();
        prefs.SetInt(PrefAdCount, 0);
    }
}
