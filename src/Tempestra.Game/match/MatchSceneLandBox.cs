using System.Text.Json.Serialization;

namespace Tempestra.Game.Match;

/// <summary>One land box in map coordinates.</summary>
public sealed record MatchSceneLandBox(
    [property: JsonPropertyName("minX")] float MinX, [property: JsonPropertyName("maxX")] float MaxX,
    [property: JsonPropertyName("minY")] float MinY, [property: JsonPropertyName("maxY")] float MaxY,
    [property: JsonPropertyName("minZ")] float MinZ, [property: JsonPropertyName("maxZ")] float MaxZ);
