using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tempestra.Game.Match;

/// <summary>The storm-history document "storms.json": the active real-world storms.</summary>
public sealed class StormsData
{
    /// <summary>Most storms drawn from one document; later ones are left out.</summary>
    public const int MaxStorms = 32;

    /// <summary>Most track points drawn for one storm; later forecast points are left out.</summary>
    public const int MaxPathPoints = 32;

    /// <summary>The active storms, in drawing order.</summary>
    [JsonPropertyName("ActiveStorms")]
    public List<StormItem> ActiveStorms { get; set; } = [];

    /// <summary>What the reader left out and why (at most a few lines, then a count); empty for a clean document.</summary>
    [JsonIgnore]
    public IReadOnlyList<string> Problems { get; internal set; } = [];

    /// <summary>
    /// Reads a document. Member names match exactly, unknown members are ignored, and missing or
    /// null members keep their defaults. What cannot be read is left out, not the whole document:
    /// a point whose numbers are not numbers, whose time or knots are not whole, or whose latitude
    /// or longitude lies off the globe is dropped; a storm whose current position (point 0) is
    /// dropped, or whose members have the wrong kind, is dropped with it. At most
    /// <see cref="MaxStorms"/> storms of <see cref="MaxPathPoints"/> points are kept. Returns null
    /// only when the text is not JSON, not an object, or its "ActiveStorms" is not a list.
    /// </summary>
    public static StormsData? Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        try
        {
            using var document = JsonDocument.Parse(text);
            return StormsDataReader.Read(document.RootElement);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            // InvalidOperationException: a text member that is no valid UTF-16 (a lone surrogate).
            return null;
        }
    }
}
