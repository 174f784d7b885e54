using Tempestra.Game.Services.Leaderboards;

namespace Tempestra.Server.Leaderboards;

/// <summary>The leaderboard service's settings (section "DataServer:Leaderboards").</summary>
public sealed record LeaderboardOptions
{
    /// <summary>The SQLite database file; null or empty runs the data server without leaderboards.</summary>
    public string? DatabasePath { get; init; }

    /// <summary>The word list that filters player names (the game's "blacklist-words-list.txt"); null filters nothing.</summary>
    public string? WordListPath { get; init; }

    /// <summary>The four leaderboards' identifiers; the clients must use the same ones.</summary>
    public LeaderboardIds Boards { get; init; } = new();

    /// <summary>The most the score total may rise by in one report; more is cut down to it.</summary>
    public long MaxScoreGrowth { get; init; } = 200_000;

    /// <summary>The most the kill total may rise by in one report.</summary>
    public long MaxKillsGrowth { get; init; } = 500;

    /// <summary>The most the survivor wins may rise by in one report.</summary>
    public long MaxSurvivorGrowth { get; init; } = 3;

    /// <summary>The highest wind speed a storm can reach, in mph; a match-wind report above it is cut down to it.</summary>
    public long MaxWind { get; init; } = 9999;

    /// <summary>Reports one player may send per minute.</summary>
    public int ReportsPerMinute { get; init; } = 30;

    /// <summary>Sign-ins and reports one address may send per minute.</summary>
    public int WritesPerMinutePerAddress { get; init; } = 120;

    /// <summary>Leaderboard pages one address may read per minute.</summary>
    public int ReadsPerMinutePerAddress { get; init; } = 240;

    /// <summary>The most players or addresses whose request counts are kept at once.</summary>
    public int MaxTrackedSenders { get; init; } = 50_000;

    /// <summary>The most rows one page holds.</summary>
    public int MaxPageSize { get; init; } = 50;

    /// <summary>
    /// The winds the room server hosted beside the leaderboards saw, or null when it runs elsewhere.
    /// With it, a match's wind report is held to what the player's storm streamed in the room the
    /// report names (0 for a room, or no room, where it streamed nothing).
    /// </summary>
    public RoomWindLedger? RoomWinds { get; init; }
}
