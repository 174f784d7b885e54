using Tempestra.Game.Services.Leaderboards;

namespace Tempestra.Server.Leaderboards;

/// <summary>
/// What the service takes of a reported score. A total (score, kills, survivor wins) can rise by at
/// most its growth limit over the player's best so far (0 before the first report) in one report,
/// and never beyond what the game's 32-bit counters hold; a player whose real total is higher
/// reaches it over the next reports, since every report carries the whole total. A match's wind
/// is at most the game's highest wind and, when the room server runs beside the leaderboards, at
/// most what the player's storm streamed in the report's room. Negative scores count as 0. The
/// result is what is stored when it beats the player's best.
/// </summary>
internal sealed class ScoreRules(LeaderboardOptions options)
{
    /// <summary>The score taken from <paramref name="report"/>, given the player's best so far on its board (null: none yet).</summary>
    public long Accept(ScoreReport report, long? best)
    {
        var board = report.Board;
        var score = Math.Max(0, report.Score);
        var boards = options.Boards;
        if (board == boards.MatchWind)
        {
            var top = options.MaxWind;
            if (options.RoomWinds is { } seen) top = Math.Min(top, seen.HighestWind(report.Room, report.Player) ?? 0);
            return Math.Min(score, top);
        }
        var growth = board == boards.TotalScore ? options.MaxScoreGrowth
            : board == boards.TotalKills ? options.MaxKillsGrowth
            : options.MaxSurvivorGrowth;
        var previous = Math.Clamp(best ?? 0, 0, int.MaxValue);
        return Math.Min(Math.Min(score, int.MaxValue), previous + Math.Clamp(growth, 0, int.MaxValue));
    }
}
