/*
 * Saves and loads the window state through real files, covering a clean round trip and files with
 * unusable content.
 */
using Tempestra.Desktop.Window;

namespace Tempestra.Desktop.Tests;

public class WindowStateTests
{
    [Fact]
    public void TheWindowSizeSurvivesARestart()
    {
        var path = Path.Combine(ClientProcess.TempFolder(), "profile", "window.json");

        new WindowState(1600, 900, true).Save(path);

        Assert.Equal(new WindowState(1600, 900, true), WindowState.Load(path, 1280, 720));
        // A leftover temporary file would mean that the save did not finish by moving it into
        // place.
        Assert.False(File.Exists(path + ".tmp"));
    }

    [Theory]
    [InlineData("{ \"Width\": 10, \"Height\": 99999, \"Fullscreen\": false }", WindowState.MinWidth, 4320)]
    [InlineData("{ broken", 1280, 720)]
    [InlineData("", 1280, 720)]
    public void ADamagedOrOutlandishFileFallsBackToAUsableSize(string content, int width, int height)
    {
        // Out-of-range numbers are clamped one by one, 10 up to the minimum width and 99999 down
        // to 4320, whereas text that cannot be parsed gives the caller's 1280 by 720.
        var path = Path.Combine(ClientProcess.TempFolder(), "window.json");
        File.WriteAllText(path, content);

        var s = WindowState.Load(path, 1280, 720);

        Assert.Equal((width, height), (s.Width, s.Height));
    }
}
