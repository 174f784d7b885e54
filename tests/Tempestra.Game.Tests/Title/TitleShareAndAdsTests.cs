/*
 * Covers two services the title works with: sharing a picture, and advertisements with their
 * effect on the mode a player gets. The share test replaces the host's screenshot call with one
 * that counts and writes a small file. The advertisement tests install an AdManager in the scene,
 * either with simulated ads (no service given) or with a scripted service whose banners load on
 * request, and then start play or load the title.
 */
using System.Globalization;
using Tempestra.Engine.UI;
using Tempestra.Game.Core;
using Tempestra.Game.Services;
using Tempestra.Game.Services.Ads;
using Tempestra.Game.Tests.Ads;
using Tempestra.Game.Title;

namespace Tempestra.Game.Tests.Title;

public class TitleShareAndAdsTests
{
    [Fact]
    public void TheShareButtonSharesOneCaptureOfTheTitleAndWorksAgainAfterwards()
    {
        // A unique folder keeps parallel or repeated runs from seeing each other's pictures, which
        // the file count below relies on.
        var dir = Path.Combine(Path.GetTempPath(), "tempestra-titleshare-" + Guid.NewGuid().ToString("N"));
        var settings = new ShareSettings { DataFolder = Path.Combine(dir, "data"), PicturesFolder = Path.Combine(dir, "Pictures") };
        try
        {
            using var w = new TitleWorld();
            ShareManager.Set(w.Scene, new ShareManager(settings));
            var captures = 0;
            w.Scene.Host.CaptureScreenshot = path =>
            {
                captures++;
                File.WriteAllBytes(path, [0x89, (byte)'P', (byte)'N', (byte)'G']);
            };
            var share = w.Menu.Ui("Button_share")!.GetComponent<UIButton>()!;

            share.Press();
            Assert.True(w.Clicks.shareButtonRuning);
            w.Frames(30);
            // This press comes 30 frames into the first share and must be ignored, hence one
            // capture and one picture. The 90 frames that follow let the share finish, so the
            // third press is accepted.
            share.Press();
            w.Frames(90);

            Assert.Equal(1, captures);
            Assert.Single(Directory.GetFiles(settings.PicturesFolder!));
            Assert.False(w.Clicks.shareButtonRuning);
            share.Press();
            Assert.True(w.Clicks.shareButtonRuning);
        }
        finally
        {
            // A folder that was never created raises a kind of IOException too, so tidying up does
            // not hide the test's own result.
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheTitleMakesTheRunsAdControllerOnlyWhenThereIsAWindow(bool display)
    {
        using var w = new TitleWorld();
        w.Scene.Host.HasDisplay = display;
        // The world has already loaded the title once by now; this load is the one that sees the
        // display setting.
        w.LoadTitle();
        Assert.Equal(display, AdManager.Of(w.Scene) != null);
    }

    /// <summary>A Chinese Simplified player with 50 coins picks online play: the mode the language rule gives.</summary>
    static string ModeOfAChinesePlayer(IAdProvider? service, double failureRate, int waitSeconds, Action? beforePlay = null)
    {
        using var w = new TitleWorld(p =>
        {
            p.SetInt(HFUtils.CoinPreference, 50);
            p.SetString(HFUtils.CoinCodePreference, HFUtils.genCCode(50));
            p.SetInt("hurc_prefs_huodejb", 0);
            p.SetInt("hurc_prefs_ver", 134);
        });
        // Culture and ad manager are set after construction, so the title is loaded again before
        // the language flag is checked.
        GameSettings.Of(w.Scene).SystemCulture = CultureInfo.GetCultureInfo("zh-CN");
        // A fixed seed makes the simulated ads behave the same on each run.
        AdManager.Install(w.Scene, AdMatch.Settings(failureRate) with { Seed = 3 }, service);
        w.LoadTitle();
        Assert.True(GameSettings.Of(w.Scene).isCIG);
        // Seconds become frames at 60 to the second: 3 gives 180 frames, and 0 goes on at once.
        w.Frames(waitSeconds * 60);
        beforePlay?.Invoke();
        w.Frames(1);
        w.Clicks.switchGameMode(GameSettings.ModeOnline, false);
        w.Clicks.startGame();
        return w.Net.OfflineMode ? "offline" : "online";
    }

    [Fact]
    public void ASimulatedAdFailureNeverChangesTheModeAPlayerGets()
    {
        // The language rule plays online only once a banner has loaded. The house ads' loads and
        // failures are our own simulation: whether one failed, or had not arrived yet, must not
        // decide the mode.
        var modes = new List<string>();
        // Two failure rates by two waits give four modes, from ads that never fail to ads that
        // always do, asked for at once or after three seconds.
        foreach (var failureRate in new[] { 0.0, 1.0 })
            foreach (var waitSeconds in new[] { 0, 3 })
                modes.Add(ModeOfAChinesePlayer(null, failureRate, waitSeconds));
        Assert.Equal(["online", "online", "online", "online"], modes);
    }

    [Fact]
    public void WithARealAdServiceTheLanguageRuleWaitsForABanner()
    {
        // The scripted service has loaded no banner here, so play goes offline; below, LoadBanners
        // runs just before play and it goes online.
        Assert.Equal("offline", ModeOfAChinesePlayer(new ScriptedAdService(), 0, 3));
        var service = new ScriptedAdService();
        Assert.Equal("online", ModeOfAChinesePlayer(service, 0, 3, service.LoadBanners));
    }

    [Fact]
    public void ABannerShownWhenTheTitleStartsIsHidden()
    {
        using var w = new TitleWorld();
        var ads = AdManager.Install(w.Scene, AdMatch.Settings());
        w.Frames(90);
        Assert.True(ads.isBLD);

        // Shown after the scene load's own hide, before the title's first frame.
        w.Net.LoadSceneNow(TitleScene.Name);
        ads.showAdBanner();
        Assert.True(ads.bannerView!.IsVisible);
        w.Frames(1);

        Assert.False(ads.bannerView.IsVisible);
        // Loading the title again must keep the installed manager, not replace it.
        Assert.Same(ads, AdManager.Of(w.Scene));
    }
}
