namespace Tempestra.Game.Services.Ads;

/// <summary>A banner advertisement of one unit.</summary>
public interface IBannerAd
{
    /// <summary>The banner has loaded and can be seen once shown.</summary>
    event Action? Loaded;

    /// <summary>Loading failed, with the reason.</summary>
    event Action<string>? FailedToLoad;

    /// <summary>Starts loading; the result arrives later through <see cref="Loaded"/> or <see cref="FailedToLoad"/>.</summary>
    void Load(AdRequest request);

    /// <summary>Shows the banner (it appears once loaded).</summary>
    void Show();

    /// <summary>Hides the banner.</summary>
    void Hide();

    /// <summary>Removes the banner for good.</summary>
    void Destroy();

    /// <summary>True while the banner is loaded, shown and not destroyed.</summary>
    bool IsVisible { get; }
}
