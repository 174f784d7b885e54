namespace Tempestra.Game.Services.Ads;

/// <summary>A full-screen advertisement of one unit, shown once.</summary>
public interface IInterstitialAd
{
    /// <summary>The interstitial has loaded.</summary>
    event Action? Loaded;

    /// <summary>Loading failed, with the reason.</summary>
    event Action<string>? FailedToLoad;

    /// <summary>The player closed it.</summary>
    event Action? Closed;

    /// <summary>Starts loading.</summary>
    void Load(AdRequest request);

    /// <summary>True when loaded and not yet shown.</summary>
    bool IsLoaded();

    /// <summary>Shows it if loaded; otherwise nothing.</summary>
    void Show();

    /// <summary>Removes it for good (closing it first if shown).</summary>
    void Destroy();
}
