/*
 * Checks the rules the leaderboard service applies to reports that are properly signed: how far a
 * total may grow per report, where wind and totals are capped, how names are cleaned, and how many
 * requests are let through per minute. Tests that need a different limit pass a function to
 * StartAsync that changes a copy of the host's options. ReportAsync gives back the parsed answer
 * with the best value kept, while SendAsync gives the raw response where the status matters. The
 * limits run on host.Time, which the tests move forward by hand instead of waiting.
 */
using System.Net;
using Tempestra.Game.Services.Leaderboards;

namespace Tempestra.Server.Tests.Leaderboards;

public sealed class LeaderboardRulesTests
{
    private static readonly LeaderboardIds Boards = LeaderboardHost.Boards;

    /// <summary>
    /// A total may rise per report by 200,000 for score, 500 for kills and 3 for wins, counted from
    /// the stored best, which starts at 0. So 1000 followed by 900,000 gives 1000 + 200,000 =
    /// 201,000, and a first report of 4 wins gives 3, then 4. Wind has no growth limit but stops at
    /// 9999, and a lower report leaves the best alone. The long.MaxValue row would show an overflow
    /// in the growth sum.
    /// </summary>
    [Theory]
    // board, first report, second report, best after the first, best after the second
    [InlineData("total_score", 150_000, 330_000, 150_000, 330_000)]
    [InlineData("total_score", 1000, 900_000, 1000, 201_000)]
    [InlineData("total_score", 5_000_000, 5_000_000, 200_000, 400_000)]
    [InlineData("total_score", long.MaxValue, long.MaxValue, 200_000, 400_000)]
    [InlineData("total_kills", 10, 2000, 10, 510)]
    [InlineData("survivor_wins", 2, 40, 2, 5)]
    [InlineData("survivor_wins", 4, 4, 3, 4)]
    [InlineData("match_wind", 100, 50_000, 100, 9999)]
    [InlineData("match_wind", 100, -5, 100, 100)]
    public async Task TotalsGrowByAtMostTheirLimitPerReportAndWindStaysBelowTheGamesTop(string board, long first, long second, long bestFirst, long bestSecond)
    {
        await using var host = await LeaderboardHost.StartAsync();
        var p = await host.PlayerAsync("P");

        var one = await p.ReportAsync(board, first);
        var two = await p.ReportAsync(board, second);

        Assert.Equal((bestFirst, bestSecond), (one.Best, two.Best));
    }

    [Fact]
    public async Task ATotalNeverPassesWhatTheGamesCountersHold()
    {
        // The growth limit is lifted so that only the int.MaxValue cap remains. The second report
        // starts from a best already at the cap, where adding the allowed growth would overflow a
        // long.
        await using var host = await LeaderboardHost.StartAsync(o => o with { MaxScoreGrowth = long.MaxValue });
        var p = await host.PlayerAsync("P");

        Assert.Equal(int.MaxValue, (await p.ReportAsync(LeaderboardHost.Boards.TotalScore, long.MaxValue)).Best);
        Assert.Equal(int.MaxValue, (await p.ReportAsync(LeaderboardHost.Boards.TotalScore, long.MaxValue)).Best);
    }

    [Fact]
    public async Task ANegativeFirstReportCountsAsZero()
    {
        await using var host = await LeaderboardHost.StartAsync();
        var p = await host.PlayerAsync("P");

        // The whole answer is compared, so the negative count has to come back as 0, and the
        // report still counts as accepted.
        Assert.Equal(new ReportAnswer(0, 0, 1), await p.ReportAsync(Boards.TotalKills, -40));
    }

