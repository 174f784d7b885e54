/*
 * Turns a parsed JSON tree into storms by checking the kind of a value before using it, so damage
 * costs one storm or one point. Read walks the list and hands each entry to ReadStorm, which
 * gathers the members first and then passes the path entries to ReadPoint. Failures travel up as
 * null results or reasons, and Drop and Note turn them into problem lines. Those lines and their
 * count are the state of one reader, created per document and collected by Problems once the walk
 * is over.
 */
using System.Globalization;
using System.Text.Json;

namespace Tempestra.Game.Match;

/// <summary>
/// Reads a parsed storm-history document member by member, so one unreadable storm or point is
/// left out instead of the whole document (see <see cref="StormsData.Parse"/>).
/// </summary>
internal sealed class StormsDataReader
{
    // Enough lines to see what kind of damage a document has, without a line per point of a huge one.
    const int MaxProblemLines = 5;

    /// <summary>
    /// Holds at most MaxProblemLines notes until Problems adds its closing line; the count beside
    /// it keeps rising past that limit.
    /// </summary>
    readonly List<string> _problems = [];
    int _problemCount;

    public static StormsData? Read(JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object) return null;
        var reader = new StormsDataReader();
        var data = new StormsData();
        // A default element has the kind Undefined, which is how a missing list is told from one
        // of the wrong kind. If the member is repeated, the last one wins.
        JsonElement storms = default;
        foreach (var member in root.EnumerateObject())
            if (member.NameEquals("ActiveStorms")) storms = member.Value;
        if (storms.ValueKind is JsonValueKind.Array)
        {
            var index = 0;
            var length = storms.GetArrayLength();
            if (length > StormsData.MaxStorms)
                reader.Note($"only the first {StormsData.MaxStorms} storms that can be read are drawn; {length} are listed");
            foreach (var element in storms.EnumerateArray())
            {
                // Counts storms kept, not entries seen, so unreadable entries do not use up
                // places.
                if (data.ActiveStorms.Count == StormsData.MaxStorms) break;
                // The index rises for null and dropped entries too, so notes give the zero-based
                // position in the document.
                var storm = reader.ReadStorm(element, index++);
                if (storm != null) data.ActiveStorms.Add(storm);
            }
        }
        else if (storms.ValueKind is not (JsonValueKind.Undefined or JsonValueKind.Null)) return null;
        data.Problems = reader.Problems();
        return data;
    }

    StormItem? ReadStorm(JsonElement element, int index)
    {
        if (element.ValueKind == JsonValueKind.Null) return null;
        if (element.ValueKind != JsonValueKind.Object) return Drop(index, "is not an object");
        var storm = new StormItem();
        JsonElement path = default;
        foreach (var member in element.EnumerateObject())
        {
            // Path is only set aside here and judged after the loop, so its notes come after the
            // text members have passed.
            var ok = member.Name switch
            {
                "Name" => ReadText(member.Value, v => storm.Name = v),
                "Date" => ReadText(member.Value, v => storm.Date = v),
                "File" => ReadText(member.Value, v => storm.File = v),
                "Path" => Keep(member.Value, out path),
                _ => true,
            };
            if (!ok) return Drop(index, $"has a \"{member.Name}\" that cannot be read as text");
        }
        // A storm without a path is kept with an empty list, so users of Path cannot count on
        // element 0.
        if (path.ValueKind is JsonValueKind.Undefined or JsonValueKind.Null) return storm;
        if (path.ValueKind != JsonValueKind.Array) return Drop(index, "has a \"Path\" that is not a list");
        var j = 0;
        foreach (var p in path.EnumerateArray())
        {
            // Tested before reading, so the note appears only when an entry remains. The limit
            // counts kept points while j counts entries: with 40 entries and 2 dropped early, the
            // limit is met at j = 34 and 6 are left out.
            if (storm.Path.Count == StormsData.MaxPathPoints)
            {
                Note($"storm {index} keeps its first {StormsData.MaxPathPoints} points; {path.GetArrayLength() - j} left out");
                break;
            }
            var point = ReadPoint(p, out var why);
            if (point != null) storm.Path.Add(point);
            else if (why != null)
            {
                if (j == 0) return Drop(index, "has a current position that cannot be read: " + why);
                Note($"storm {index} point {j} left out: {why}");
            }
            j++;
        }
        return storm;
    }

    static bool Keep(JsonElement value, out JsonElement kept)
    {
        kept = value;
        return true;
    }

    static bool ReadText(JsonElement value, Action<string> set)
    {
        // Null counts as success without calling the setter, which leaves the member's default in
        // place.
        if (value.ValueKind == JsonValueKind.Null) return true;
        if (value.ValueKind != JsonValueKind.String) return false;
        try
        {
            set(value.GetString() ?? "");
            return true;
        }
        catch (InvalidOperationException)
        {
            // Text that is no valid UTF-16, such as a lone surrogate written as an escape.
            return false;
        }
    }

    /// <summary>A point, or null with the reason (null reason: a null entry, skipped quietly).</summary>
    static PathItem? ReadPoint(JsonElement element, out string? why)
    {
        why = null;
        if (element.ValueKind == JsonValueKind.Null) return null;
        if (element.ValueKind != JsonValueKind.Object) { why = "not an object"; return null; }
        var point = new PathItem();
        foreach (var member in element.EnumerateObject())
        {
            var v = member.Value;
            // A null number is skipped like a missing one, so the point keeps its default for it.
            if (v.ValueKind == JsonValueKind.Null) continue;
            switch (member.Name)
            {
                case "time":
                    if (!TryWhole(v, out var time)) { why = "\"time\" is not a whole number"; return null; }
                    point.time = time;
                    break;
                case "kt":
                    if (!TryWhole(v, out var kt)) { why = "\"kt\" is not a whole number"; return null; }
                    point.kt = kt;
                    break;
                case "lat":
                    if (!TryDegrees(v, 90.0, out var lat)) { why = "\"lat\" is not a latitude from -90 to 90"; return null; }
                    point.lat = lat;
                    break;
                case "lon":
                    if (!TryDegrees(v, 180.0, out var lon)) { why = "\"lon\" is not a longitude from -180 to 180"; return null; }
                    point.lon = lon;
                    break;
            }
        }
        return point;
    }

    /// <summary>A 32-bit integer, also when written with a fraction or an exponent that comes out whole (64.0, 6.4e1).</summary>
    internal static bool TryWhole(JsonElement v, out int value)
    {
        value = 0;
        if (v.ValueKind != JsonValueKind.Number) return false;
        if (v.TryGetInt32(out value)) return true;
        // Reached for forms such as 64.0, which the integer parse refuses. 6.4e1 gives 64, 64.5
        // differs from its floor and fails, and 3e9 fails the range test that must precede the
        // cast.
        if (!v.TryGetDouble(out var d) || d != Math.Floor(d) || d < int.MinValue || d > int.MaxValue) return false;
        value = (int)d;
        return true;
    }

    static bool TryDegrees(JsonElement v, double limit, out float value)
    {
        value = 0f;
        // Both limits are inclusive, and the range is tested on the double before it is narrowed
        // to float.
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out var d) || !double.IsFinite(d) || d < -limit || d > limit) return false;
        value = (float)d;
        return true;
    }

    /// <summary>
    /// Always returns null, so a caller can note the reason and give up the storm in one statement.
    /// </summary>
    StormItem? Drop(int index, string why)
    {
        Note($"storm {index} left out: it {why}");
        return null;
    }

    void Note(string line)
    {
        if (_problemCount++ < MaxProblemLines) _problems.Add(line);
    }

    /// <summary>
    /// Call once, after all notes: it appends to the list itself, so a second call would repeat the
    /// closing line. Eight problems give five lines and "and 3 more".
    /// </summary>
    List<string> Problems()
    {
        if (_problemCount > MaxProblemLines)
            _problems.Add(string.Create(CultureInfo.InvariantCulture, $"and {_problemCount - MaxProblemLines} more"));
        return _problems;
    }
}
