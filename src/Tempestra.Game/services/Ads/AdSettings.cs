namespace Tempestra.Game.Services.Ads;

/// <summary>
/// The advertising identifiers and the house provider's behaviour, read from the "Ads" section of
/// the desktop settings file. Defaults are the house service's own units; a real service gets its
/// identifiers there.
/// </summary>
public sealed record AdSettings
{
    /// <summary>The application's identifier at the advertising service.</summary>
    public string AppId { get; init; } = "tempestra-house";

    /// <summary>Ad unit identifiers.</summary>
    public string BannerUnitId { get; init; } = "house-banner";

    /// <inheritdoc cref="BannerUnitId"/>
    public string InterstitialUnitId { get; init; } = "house-interstitial";

    /// <inheritdoc cref="BannerUnitId"/>
    public string RewardedUnitId { get; init; } = "house-rewarded";

    /// <summary>Devices added to banner and interstitial requests in development builds.</summary>
    public IReadOnlyList<string> TestDevices { get; init; } = ["tempestra-dev-desktop-1", "tempestra-dev-desktop-2"];

    /// <summary>Shortest and longest time (real seconds) a house ad takes to load.</summary>
    public float LoadDelayMin { get; init; } = 0.6f;

    /// <inheritdoc cref="LoadDelayMin"/>
    public float LoadDelayMax { get; init; } = 2.5f;

    /// <summary>Share of loads that fail, 0 to 1.</summary>
    public double FailureRate { get; init; } = 0.1;

    /// <summary>Seed of the load delays and failures; null draws one per run.</summary>
    public int? Seed { get; init; }

    /// <summary>Seconds before an interstitial can be closed.</summary>
    public float InterstitialCloseSeconds { get; init; } = 3f;

    /// <summary>Seconds a rewarded video plays before it pays.</summary>
    public float RewardedSeconds { get; init; } = 5f;

    /// <summary>Canvas order of the house ads (above every scene's interface).</summary>
    public int CanvasOrder { get; init; } = 100;
}
