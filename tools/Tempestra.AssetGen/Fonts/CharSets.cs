using System.Text;

namespace Tempestra.AssetGen.Fonts;

/// <summary>
/// Character sets for the font subsets. The common hanzi and kanji come from the national
/// standards' first levels, which are ordered by frequency of use: GB 2312 level 1 (3755 hanzi),
/// Big5's frequently used characters (5401) and JIS X 0208 level 1 (2965 kanji).
/// </summary>
public static class CharSets
{
    static CharSets() => Encoding.RegisterProvider(CodePagesEncodingProvider.Instance);

    public static IEnumerable<int> Range(int first, int last) => Enumerable.Range(first, last - first + 1);

    /// <summary>ASCII, Latin-1 punctuation and letters, general punctuation, CJK symbols and full-width forms.</summary>
    public static IEnumerable<int> Common() =>
        Range(0x20, 0x7E).Concat(Range(0xA0, 0xFF)).Concat(Range(0x2010, 0x2027)).Concat(Range(0x2030, 0x203B))
            .Concat(Range(0x2190, 0x2193)).Concat(Range(0x2460, 0x2473)).Concat(Range(0x25A0, 0x25CF)).Concat(Range(0x2600, 0x2606))
            .Concat(Range(0x3000, 0x303F)).Concat(Range(0xFF01, 0xFF9F)).Concat(Range(0xFFE0, 0xFFE6));

    public static IEnumerable<int> Kana() => Range(0x3040, 0x30FF).Concat(Range(0x31F0, 0x31FF));

    public static IEnumerable<int> Gb2312Level1() => DoubleByte(936, 0xB0, 0xD7, [(0xA1, 0xFE)]);

    public static IEnumerable<int> Big5Frequent() =>
        DoubleByte(950, 0xA4, 0xC6, [(0x40, 0x7E), (0xA1, 0xFE)]).Where(cp => cp is >= 0x4E00 and <= 0x9FFF);

    public static IEnumerable<int> JisLevel1() => DoubleByte(932, 0x88, 0x98, [(0x40, 0x7E), (0x80, 0xFC)]);

    static IEnumerable<int> DoubleByte(int codePage, int leadFirst, int leadLast, (int, int)[] trails)
    {
        var enc = Encoding.GetEncoding(codePage, EncoderFallback.ExceptionFallback, DecoderFallback.ReplacementFallback);
        var result = new List<int>();
        for (var lead = leadFirst; lead <= leadLast; lead++)
            foreach (var (t0, t1) in trails)
                for (var trail = t0; trail <= t1; trail++)
                {
                    var s = enc.GetString([(byte)lead, (byte)trail]);
                    if (s.Length == 1 && IsIdeograph(s[0]))
                        result.Add(s[0]);
                }
        return result;
    }

    public static bool IsIdeograph(int cp) => cp is >= 0x4E00 and <= 0x9FFF or >= 0x3400 and <= 0x4DBF or >= 0xF900 and <= 0xFAFF;

    /// <summary>Every character of the shipped text files (language tables and word list), if any exist yet.</summary>
    public static IEnumerable<int> TextFiles(string langDir)
    {
        if (!Directory.Exists(langDir))
            return [];
        var set = new SortedSet<int>();
        foreach (var file in Directory.EnumerateFiles(langDir).Where(f => f.EndsWith(".json") || f.EndsWith(".txt")).Order(StringComparer.Ordinal))
            foreach (var rune in File.ReadAllText(file).EnumerateRunes())
                if (rune.Value >= 0x20)
                    set.Add(rune.Value);
        return set;
    }
}
