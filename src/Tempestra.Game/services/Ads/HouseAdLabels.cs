namespace Tempestra.Game.Services.Ads;

/// <summary>Text keys of the house ads' own labels (the language files hold them).</summary>
public static class HouseAdLabels
{
    /// <summary>The small mark on a full-screen ad ("AD").</summary>
    public const string Mark = "ad_label";

    /// <summary>The rewarded video's close button while it plays (the reward is forfeited).</summary>
    public const string Skip = "ad_skip";

    /// <summary>The close button of a finished video or an interstitial.</summary>
    public const string Close = "ad_close";

    /// <summary>The interstitial's countdown, "{0}" the seconds left.</summary>
    public const string CloseIn = "ad_close_in";

    /// <summary>The rewarded video's countdown, "{0}" the seconds left.</summary>
    public const string RewardIn = "ad_reward_in";

    /// <summary>Shown once the video has paid.</summary>
    public const string RewardEarned = "ad_reward_earned";
}
