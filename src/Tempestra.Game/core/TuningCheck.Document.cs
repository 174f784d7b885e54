using System.Diagnostics.CodeAnalysis;
using System.Text.Json;

namespace Tempestra.Game.Core;

public static partial class TuningCheck
{
    /// <summary>
    /// Reads a tuning document — {"items": [{"key": "hv_mp", "value": "16"}, ...]} — into the
    /// title scene's dictionary (<c>configDict</c>, key → value text). Member names match exactly;
    /// a missing "items" gives an empty dictionary, a missing "key" or "value" an empty text, and a
    /// number given as a value is kept as its text. The whole document is refused (false, with a
    /// reason) when it is not valid JSON, has the wrong shape, or holds a key twice: a document whose
    /// meaning is ambiguous is not used at all. It never throws on a bad document.
    /// </summary>
    public static bool TryParseDocument(
        string json,
        [NotNullWhen(true)] out Dictionary<string, string>? items,
        [NotNullWhen(false)] out string? error)
    {
        ArgumentNullException.ThrowIfNull(json);
        items = null;
        try
        {
            using var document = JsonDocument.Parse(json);
            return TryReadItems(document.RootElement, out items, out error);
        }
        catch (JsonException e)
        {
            error = "not valid JSON: " + e.Message;
            return false;
        }
        catch (InvalidOperationException e)
        {
            // A lone surrogate written as an escape ("\ud800") parses, but reading it as text throws.
            error = "holds text that is not valid Unicode: " + e.Message;
            return false;
        }
    }

    private static bool TryReadItems(
        JsonElement root,
        [NotNullWhen(true)] out Dictionary<string, string>? items,
        [NotNullWhen(false)] out string? error)
    {
        items = null;
        if (root.ValueKind != JsonValueKind.Object) { error = "the document is not a JSON object"; return false; }

        var result = new Dictionary<string, string>(StringComparer.Ordinal);
        if (root.TryGetProperty("items", out var array))
        {
            if (array.ValueKind != JsonValueKind.Array) { error = "\"items\" is not an array"; return false; }
            foreach (var item in array.EnumerateArray())
            {
                if (item.ValueKind != JsonValueKind.Object) { error = "an item is not an object"; return false; }
                if (!TryReadText(item, "key", out var key) || !TryReadText(item, "value", out var value))
                {
                    error = "an item's \"key\" or \"value\" is not text";
                    return false;
                }
                if (!result.TryAdd(key, value)) { error = $"the key \"{key}\" appears twice"; return false; }
            }
        }
        items = result;
        error = null;
        return true;
    }

    private static bool TryReadText(JsonElement item, string name, out string text)
    {
        text = "";
        if (!item.TryGetProperty(name, out var member)) return true;
        switch (member.ValueKind)
        {
            case JsonValueKind.String: text = member.GetString() ?? ""; return true;
            case JsonValueKind.Number: text = member.GetRawText(); return true;
            default: return false;
        }
    }
}
