namespace Tempestra.Server.Leaderboards;

/// <summary>
/// What the service takes of a reported score. A total (score, kills, survivor wins) can rise by at
/// most its growth limit over the player's best so far (0 before the first report) in one report,
/// and never beyond what the game's 32-bit counters hold; a player whose real total is higher
/// reaches it over the next reports, since every report carries the whole total. A match's wind
/// is at most the game's highest wind. Negative scores count as 0. The result is what is stored
/// when it beats the player's best.
/// </summary>
internal sealed class ScoreRules(LeaderboardOptions options)
{
    /// <summary>The score taken from <paramref name="reported"/>, given the player's best so far (null: none yet).</summary>
    public long Accept(string board, long reported, long? best)
    {
        var score = Math.Max(0, reported);
        var boards = options.Boards;
        if (board == boards.MatchWind) return Math.Min(score, options.MaxWind);
        var growth = board == boards.TotalScore ? options.MaxScoreGrowth
            : board == boards.TotalKills ? options.MaxKillsGrowth
            : options.MaxSurvivorGrowth;
        var previous = Math.Clamp(best ?? 0, 0, int.MaxValue);
        return Math.Min(Math.Min(score, int.MaxValue), previous + Math.Clamp(growth, 0, int.MaxValue));
    }
}
