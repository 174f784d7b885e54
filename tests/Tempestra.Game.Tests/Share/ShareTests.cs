/*
 * Tests the share flow from the button tap to the saved picture, using ShareRig's fixed clock,
 * fake capture and simulated frames. A tap starts a share that asks for a screenshot after about a
 * second, then waits for the file to appear. Once it does, the picture is copied, the message goes
 * to the clipboard and a notice shows. Time passes only through rig.Seconds, so the assertions
 * between its calls pin when each step happens.
 */
using Tempestra.Game.Services;

namespace Tempestra.Game.Tests.Share;

public class ShareTests
{
    [Fact]
    public void TheCaptureIsCopiedToThePicturesUnderADatedNameWithTheMessageOnTheClipboard()
    {
        using var rig = new ShareRig();
        Assert.True(rig.Handler.shareButtonClick());
        rig.Seconds(0.9f);
        // Nothing is captured yet at 0.9 seconds; the request must fall between here and 1.4
        // seconds.
        Assert.Equal(0, rig.Captures);
        rig.Seconds(0.5f);
        Assert.Equal(1, rig.Captures);
        var picture = Assert.Single(rig.Pictures);
        Assert.Equal("Tempestra-2026-12-23-010203.png", Path.GetFileName(picture));
        Assert.Equal(File.ReadAllBytes(rig.Manager.ScreenshotPath), File.ReadAllBytes(picture));
        Assert.Equal(rig.Manager.Message, rig.Clipboard);
        Assert.StartsWith("Tempestra - Grow into a monster storm! Get it free from iOS ", rig.Clipboard);
        Assert.Contains(picture, rig.Scene.Find("/" + ShareNotice.ObjectName)!.GetComponent<ShareNotice>()!.Shown);
        Assert.False(rig.Handler.shareButtonRuning);
    }

    [Fact]
    public void TapsDuringAShareAreIgnoredAndTheButtonWorksAgainAfterIt()
    {
        using var rig = new ShareRig();
        rig.Handler.shareButtonClick();
        // The four taps land at about 0.2, 0.4, 0.6 and 0.8 seconds, all while the first share is
        // still waiting to capture.
        for (var i = 0; i < 4; i++)
        {
            rig.Seconds(0.2f);
            Assert.False(rig.Handler.shareButtonClick());
        }
        rig.Seconds(1f);
        Assert.Equal(1, rig.Captures);
        Assert.Single(rig.Pictures);

        // A second share in the same second gets a name of its own; the first picture stays.
        Assert.True(rig.Handler.shareButtonClick());
        rig.Seconds(2f);
        // The fixed clock gives both shares the same timestamp, hence the -2 suffix. It comes
        // first because '-' sorts before '.' in ordinal order.
        Assert.Equal(["Tempestra-2026-12-23-010203-2.png", "Tempestra-2026-12-23-010203.png"],
            rig.Pictures.Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void AStaleScreenshotIsDeletedAndWithoutANewOneNothingIsSharedAfterTwoSeconds()
    {
        using var rig = new ShareRig(captureWorks: false);
        // The rig only names this folder, so it has to exist before the old file can be written.
        Directory.CreateDirectory(rig.Settings.DataFolder!);
        File.WriteAllText(rig.Manager.ScreenshotPath, "old picture");
        rig.Handler.shareButtonClick();
        Assert.False(File.Exists(rig.Manager.ScreenshotPath));
        rig.Seconds(1.9f);
        Assert.True(rig.Handler.shareButtonRuning);
        // This brings the total to about 2.1 seconds, just past the limit, so the busy flag must
        // have been released.
        rig.Seconds(0.2f);
        Assert.False(rig.Handler.shareButtonRuning);
        Assert.Equal(1, rig.Captures);
        Assert.Empty(rig.Pictures);
        Assert.Null(rig.Clipboard);
    }

    [Fact]
    public void TheDataFolderIsThePreferencesFolder()
    {
        using var prefs = new Core.TempPrefs();
        var scene = new Engine.Core.Scene();
        // The preferences are attached to the scene first, because the manager takes its folder
        // from them.
        Platform.GamePrefs.Set(scene, prefs.Prefs);
        var manager = ShareManager.Of(scene);
        Assert.Equal(Path.Combine(Path.GetDirectoryName(prefs.Prefs.FilePath)!, "Screenshot.png"), manager.ScreenshotPath);
    }
}
