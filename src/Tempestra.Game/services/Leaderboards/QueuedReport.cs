using System.Text.Json.Serialization;

namespace Tempestra.Game.Services.Leaderboards;

/// <summary>A signed report waiting to be sent: the exact body and its signature (never the secret).</summary>
public sealed record QueuedReport(
    [property: JsonPropertyName("body")] string Body,
    [property: JsonPropertyName("sig")] string Signature);
