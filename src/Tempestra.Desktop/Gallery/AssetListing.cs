using System.Buffers.Binary;
using System.Text.Json.Nodes;

namespace Tempestra.Desktop.Gallery;

/// <summary>A texture or sound the gallery shows: its asset name and what it knows of the file.</summary>
public sealed record GalleryAsset(string Name, string File, string Kind, int Width, int Height, double Seconds);

/// <summary>
/// Finds what the gallery shows: the textures and sounds listed in assets/manifest.json, or every
/// PNG and WAV under the assets folder when there is no manifest.
/// </summary>
public static class AssetListing
{
    public static IReadOnlyList<GalleryAsset> Textures(string root) => List(root, ".png");

    public static IReadOnlyList<GalleryAsset> Sounds(string root) => List(root, ".wav");

    static List<GalleryAsset> List(string root, string extension)
    {
        var result = new List<GalleryAsset>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (name, kind) in FromManifest(root, extension))
            if (seen.Add(name)) Add(result, root, name, kind, extension);
        if (Directory.Exists(root))
            foreach (var file in Directory.EnumerateFiles(root, "*" + extension, SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            {
                var name = Path.GetRelativePath(root, file).Replace('\\', '/')[..^extension.Length];
                if (seen.Add(name)) Add(result, root, name, extension == ".png" ? "texture" : "sound", extension);
            }
        return result;
    }

    static void Add(List<GalleryAsset> into, string root, string name, string kind, string extension)
    {
        var file = Path.Combine(root, name + extension);
        if (!File.Exists(file)) return;
        var (w, h) = extension == ".png" ? PngSize(file) : (0, 0);
        into.Add(new GalleryAsset(name, file, kind, w, h, extension == ".wav" ? WavSeconds(file) : 0));
    }

    static IEnumerable<(string Name, string Kind)> FromManifest(string root, string extension)
    {
        var path = Path.Combine(root, "manifest.json");
        if (!File.Exists(path)) yield break;
        JsonNode? doc;
        try { doc = JsonNode.Parse(File.ReadAllText(path)); }
        catch (System.Text.Json.JsonException) { yield break; }
        if (doc?["assets"] is not JsonArray assets) yield break;
        foreach (var e in assets.OfType<JsonObject>())
        {
            var file = (string?)e["file"];
            var name = (string?)e["name"];
            if (file == null || name == null || !file.EndsWith(extension, StringComparison.OrdinalIgnoreCase)) continue;
            yield return (name, (string?)e["kind"] ?? "");
        }
    }

    /// <summary>Width and height from a PNG's header, or zeros when it is not a PNG.</summary>
    public static (int Width, int Height) PngSize(string file)
    {
        Span<byte> head = stackalloc byte[24];
        using var s = File.OpenRead(file);
        if (s.Read(head) < 24 || head[1] != 'P' || head[2] != 'N' || head[3] != 'G') return (0, 0);
        return (BinaryPrimitives.ReadInt32BigEndian(head[16..]), BinaryPrimitives.ReadInt32BigEndian(head[20..]));
    }

    /// <summary>Length in seconds of a PCM WAV, from its format and data chunks; 0 when unreadable.</summary>
    public static double WavSeconds(string file)
    {
        var bytes = File.ReadAllBytes(file);
        if (bytes.Length < 12 || bytes[0] != 'R' || bytes[8] != 'W') return 0;
        var byteRate = 0;
        for (var at = 12; at + 8 <= bytes.Length;)
        {
            var id = System.Text.Encoding.ASCII.GetString(bytes, at, 4);
            var size = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(at + 4));
            if (size < 0) return 0;
            if (id == "fmt " && at + 20 <= bytes.Length) byteRate = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(at + 16));
            if (id == "data") return byteRate > 0 ? (double)Math.Min(size, bytes.Length - at - 8) / byteRate : 0;
            at += 8 + size + (size & 1);
        }
        return 0;
    }
}
