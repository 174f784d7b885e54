using System.Collections;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;
using Tempestra.Engine.Core;
using Tempestra.Engine.UI;

namespace Tempestra.Game.Services.Ads;

/// <summary>
/// Our own advertising service for the desktop: it serves house promotions of the game (its modes,
/// storm symbols and tips) as a banner strip, a full-screen interstitial with a delayed close
/// button and a rewarded "video" that plays a few seconds with a countdown. Loads take a random
/// real-time delay and may fail at the configured rate (seeded), all on the game thread through
/// timed routines. It lives on a kept object "house_ads" with a canvas above every scene's interface.
/// </summary>
public sealed partial class HouseAdProvider : Behaviour, IAdProvider
{
    /// <summary>Name of the kept object that carries the provider and its canvas.</summary>
    public const string ObjectName = "house_ads";

    GameRandom _random = new(1);
    HouseRewardedVideo? _rewarded;

    /// <summary>The provider's settings (load delays, failure rate, screen times); a change applies from the next load.</summary>
    public AdSettings Settings { get; set; } = new();

    /// <summary>The canvas the house ads are drawn on.</summary>
    public Canvas? Canvas { get; private set; }

    /// <summary>The promotions the ads show.</summary>
    public HousePromotions Promotions { get; private set; } = null!;

    /// <summary>The application identifier given at start-up (empty until then).</summary>
    public string AppId { get; private set; } = "";

    internal ILogger Log { get; private set; } = NullLogger.Instance;

    /// <summary>Makes the provider on a new kept object of the scene.</summary>
    public static HouseAdProvider Create(Scene scene, AdSettings settings, HousePromotions? promotions = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(settings);
        var go = scene.Create(ObjectName);
        go.DontDestroyOnLoad = true;
        var canvas = go.AddComponent<Canvas>();
        canvas.ReferenceResolution = new System.Numerics.Vector2(1280f, 720f);
        canvas.MatchWidthOrHeight = 0.5f;
        canvas.SortOrder = settings.CanvasOrder;
        var provider = go.AddComponent<HouseAdProvider>();
        provider.Canvas = canvas;
        provider.Settings = settings;
        // Without a seed from the settings the house promotions come in a new order each run; no
        // game rule or replay depends on that order, so an unseeded draw is what is wanted here.
#pragma warning disable RS0030
        provider._random = new GameRandom(settings.Seed ?? System.Random.Shared.Next());
#pragma warning restore RS0030
        provider.Promotions = promotions ?? new HousePromotions(provider._random, scene);
        provider.Log = scene.Logger(nameof(HouseAdProvider));
        return provider;
    }

    /// <inheritdoc />
    public void Initialize(string appId)
    {
        AppId = appId ?? "";
        Log.LogInformation("House ads for {AppId}", AppId);
    }

    /// <inheritdoc />
    public IBannerAd CreateBanner(string unitId, AdPosition position) => new HouseBanner(this, unitId, position);

    /// <inheritdoc />
    public IInterstitialAd CreateInterstitial(string unitId) => new HouseInterstitial(this, unitId);

    /// <inheritdoc />
    public IRewardedVideoAd RewardedVideo => _rewarded ??= new HouseRewardedVideo(this);

    /// <inheritdoc />
    public bool LoadsAreSimulated => true;

    /// <summary>
    /// A load: after a random real-time delay, either the ad arrives or it fails (at the
    /// configured rate). <paramref name="isCurrent"/> tells whether the load still matters then.
    /// </summary>
    internal void StartLoad(Func<bool> isCurrent, Action loaded, Action<string> failed)
    {
        var delay = _random.Range(Settings.LoadDelayMin, Math.Max(Settings.LoadDelayMin, Settings.LoadDelayMax));
        var fails = _random.Value < Settings.FailureRate;
        StartCoroutine(LoadRoutine(delay, fails, isCurrent, loaded, failed));
    }

    static IEnumerator LoadRoutine(float delay, bool fails, Func<bool> isCurrent, Action loaded, Action<string> failed)
    {
        yield return Wait.RealSeconds(delay);
        if (!isCurrent()) yield break;
        if (fails) failed("no house ad available");
        else loaded();
    }
}
