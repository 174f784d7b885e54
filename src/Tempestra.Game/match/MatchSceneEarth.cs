using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using Tempestra.Engine.Assets;

namespace Tempestra.Game.Match;

/// <summary>The match map as the asset "world/earth.json" describes it: size, textures and ordered land boxes.</summary>
public sealed record MatchSceneEarth
{
    /// <summary>The asset name of the description.</summary>
    public const string AssetName = "world/earth";

    /// <summary>Map width in world units (x).</summary>
    [JsonPropertyName("width")] public float Width { get; init; } = 208f;

    /// <summary>Map depth in world units (z).</summary>
    [JsonPropertyName("depth")] public float Depth { get; init; } = 104f;

    /// <summary>The map's textures by role.</summary>
    [JsonPropertyName("textures")] public MatchSceneEarthTextures Textures { get; init; } = new();

    /// <summary>How often the detail tiles repeat across the map (x, z).</summary>
    [JsonPropertyName("detailRepeat")] public float[] DetailRepeat { get; init; } = [52f, 26f];

    /// <summary>The land boxes in order; boxes 0 and 1 are never spawn areas.</summary>
    [JsonPropertyName("landBoxes")] public List<MatchSceneLandBox> LandBoxes { get; init; } = [];

    /// <summary>The detail tiles' repeat as a vector.</summary>
    public Vector2 DetailScale => DetailRepeat.Length >= 2 ? new Vector2(DetailRepeat[0], DetailRepeat[1]) : new Vector2(52f, 26f);

    // The descriptions read, by file with its stamp: every match load and the sea mask ask for it,
    // and reading and parsing it again each time made the dearest slice of a scene change. Games in
    // one process (tests) may use other asset folders, so a few files are kept.
    static readonly Lock CacheLock = new();
    static readonly Dictionary<string, (DateTime Written, long Length, MatchSceneEarth? Info)> Cache = new(StringComparer.Ordinal);
    const int CacheLimit = 64;

    /// <summary>
    /// Reads the description from the assets; null when it is missing or unreadable. The file is
    /// read again only when it changed, so callers share the instance and only read it.
    /// </summary>
    public static MatchSceneEarth? Load(AssetCatalog assets)
    {
        ArgumentNullException.ThrowIfNull(assets);
        var path = assets.TryResolve(AssetName, AssetKind.Data);
        if (path == null) return null;
        var file = new FileInfo(path);
        var written = file.LastWriteTimeUtc;
        var length = file.Exists ? file.Length : -1;
        lock (CacheLock)
            if (Cache.TryGetValue(path, out var known) && known.Written == written && known.Length == length) return known.Info;
        MatchSceneEarth? info;
        try
        {
            info = JsonSerializer.Deserialize<MatchSceneEarth>(File.ReadAllText(path));
        }
        catch (JsonException)
        {
            info = null;
        }
        lock (CacheLock)
        {
            if (Cache.Count >= CacheLimit && !Cache.ContainsKey(path)) Cache.Clear();
            Cache[path] = (written, length, info);
        }
        return info;
    }
}
