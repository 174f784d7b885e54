/*
 * Finds a font's "cmap" table, picks the best Unicode subtable in it and expands that subtable's
 * ranges into a set of code points. Read drives the work: FindTable gives the table's offset, a
 * score chooses between subtables, and ReadFormat4 or ReadFormat12 fills the set. The big-endian
 * helpers slice the span, so an offset past the end throws, and Read turns that into an empty set.
 */
using System.Buffers.Binary;

namespace Tempestra.Desktop.Rendering;

/// <summary>
/// Reads which characters a TrueType/OpenType font has glyphs for, from its Unicode character map
/// (formats 4 and 12), so each character can be drawn with the first font that has it.
/// </summary>
public static class TrueTypeCmap
{
    /// <summary>The code points with a glyph; empty when the file has no readable Unicode map.</summary>
    public static HashSet<int> Read(ReadOnlySpan<byte> font)
    {
        var result = new HashSet<int>();
        try
        {
            var cmap = FindTable(font, "cmap");
            if (cmap < 0) return result;
            int count = U16(font, cmap + 2), best = -1, bestScore = 0;
            for (var i = 0; i < count; i++)
            {
                var rec = cmap + 4 + i * 8;
                int platform = U16(font, rec), encoding = U16(font, rec + 2);
                var offset = cmap + (int)U32(font, rec + 4);
                var format = U16(font, offset);
                var score = (platform, encoding, format) switch
                {
                    (3, 10, 12) or (0, 4, 12) or (0, 6, 12) => 3,
                    (3, 1, 4) or (0, 3, 4) => 2,
                    (0, _, 4) => 1,
                    _ => 0,
                };
                // A strict comparison keeps the first of equally scored subtables, and a score of
                // 0 never becomes best.
                if (score > bestScore) { best = offset; bestScore = score; }
            }
            if (best < 0) return result;
            if (U16(font, best) == 12) ReadFormat12(font, best, result);
            else ReadFormat4(font, best, result);
        }
        catch (Exception e) when (e is ArgumentOutOfRangeException or IndexOutOfRangeException)
        {
            // Drops what was added before the bad offset, so a damaged map never yields half a
            // set.
            result.Clear();
        }
        return result;
    }

    static int FindTable(ReadOnlySpan<byte> font, string tag)
    {
        var tables = U16(font, 4);
        for (var i = 0; i < tables; i++)
        {
            // Table records are 16 bytes each after a 12-byte header, with the table's offset at
            // byte 8.
            var rec = 12 + i * 16;
            if (font[rec] == tag[0] && font[rec + 1] == tag[1] && font[rec + 2] == tag[2] && font[rec + 3] == tag[3])
                return (int)U32(font, rec + 8);
        }
        return -1;
    }

    static void ReadFormat4(ReadOnlySpan<byte> f, int at, HashSet<int> into)
    {
        var segments = U16(f, at + 6) / 2;
        // The extra 2 skips a padding word between the end codes and the start codes.
        int ends = at + 14, starts = ends + segments * 2 + 2, deltas = starts + segments * 2, ranges = deltas + segments * 2;
        for (var s = 0; s < segments; s++)
        {
            int end = U16(f, ends + s * 2), start = U16(f, starts + s * 2);
            var delta = (short)U16(f, deltas + s * 2);
            var rangeAt = ranges + s * 2;
            var range = U16(f, rangeAt);
            for (var c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                // The sum wraps at 16 bits: code 65 with delta -36 gives glyph 29.
                if (range == 0) glyph = (c + delta) & 0xFFFF;
                else
                {
                    // The range offset counts from its own position in the file: with range 8 and
                    // the third code of a segment, the glyph is read at rangeAt + 12.
                    var g = U16(f, rangeAt + range + (c - start) * 2);
                    glyph = g == 0 ? 0 : (g + delta) & 0xFFFF;
                }
                if (glyph != 0) into.Add(c);
            }
        }
    }

    static void ReadFormat12(ReadOnlySpan<byte> f, int at, HashSet<int> into)
    {
        var groups = (int)U32(f, at + 12);
        for (var g = 0; g < groups; g++)
        {
            var rec = at + 16 + g * 12;
            // Held as long, since an end above int.MaxValue would turn negative as an int.
            long start = U32(f, rec), end = U32(f, rec + 4);
            for (var c = start; c <= end && c <= 0x10FFFF; c++) into.Add((int)c);
        }
    }

    static int U16(ReadOnlySpan<byte> f, int at) => BinaryPrimitives.ReadUInt16BigEndian(f.Slice(at, 2));
    static uint U32(ReadOnlySpan<byte> f, int at) => BinaryPrimitives.ReadUInt32BigEndian(f.Slice(at, 4));
}
