using System.Text.Json.Serialization;

namespace Tempestra.Game.Services.Leaderboards;

/// <summary>One row of a leaderboard.</summary>
/// <param name="Rank">1 for the best score; equal scores rank by who reached the score first.</param>
/// <param name="Name">The player's filtered name.</param>
/// <param name="Score">The player's best score on the board.</param>
/// <param name="Mine">True for the row of the player who asked.</param>
public sealed record BoardEntry(
    [property: JsonPropertyName("rank")] long Rank,
    [property: JsonPropertyName("name")] string Name,
    [property: JsonPropertyName("score")] long Score,
    [property: JsonPropertyName("mine")] bool Mine);

/// <summary>A page of a leaderboard, with the asking player's own row wherever it lies.</summary>
/// <param name="Board">The leaderboard identifier.</param>
/// <param name="Total">How many players have a score on the board.</param>
/// <param name="Entries">The rows of the page, best first.</param>
/// <param name="Me">The asking player's row, or null when they have no score (or did not say who they are).</param>
public sealed record BoardPage(
    [property: JsonPropertyName("board")] string Board,
    [property: JsonPropertyName("total")] long Total,
    [property: JsonPropertyName("entries")] IReadOnlyList<BoardEntry> Entries,
    [property: JsonPropertyName("me")] BoardEntry? Me);

/// <summary>The service's answer to an accepted report.</summary>
/// <param name="Accepted">The score taken (a report above what the service allows is cut down to it).</param>
/// <param name="Best">The player's best on the board after the report.</param>
/// <param name="Rank">The player's rank on the board after the report.</param>
public sealed record ReportAnswer(
    [property: JsonPropertyName("accepted")] long Accepted,
    [property: JsonPropertyName("best")] long Best,
    [property: JsonPropertyName("rank")] long Rank);

/// <summary>Why the service refused a request.</summary>
public sealed record ServiceError([property: JsonPropertyName("error")] string Error);
