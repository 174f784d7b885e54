using System.Text.Json.Serialization;

namespace Tempestra.StormTrack;

/// <summary>One storm of the document.</summary>
/// <param name="Name">Name shown on the map label and in the info banner.</param>
/// <param name="Date">Time of the current position, shown as it stands in the banner.</param>
/// <param name="File">The track file the storm came from (informational).</param>
/// <param name="Path">Point 0 is the current position; later points follow in time order.</param>
public sealed record StormItem(
    [property: JsonPropertyName("Name")] string Name,
    [property: JsonPropertyName("Date")] string Date,
    [property: JsonPropertyName("File")] string File,
    [property: JsonPropertyName("Path")] IReadOnlyList<PathItem> Path);
