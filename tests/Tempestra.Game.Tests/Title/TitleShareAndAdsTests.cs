using Tempestra.Engine.UI;
using Tempestra.Game.Services;
using Tempestra.Game.Tests.Ads;
using Tempestra.Game.Title;

namespace Tempestra.Game.Tests.Title;

public class TitleShareAndAdsTests
{
    [Fact]
    public void TheShareButtonSharesOneCaptureOfTheTitleAndWorksAgainAfterwards()
    {
        var dir = Path.Combine(Path.GetTempPath(), "tempestra-titleshare-" + Guid.NewGuid().ToString("N"));
        var settings = new ShareSettings { DataFolder = Path.Combine(dir, "data"), PicturesFolder = Path.Combine(dir, "Pictures") };
        ShareManager.Current = new ShareManager(settings);
        try
        {
            using var w = new TitleWorld();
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
            ShareManager.Current = new ShareManager();
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheTitleMakesTheRunsAdControllerOnlyWhenThereIsAWindow(bool display)
    {
        AdManager.ResetInstance();
        try
        {
            using var w = new TitleWorld();
            w.Scene.Host.HasDisplay = display;
            w.LoadTitle();
            Assert.Equal(display, AdManager.Of(w.Scene) != null);
        }
        finally
        {
            AdManager.ResetInstance();
        }
    }

    [Fact]
    public void ABannerShownWhenTheTitleStartsIsHidden()
    {
        AdManager.ResetInstance();
        try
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
            Assert.Same(ads, AdManager.Of(w.Scene));
        }
        finally
        {
            AdManager.ResetInstance();
        }
    }
}
