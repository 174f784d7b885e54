/*
 * Checks how command-line arguments become HostOptions and an exit code, and which data address
 * the host accepts. Most tests go through Parse, which builds the real command around a callback
 * that captures the options instead of starting a client, so null options mean the command was
 * refused before the callback. The data address tests call HostRunner.UsableDataUrl with a
 * StringWriter as the console; the last test starts a client process and looks for the same
 * message on standard error.
 */
using Tempestra.Desktop.Hosting;

namespace Tempestra.Desktop.Tests;

public class CommandLineTests
{
    /// <summary>
    /// The environment is passed in as a lookup that answers for TEMPESTRA_DEV alone, so a variable
    /// set on the machine cannot change a result. The callback returns 0, so any other code comes
    /// from the command itself.
    /// </summary>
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

    /// <summary>
    /// A server needs a port of at most 65535, so a bare host and 99999 both fail. "::1:5190" has
    /// no brackets, so its last group could belong to the IPv6 address as well as be a port.
    /// </summary>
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

    /// <summary>
    /// The message names where the bad value came from. In the third row the settings hold a good
    /// address, yet the result is still null: a bad command-line value does not fall back to the
    /// settings.
    /// </summary>
    [Theory]
    [InlineData("ftp://data.example/", null, "--data-url \"ftp://data.example/\"")]
    [InlineData("not an address", null, "--data-url \"not an address\"")]
    [InlineData("file:///srv/data/", "http://kept.example/", "--data-url \"file:///srv/data/\"")]
    [InlineData(null, "data.example:8080", "the settings' DataUrl \"data.example:8080\"")]
    public void ADataUrlThatIsNoWebAddressIsRefusedOutLoud(string? commandLine, string? settings, string named)
    {
        var console = new StringWriter();

        Assert.Null(HostRunner.UsableDataUrl(commandLine, settings, console));

        Assert.Equal(named + " is not an http or https address; using the embedded data server instead" + Environment.NewLine, console.ToString());
    }

    /// <summary>
    /// The command line wins over the settings, and a blank setting counts as none, so it gives
    /// null without a message.
    /// </summary>
    [Theory]
    [InlineData("http://data.example/", null, "http://data.example/")]
    [InlineData(null, "https://data.example/base", "https://data.example/base")]
    [InlineData("http://127.0.0.1:5180/", "https://other.example/", "http://127.0.0.1:5180/")]
    [InlineData(null, null, null)]
    [InlineData(null, "  ", null)]
    public void AWebDataUrlIsUsedQuietly(string? commandLine, string? settings, string? used)
    {
        var console = new StringWriter();

        Assert.Equal(used, HostRunner.UsableDataUrl(commandLine, settings, console));

        Assert.Empty(console.ToString());
    }

    [Fact]
    public async Task ABadDataUrlIsNamedOnTheConsoleAndTheEmbeddedServerServes()
    {
        var run = await ClientProcess.RunAsync(ClientProcess.TempFolder(), TimeSpan.FromSeconds(120),
            "--headless", "--frames", "5", "--data-url", "ftp://data.example/");

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.StandardError}");
        Assert.Contains("--data-url \"ftp://data.example/\" is not an http or https address; using the embedded data server instead", run.StandardError);
        // The expected text stops before the port, so the test holds whichever port the embedded
        // server listens on.
        Assert.Contains("Data server at http://127.0.0.1:", run.StandardError);
    }
}
