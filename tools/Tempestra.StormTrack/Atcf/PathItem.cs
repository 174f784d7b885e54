using System.Text.Json.Serialization;

namespace Tempestra.StormTrack;

/// <summary>One track point of a storm.</summary>
/// <param name="Time">Hours ahead of the current position (0 for the current position).</param>
/// <param name="Knots">Maximum wind in knots.</param>
/// <param name="Lat">Latitude in degrees, −90 … 90.</param>
/// <param name="Lon">Longitude in degrees, −180 … 180.</param>
public sealed record PathItem(
    [property: JsonPropertyName("time")] int Time,
    [property: JsonPropertyName("kt")] int Knots,
    [property: JsonPropertyName("lat")] float Lat,
    [property: JsonPropertyName("lon")] float Lon);
