using System.Text.Json;
using System.Text.Json.Nodes;
using Tempestra.AssetGen.Imaging;

namespace Tempestra.AssetGen;

/// <summary>
/// Writes generated files under the output folder by asset name and records each one for the
/// manifest. Names are paths relative to the folder without extension, as the game loads them.
/// </summary>
public sealed class AssetWriter
{
    readonly SortedDictionary<string, JsonObject> _entries = new(StringComparer.Ordinal);

    public AssetWriter(string root)
    {
        Root = Path.GetFullPath(root);
        Directory.CreateDirectory(Root);
    }

    public string Root { get; }

    /// <summary>Every recorded asset name, for checks and reports.</summary>
    public IEnumerable<string> Names => _entries.Keys;

    public static readonly JsonSerializerOptions Json = new() { WriteIndented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public string PathOf(string name, string extension) => Path.Combine(Root, name + extension);

    public void Texture(string name, Canvas canvas, string kind = "texture", string? note = null) =>
        Bytes(name, ".png", canvas.ToPng(), kind, note, canvas.Width, canvas.Height);

    /// <summary>A colour-only material: a small PNG of one colour, the colour recorded in the manifest.</summary>
    public void Material(string name, Rgba colour, string? note = null)
    {
        var c = new Canvas(8, 8);
        for (var y = 0; y < 8; y++)
        for (var x = 0; x < 8; x++)
            c.Set(x, y, colour);
        Bytes(name, ".png", c.ToPng(), "material", note, 8, 8);
        _entries[name]["color"] = colour.ToHex();
    }

    public void Bytes(string name, string extension, byte[] data, string kind, string? note = null, int width = 0, int height = 0)
    {
        var path = PathOf(name, extension);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, data);
        var entry = new JsonObject { ["name"] = name, ["kind"] = kind, ["file"] = name + extension };
        if (width > 0)
        {
            entry["width"] = width;
            entry["height"] = height;
        }
        if (note != null)
            entry["note"] = note;
        lock (_entries)
            _entries[name] = entry;
    }

    public void JsonFile(string name, JsonNode node, string kind, string? note = null) =>
        Bytes(name, ".json", System.Text.Encoding.UTF8.GetBytes(node.ToJsonString(Json) + "\n"), kind, note);

    /// <summary>Records a file that was copied or written elsewhere by its own step.</summary>
    public JsonObject Record(string name, string extension, string kind, string? note = null)
    {
        var entry = new JsonObject { ["name"] = name, ["kind"] = kind, ["file"] = name + extension };
        if (note != null)
            entry["note"] = note;
        lock (_entries)
            _entries[name] = entry;
        return entry;
    }

    /// <summary>
    /// Writes manifest.json listing every asset recorded in this run; with <paramref name="merge"/>
    /// (a partial run) entries of the previous manifest whose files still exist are kept.
    /// </summary>
    public void WriteManifest(bool merge = false)
    {
        var path = Path.Combine(Root, "manifest.json");
        if (merge && File.Exists(path) && JsonNode.Parse(File.ReadAllText(path))?["assets"] is JsonArray old)
            foreach (var e in old.OfType<JsonObject>())
            {
                var name = (string?)e["name"];
                var file = (string?)e["file"];
                if (name != null && file != null && !_entries.ContainsKey(name) && File.Exists(Path.Combine(Root, file)))
                    _entries[name] = (JsonObject)e.DeepClone();
            }
        var list = new JsonArray();
        foreach (var e in _entries.Values)
            list.Add(e.DeepClone());
        var doc = new JsonObject
        {
            ["generator"] = "tools/Tempestra.AssetGen",
            ["assets"] = list,
        };
        File.WriteAllText(path, doc.ToJsonString(Json) + "\n");
    }
}
