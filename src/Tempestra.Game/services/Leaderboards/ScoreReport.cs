using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tempestra.Game.Services.Leaderboards;

/// <summary>
/// One score for one leaderboard, as the client sends it and the service reads it. The body's
/// exact bytes are what the player's secret signs, so a report is stored and sent as those bytes.
/// </summary>
/// <param name="Player">The player id (32 lower-case hexadecimal digits).</param>
/// <param name="Sequence">Rises with every report of this player; the service refuses one it has seen or passed.</param>
/// <param name="Board">The leaderboard identifier.</param>
/// <param name="Score">The score reported.</param>
/// <param name="Name">The player's name at the time of the report (the service filters it again).</param>
/// <param name="Room">The online room the score was made in, or null.</param>
public sealed record ScoreReport(
    [property: JsonPropertyName("player")] string Player,
    [property: JsonPropertyName("seq")] long Sequence,
    [property: JsonPropertyName("board")] string Board,
    [property: JsonPropertyName("score")] long Score,
    [property: JsonPropertyName("name")] string Name,
    [property: JsonPropertyName("room")] string? Room = null)
{
    /// <summary>The largest report body either side handles, in bytes.</summary>
    public const int MaxBodyBytes = 2048;

    /// <summary>The report as the UTF-8 JSON bytes that are signed and sent.</summary>
    public byte[] ToUtf8() => JsonSerializer.SerializeToUtf8Bytes(this, LeaderboardJson.Default.ScoreReport);

    /// <summary>Reads a report body; null when it is too long, not JSON or misses a member.</summary>
    public static ScoreReport? TryParse(ReadOnlySpan<byte> body)
    {
        if (body.Length == 0 || body.Length > MaxBodyBytes) return null;
        try
        {
            var report = JsonSerializer.Deserialize(body, LeaderboardJson.Default.ScoreReport);
            return report is { Player: not null, Board: not null, Name: not null } ? report : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
