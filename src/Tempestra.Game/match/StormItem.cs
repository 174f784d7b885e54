using System.Text.Json.Serialization;

namespace Tempestra.Game.Match;

/// <summary>One active storm of the storm-history document.</summary>
public sealed class StormItem
{
    /// <summary>Name shown on the label and in the info text.</summary>
    [JsonPropertyName("Name")]
    public string Name { get; set; } = "";

    /// <summary>Shown unchanged in the time line of the tips banner.</summary>
    [JsonPropertyName("Date")]
    public string Date { get; set; } = "";

    /// <summary>Source file of the track (read, not used).</summary>
    [JsonPropertyName("File")]
    public string File { get; set; } = "";

    /// <summary>Element 0 is the current position, later ones the forecast points in time order.</summary>
    [JsonPropertyName("Path")]
    public List<PathItem> Path { get; set; } = [];
}
