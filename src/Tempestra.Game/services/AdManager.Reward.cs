using System.Collections;
using Tempestra.Engine.Core;
using Tempestra.Game.Core;
using Tempestra.Game.Match;
using Tempestra.Game.Platform;
using Tempestra.Game.Services.Ads;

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
        var panel = Scene.Find(MainManager.GameOverPath);
        panel?.Transform.Find("Panel_reward")?.GameObject.SetActive(false);
        panel?.Transform.Find("Button_gotcoins")?.GameObject.SetActive(true);
    }

    /// <summary>
    /// The reward's coins, one every 0.05 s with the coin sound, through the controller's
    /// <c>addCoin</c>. Runs on this kept controller, so a player who leaves the match during the
    /// second still gets the rest: those coins go straight to the stored count with its check code.
    /// </summary>
    public static IEnumerator gotCoinsAnim(MainManager main, int n)
    {
        for (var i = 0; i < n; i++)
        {
            yield return CoinStep;
            AudioFX.instance?.gotCoinB();
            if (exists(main)) main.addCoin(1);
            else StoreCoin();
        }
    }

    static void StoreCoin()
    {
        var prefs = GamePrefs.Current;
        var coins = prefs.GetInt(HFUtils.CoinPreference, 0) + 1;
        prefs.SetInt(HFUtils.CoinPreference, coins);
        prefs.SetString(HFUtils.CoinCodePreference, HFUtils.genCCode(coins));
    }
}
