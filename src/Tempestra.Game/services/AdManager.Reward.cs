using System.Collections;
using Tempestra.Engine.Core;
using Tempestra.Game.Core;
using Tempestra.Game.Match;
using Tempestra.Game.Platform;
using Tempestra.Game.Services.Ads;
using Tempestra.Game.Title;

namespace Tempestra.Game.Services;

// The rewarded video: 20 coins, in the match scene only, for a video watched to its end.
public sealed partial class AdManager
{
    /// <summary>Coins a watched video pays.</summary>
    public const int RewardCoins = 20;

    static readonly Wait CoinStep = Wait.Seconds(0.05f);

    /// <summary>The service's rewarded-video object.</summary>
    public IRewardedVideoAd? rewardBasedVideo;

    /// <summary>Loads a rewarded video for the rewarded unit.</summary>
    public void requestAdReward()
    {
        EnsureStarted();
        rewardBasedVideo?.Load(BuildRequest(testDevices: false), Settings.RewardedUnitId);
    }

    /// <summary>True when a rewarded video is ready to show.</summary>
    public bool isAdRewardLoaded() => rewardBasedVideo?.IsLoaded() ?? false;

    /// <summary>Plays the rewarded video if one is loaded; otherwise nothing (the reward button).</summary>
    public void showAdReward()
    {
        if (isAdRewardLoaded()) rewardBasedVideo!.Show();
    }

    void HandleRewardBasedVideoClosed() => requestAdReward();

    void HandleRewardBasedVideoRewarded(AdReward reward)
    {
        var main = MainManager.Of(Scene);
        // Outside the match scene the reward is ignored.
        if (main == null) return;
        StartCoroutine(gotCoinsAnim(main, RewardCoins));
        var panel = Scene.Find(GameOverBoard.GameOverPath);
        panel?.Transform.Find("Panel_reward")?.GameObject.SetActive(false);
        panel?.Transform.Find("Button_gotcoins")?.GameObject.SetActive(true);
    }

    /// <summary>
    /// The reward's coins, one every 0.05 s with the coin sound, through the match controller's
    /// <c>addCoin</c>. Runs on this kept controller, so the count goes on when the player leaves
    /// during that second: each coin goes to whichever match is running at that moment (a match
    /// continued into counts them from its own total, and its coin guard keeps them), or, between
    /// matches, straight to the stored count with its check code.
    /// </summary>
    public static IEnumerator gotCoinsAnim(MainManager main, int n)
    {
        ArgumentNullException.ThrowIfNull(main);
        var scene = main.Scene;
        for (var i = 0; i < n; i++)
        {
            yield return CoinStep;
            AudioFX.Of(scene)?.gotCoinB();
            var current = exists(main) ? main : MainManager.Of(scene);
            if (current != null) current.addCoin(1);
            else StoreCoin(scene);
        }
    }

    static void StoreCoin(Scene scene)
    {
        var prefs = GamePrefs.Of(scene);
        HFUtils.StoreCoins(prefs, prefs.GetInt(HFUtils.CoinPreference, 0) + 1, GameEnvironment.Of(scene).CoinCheck);
        // The title shows the stored count.
        MenuNet.Of(scene)?.updateCoin();
    }
}
