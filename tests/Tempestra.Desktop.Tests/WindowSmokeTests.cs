/*
 * Starts the client as a separate process, lets it take a screenshot and exit, then judges the run
 * by its exit code, its output and the image on disk. Both tests first open the display and are
 * skipped when there is none. Survey reads the PNG back through Raylib and reduces it to a size
 * and colour figures, from which the first test decides whether something was drawn.
 */
using Raylib_cs;

namespace Tempestra.Desktop.Tests;

/// <summary>The real client in a real window (CI runs it under Xvfb): it opens, draws and writes a screenshot.</summary>
public class WindowSmokeTests
{
    [SkippableFact]
    public async Task ClientOpensAWindowAndWritesANonBlankScreenshot()
    {
        // Held for the whole run, so a server that resets on its last disconnect never does mid-test.
        using var display = Tempestra.Desktop.Window.DisplayProbe.Open(out var reason);
        Skip.If(display == null, $"No display ({reason}): run under xvfb-run to include the window smoke test");
        var dir = ClientProcess.TempFolder();
        var shot = Path.Combine(dir, "shot.png");

        var run = await ClientProcess.RunAsync(dir, TimeSpan.FromSeconds(90), "--offline", "--seed", "7", "--screenshot", shot, "--after", "2");

        // A hang is checked before the exit code, so that it is reported as a hang and not as an
        // odd code.
        Assert.False(run.TimedOut, "the client did not exit after its screenshot\n" + run.StandardError);
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.StandardOutput}\n{run.StandardError}");
        Assert.True(File.Exists(shot), "no screenshot written\n" + run.StandardError);
        var (width, height, colours, share) = Survey(shot);
        Assert.True(width >= 640 && height >= 360, $"screenshot is {width}×{height}");
        Assert.True(colours >= 8, $"only {colours} distinct colours: the window looks blank");
        // Counting colours is not enough: a few lines of smoothed text on an empty background can
        // give eight shades, while one colour still fills nearly the whole window.
        Assert.True(share < 0.9, $"one colour covers {share:P0} of the window");
    }

    [SkippableFact]
    public async Task AScreenshotThatCannotBeWrittenEndsTheRunWithAFailure()
    {
        using var display = Tempestra.Desktop.Window.DisplayProbe.Open(out var reason);
        Skip.If(display == null, $"No display ({reason}): run under xvfb-run to include the window smoke test");
        var dir = ClientProcess.TempFolder();
        // The folder the shot should go in is a file.
        var blocker = Path.Combine(dir, "not-a-folder");
        // A regular file in the place of a folder makes the write fail for any user, including
        // root, whom folder permissions would not stop.
        File.WriteAllText(blocker, "");

        var run = await ClientProcess.RunAsync(dir, TimeSpan.FromSeconds(90), "--offline", "--screenshot", Path.Combine(blocker, "shot.png"), "--after", "0.5");

        Assert.False(run.TimedOut, "the client did not exit after its screenshot\n" + run.StandardError);
        Assert.True(run.ExitCode != 0, "a run whose screenshot failed exited 0\n" + run.StandardError);
        // Both streams are joined because the test requires the message but not the stream it is
        // written to.
        Assert.Contains("Could not write the screenshot", run.StandardOutput + run.StandardError);
    }

    /// <summary>Size, distinct colours on a sampling grid, and the share of the commonest one.</summary>
    static unsafe (int Width, int Height, int Colours, double TopShare) Survey(string png)
    {
        var image = Raylib.LoadImage(png);
        try
        {
            // LoadImage reports failure by returning an empty image instead of throwing, so the
            // width has to be checked before the pixels are read. The check sits inside the try so
            // that the image is released even when it fails.
            Assert.True(image.Width > 0, "the screenshot is not a readable PNG");
            // This is a second native buffer, separate from the image, in row order with one
            // colour per pixel. It needs its own unload call.
            var pixels = Raylib.LoadImageColors(image);
            var counts = new Dictionary<int, int>();
            var samples = 0;
            // Every eighth pixel in both directions is enough: a 1280 by 720 shot gives 160 by 90,
            // or 14400 samples.
            for (var y = 0; y < image.Height; y += 8)
                for (var x = 0; x < image.Width; x += 8)
                {
                    var c = pixels[y * image.Width + x];
                    // Packs the three channels into one integer and leaves alpha out, so (255,
                    // 128, 0) becomes 16744448 and pixels that differ only in alpha count as one
                    // colour.
                    var key = c.R << 16 | c.G << 8 | c.B;
                    counts[key] = counts.GetValueOrDefault(key) + 1;
                    samples++;
                }
            Raylib.UnloadImageColors(pixels);
            return (image.Width, image.Height, counts.Count, (double)counts.Values.Max() / samples);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
