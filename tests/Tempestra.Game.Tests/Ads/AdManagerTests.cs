/*
 * Runs AdManager in a headless match against the house provider and checks when ads load, show and
 * pay. AdMatch installs the manager before the match's first frame. Seconds advances the game and
 * NextMatch loads a new match while the manager stays. With the default settings a load takes 0.2
 * s, a rewarded video 3 s and the interstitial's close button 1 s. Coins are checked both in the
 * running match and in the stored preferences, where the stored code must also fit them.
 */
using Tempestra.Game.Platform;
using Tempestra.Game.Core;
using Tempestra.Game.Match;
using Tempestra.Game.Services;
using Tempestra.Game.Services.Ads;
using Tempestra.Game.Tests.Match;

namespace Tempestra.Game.Tests.Ads;

public class AdManagerTests
{
    const string GameOver = "/MainCanvas/Panel_gameover";

    [Fact]
    public void TheInterstitialComesEverySecondMatchWhenItHasLoaded()
    {
        // The count goes up at each match start. At 1 no interstitial is requested; at 2 one is,
        // and showing it sets the count back to 0, so the match after that starts at 1 again.
        using var m = new AdMatch(AdMatch.Settings());
        Assert.Equal(1, m.AdCount);
        Assert.Null(m.Ads.interstitial);
        m.Manager.gameOver();
        Assert.Equal(1, m.AdCount);

        m.NextMatch();
        Assert.Equal(2, m.AdCount);
        // Gives the interstitial time to load before the game over.
        m.Seconds(2f);
        var interstitial = (HouseInterstitial)m.Ads.interstitial!;
        m.Manager.gameOver();
        Assert.True(interstitial.IsShowing);
        Assert.Equal(0, m.AdCount);
        Assert.True(m.Ads.bannerView!.IsVisible);

        // Its close button appears after the countdown.
        Assert.False(m.Active("/house_ads/Interstitial/Card/Button_close"));
        m.Seconds(1.5f);
        Assert.True(m.Active("/house_ads/Interstitial/Card/Button_close"));
        interstitial.Close();
        Assert.False(interstitial.IsShowing);

        m.NextMatch();
        Assert.Equal(1, m.AdCount);
        Assert.False(m.Ads.bannerView!.IsVisible);
    }

    [Fact]
    public void AnInterstitialNotLoadedInTimeIsNotShownAndTheNextMatchTriesAgain()
    {
        // A 30 s load cannot finish in the 1 s played. As nothing is shown, the count is not
        // reset: it goes on to 3, and a new request replaces the old one.
        using var m = new AdMatch(AdMatch.Settings(delay: 30f));
        m.NextMatch();
        m.Seconds(1f);
        m.Manager.gameOver();
        var first = m.Ads.interstitial!;
        Assert.False(first.IsLoaded());
        Assert.Equal(2, m.AdCount);
        m.NextMatch();
        Assert.Equal(3, m.AdCount);
        Assert.NotSame(first, m.Ads.interstitial);
    }

    [Fact]
    public void FailedLoadsLeaveNoBannerNoVideoAndAButtonThatDoesNothing()
    {
        // A failure rate of 1 makes each load fail, so 3 s of waiting still leaves nothing to
        // show. The banner object exists all the same and stays hidden at game over.
        using var m = new AdMatch(AdMatch.Settings(failureRate: 1));
        m.Seconds(3f);
        Assert.False(m.Ads.isBLD);
        Assert.False(m.Ads.isAdRewardLoaded());
        m.Ads.showAdReward();
        Assert.False(m.Video.IsPlaying);
        m.Manager.gameOver();
        Assert.False(m.Ads.bannerView!.IsVisible);
    }

    [Fact]
    public void ARewardedVideoThatFailedIsAskedForAgainAtTheNextMatchStart()
    {
        using var m = new AdMatch(AdMatch.Settings(failureRate: 1));
        m.Seconds(2f);
        Assert.False(m.Ads.isAdRewardLoaded());
        var provider = (HouseAdProvider)m.Ads.Provider!;
        // The same provider is kept and only its settings change, so the video that loads
        // afterwards comes from the new request at the match start.
        provider.Settings = AdMatch.Settings();
        m.NextMatch();
        m.Seconds(1f);
        Assert.True(m.Ads.isAdRewardLoaded());
    }

    [Fact]
    public void ALoadedBannerIsRecordedAndShownOnlyAtGameOver()
    {
        using var m = new AdMatch(AdMatch.Settings());
        m.Seconds(2f);
        // Loading sets isBLD but leaves the banner hidden. Game over shows it, and leaving for
        // another scene hides it again.
        Assert.True(m.Ads.isBLD);
        Assert.False(m.Ads.bannerView!.IsVisible);
        m.Manager.gameOver();
        Assert.True(m.Ads.bannerView.IsVisible);
        m.World.Net.LoadSceneNow(AdMatch.OtherScene);
        Assert.False(m.Ads.bannerView.IsVisible);
    }

