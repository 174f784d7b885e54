/*
 * Tests how the leaderboard server ranks scores, cuts pages and keeps its data, through HTTP
 * requests to a real server. Each test starts its own LeaderboardHost with an empty database,
 * signs players in, sends signed reports through them and reads the board back with PageAsync. The
 * order in which reports are awaited matters, because equal scores rank by who reached them first.
 * The last tests look at the SQLite file itself and at two servers writing to it together.
 */
using System.Net;
using Tempestra.Game.Services.Leaderboards;

namespace Tempestra.Server.Tests.Leaderboards;

public sealed class LeaderboardRankingTests
{
    private static readonly string Wind = LeaderboardHost.Boards.MatchWind;

    /// <summary>
    /// Early and Late both hold 150, and Early reported first. Equal scores still get ranks of
    /// their own, 2 and 3, not a shared one.
    /// </summary>
    [Fact]
    public async Task TheBoardListsBestScoresFirstAndEqualScoresByWhoReachedThemFirst()
    {
        await using var host = await LeaderboardHost.StartAsync();
        var early = await host.PlayerAsync("Early");
        var late = await host.PlayerAsync("Late");
        var top = await host.PlayerAsync("Top");
        await early.ReportAsync(Wind, 150);
        await late.ReportAsync(Wind, 150);
        await top.ReportAsync(Wind, 200);
        // Reaching the same score again does not move a player ahead of one who got there earlier.
        await late.ReportAsync(Wind, 150);

        var page = await host.PageAsync(Wind);

        Assert.Equal(["Top", "Early", "Late"], page.Entries.Select(e => e.Name));
        Assert.Equal([1L, 2L, 3L], page.Entries.Select(e => e.Rank));
        Assert.Equal(3, page.Total);
    }

    /// <summary>
    /// ReportAnswer holds the score just sent, the player's best and the rank. A sends 120, then
    /// 90, which leaves the best at 120. B's 130 takes the lead, A's later 130 ranks second, and
    /// 131 puts A first.
    /// </summary>
    [Fact]
    public async Task OnlyABetterScoreReplacesAPlayersBestAndItRanksFromWhenItWasReached()
    {
        await using var host = await LeaderboardHost.StartAsync();
        var a = await host.PlayerAsync("A");
        var b = await host.PlayerAsync("B");
        Assert.Equal(new ReportAnswer(120, 120, 1), await a.ReportAsync(Wind, 120));
        Assert.Equal(new ReportAnswer(90, 120, 1), await a.ReportAsync(Wind, 90));
        await b.ReportAsync(Wind, 130);
        // A's new best of 130 came after B's: equal scores, B stays first.
        Assert.Equal(new ReportAnswer(130, 130, 2), await a.ReportAsync(Wind, 130));
        Assert.Equal(new ReportAnswer(131, 131, 1), await a.ReportAsync(Wind, 131));

        var page = await host.PageAsync(Wind);
        Assert.Equal([("A", 131L), ("B", 130L)], page.Entries.Select(e => (e.Name, e.Score)));
    }

    /// <summary>
    /// Player i scores 1000 - 10 * i, so ranks follow the index: players[21] has 790 and rank 22.
    /// No two scores are equal, so the order does not depend on time.
    /// </summary>
    [Fact]
    public async Task PagesFollowTheRanksAndTheOwnRowIsThereWhereverItLies()
    {
        await using var host = await LeaderboardHost.StartAsync();
        var players = new List<LeaderboardHost.Player>();
        for (var i = 0; i < 25; i++)
        {
            var p = await host.PlayerAsync("P" + i);
            await p.ReportAsync(Wind, 1000 - i * 10);
            players.Add(p);
        }
        var me = players[21];

        var top = await host.PageAsync(Wind, $"?limit=10&player={me.Id}");
        var second = await host.PageAsync(Wind, "?offset=10&limit=10");
        var last = await host.PageAsync(Wind, "?offset=20&limit=10");
        var around = await host.PageAsync(Wind, $"/around?player={me.Id}&limit=5");

        Assert.Equal(Enumerable.Range(0, 10).Select(i => "P" + i), top.Entries.Select(e => e.Name));
        Assert.DoesNotContain(top.Entries, e => e.Mine);
        // The player's own row comes back in Me although rank 22 lies outside the first ten.
        Assert.Equal(new BoardEntry(22, "P21", 790, true), top.Me);
        Assert.Equal(Enumerable.Range(11, 10).Select(i => (long)i), second.Entries.Select(e => e.Rank));
        // Offset 20 of 25 players leaves a short page of five, not an error.
        Assert.Equal(5, last.Entries.Count);
        // A limit of 5 puts the player in the middle, with two rows above and two below.
        Assert.Equal([20L, 21L, 22L, 23L, 24L], around.Entries.Select(e => e.Rank));
        Assert.True(around.Entries.Single(e => e.Rank == 22).Mine);
        Assert.All(top.Entries.Concat(around.Entries), e => Assert.DoesNotContain(me.Id, e.Name));
    }

    /// <summary>
    /// A limit above the setting is cut down to it and not refused, and Total still counts all five
    /// players.
    /// </summary>
    [Fact]
    public async Task APageIsNeverLargerThanTheLimitSetting()
    {
        await using var host = await LeaderboardHost.StartAsync(o => o with { MaxPageSize = 3 });
        for (var i = 0; i < 5; i++) await (await host.PlayerAsync("P" + i)).ReportAsync(Wind, 100 + i);

        var page = await host.PageAsync(Wind, "?limit=1000");

        Assert.Equal(3, page.Entries.Count);
        Assert.Equal(5, page.Total);
    }

