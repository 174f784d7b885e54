using System.Collections;
using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;
using Tempestra.Engine.Core;
using Tempestra.Game.Platform;
using Tempestra.Game.Services.Ads;

namespace Tempestra.Game.Services;

/// <summary>
/// The process-wide advertising controller: one banner (shown only on the game-over screen), an
/// interstitial at game over at most every second match, and a rewarded video that pays 20 coins.
/// It records whether a banner loaded in this run (<see cref="isBLD"/>). It lives on a kept object
/// "ad_manager"; <see cref="Install"/> makes it once per run, and a second one destroys itself.
/// Every notification of the ad service is handed to the game thread (drained each frame) before
/// it changes game state or the interface.
/// </summary>
public sealed partial class AdManager : Behaviour
{
    /// <summary>Name of the kept object that carries the controller.</summary>
    public const string ObjectName = "ad_manager";

    static readonly Wait BannerDelay = Wait.Seconds(1f);

    readonly ConcurrentQueue<Action> _notifications = new();
    bool _started;
    ILogger _log = NullLogger.Instance;

    /// <summary>The identifiers and the house provider's behaviour.</summary>
    public AdSettings Settings { get; set; } = new();

    /// <summary>The advertising service (the house provider unless one was given).</summary>
    public IAdProvider? Provider { get; set; }

    /// <summary>
    /// The live controller of the scene's run, made (with the house provider unless
    /// <paramref name="provider"/> is given, and with the host's settings (<see cref="GameEnvironment.Ads"/>) unless
    /// <paramref name="settings"/> are) on first use; later calls return it unchanged.
    /// </summary>
    public static AdManager Install(Scene scene, AdSettings? settings = null, IAdProvider? provider = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        if (Of(scene) is { } live) return live;
        var go = scene.Create(ObjectName);
        var manager = go.AddComponent<AdManager>();
        manager.Settings = settings ?? GameEnvironment.Of(scene).Ads;
        manager.Provider = provider;
        return manager;
    }

    /// <summary>The game instance's live controller (its <c>instance</c>), or null when none has been installed.</summary>
    public static AdManager? Of(Scene scene) =>
        scene.Services.Find<AdManager>() is { IsDestroyed: false } live ? live : null;

    /// <summary>Becomes the live controller and stays across scenes, or goes when one already lives.</summary>
    public override void Awake()
    {
        if (Of(Scene) is { } live && live != this)
        {
            Destroy(GameObject);
            return;
        }
        Scene.Services.Set(this);
        GameObject.DontDestroyOnLoad = true;
        _log = Scene.Logger(nameof(AdManager));
        // The banner belongs to the game-over screen: whatever scene comes next (a new match, the
        // title) starts without it, even before that scene's own start hides it.
        Scene.SceneLoaded += OnSceneLoaded;
    }

    void OnSceneLoaded(string sceneName) => hideAdBanner();

    /// <summary>Start: the service, the rewarded video's notifications and first load, and the banner a second later.</summary>
    public override void Start() => EnsureStarted();

    void EnsureStarted()
    {
        if (_started) return;
        _started = true;
        isBLD = false;
        Provider ??= HouseAdProvider.Create(Scene, Settings);
        // Online play for some language settings waits for a banner. The house ads' loads, delays
        // and failures are a simulation of our own, and must not decide which mode a player gets:
        // with them the banner service counts as there from the start.
        Match.MatchShared.Of(Scene).BannerHasLoaded = Provider.LoadsAreSimulated;
        Provider.Initialize(Settings.AppId);
        rewardBasedVideo = Provider.RewardedVideo;
        rewardBasedVideo.Rewarded += reward => Post(() => HandleRewardBasedVideoRewarded(reward));
        rewardBasedVideo.Closed += () => Post(HandleRewardBasedVideoClosed);
        rewardBasedVideo.FailedToLoad += reason => Post(() => _log.LogDebug("Rewarded video failed to load: {Reason}", reason));
        requestAdReward();
        StartCoroutine(delayRequestBanner());
    }

    /// <summary>Hands the service's notifications to the game thread, in the order they came.</summary>
    public override void Update()
    {
        while (_notifications.TryDequeue(out var notification)) notification();
    }

    void Post(Action notification) => _notifications.Enqueue(notification);

    IEnumerator delayRequestBanner()
    {
        yield return BannerDelay;
        requestAdBanner();
    }

    /// <summary>An ad request; development builds add the test devices.</summary>
    AdRequest BuildRequest(bool testDevices) =>
        testDevices && GameEnvironment.Of(Scene).IsDevelopment ? new AdRequest(Settings.TestDevices) : AdRequest.Plain;

    /// <inheritdoc />
    public override void OnDestroy()
    {
        Scene.SceneLoaded -= OnSceneLoaded;
        Scene.Services.Remove(this);
    }
}
