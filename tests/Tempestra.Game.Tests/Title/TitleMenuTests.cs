/*
 * Calls the title's button handlers directly and checks their effects in the preferences, in the
 * recording audio output, in the host's list of opened pages and in the picture drawn on a toggle.
 * Several tests load the title a second time, either to let it start with something installed
 * after construction or to show that a choice was kept.
 */
using Tempestra.Game.Platform;
using Tempestra.Engine.Audio;
using Tempestra.Game.Services;
using Tempestra.Game.Title;

namespace Tempestra.Game.Tests.Title;

public class TitleMenuTests
{
    // The toggle's image draws exactly that picture's part of the sheet.
    static int Picture(TitleWorld w, string path)
    {
        var node = w.Menu.Ui(path)!;
        var frame = node.GetComponent<MenuSheetImage>()!.Frame!;
        var image = node.GetComponent<Tempestra.Engine.UI.UIImage>()!;
        Assert.Equal("uitext", image.Texture);
        // Matching the drawn area to the frame ties the returned index to what is on screen, not
        // just to what the component reports.
        Assert.Equal(new Tempestra.Engine.UI.Rect(frame.X, frame.Y, frame.Width, frame.Height), image.SourceRect);
        return frame.Index;
    }

    [Fact]
    public void MutingIsSilentUnmutingTapsAndTheTogglesShowTheirSheetPictures()
    {
        using var w = new TitleWorld();
        var audio = new RecordingAudioOutput();
        AudioFX.Init(w.Scene, audio, w.Prefs);
        w.LoadTitle();
        Assert.Equal(15, Picture(w, "Button_sound"));
        Assert.Equal(22, Picture(w, "Button_config"));

        w.Clicks.audioMute();
        Assert.Equal(1, w.Prefs.GetInt("hurc_prefs_mute"));
        Assert.True(AudioFX.Of(w.Scene)!.IsMuted);
        // The click that mutes makes no sound itself, while the one that unmutes gives exactly
        // one.
        Assert.Empty(audio.Played);
        Assert.Equal(16, Picture(w, "Button_sound"));

        w.Clicks.audioMute();
        Assert.Equal(0, w.Prefs.GetInt("hurc_prefs_mute"));
        Assert.Single(audio.Played);
        Assert.Equal(15, Picture(w, "Button_sound"));

        w.Clicks.switchControl();
        Assert.Equal(1, w.Prefs.GetInt("hurc_prefs_autocontrol"));
        Assert.Equal(23, Picture(w, "Button_config"));
        w.LoadTitle();
        Assert.Equal(23, Picture(w, "Button_config"));
    }

    [Theory]
    [InlineData(null, null)]
    [InlineData("   ", null)]
    [InlineData("https://store.example/apps/tempestra", "https://store.example/apps/tempestra")]
    [InlineData("http://store.example/t?id=7", "http://store.example/t?id=7")]
    [InlineData("javascript:alert(1)", null)] // refused: only a web page is opened
    [InlineData("file:///etc/passwd", null)]
    [InlineData("store.example/tempestra", null)]
    public void TheRateButtonShowsAndOpensOnlyAConfiguredStorePage(string? setting, string? opened)
    {
        Assert.Equal(setting is null || setting.Trim().Length == 0 || opened != null, TitleSettings.TryReadStorePage(setting, out var page));
        using var w = new TitleWorld();
        GameEnvironment.Of(w.Scene).StorePage = page;
        w.LoadTitle();

        Assert.Equal(opened != null, w.Shown("Button_rate"));
        // Called even when the button is hidden, so the handler itself must open nothing without a
        // page.
        w.Clicks.rateButtonClick();

        Assert.Equal(opened == null ? [] : [opened], w.Host.Urls);
    }

    [Fact]
    public void QuitLeaves()
    {
        using var w = new TitleWorld();
        w.Clicks.quit();
        Assert.Equal(1, w.Host.Quits);
    }
}
