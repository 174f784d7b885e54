using System.Text.Json.Serialization;

namespace Tempestra.Game.Match;

/// <summary>Texture asset names of the map.</summary>
public sealed record MatchSceneEarthTextures
{
    /// <summary>The painted map.</summary>
    [JsonPropertyName("base")] public string Base { get; init; } = "world/earth_base";

    /// <summary>Land (dark) and sea (light) mask choosing the detail tile.</summary>
    [JsonPropertyName("landMask")] public string LandMask { get; init; } = "world/land_mask";

    /// <summary>Wave tile over the sea.</summary>
    [JsonPropertyName("seaDetail")] public string SeaDetail { get; init; } = "world/sea_detail";

    /// <summary>Grain tile over land.</summary>
    [JsonPropertyName("landDetail")] public string LandDetail { get; init; } = "world/land_detail";
}
