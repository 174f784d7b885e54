using System.Text.Json.Serialization;

namespace Tempestra.StormTrack;

/// <summary>The game's storm-history document ("storms.json"): the active storms, in drawing order.</summary>
/// <param name="ActiveStorms">The storms.</param>
public sealed record StormsData([property: JsonPropertyName("ActiveStorms")] IReadOnlyList<StormItem> ActiveStorms);
