/*
 * Ends or leaves a match and reads back the reports left in the queue file. Stored totals are set
 * before the match starts, and the test switches OfflineMode off when the match is to count as
 * online. Queued then empties the file through a second ReportQueue, so it shows what was really
 * written to disk.
 */
using Tempestra.Game.Controls;
using Tempestra.Game.Match;
using Tempestra.Game.Services.Leaderboards;
using Tempestra.Game.Tests.Match;

namespace Tempestra.Game.Tests.Rules;

/// <summary>Which matches report to the leaderboards, what and in which order (the queue shows it; no service is set).</summary>
public sealed class LeaderboardReportingTests : IDisposable
{
    readonly MatchWorld _world = new(prefs: p =>
    {
        p.SetInt(MainManager.PrefScore, 1200);
        p.SetInt(MainManager.PrefTotalKilled, 9);
        p.SetInt(MainManager.PrefSurvivor, 2);
    });

    public void Dispose() => _world.Dispose();

    List<ScoreReport> Queued()
    {
        var queue = GameServices.Of(_world.Scene).Queue;
        var reports = new List<ScoreReport>();
        var file = new ReportQueue(queue.FilePath, Microsoft.Extensions.Logging.Abstractions.NullLogger.Instance);
        // Peek returns the oldest report without taking it, so each one must be removed before the
        // next can be seen. This empties the file: a second call finds only what was queued since.
        while (file.Peek() is { } r)
        {
            reports.Add(ScoreReport.TryParse(System.Text.Encoding.UTF8.GetBytes(r.Body))!);
            file.Remove(r);
        }
        return reports;
    }

    [Fact]
    public void AGameOverOnlineReportsTheFourScoresInOrderWithTheWindAsAWholeNumber()
    {
        _world.Frames(1);
        var m = _world.Manager;
        m.RoundWinds = 80.7f;
        // No server is needed; switching the flag is enough for the game over to report.
        _world.Net.OfflineMode = false;

        m.isGameOver = true;
        m.gameOver();

        var reports = Queued();
        var boards = new LeaderboardIds();
        // The wind of 80.7 is sent as 80; the other three values come from the stored totals.
        Assert.Equal([(boards.TotalScore, 1200L), (boards.TotalKills, 9L), (boards.MatchWind, 80L), (boards.SurvivorWins, 2L)],
            reports.Select(r => (r.Board, r.Score)));
        Assert.All(reports, r => Assert.Equal(GameServices.Of(_world.Scene).Identity.Id, r.Player));
        Assert.Equal(reports.Select(r => r.Sequence).Order(), reports.Select(r => r.Sequence));
        // The order check alone would also accept equal numbers, so they are counted as distinct
        // too.
        Assert.Equal(4, reports.Select(r => r.Sequence).Distinct().Count());
    }

    [Fact]
    public void AnOfflineMatchReportsNothingWhenItEndsOrIsLeft()
    {
        _world.Frames(1);
        var m = _world.Manager;
        m.RoundWinds = 120f;

        m.isGameOver = true;
        m.gameOver();
        Assert.Empty(Queued());

        // Still connected after the game over, so the disconnect checked below is the work of
        // exitGame.
        Assert.True(_world.Net.IsConnected);
        _world.Scene.Find(MainManager.CanvasPath)!.GetComponent<MainButtonClick>()!.exitGame();
        Assert.False(_world.Net.IsConnected);
        Assert.Empty(Queued());
    }
}
