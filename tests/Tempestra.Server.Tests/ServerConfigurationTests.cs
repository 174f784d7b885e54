/*
 * Checks how the server turns command line, settings files and environment into options for its
 * data server and its room server. Each test goes through two steps: ServerConfiguration.Build
 * merges the sources, then ReadOptions or ReadRoomOptions converts and validates them. Where an
 * error appears matters: a bad command line fails in Build, a bad settings value only when its
 * options are read. The tests share a temporary folder that stands for the program's folder and
 * holds a small appsettings.json.
 */
using Tempestra.Server;

namespace Tempestra.Server.Tests;

public sealed class ServerConfigurationTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each case gets its own folder and a file
    /// changed by one is not seen by another.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("tempestra-settings-").FullName;

    /// <summary>
    /// Runs before each case, so the base settings are in place before Build reads the folder.
    /// </summary>
    public ServerConfigurationTests() => File.WriteAllText(Path.Combine(_folder, "appsettings.json"),
        """{"DataServer": {"Address": "127.0.0.1", "Port": 8080, "DataFolder": "data"}}""");

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Theory]
    [InlineData(new string[0], "127.0.0.1", 8080, "data")]
    [InlineData(new[] { "--port", "9000" }, "127.0.0.1", 9000, "data")]
    [InlineData(new[] { "--address", "0.0.0.0", "--data-folder", "/srv/docs" }, "0.0.0.0", 8080, "/srv/docs")]
    [InlineData(new[] { "--data-folder=live" }, "127.0.0.1", 8080, "live")]
    public void CommandLineOverridesTheSettingsFile(string[] args, string address, int port, string folder)
    {
        var options = ServerConfiguration.ReadOptions(ServerConfiguration.Build(args, _folder), _folder);

        Assert.Equal((address, port), (options.Address, options.Port));
        // Relative folders belong to the program's folder, not to wherever it was started from.
        Assert.Equal(Path.GetFullPath(folder, _folder), options.DataFolder);
    }

    /// <summary>
    /// The exception must come from Build itself, and its type, ArgumentException, sets a bad
    /// command line apart from a bad settings file, which gives InvalidOperationException.
    /// </summary>
    [Fact]
    public void APortThatIsNotANumberIsABadCommandLine() =>
        Assert.Throws<ArgumentException>(() => ServerConfiguration.Build(["--port", "eighty"], _folder));

    [Fact]
    public void APortThatIsNotANumberInASettingsFileIsABadSetting()
    {
        var file = Path.Combine(_folder, "more.json");
        File.WriteAllText(file, """{"DataServer": {"Port": "eighty"}, "RoomServer": {"Port": "ninety"}}""");
        // Build must get through with both bad ports in the file; it stands outside the
        // assertions, so an exception here would fail the test.
        var configuration = ServerConfiguration.Build(["--settings", file], _folder);

        Assert.Throws<InvalidOperationException>(() => ServerConfiguration.ReadOptions(configuration, _folder));
        Assert.Throws<InvalidOperationException>(() => ServerConfiguration.ReadRoomOptions(configuration));
    }

    /// <summary>
    /// "--urls" wins over ASPNETCORE_URLS, and the variable counts when the option is absent. The
    /// third case gives both and expects port 9000 from the command line, not 9001.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--urls", "http://0.0.0.0:9000" }, null, "http://0.0.0.0:9000")]
    [InlineData(new string[0], "http://[::]:9001", "http://[::]:9001")]
    [InlineData(new[] { "--urls", "http://0.0.0.0:9000" }, "http://[::]:9001", "http://0.0.0.0:9000")]
    public void AspNetCoreListenAddressesComeFromUrlsOrTheEnvironment(string[] args, string? environment, string expected)
    {
        // Only Parse is called, so the handler that returns 0 is there to satisfy Build and does
        // not run.
        var result = ServerCommandLine.Build((_, _) => Task.FromResult(0)).Parse(args);
        // The environment comes in as a lookup function, so the case does not depend on variables
        // set on the machine that runs it.
        var configuration = ServerConfiguration.Build(result, _folder, name => name == "ASPNETCORE_URLS" ? environment : null);

        Assert.Equal(expected, ServerConfiguration.ReadOptions(configuration, _folder).Urls);
    }

    [Fact]
    public void TheRoomServerTakesItsPortAndLimitsFromTheCommandLine()
    {
        // "--address" has no room prefix, yet it must reach the room server's address too.
        var (address, port, options) = ServerConfiguration.ReadRoomOptions(ServerConfiguration.Build(
            ["--room-port", "6000", "--address", "0.0.0.0", "--max-players", "300", "--max-per-address", "2", "--game-version", "HV9"], _folder));

        Assert.Equal(("0.0.0.0", 6000), (address.ToString(), port));
        Assert.Equal((300, 2, "HV9"), (options.MaxPlayers, options.MaxConnectionsPerAddress, options.GameVersion));
    }

    /// <summary>A room setting out of its range is refused with the range it must keep to, not a general word.</summary>
    [Theory]
    [InlineData("LoopNice", "-30", "-20 to 19")]
    [InlineData("TickMilliseconds", "0", "1 to 100 ms")]
    [InlineData("StateBatchMilliseconds", "101", "0 to 100 ms")]
    [InlineData("MaxPlayers", "0", "above zero")]
    public void ARoomSettingOutOfRangeSaysItsRange(string name, string value, string range)
    {
        var file = Path.Combine(_folder, "more.json");
        // The value is written without quotes, so -30 arrives as a JSON number and the refusal is
        // about its range, not its type.
        File.WriteAllText(file, "{\"RoomServer\": {\"" + name + "\": " + value + "}}");

        var e = Assert.Throws<InvalidOperationException>(() => ServerConfiguration.ReadRoomOptions(ServerConfiguration.Build(["--settings", file], _folder)));

        // The message must carry the full key, such as "RoomServer:LoopNice", so that an operator
        // can find the setting.
        Assert.Contains("RoomServer:" + name, e.Message, StringComparison.Ordinal);
        Assert.Contains(range, e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// A null refusal means that the value must be accepted and read back; otherwise it is the text
    /// the error must contain. Zero is refused as well as negative numbers.
    /// </summary>
    [Theory]
    [InlineData("MaxConnectionsPerAddress", "3", null)]
    [InlineData("RequestsPerSecondPerAddress", "7", null)]
    [InlineData("MaxConnectionsPerAddress", "0", "above zero")]
    [InlineData("MaxRequestsPerSecond", "-1", "above zero")]
    public void TheDataServersLimitsAreSettingsAboveZero(string name, string value, string? refusal)
    {
        var file = Path.Combine(_folder, "more.json");
        File.WriteAllText(file, "{\"DataServer\": {\"" + name + "\": " + value + "}}");
        var configuration = ServerConfiguration.Build(["--settings", file], _folder);

        if (refusal is null)
        {
            var options = ServerConfiguration.ReadOptions(configuration, _folder);
            // Any name other than MaxConnectionsPerAddress is compared with
            // RequestsPerSecondPerAddress, so a new accepted setting needs its own branch here.
            Assert.Equal(int.Parse(value), name == "MaxConnectionsPerAddress" ? options.MaxConnectionsPerAddress : options.RequestsPerSecondPerAddress);
            return;
        }
        var e = Assert.Throws<InvalidOperationException>(() => ServerConfiguration.ReadOptions(configuration, _folder));
        Assert.Contains("DataServer:" + name, e.Message, StringComparison.Ordinal);
        Assert.Contains(refusal, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void TheShippedSettingsRaiseTheRoomLoopsPriority()
    {
        // Climbs from the test assembly's folder until a parent contains the server's source
        // settings, so the test reads the file in the repository whatever the depth of the build
        // output.
        var shipped = Path.GetDirectoryName(typeof(ServerConfigurationTests).Assembly.Location)!;
        while (!File.Exists(Path.Combine(shipped, "src", "Tempestra.Server", "appsettings.json"))) shipped = Path.GetDirectoryName(shipped)!;
        // Replaces the small file written by the constructor; without overwrite the copy would
        // throw because that file already exists.
        File.Copy(Path.Combine(shipped, "src", "Tempestra.Server", "appsettings.json"), Path.Combine(_folder, "appsettings.json"), overwrite: true);

        var (_, _, options) = ServerConfiguration.ReadRoomOptions(ServerConfiguration.Build([], _folder));

        Assert.Equal(Tempestra.Net.Server.RoomServerOptions.StandaloneLoopNice, options.LoopNice);
    }
}
