/*
 * Hands out ads whose loading is driven by the test. CreateBanner keeps each banner, Load just
 * marks it as requested, and LoadBanners later raises Loaded on the marked ones, so a test calls
 * it after the code under test has asked for its banners. Interstitials and the rewarded video
 * accept the same calls but report not loaded and raise no event.
 */
using Tempestra.Game.Services.Ads;

namespace Tempestra.Game.Tests.Ads;

/// <summary>
/// A stand-in for a real advertising service (its loads are not simulated): banners load only
/// when the test says so, and nothing else ever loads.
/// </summary>
sealed class ScriptedAdService : IAdProvider
{
    readonly List<Banner> _banners = [];

    public bool LoadsAreSimulated => false;
    public IRewardedVideoAd RewardedVideo { get; } = new Video();

    public void Initialize(string appId) { }
    public IBannerAd CreateBanner(string unitId, AdPosition position)
    {
        var banner = new Banner();
        _banners.Add(banner);
        return banner;
    }
    public IInterstitialAd CreateInterstitial(string unitId) => new Interstitial();

    /// <summary>Every banner asked to load reports that it has.</summary>
    public void LoadBanners()
    {
        // Requested is not cleared, so a second call raises Loaded again on the same banners. The
        // list is being walked here, so a Loaded handler must not create another banner.
        foreach (var b in _banners.Where(b => b.Requested)) b.Arrive();
    }

    sealed class Banner : IBannerAd
    {
        public event Action? Loaded;
        /// <summary>
        /// The empty accessors accept a handler and drop it, so subscribing works but nothing can
        /// ever be raised.
        /// </summary>
        public event Action<string>? FailedToLoad { add { } remove { } }
        public bool Requested { get; private set; }
        public bool IsVisible { get; private set; }
        public void Load(AdRequest request) => Requested = true;
        public void Arrive() => Loaded?.Invoke();
        public void Show() => IsVisible = true;
        public void Hide() => IsVisible = false;
        /// <summary>
        /// Destroying hides the banner but leaves it in the list with its Requested mark.
        /// </summary>
        public void Destroy() => IsVisible = false;
    }

    sealed class Interstitial : IInterstitialAd
    {
        public event Action? Loaded { add { } remove { } }
        public event Action<string>? FailedToLoad { add { } remove { } }
        public event Action? Closed { add { } remove { } }
        public void Load(AdRequest request) { }
        public bool IsLoaded() => false;
        public void Show() { }
        public void Destroy() { }
    }

    sealed class Video : IRewardedVideoAd
    {
        public event Action? Loaded { add { } remove { } }
        public event Action<string>? FailedToLoad { add { } remove { } }
        public event Action<AdReward>? Rewarded { add { } remove { } }
        public event Action? Closed { add { } remove { } }
        public void Load(AdRequest request, string unitId) { }
        public bool IsLoaded() => false;
        public void Show() { }
    }
}
