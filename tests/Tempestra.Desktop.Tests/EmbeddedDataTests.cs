/*
 * Starts the embedded data server and requests it over HTTP, once with a database path that can be
 * opened and once with one that cannot. xUnit makes a new instance for each test, so each has its
 * own temporary folder; Dispose deletes it after the test's using declarations have released the
 * client and the server.
 */
using System.Net;
using Microsoft.Extensions.Logging.Abstractions;
using Tempestra.Desktop.Hosting;
using Tempestra.Server.Leaderboards;

namespace Tempestra.Desktop.Tests;

public sealed class EmbeddedDataTests : IDisposable
{
    readonly string _folder = Directory.CreateTempSubdirectory("tempestra-embedded-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public async Task TheEmbeddedServerServesTheLeaderboardsFromItsDatabase()
    {
        using var data = EmbeddedData.Start(new HostOptions(), NullLoggerFactory.Instance,
            new LeaderboardOptions { DatabasePath = Path.Combine(_folder, "boards.db") });
        using var http = new HttpClient { BaseAddress = new Uri(data.BaseUrl!) };

        using var board = await http.GetAsync("leaderboards/boards/match_wind");

        Assert.True(data.IsEmbedded);
        Assert.Equal(HttpStatusCode.OK, board.StatusCode);
        Assert.True(File.Exists(Path.Combine(_folder, "boards.db")));
    }

    [Fact]
    public async Task LeaderboardsThatCannotStartLeaveTheDocumentsServed()
    {
        // A folder where the database file should be: it cannot be opened.
        var notAFile = Directory.CreateDirectory(Path.Combine(_folder, "boards.db")).FullName;
        using var data = EmbeddedData.Start(new HostOptions(), NullLoggerFactory.Instance,
            new LeaderboardOptions { DatabasePath = notAFile });
        using var http = new HttpClient { BaseAddress = new Uri(data.BaseUrl!) };

        // Both requests go to the same running server: 200 for the document beside 404 for the
        // board shows that a failed database costs the leaderboards but not the server.
        using var tuning = await http.GetAsync("cfgV1340.json");
        using var board = await http.GetAsync("leaderboards/boards/match_wind");

        Assert.Equal(HttpStatusCode.OK, tuning.StatusCode);
        Assert.Equal(HttpStatusCode.NotFound, board.StatusCode);
    }
}
