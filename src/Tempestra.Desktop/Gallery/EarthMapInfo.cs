using System.Text.Json;

namespace Tempestra.Desktop.Gallery;

/// <summary>What the gallery reads from world/earth.json: the map's size, its textures and the ordered land boxes.</summary>
public sealed record EarthMapInfo(float Width, float Depth, EarthTextures Textures, float[] DetailRepeat, IReadOnlyList<LandBoxInfo> LandBoxes)
{
    static readonly JsonSerializerOptions Json = new() { PropertyNameCaseInsensitive = true };

    /// <summary>The map description, or null (with the reason) when the file is missing or unreadable.</summary>
    public static EarthMapInfo? Load(string file, out string? problem)
    {
        problem = null;
        if (!File.Exists(file)) { problem = $"{file} not found"; return null; }
        try
        {
            var info = JsonSerializer.Deserialize<EarthMapInfo>(File.ReadAllText(file), Json);
            if (info == null || info.Width <= 0 || info.Depth <= 0) { problem = "earth.json has no map size"; return null; }
            return info with { LandBoxes = info.LandBoxes ?? [], Textures = info.Textures ?? new EarthTextures(null, null, null, null), DetailRepeat = info.DetailRepeat ?? [] };
        }
        catch (JsonException e)
        {
            problem = $"earth.json could not be read: {e.Message}";
            return null;
        }
    }
}

/// <summary>Texture names of the map.</summary>
public sealed record EarthTextures(string? Base, string? LandMask, string? SeaDetail, string? LandDetail);

/// <summary>One land box in map coordinates.</summary>
public sealed record LandBoxInfo(float MinX, float MaxX, float MinZ, float MaxZ);
