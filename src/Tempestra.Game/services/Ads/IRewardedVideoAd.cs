namespace Tempestra.Game.Services.Ads;

/// <summary>The service's rewarded video: loaded for a unit, shown once, and paying only when watched to the end.</summary>
public interface IRewardedVideoAd
{
    /// <summary>A video has loaded.</summary>
    event Action? Loaded;

    /// <summary>Loading failed, with the reason.</summary>
    event Action<string>? FailedToLoad;

    /// <summary>The player watched the video to its end.</summary>
    event Action<AdReward>? Rewarded;

    /// <summary>The video was closed, watched or not.</summary>
    event Action? Closed;

    /// <summary>Starts loading a video for the unit (nothing while one is loading or ready).</summary>
    void Load(AdRequest request, string unitId);

    /// <summary>True when a video is ready to show.</summary>
    bool IsLoaded();

    /// <summary>Plays the video if one is ready; otherwise nothing.</summary>
    void Show();
}
