using Tempestra.Desktop.Hosting;

namespace Tempestra.Desktop.Tests;

public class CommandLineTests
{
    static (int Code, HostOptions? Options) Parse(string[] args, string? devVariable = null)
    {
        HostOptions? seen = null;
        var code = CommandLine.Build(o => { seen = o; return 0; }, name => name == "TEMPESTRA_DEV" ? devVariable : null).Parse(args).Invoke();
        return (code, seen);
    }

    [Fact]
    public void EveryOptionReachesTheHostOptions()
    {
        var (code, o) = Parse(["--offline", "--server", "rooms.example:5055", "--data-url", "http://data.example/", "--profile", "second",
            "--seed", "42", "--dev", "--headless", "--frames", "90", "--gallery"]);

        Assert.Equal(0, code);
        Assert.NotNull(o);
        Assert.True(o.Offline && o.Dev && o.Headless && o.Gallery);
        Assert.Equal(("rooms.example:5055", "http://data.example/", "second", 42, 90), (o.Server, o.DataUrl, o.Profile, o.Seed, o.Frames));
        var game = o.ToGameOptions();
        Assert.Equal((true, true, true, 42, "second"), (game.Offline, game.Dev, game.Headless, game.Seed, game.Profile));
    }

    [Fact]
    public void DefaultsAreAWindowedRunWithoutSeedOrScreenshot()
    {
        var (_, o) = Parse([]);

        Assert.NotNull(o);
        Assert.False(o.Headless || o.Offline || o.Dev || o.Gallery);
        Assert.Null(o.Seed);
        Assert.Null(o.Screenshot);
        Assert.Equal(2.0, o.ScreenshotAfter);
    }

    [Theory]
    [InlineData("1", true)]
    [InlineData("true", true)]
    [InlineData("0", false)]
    [InlineData(null, false)]
    public void TheDevEnvironmentVariableTurnsOnTheDevelopmentBuild(string? value, bool dev)
    {
        Assert.Equal(dev, Parse([], value).Options!.Dev);
    }

    [Theory]
    [InlineData("--frames", "0")]
    [InlineData("--after", "-1")]
    [InlineData("--headless", "--screenshot", "a.png")]
    [InlineData("--seed", "abc")]
    [InlineData("--no-such-option")]
    [InlineData("--server", "example.org")]
    [InlineData("--server", "127.0.0.1:99999")]
    [InlineData("--server", "::1:5190")]
    public void BadCombinationsDoNotRun(params string[] args)
    {
        var (code, o) = Parse(args);

        Assert.NotEqual(0, code);
        Assert.Null(o);
    }
}