    [Fact]
    public void TheRewardPaysTwentyCoinsOnlyForAVideoWatchedToTheEnd()
    {
        using var m = new AdMatch(AdMatch.Settings(), coins: 5);
        m.Seconds(1f);
        m.Manager.gameOver();
        Assert.True(m.Ads.isAdRewardLoaded());

        m.Ads.showAdReward();
        // Closed after 2 of its 3 seconds, the video pays nothing. The next 2 s are enough for
        // another one to load, which the second half of the test needs.
        m.Seconds(2f);
        m.Video.Close();
        m.Seconds(2f);
        Assert.Equal(5, m.Manager.coinNum);
        Assert.True(m.Ads.isAdRewardLoaded());

        m.Scene.Find(GameOver + "/Panel_reward")!.SetActive(true);
        m.Scene.Find(GameOver + "/Panel_reward/Button_reward")!.GetComponent<Engine.UI.UIButton>()!.Press();
        Assert.True(m.Video.IsPlaying);
        // Just past the 3 s video: the reward panel has given way to the coins button, while the
        // coins are still being counted up.
        m.Seconds(3.2f);
        Assert.True(m.Active(GameOver + "/Button_gotcoins"));
        Assert.False(m.Active(GameOver + "/Panel_reward"));
        // Twenty coins at one every 0.05 s take 1 s, so the payout has ended by now.
        m.Seconds(1.2f);
        Assert.Equal(25, m.Manager.coinNum);
        Assert.Equal(25, m.StoredCoins);
        Assert.True(HFUtils.checkCCode(m.World.Prefs));
    }

    [Fact]
    public void ARewardEarnedOutsideTheMatchSceneAddsNoCoins()
    {
        using var m = new AdMatch(AdMatch.Settings(), coins: 5);
        m.Seconds(1f);
        m.Ads.showAdReward();
        // The match scene goes while the video plays. The video still runs to its end, but there
        // is no MainManager to receive the reward.
        m.World.Net.LoadSceneNow(AdMatch.OtherScene);
        m.Seconds(5f);
        Assert.True(m.Video.WatchedToEnd);
        Assert.Null(MainManager.Of(m.Scene));
        Assert.Equal(5, m.StoredCoins);
    }

    [Fact]
    public void CoinsOfARewardStillArriveWhenThePlayerLeavesDuringTheCount()
    {
        using var m = new AdMatch(AdMatch.Settings(), coins: 5);
        m.Seconds(1f);
        m.Ads.showAdReward();
        // About 0.4 s into the 1 s payout, so part of the 20 coins is still to come when the scene
        // changes. The full sum must be stored even so.
        m.Seconds(3.4f);
        m.World.Net.LoadSceneNow(AdMatch.OtherScene);
        m.Seconds(1.5f);
        Assert.Equal(25, m.StoredCoins);
        Assert.True(HFUtils.checkCCode(m.World.Prefs));
    }

    [Theory]
    [InlineData(0.25f)] // continue a few coins into the payout
    [InlineData(0.9f)]  // continue just before its end
    public void RewardCoinsStayWhenThePlayerContinuesDuringThePayout(float continueAfter)
    {
        using var m = new AdMatch(AdMatch.Settings(), coins: 100);
        m.Seconds(1f);
        var old = m.Manager;
        // Puts the match into game over with a dropped connection, the state in which the continue
        // button below brings up a new MainManager.
        old.isGameOver = true;
        old.gameOver();
        old.needReConnect = true;
        m.World.Net.Service.Disconnect();
        m.Frames(2);

        m.Ads.showAdReward();
        // The video pays at its end; the coins then come one every 0.05 s.
        m.Seconds(3f);
        Assert.True(m.Video.WatchedToEnd);
        m.Seconds(continueAfter);
        // Proves that the payout has begun but not ended: 0.25 s is about 5 coins and 0.9 s about
        // 18.
        Assert.InRange(m.StoredCoins, 101, 119);
        m.Scene.Find(GameOver + "/Button_continue")!.GetComponent<Engine.UI.UIButton>()!.Press();
        m.Frames(3);
        Assert.NotSame(old, m.Manager);

        // Past the payout and past two checks of the new match's coin guard.
        m.Seconds(2f * CoinGuard.AntiTamperPeriod + 1f);
        // The new match must hold the full reward too. If it kept the sum it started with, its
        // coins and the stored ones would differ.
        Assert.Equal(120, m.Manager.coinNum);
        Assert.Equal(120, m.StoredCoins);
        Assert.True(HFUtils.checkCCode(m.World.Prefs));
    }

    [Fact]
    public void AControllerMadeWithoutSettingsUsesTheConfiguredIdentifiers()
    {
        using var world = new MatchWorld();
        // Uses MatchWorld directly, because AdMatch passes its settings to Install. The
        // environment must be filled before Install, and one frame has to run before the provider
        // is read.
        GameEnvironment.Of(world.Scene).Ads = AdMatch.Settings() with { AppId = "app-from-settings", RewardedUnitId = "unit-from-settings" };
        var ads = AdManager.Install(world.Scene);
        world.Frames(1);
        Assert.Equal("app-from-settings", ((HouseAdProvider)ads.Provider!).AppId);
        Assert.Equal("unit-from-settings", ((HouseRewardedVideo)ads.rewardBasedVideo!).UnitId);
    }

    [Fact]
    public void ASecondControllerGoesAndTheFirstStaysAcrossScenes()
    {
        using var m = new AdMatch(AdMatch.Settings());
        // The duplicate is destroyed within a frame, and the first manager is still the one found
        // after a new match has loaded.
        var second = m.Scene.Create("another").AddComponent<AdManager>();
        m.Frames(1);
        Assert.True(second.IsDestroyed);
        m.NextMatch();
        Assert.Same(m.Ads, AdManager.Of(m.Scene));
        Assert.False(m.Ads.IsDestroyed);
    }
}
