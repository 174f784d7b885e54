using System.Text.Json.Serialization;

namespace Tempestra.Game.Match;

/// <summary>One point of a real storm's track.</summary>
public sealed class PathItem
{
    /// <summary>Forecast hour of the point (0 for the current position).</summary>
    [JsonPropertyName("time")]
    public int time { get; set; }

    /// <summary>Maximum wind in knots.</summary>
    [JsonPropertyName("kt")]
    public int kt { get; set; }

    /// <summary>Latitude in degrees, −90 to 90.</summary>
    [JsonPropertyName("lat")]
    public float lat { get; set; }

    /// <summary>Longitude in degrees, −180 to 180.</summary>
    [JsonPropertyName("lon")]
    public float lon { get; set; }
}