    /// <summary>
    /// Malformed values and an "around" request without a player give 400, and an unknown board
    /// gives 404. The last row is a well-formed id that nobody has registered, which is not an
    /// error: the board is returned all the same.
    /// </summary>
    [Theory]
    [InlineData("boards/nosuch", HttpStatusCode.NotFound)]
    [InlineData("boards/match_wind?limit=0", HttpStatusCode.BadRequest)]
    [InlineData("boards/match_wind?offset=-1", HttpStatusCode.BadRequest)]
    [InlineData("boards/match_wind?limit=ten", HttpStatusCode.BadRequest)]
    [InlineData("boards/match_wind?player=../../etc", HttpStatusCode.BadRequest)]
    [InlineData("boards/match_wind/around", HttpStatusCode.BadRequest)]
    [InlineData("boards/match_wind?player=0123456789abcdef0123456789abcdef", HttpStatusCode.OK)]
    public async Task BadPageRequestsAreRefused(string path, HttpStatusCode expected)
    {
        await using var host = await LeaderboardHost.StartAsync();

        using var response = await host.Client.GetAsync("leaderboards/" + path);

        Assert.Equal(expected, response.StatusCode);
    }

    /// <summary>
    /// The first report is kept so that the same bytes and sequence number can be sent again after
    /// the restart. A 409 shows that the last sequence number was read back from the database; the
    /// player's next report carries number 2 and is accepted. The player object still works because
    /// it reaches the server through the host, which has a new client by then.
    /// </summary>
    [Fact]
    public async Task ScoresPlayersAndSequencesSurviveARestart()
    {
        await using var host = await LeaderboardHost.StartAsync();
        var a = await host.PlayerAsync("Keeper");
        var first = a.Next(Wind, 140);
        using (var sent = await a.SendAsync(first)) Assert.Equal(HttpStatusCode.OK, sent.StatusCode);

        await host.RestartAsync();

        var page = await host.PageAsync(Wind, $"?player={a.Id}");
        Assert.Equal(new BoardEntry(1, "Keeper", 140, true), page.Me);
        using var replay = await a.SendAsync(first);
        Assert.Equal(HttpStatusCode.Conflict, replay.StatusCode);
        Assert.Equal(new ReportAnswer(150, 150, 1), await a.ReportAsync(Wind, 150));
    }

    [Fact]
    public async Task TheDatabaseIsInWalModeAndOnlyItsOwnerMayReadIt()
    {
        await using var host = await LeaderboardHost.StartAsync();
        await (await host.PlayerAsync("W")).ReportAsync(Wind, 50);

        // WAL mode is stored in the database file, so a separate connection can see it. Without
        // pooling, disposing the connection really closes the file before the host deletes its
        // folder.
        await using var connection = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={host.DatabasePath};Pooling=False");
        await connection.OpenAsync();
        await using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA journal_mode;";
        Assert.Equal("wal", (string?)await command.ExecuteScalarAsync());
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(host.DatabasePath));
    }

    /// <summary>
    /// Players sign in through the first server alone, so the second has to find them in the shared
    /// database. Locals are disposed in reverse order, which stops the second server before the
    /// host deletes the folder.
    /// </summary>
    [Fact]
    public async Task TwoServersSharingOneDatabaseTakeEveryReportOnce()
    {
        await using var host = await LeaderboardHost.StartAsync();
        await using var second = new DataServer();
        using var other = new HttpClient
        {
            BaseAddress = await second.StartAsync(new DataServerOptions
            {
                Port = 0,
                DataFolder = host.Folder,
                Leaderboards = new Tempestra.Server.Leaderboards.LeaderboardOptions { DatabasePath = host.DatabasePath },
            }),
        };
        var players = new List<LeaderboardHost.Player>();
        for (var i = 0; i < 8; i++) players.Add(await host.PlayerAsync("P" + i));

        // Each player sends five rising reports, alternating between the two servers, all at once.
        var sends = players.Select(async (p, i) =>
        {
            // One player's reports are awaited in turn, so the sequence numbers arrive in rising
            // order even though odd ones go to the host and even ones to the other server. Sent in
            // parallel, a later number could arrive first and the earlier one be refused.
            for (var k = 1; k <= 5; k++)
            {
                var body = p.Next(Wind, i * 100 + k).ToUtf8();
                using var request = new HttpRequestMessage(HttpMethod.Post, "leaderboards/reports") { Content = new ByteArrayContent(body) };
                request.Headers.Add(ReportSigner.HeaderName, p.Identity.Sign(body));
                using var response = await (k % 2 == 0 ? other : host.Client).SendAsync(request);
                Assert.Equal(HttpStatusCode.OK, response.StatusCode);
            }
        });
        // Select is lazy, so the sending starts here. Enumerating sends a second time would send
        // another round of reports.
        await Task.WhenAll(sends);

        var page = await host.PageAsync(Wind, "?limit=20");
        // Each player's best is the fifth report, i * 100 + 5, which gives 705, 605 and so on down
        // to 5.
        Assert.Equal(Enumerable.Range(0, 8).Reverse().Select(i => (long)(i * 100 + 5)), page.Entries.Select(e => e.Score));
    }
}
