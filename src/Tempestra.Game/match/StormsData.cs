using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tempestra.Game.Match;

/// <summary>The storm-history document "storms.json": the active real-world storms.</summary>
public sealed class StormsData
{
    static readonly JsonSerializerOptions Options = new()
    {
        PropertyNameCaseInsensitive = false,
        ReadCommentHandling = JsonCommentHandling.Disallow,
    };

    /// <summary>The active storms, in drawing order.</summary>
    [JsonPropertyName("ActiveStorms")]
    public List<StormItem> ActiveStorms { get; set; } = [];

    /// <summary>
    /// Reads a document. Member names match exactly, unknown members are ignored and missing ones
    /// keep their defaults; null members and null storms count as missing. Returns null when the
    /// text is not a JSON object of this shape.
    /// </summary>
    public static StormsData? Parse(string text)
    {
        StormsData? data;
        try
        {
            data = JsonSerializer.Deserialize<StormsData>(text, Options);
        }
        catch (JsonException)
        {
            return null;
        }
        if (data == null) return null;
        data.ActiveStorms ??= [];
        data.ActiveStorms.RemoveAll(s => s == null);
        foreach (var s in data.ActiveStorms)
        {
            s.Name ??= "";
            s.Date ??= "";
            s.File ??= "";
            s.Path ??= [];
            s.Path.RemoveAll(p => p == null);
        }
        return data;
    }
}
