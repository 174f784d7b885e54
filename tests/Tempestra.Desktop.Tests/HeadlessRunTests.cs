/*
 * Runs the client as a separate process in headless mode and checks its exit code, its JSON report
 * and its error output. Each run gets a folder from ClientProcess.TempFolder and a time limit. The
 * first test checks that the report's figures agree with one another, the second compares an
 * offline run with and without the hidden warm-up behind the title, and the last checks that
 * refused options give a failing exit code and no report.
 */
using System.Text.Json;

namespace Tempestra.Desktop.Tests;

/// <summary>The headless loop prints one JSON report, and nothing else, on standard output.</summary>
public class HeadlessRunTests
{
    [Fact]
    public async Task HeadlessRunPrintsOneJsonReportOfTheFramesRun()
    {
        var dir = ClientProcess.TempFolder();

        var run = await ClientProcess.RunAsync(dir, TimeSpan.FromSeconds(120), "--headless", "--frames", "120", "--seed", "3");

        Assert.False(run.TimedOut, run.StandardError);
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.StandardError}");
        // Parse throws on empty output or on text before or after the JSON value, so this line is
        // what holds standard output to a single report.
        using var doc = JsonDocument.Parse(run.StandardOutput);
        var root = doc.RootElement;
        Assert.Equal(120, root.GetProperty("frames").GetInt32());
        var ms = root.GetProperty("frameMs");
        double p50 = ms.GetProperty("p50").GetDouble(), p95 = ms.GetProperty("p95").GetDouble(),
               p99 = ms.GetProperty("p99").GetDouble(), max = ms.GetProperty("max").GetDouble();
        // Timings differ from machine to machine, so the test checks their order and not their
        // size.
        Assert.True(p50 >= 0 && p50 <= p95 && p95 <= p99 && p99 <= max, $"percentiles out of order: {ms}");
        Assert.True(root.GetProperty("gen0Collections").GetInt32() >= 0);
        Assert.True(root.GetProperty("allocatedBytesPerFrame").GetInt64() >= 0);
        var warmUp = root.GetProperty("warmUp");
        var steady = root.GetProperty("steady");
        Assert.Equal(120, warmUp.GetProperty("frames").GetInt32() + steady.GetProperty("frames").GetInt32());
        // The report's top-level figures are those of the steady state: steadyFrames and frameMs
        // repeat the values inside steady, while the warm-up's frames count only towards the total
        // of 120.
        Assert.Equal(steady.GetProperty("frames").GetInt32(), root.GetProperty("steadyFrames").GetInt32());
        Assert.Equal(steady.GetProperty("frameMs").GetProperty("p95").GetDouble(), p95);
        Assert.True(warmUp.GetProperty("allocatedBytes").GetInt64() > 0, "loading a scene allocates");
        // The means are kept per block of frames with the count rounded up, so a run as short as
        // 120 frames still gives one entry.
        Assert.Equal(1, root.GetProperty("meanMsPerTenSeconds").GetArrayLength());
        var objects = root.GetProperty("objects");
        Assert.Equal(JsonValueKind.Object, objects.ValueKind);
        Assert.NotEmpty(objects.EnumerateObject());
        Assert.All(objects.EnumerateObject(), o => Assert.True(o.Value.GetInt32() >= 0, o.Name));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task AnOfflineRunGoesThroughTheTitleWhileTheWarmUpPlaysUnlessItIsOff(bool warmUp)
    {
        var dir = ClientProcess.TempFolder();
        string[] args = ["--headless", "--offline", "--frames", "120", "--seed", "4"];

        var run = await ClientProcess.RunAsync(dir, TimeSpan.FromSeconds(120), warmUp ? args : [.. args, "--no-warm-up"]);

        Assert.False(run.TimedOut, run.StandardError);
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.StandardError}");
        using var doc = JsonDocument.Parse(run.StandardOutput);
        var root = doc.RootElement;
        // Either way the frames measured are the match's, from its first frame.
        Assert.Equal("game_main", root.GetProperty("scene").GetString());
        Assert.Equal(120, root.GetProperty("frames").GetInt32());
        Assert.True(root.GetProperty("firstFrameMs").GetDouble() > 0);
        var title = root.GetProperty("title");
        // With --no-warm-up the title property is still written, but as a JSON null, so
        // GetProperty finds it and there is nothing further to check.
        if (!warmUp)
        {
            Assert.Equal(JsonValueKind.Null, title.ValueKind);
            return;
        }
        var hidden = title.GetProperty("warmUp");
        var outcome = hidden.GetProperty("outcome").GetString();
        // Any of the three outcomes passes, since how far the hidden warm-up gets may depend on
        // the machine; it must have run at least one frame, though.
        Assert.True(outcome is "Finished" or "OutOfBudget" or "Stopped", $"{outcome}: {hidden}");
        Assert.True(hidden.GetProperty("frames").GetInt32() > 0, hidden.ToString());
        Assert.True(title.GetProperty("frames").GetInt32() > 0);
        // The title phase may overrun its cap by up to 30 seconds before the test fails, which
        // leaves room for a slow machine.
        Assert.True(title.GetProperty("seconds").GetDouble() < Tempestra.Desktop.Hosting.HeadlessRunner.TitleCapSeconds + 30, "the title phase is capped");
        Assert.DoesNotContain("warm-up stopped", run.StandardError);
    }

    /// <summary>
    /// Several rows hold a valid option in the wrong company, such as --bot without --headless, an
    /// online bot without --server, or --hunt without --bot.
    /// </summary>
    [Theory]
    [InlineData("--headless", "--frames", "0")]
    [InlineData("--headless", "--screenshot", "x.png")]
    [InlineData("--frames", "many")]
    [InlineData("--bot", "--mode", "online", "--server", "127.0.0.1:9")]
    [InlineData("--headless", "--bot", "--mode", "online")]
    [InlineData("--headless", "--hunt")]
    [InlineData("--headless", "--bot", "--mode", "offline", "--sim-latency", "5000")]
    [InlineData("--headless", "--bot", "--mode", "tennis", "--server", "127.0.0.1:9")]
    [InlineData("--headless", "--bot", "--mode", "party", "--server", "127.0.0.1:9", "--chat-players", "0")]
    public async Task BadOptionsExitWithAnErrorAndPrintNoReport(params string[] args)
    {
        var run = await ClientProcess.RunAsync(ClientProcess.TempFolder(), TimeSpan.FromSeconds(60), args);

        Assert.NotEqual(0, run.ExitCode);
        // The key is searched for in the raw text because the output of a refused run need not be
        // JSON.
        Assert.DoesNotContain("\"frames\"", run.StandardOutput);
    }
}
