/*
 * Build drops unusable positions, then takes each storm's newest best-track fix no later than AsOf
 * and leaves out storms whose fix is too old. Forecast supplies the points ahead of that fix, and
 * Replay is tried only when AsOf is set and Forecast returned none. Both count hours from the same
 * fix, so point 0 and the later points share one time base. Serialize turns the finished document
 * into JSON.
 */
using System.Globalization;
using System.Text.Json;

namespace Tempestra.StormTrack;

/// <summary>
/// Turns ATCF records (any mix of b-decks and a-decks) into the game's storm document: per active
/// storm its newest best-track fix as point 0, then the newest forecast issued for it, with each
/// forecast point's hour counted from that fix.
/// </summary>
public static class StormDocumentBuilder
{
    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };

    /// <summary>Builds the document; storms are ordered by basin and number.</summary>
    public static StormsData Build(IEnumerable<AtcfRecord> records, StormDocumentOptions options)
    {
        ArgumentNullException.ThrowIfNull(records);
        ArgumentNullException.ThrowIfNull(options);
        // Only a record with both coordinates zero is dropped; a point on the equator or the prime
        // meridian stays.
        var usable = records.Where(r => r.Latitude != 0 || r.Longitude != 0).ToList();
        var fixes = usable.Where(r => r.IsBestTrack && (options.AsOf is null || r.Time <= options.AsOf)).ToList();
        if (fixes.Count == 0) return new StormsData([]);
        var moment = options.AsOf ?? fixes.Max(r => r.Time);

        var storms = new List<StormItem>();
        foreach (var storm in usable.GroupBy(r => r.StormId).OrderBy(g => g.Key, StringComparer.Ordinal))
        {
            var current = fixes.Where(r => r.StormId == storm.Key).MaxBy(r => r.Time);
            // A fix exactly MaxFixAge old still counts as active.
            if (current is null || moment - current.Time > options.MaxFixAge) continue;
            if (current.CycloneNumber >= 90 && !options.IncludeInvests) continue;

            var path = new List<PathItem> { Point(0, current) };
            var ahead = Forecast(storm, current, options);
            if (ahead.Count == 0 && options.AsOf is not null) ahead = Replay(storm, current, options);
            path.AddRange(ahead);
            storms.Add(new StormItem(NameOf(storm, current), FormatDate(current.Time), current.Source, path));
        }
        return new StormsData(storms);
    }

    /// <summary>The document as indented JSON with the game's member names.</summary>
    public static string Serialize(StormsData document) => JsonSerializer.Serialize(document, Indented) + "\n";

    private static List<PathItem> Forecast(IEnumerable<AtcfRecord> storm, AtcfRecord current, StormDocumentOptions options)
    {
        var issued = storm.Where(r => r.Tau > 0 && r.Time <= current.Time && current.Time - r.Time <= options.MaxForecastAge
                                      && r.MaxWindKnots is not null)
            .ToList();
        // The first technique with any candidate decides the result, even if all its points are
        // then dropped as past.
        foreach (var technique in options.ForecastTechniques)
        {
            var candidates = issued.Where(r => r.Technique == technique).ToList();
            if (candidates.Count == 0) continue;
            var newest = candidates.Max(r => r.Time);
            // With a fix at 18:00 and a forecast issued at 12:00, shift is 6: tau 12 becomes hour
            // 6, while tau 6 becomes 0 and is dropped because point 0 is the fix itself.
            var shift = (int)(current.Time - newest).TotalHours;
            return candidates.Where(r => r.Time == newest)
                .GroupBy(r => r.Tau).Select(g => g.First())
                .Where(r => r.Tau - shift > 0)
                .OrderBy(r => r.Tau)
                .Select(r => Point(r.Tau - shift, r))
                .ToList();
        }
        return [];
    }

    private static List<PathItem> Replay(IEnumerable<AtcfRecord> storm, AtcfRecord current, StormDocumentOptions options)
    {
        // Reads the storm's full records, since fixes stops at AsOf. Grouping by time first
        // matters: wind-radii lines repeat a time, and ToDictionary throws on duplicate keys.
        var later = storm.Where(r => r.IsBestTrack && r.Time > current.Time && r.MaxWindKnots is not null)
            .GroupBy(r => r.Time).ToDictionary(g => g.Key, g => g.First());
        return options.ReplayHours
            .Where(h => later.ContainsKey(current.Time.AddHours(h)))
            .Select(h => Point(h, later[current.Time.AddHours(h)]))
            .ToList();
    }

    /// <summary>
    /// Only a current fix can reach here without a wind, which becomes 0; Forecast and Replay
    /// filter such records out.
    /// </summary>
    private static PathItem Point(int hours, AtcfRecord r) =>
        new(hours, r.MaxWindKnots ?? 0, (float)r.Latitude, (float)r.Longitude);

    /// <summary>The newest real name the storm carried ("FLORENCE" → "Florence"), else its id.</summary>
    private static string NameOf(IEnumerable<AtcfRecord> storm, AtcfRecord current)
    {
        // The time limit keeps a replay from showing a name the storm received later.
        var name = storm.Where(r => r.IsBestTrack && r.Time <= current.Time && IsName(r.StormName))
            .OrderByDescending(r => r.Time).Select(r => r.StormName).FirstOrDefault();
        // Lowercased first because ToTitleCase leaves all-capital words unchanged.
        return name is null ? current.StormId : CultureInfo.InvariantCulture.TextInfo.ToTitleCase(name.ToLowerInvariant());
    }

    private static bool IsName(string text) => text.Length > 0 && text != "INVEST" && text != "NONAME";

    private static string FormatDate(DateTime time) => time.ToString("yyyy-MM-dd HH:mm 'UTC'", CultureInfo.InvariantCulture);
}
