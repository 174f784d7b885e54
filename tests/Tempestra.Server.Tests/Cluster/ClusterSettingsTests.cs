/*
 * Checks how cluster options are read from a settings file, command-line arguments and the listen
 * address. Each test passes its input to Read, which writes a real appsettings.json into a
 * temporary folder and runs the server's own configuration code over it. The tests then look at
 * the resulting options or at the error that names the bad setting.
 */
using System.Net;
using Tempestra.Cluster;

namespace Tempestra.Server.Tests.Cluster;

/// <summary>The cluster's settings as an operator gives them: what is refused, and that the ticket key stays secret.</summary>
public sealed class ClusterSettingsTests : IDisposable
{
    /// <summary>
    /// Must stay equal to the literal in the JSON of the last test, or its check for absence would
    /// pass without proving anything.
    /// </summary>
    private const string Secret = "a-long-enough-ticket-secret";
    /// <summary>
    /// xUnit builds a new instance for each test and theory row, so no case sees another's settings
    /// file.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("tempestra-cluster-settings-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private ClusterOptions Read(string settings, string[] args, string address = "127.0.0.1")
    {
        File.WriteAllText(Path.Combine(_folder, "appsettings.json"), settings);
        return ServerConfiguration.ReadClusterOptions(ServerConfiguration.Build(args, _folder), IPAddress.Parse(address));
    }

    [Fact]
    public void WithoutRedisTheProcessRunsAlone()
    {
        var options = Read("{}", []);

        Assert.False(options.Enabled);
    }

    [Fact]
    public void RedisFromTheCommandLineTakesTheListenAddressAsThePublicOne()
    {
        var options = Read("""{"Cluster": {"TicketSecret": "a-long-enough-ticket-secret"}}""", ["--redis", "127.0.0.1:6390"], "127.0.0.2");

        Assert.True(options.Enabled);
        Assert.Equal("127.0.0.1:6390", options.Redis);
        Assert.Equal("127.0.0.2", options.PublicHost);
    }

    [Theory]
    [InlineData("no ticket key", "{}", new[] { "--redis", "127.0.0.1:6390" }, "127.0.0.1", "Cluster:TicketSecret")]
    [InlineData("a short ticket key", """{"Cluster": {"TicketSecret": "short"}}""", new[] { "--redis", "127.0.0.1:6390" }, "127.0.0.1", "Cluster:TicketSecret")]
    [InlineData("every interface, no public host", """{"Cluster": {"TicketSecret": "a-long-enough-ticket-secret"}}""", new[] { "--redis", "127.0.0.1:6390" }, "0.0.0.0", "Cluster:PublicHost")]
    [InlineData("a Redis that is no address", """{"Cluster": {"TicketSecret": "a-long-enough-ticket-secret"}}""", new[] { "--redis", "redis" }, "127.0.0.1", "Cluster:Redis")]
    [InlineData("a time-to-live too short", """{"Cluster": {"TicketSecret": "a-long-enough-ticket-secret", "TtlMilliseconds": 10}}""", new[] { "--redis", "127.0.0.1:6390" }, "127.0.0.1", "Cluster:TtlMilliseconds")]
    public void ASettingThatCannotMakeAClusterProcessIsNamed(string what, string settings, string[] args, string address, string named)
    {
        var error = Assert.Throws<InvalidOperationException>(() => Read(settings, args, address));

        Assert.True(error.Message.Contains(named, StringComparison.Ordinal), $"{what}: {error.Message}");
    }

    [Fact]
    public void TheTicketKeyIsNeverPartOfTheOptionsText()
    {
        var options = Read("""{"Cluster": {"TicketSecret": "a-long-enough-ticket-secret"}}""", ["--redis", "127.0.0.1:6390"]);

        Assert.DoesNotContain(Secret, options.ToString());
        // Shows that the text does carry settings, so the check above is not met by an empty
        // string.
        Assert.Contains("127.0.0.1:6390", options.ToString());
    }
}
