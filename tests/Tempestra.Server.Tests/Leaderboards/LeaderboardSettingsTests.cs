/*
 * Checks how leaderboard settings travel from configuration to a running server: the binder fills
 * DataServerOptions, LeaderboardPaths turns relative paths into full ones, and DataServer refuses
 * to start with unusable board identifiers. The first two tests work on values and paths alone,
 * while the last one starts a real server on a temporary folder.
 */
using Microsoft.Extensions.Configuration;
using Tempestra.Server.Leaderboards;

namespace Tempestra.Server.Tests.Leaderboards;

public sealed class LeaderboardSettingsTests
{
    [Fact]
    public void TheSettingsSectionReachesTheLeaderboardsAndRelativePathsBelongToTheProgramsFolder()
    {
        // Colons in a key mark nested sections, and the binder turns the text "400" into a number.
        // Only one board is named here, so TotalScore must keep its default of "total_score" when
        // its neighbour is overridden.
        var configuration = new ConfigurationBuilder().AddInMemoryCollection(new Dictionary<string, string?>
        {
            ["DataServer:Leaderboards:DatabasePath"] = "boards/lb.db",
            ["DataServer:Leaderboards:WordListPath"] = "/srv/words.txt",
            ["DataServer:Leaderboards:Boards:MatchWind"] = "wind2",
            ["DataServer:Leaderboards:MaxWind"] = "400",
        }).Build();
        var options = configuration.GetSection("DataServer").Get<DataServerOptions>()!;
        var program = Path.Combine(Path.GetTempPath(), "program");

        var resolved = LeaderboardPaths.Resolve(options.Leaderboards, program);

        Assert.Equal(Path.Combine(program, "boards", "lb.db"), resolved.DatabasePath);
        // An absolute path is kept as it stands and is not placed under the program's folder.
        Assert.Equal("/srv/words.txt", resolved.WordListPath);
        Assert.Equal("wind2", resolved.Boards.MatchWind);
        Assert.Equal("total_score", resolved.Boards.TotalScore);
        Assert.Equal(400, resolved.MaxWind);
        Assert.Null(LeaderboardPaths.Resolve(new LeaderboardOptions { DatabasePath = "" }, program).DatabasePath);
    }

    [Fact]
    public void TheEmbeddedDatabaseLiesInTheUsersDataFolder()
    {
        // XDG_DATA_HOME is a Linux convention, so on other systems the test ends here and counts
        // as passed.
        if (!OperatingSystem.IsLinux()) return;
        // Environment variables belong to the whole process, so the old value is put back in the
        // finally block even when an assertion fails. If it was unset, restoring null removes the
        // variable again.
        var saved = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        try
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", "/tmp/xdg-data");
            Assert.Equal("/tmp/xdg-data/Tempestra/leaderboards.db", LeaderboardPaths.DefaultDatabase());
            // A relative XDG value is not a valid data home and is ignored.
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", "relative");
            // The start of the path depends on the account running the test, so only the end is
            // compared.
            Assert.EndsWith("/.local/share/Tempestra/leaderboards.db", LeaderboardPaths.DefaultDatabase());
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", saved);
        }
    }

    /// <summary>
    /// The first row repeats one identifier across boards. In the others the kills identifier is
    /// fine and the wind identifier alone must stop the start.
    /// </summary>
    [Theory]
    [InlineData("total_score", "total_score")]
    [InlineData("Bad Id", "total_kills")]
    [InlineData("", "total_kills")]
    public async Task UnusableOrRepeatedBoardIdentifiersStopTheServerFromStarting(string wind, string kills)
    {
        var folder = Directory.CreateTempSubdirectory("tempestra-boards-").FullName;
        try
        {
            // Declared inside the try block, so the server is disposed before the finally block
            // deletes the folder it was given.
            await using var server = new DataServer();
            // Port 0 lets the system choose a free port, so a clash with another process can't be
            // the reason the start fails.
            var options = new DataServerOptions
            {
                Port = 0,
                DataFolder = folder,
                Leaderboards = new LeaderboardOptions
                {
                    DatabasePath = Path.Combine(folder, "lb.db"),
                    Boards = new() { MatchWind = wind, TotalKills = kills },
                },
            };
            await Assert.ThrowsAsync<ArgumentException>(() => server.StartAsync(options));
            // A refused start must not leave an address behind that callers could take for a
            // running server.
            Assert.Null(server.BaseAddress);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
