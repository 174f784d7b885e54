/*
 * Encodes the map from code points to glyph ids as the font's cmap table. Runs folds the sorted
 * map into ranges, which Cmap writes as format 12 groups and, if they fit, passes to Format4 as
 * segments. Both subtables come from _cmap, so it must be complete before Cmap is called.
 */
using System.Buffers.Binary;

namespace Tempestra.AssetGen.Fonts;

/// <summary>The character map: format 4 for the basic plane when it fits, format 12 for everything.</summary>
public sealed partial class FontBuilder
{
    /// <summary>Runs of consecutive code points that map to consecutive glyphs.</summary>
    List<(int Start, int End, int Glyph)> Runs(Func<int, bool> include)
    {
        var runs = new List<(int Start, int End, int Glyph)>();
        foreach (var (cp, gid) in _cmap.Where(e => include(e.Key)))
        {
            // A run grows only while code point and glyph both step by one: 65→5 and 66→6 join,
            // but 67→9 starts a new run. This relies on _cmap enumerating in ascending order.
            if (runs.Count > 0 && runs[^1].End == cp - 1 && runs[^1].Glyph + (cp - runs[^1].Start) == gid)
                runs[^1] = runs[^1] with { End = cp };
            else
                runs.Add((cp, cp, gid));
        }
        return runs;
    }

    byte[] Cmap()
    {
        var groups = Runs(_ => true);
        var f12 = new byte[16 + groups.Count * 12];
        BinaryPrimitives.WriteUInt16BigEndian(f12, 12);
        BinaryPrimitives.WriteUInt32BigEndian(f12.AsSpan(4), (uint)f12.Length);
        BinaryPrimitives.WriteUInt32BigEndian(f12.AsSpan(12), (uint)groups.Count);
        for (var i = 0; i < groups.Count; i++)
        {
            BinaryPrimitives.WriteUInt32BigEndian(f12.AsSpan(16 + i * 12), (uint)groups[i].Start);
            BinaryPrimitives.WriteUInt32BigEndian(f12.AsSpan(20 + i * 12), (uint)groups[i].End);
            BinaryPrimitives.WriteUInt32BigEndian(f12.AsSpan(24 + i * 12), (uint)groups[i].Glyph);
        }
        var segs = Runs(cp => cp < 0xFFFF);
        // Format 4 must end with a segment for 0xFFFF, which the filter above therefore leaves
        // out. Its delta becomes (0 - 0xFFFF) & 0xFFFF = 1, which wraps back to glyph 0.
        segs.Add((0xFFFF, 0xFFFF, 0));
        // Format 4 is limited to 64 KB; without it readers fall back on format 12.
        var withF4 = 16 + segs.Count * 8 <= 0xFFFF;
        var subtables = withF4 ? new[] { Format4(segs), f12 } : [f12];
        var header = 4 + subtables.Length * 8;
        var result = new MemoryStream();
        var w = new BigEndianWriter(result);
        w.U16(0); w.U16(subtables.Length);
        var offset = header;
        // Encoding records must be sorted by platform and encoding, so (3, 1) comes before (3,
        // 10).
        if (withF4) { w.U16(3); w.U16(1); w.U32((uint)offset); offset += subtables[0].Length; }
        w.U16(3); w.U16(10); w.U32((uint)offset);
        foreach (var t in subtables) result.Write(t);
        return result.ToArray();
    }

    static byte[] Format4(List<(int Start, int End, int Glyph)> segs)
    {
        var n = segs.Count;
        var ms = new MemoryStream();
        var w = new BigEndianWriter(ms);
        var pow = 1;
        var log = 0;
        // Finds the largest power of two not above n for the binary search fields: 5 segments give
        // pow 4 and log 2, written as 8, 2 and 2.
        while (pow * 2 <= n) { pow *= 2; log++; }
        w.U16(4); w.U16(16 + n * 8); w.U16(0); w.U16(n * 2); w.U16(pow * 2); w.U16(log); w.U16(n * 2 - pow * 2);
        foreach (var s in segs) w.U16(s.End);
        w.U16(0);
        foreach (var s in segs) w.U16(s.Start);
        foreach (var s in segs) w.U16((s.Glyph - s.Start) & 0xFFFF);
        foreach (var _ in segs) w.U16(0);
        return ms.ToArray();
    }
}
