/*
 * Reads from a font's tables what subsetting needs: glyph data, metrics and the character map. The
 * constructor decodes loca and cmap up front, while Glyph and Metrics read the raw tables on each
 * call. FontBuilder finds glyph ids through CharMap and passes them to those two methods.
 */
using static Tempestra.AssetGen.Fonts.Sfnt;

namespace Tempestra.AssetGen.Fonts;

/// <summary>A TrueType-outline font's glyphs, metrics and character map, as far as subsetting needs them.</summary>
public sealed class TrueTypeFont
{
    public TrueTypeFont(Dictionary<string, byte[]> tables)
    {
        Tables = tables;
        if (!tables.ContainsKey("glyf"))
            throw new NotSupportedException("only TrueType-outline (glyf) fonts can be subset");
        var head = tables["head"];
        UnitsPerEm = U16(head, 18);
        // Must agree with the loca data, since it decides whether entries are read as 32 or 16
        // bits.
        var longLoca = I16(head, 50) == 1;
        NumGlyphs = U16(tables["maxp"], 4);
        _numHMetrics = U16(tables["hhea"], 34);
        var loca = tables["loca"];
        _loca = new int[NumGlyphs + 1];
        // The short form stores half the offset, so an entry of 50 means byte 100. The extra last
        // entry marks the end of the last glyph.
        for (var i = 0; i <= NumGlyphs; i++)
            _loca[i] = longLoca ? (int)U32(loca, i * 4) : U16(loca, i * 2) * 2;
        CharMap = ReadCmap(tables["cmap"]);
    }

    public static TrueTypeFont Load(string path) => new(Sfnt.ReadTables(File.ReadAllBytes(path)));

    readonly int[] _loca;
    readonly int _numHMetrics;

    public Dictionary<string, byte[]> Tables { get; }
    public int UnitsPerEm { get; }
    public int NumGlyphs { get; }

    /// <summary>Code point → glyph id.</summary>
    public Dictionary<int, int> CharMap { get; }

    /// <summary>
    /// Two equal offsets give an empty span, which is how a glyph without an outline, such as a
    /// space, appears.
    /// </summary>
    public ReadOnlySpan<byte> Glyph(int gid) => Tables["glyf"].AsSpan(_loca[gid], _loca[gid + 1] - _loca[gid]);

    public (int Advance, int Lsb) Metrics(int gid)
    {
        var h = Tables["hmtx"];
        if (gid < _numHMetrics)
            return (U16(h, gid * 4), I16(h, gid * 4 + 2));
        // Glyphs past the last full record share its advance and store only a bearing. With 3 full
        // records, glyph 5 has its bearing at 12 + 2 * 2 = 16.
        return (U16(h, (_numHMetrics - 1) * 4), I16(h, _numHMetrics * 4 + (gid - _numHMetrics) * 2));
    }

    static Dictionary<int, int> ReadCmap(byte[] c)
    {
        int count = U16(c, 2);
        // Unsupported subtables rank -1 and so never replace the start value; if no other is
        // found, the map stays empty. Format 12 beats format 4, and the first of equal rank wins.
        int best = -1, bestRank = -1;
        for (var i = 0; i < count; i++)
        {
            int platform = U16(c, 4 + i * 8), encoding = U16(c, 6 + i * 8);
            var offset = (int)U32(c, 8 + i * 8);
            var format = U16(c, offset);
            var rank = (format, platform, encoding) switch
            {
                (12, 3, 10) or (12, 0, _) => 3,
                (4, 3, 1) or (4, 0, _) => 2,
                _ => -1,
            };
            if (rank > bestRank)
            {
                bestRank = rank;
                best = offset;
            }
        }
        var map = new Dictionary<int, int>();
        if (best < 0)
            return map;
        if (U16(c, best) == 12)
        {
            var groups = (int)U32(c, best + 12);
            for (var g = 0; g < groups; g++)
            {
                var o = best + 16 + g * 12;
                uint start = U32(c, o), end = U32(c, o + 4), glyph = U32(c, o + 8);
                // Glyph ids rise with the code points: a group from 0x41 to 0x43 with glyph 10
                // maps 0x43 to 12.
                for (var cp = start; cp <= end; cp++)
                    map[(int)cp] = (int)(glyph + cp - start);
            }
            return map;
        }
        var segs = U16(c, best + 6) / 2;
        // The four arrays lie one after another, with 2 reserved bytes between the end and start
        // codes.
        int ends = best + 14, starts = ends + segs * 2 + 2, deltas = starts + segs * 2, ranges = deltas + segs * 2;
        for (var s = 0; s < segs; s++)
        {
            int end = U16(c, ends + s * 2), start = U16(c, starts + s * 2), delta = I16(c, deltas + s * 2), range = U16(c, ranges + s * 2);
            // 0xFFFF belongs to the closing segment and is not a character, so it is left out.
            for (var cp = start; cp <= end && cp != 0xFFFF; cp++)
            {
                int gid;
                if (range == 0)
                    gid = (cp + delta) & 0xFFFF;
                else
                {
                    // A nonzero range offset counts from the position of its own entry in the
                    // array, not from the start of the table.
                    var at = ranges + s * 2 + range + (cp - start) * 2;
                    gid = U16(c, at);
                    // A stored 0 means no glyph, so the delta must not be added to it.
                    if (gid != 0) gid = (gid + delta) & 0xFFFF;
                }
                if (gid != 0)
                    map[cp] = gid;
            }
        }
        return map;
    }
}
