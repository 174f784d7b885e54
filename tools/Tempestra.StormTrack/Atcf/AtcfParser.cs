using System.Globalization;

namespace Tempestra.StormTrack;

/// <summary>
/// Reads ATCF track files: comma-separated lines whose fields are basin, cyclone number,
/// YYYYMMDDHH, technique number, technique, tau, latitude ("253N", tenths of a degree),
/// longitude ("0770W"), maximum wind (kt), pressure (mb), development level, wind-radii fields
/// ..., and the storm name as the 28th field.
/// </summary>
public static class AtcfParser
{
    private const int NameField = 27;

    /// <summary>
    /// Reads every record of a file. Blank lines are ignored; a line that cannot be read is
    /// skipped and reported to <paramref name="skipped"/> with its line number and reason.
    /// </summary>
    public static List<AtcfRecord> Read(TextReader reader, string source, Action<string>? skipped = null)
    {
        var records = new List<AtcfRecord>();
        var number = 0;
        while (reader.ReadLine() is { } line)
        {
            number++;
            if (string.IsNullOrWhiteSpace(line)) continue;
            try
            {
                records.Add(ParseLine(line, source));
            }
            catch (FormatException e)
            {
                skipped?.Invoke($"{source}:{number}: {e.Message}");
            }
        }
        return records;
    }

    /// <summary>Reads one record.</summary>
    /// <exception cref="FormatException">A field the document needs is missing or malformed.</exception>
    public static AtcfRecord ParseLine(string line, string source = "")
    {
        var f = line.Split(',').Select(s => s.Trim()).ToArray();
        if (f.Length < 8) throw new FormatException($"expected at least 8 fields, found {f.Length}");
        if (f[0].Length != 2 || !f[0].All(char.IsAsciiLetter)) throw new FormatException($"bad basin \"{f[0]}\"");
        if (!DateTime.TryParseExact(f[2], "yyyyMMddHH", CultureInfo.InvariantCulture,
                DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var time))
        {
            throw new FormatException($"bad date-time \"{f[2]}\" (YYYYMMDDHH)");
        }

        return new AtcfRecord(
            Basin: f[0].ToUpperInvariant(),
            CycloneNumber: Integer(f[1], "cyclone number") ?? throw new FormatException("missing cyclone number"),
            Time: time,
            Technique: f[4].ToUpperInvariant(),
            Tau: Integer(f[5], "tau") ?? 0,
            Latitude: Coordinate(f[6], 'N', 'S', 90),
            Longitude: NormalizeLongitude(Coordinate(f[7], 'E', 'W', 360)),
            MaxWindKnots: f.Length > 8 ? Integer(f[8], "max wind") : null,
            PressureMb: f.Length > 9 ? Integer(f[9], "pressure") : null,
            StormName: f.Length > NameField ? f[NameField] : "",
            Source: source);
    }

    private static int? Integer(string text, string what)
    {
        if (text.Length == 0) return null;
        return int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value)
            ? value
            : throw new FormatException($"bad {what} \"{text}\"");
    }

    /// <summary>"253N" → 25.3, "0770W" → −77.0: tenths of a degree and a hemisphere letter.</summary>
    private static double Coordinate(string text, char positive, char negative, int limit)
    {
        if (text.Length < 2) throw new FormatException($"missing coordinate \"{text}\"");
        var hemisphere = char.ToUpperInvariant(text[^1]);
        if ((hemisphere != positive && hemisphere != negative)
            || !int.TryParse(text.AsSpan(0, text.Length - 1), NumberStyles.None, CultureInfo.InvariantCulture, out var tenths)
            || tenths > limit * 10)
        {
            throw new FormatException($"bad coordinate \"{text}\"");
        }
        var degrees = tenths / 10.0;
        return hemisphere == negative ? -degrees : degrees;
    }

    private static double NormalizeLongitude(double lon) => lon > 180 ? lon - 360 : lon < -180 ? lon + 360 : lon;
}