    /// <summary>
    /// Matching ignores case and goes by whole words, so "BAD" is masked but "badge" is not, with
    /// one star per letter in these rows. Control and direction characters are dropped, outer
    /// spaces trimmed, 26 letters cut to 16, and a name with nothing left becomes "Player".
    /// </summary>
    [Theory]
    [InlineData("bad guy", "*** guy")]
    [InlineData("so BAD!", "so ***!")]
    [InlineData("badge", "badge")]
    [InlineData("bid", "***")]
    [InlineData("  Storm\u0000\u202E_9  ", "Storm_9")]
    [InlineData("abcdefghijklmnopqrstuvwxyz", "abcdefghijklmnop")]
    [InlineData("   ", "Player")]
    public async Task NamesAreCleanedAndFilteredOnTheBoard(string name, string shown)
    {
        await using var host = await LeaderboardHost.StartAsync();
        var p = await host.PlayerAsync("Before");

        // The name travels inside the report, so the board has to show this one and not "Before"
        // from the sign-in.
        using (var r = await p.SendAsync(p.Next(Boards.MatchWind, 77, name))) Assert.Equal(HttpStatusCode.OK, r.StatusCode);

        Assert.Equal(shown, (await host.PageAsync(Boards.MatchWind)).Entries.Single().Name);
    }

    [Fact]
    public async Task TheNameGivenAtSignInIsFilteredToo()
    {
        await using var host = await LeaderboardHost.StartAsync();
        var p = await host.PlayerAsync("bad storm");
        await p.ReportAsync(Boards.MatchWind, 5);

        // The report carries the name the player signed in with, and the sign-in stored it filtered.
        Assert.Equal("*** storm", (await host.PageAsync(Boards.MatchWind)).Entries.Single().Name);
    }

    [Fact]
    public async Task APlayerSendingTooManyReportsIsHeldUntilTheMinuteIsOver()
    {
        await using var host = await LeaderboardHost.StartAsync(o => o with { ReportsPerMinute = 3 });
        var p = await host.PlayerAsync("Busy");
        var other = await host.PlayerAsync("Calm");
        // Uses up the allowance of three exactly, so the next report is the first one over it.
        for (var i = 0; i < 3; i++) await p.ReportAsync(Boards.MatchWind, 10 + i);

        using var held = await p.SendAsync(p.Next(Boards.MatchWind, 50));
        // The second player gets through while the first is held, so reports are counted per
        // player and not for the service as a whole.
        var otherAnswer = await other.ReportAsync(Boards.MatchWind, 20);
        host.Time.Advance(TimeSpan.FromSeconds(61));
        var later = await p.ReportAsync(Boards.MatchWind, 60);

        Assert.Equal(HttpStatusCode.TooManyRequests, held.StatusCode);
        Assert.Equal(20, otherAnswer.Best);
        Assert.Equal(60, later.Best);
    }

    [Fact]
    public async Task AnAddressReadingTooOftenIsHeldUntilTheMinuteIsOver()
    {
        await using var host = await LeaderboardHost.StartAsync(o => o with { ReadsPerMinutePerAddress = 2 });
        var statuses = new List<HttpStatusCode>();
        for (var i = 0; i < 3; i++)
        {
            // The request names no player and carries no signature, which leaves the address as
            // the thing to count by. The third read exceeds the limit of 2.
            using var r = await host.Client.GetAsync("leaderboards/boards/match_wind");
            statuses.Add(r.StatusCode);
        }
        host.Time.Advance(TimeSpan.FromMinutes(1));
        using var later = await host.Client.GetAsync("leaderboards/boards/match_wind");

        Assert.Equal([HttpStatusCode.OK, HttpStatusCode.OK, HttpStatusCode.TooManyRequests], statuses);
        Assert.Equal(HttpStatusCode.OK, later.StatusCode);
    }

    [Fact]
    public async Task SignInsFromOneAddressAreLimited()
    {
        await using var host = await LeaderboardHost.StartAsync(o => o with { WritesPerMinutePerAddress = 2 });
        var statuses = new List<HttpStatusCode>();
        // Each attempt uses a new identity, so a limit counted per player would never be reached.
        // Only a count per address can refuse the third.
        for (var i = 0; i < 3; i++) statuses.Add(await host.SignInAsync(PlayerIdentity.Create()));

        Assert.Equal([HttpStatusCode.OK, HttpStatusCode.OK, HttpStatusCode.TooManyRequests], statuses);
    }
}
