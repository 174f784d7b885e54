namespace Tempestra.Game.Services.Leaderboards;

/// <summary>
/// The four leaderboards' identifiers (settings: the service must use the same ones), in the order
/// the game reports them: score total, kill total, the match's best wind, survivor wins.
/// </summary>
public sealed record LeaderboardIds
{
    /// <summary>The leaderboard of the score total ("hurc_prefs_score").</summary>
    public string TotalScore { get; init; } = "total_score";

    /// <summary>The leaderboard of the kill total ("hurc_prefs_totalkilled").</summary>
    public string TotalKills { get; init; } = "total_kills";

    /// <summary>The leaderboard of a match's best wind speed, in whole mph.</summary>
    public string MatchWind { get; init; } = "match_wind";

    /// <summary>The leaderboard of survivor wins ("hurc_prefs_survivor").</summary>
    public string SurvivorWins { get; init; } = "survivor_wins";

    /// <summary>The four identifiers in report order.</summary>
    [System.Text.Json.Serialization.JsonIgnore]
    public IReadOnlyList<string> All => [TotalScore, TotalKills, MatchWind, SurvivorWins];

    /// <summary>True for a usable identifier: 1 to 32 characters of a-z, 0-9, "_" and "-".</summary>
    public static bool IsValid(string? id) =>
        id is { Length: >= 1 and <= 32 } && id.All(c => c is >= 'a' and <= 'z' or >= '0' and <= '9' or '_' or '-');
}
