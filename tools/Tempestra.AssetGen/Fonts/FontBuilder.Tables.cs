/*
 * Turns the collected glyphs into the bytes of a finished font. Assemble expects _glyphs, _ids and
 * _cmap to be filled, since a glyph's new id is its position in _glyphs and Rewrite looks up the
 * parts of composites in _ids. Tables that depend on the glyph selection are built anew, while
 * head, hhea, maxp and OS/2 are cloned from the first source and patched, so the source's own
 * arrays stay unchanged. Write then joins the tables into one file, with sums from Checksum.
 */
using System.Buffers.Binary;
using System.Text;
using static Tempestra.AssetGen.Fonts.Sfnt;

namespace Tempestra.AssetGen.Fonts;

public sealed partial class FontBuilder
{
    byte[] Assemble(FontNames names)
    {
        var primary = sources[0];
        var glyf = new MemoryStream();
        // One entry more than there are glyphs, because a glyph's length is the next offset minus
        // its own.
        var loca = new byte[(_glyphs.Count + 1) * 4];
        var hmtx = new byte[_glyphs.Count * 4];
        int xMin = short.MaxValue, yMin = short.MaxValue, xMax = short.MinValue, yMax = short.MinValue, maxAdvance = 0;
        for (var i = 0; i < _glyphs.Count; i++)
        {
            var (src, gid) = _glyphs[i];
            // Recorded before the glyph is written. The padding below keeps each offset a multiple
            // of 4, and an empty glyph shares its offset with the next one.
            BinaryPrimitives.WriteUInt32BigEndian(loca.AsSpan(i * 4), (uint)glyf.Position);
            var g = Rewrite(src, sources[src].Glyph(gid));
            glyf.Write(g);
            while (glyf.Position % 4 != 0) glyf.WriteByte(0);
            // An empty glyph has no 10-byte header and so no bounding box to merge.
            if (g.Length >= 10)
            {
                xMin = Math.Min(xMin, I16(g, 2)); yMin = Math.Min(yMin, I16(g, 4));
                xMax = Math.Max(xMax, I16(g, 6)); yMax = Math.Max(yMax, I16(g, 8));
            }
            var (advance, lsb) = sources[src].Metrics(gid);
            maxAdvance = Math.Max(maxAdvance, advance);
            BinaryPrimitives.WriteUInt16BigEndian(hmtx.AsSpan(i * 4), (ushort)advance);
            BinaryPrimitives.WriteInt16BigEndian(hmtx.AsSpan(i * 4 + 2), (short)lsb);
        }
        BinaryPrimitives.WriteUInt32BigEndian(loca.AsSpan(_glyphs.Count * 4), (uint)glyf.Position);

        var head = (byte[])primary.Tables["head"].Clone();
        // The whole-file checksum has to be taken with this field at zero; Write fills it in at
        // the end.
        BinaryPrimitives.WriteUInt32BigEndian(head.AsSpan(8), 0);
        BinaryPrimitives.WriteInt16BigEndian(head.AsSpan(36), (short)xMin);
        BinaryPrimitives.WriteInt16BigEndian(head.AsSpan(38), (short)yMin);
        BinaryPrimitives.WriteInt16BigEndian(head.AsSpan(40), (short)xMax);
        BinaryPrimitives.WriteInt16BigEndian(head.AsSpan(42), (short)yMax);
        // Marks loca as holding 32-bit offsets, matching what the loop above wrote.
        BinaryPrimitives.WriteInt16BigEndian(head.AsSpan(50), 1);

        var hhea = (byte[])primary.Tables["hhea"].Clone();
        BinaryPrimitives.WriteUInt16BigEndian(hhea.AsSpan(10), (ushort)maxAdvance);
        // Every glyph has a full advance and bearing pair in hmtx, so the metric count equals the
        // glyph count.
        BinaryPrimitives.WriteUInt16BigEndian(hhea.AsSpan(34), (ushort)_glyphs.Count);

        var maxp = (byte[])primary.Tables["maxp"].Clone();
        // Glyphs may come from any source, so each 16-bit limit takes the largest value among
        // them. The glyph count at offset 4 is set separately.
        for (var o = 6; o + 2 <= maxp.Length; o += 2)
            BinaryPrimitives.WriteUInt16BigEndian(maxp.AsSpan(o), (ushort)sources.Max(s => U16(s.Tables["maxp"], o)));
        BinaryPrimitives.WriteUInt16BigEndian(maxp.AsSpan(4), (ushort)_glyphs.Count);

        var os2 = (byte[])primary.Tables["OS/2"].Clone();
        // These fields are 16 bits wide, so code points beyond the basic plane are capped at
        // 0xFFFF; an empty map gives 0.
        BinaryPrimitives.WriteUInt16BigEndian(os2.AsSpan(64), (ushort)Math.Min(_cmap.Keys.DefaultIfEmpty(0).Min(), 0xFFFF));
        BinaryPrimitives.WriteUInt16BigEndian(os2.AsSpan(66), (ushort)Math.Min(_cmap.Keys.DefaultIfEmpty(0).Max(), 0xFFFF));

        var post = new byte[32];
        // Version 3 of post carries no glyph names, so its 32-byte header is the whole table.
        BinaryPrimitives.WriteUInt32BigEndian(post, 0x00030000);
        primary.Tables["post"].AsSpan(4, 12).CopyTo(post.AsSpan(4));

        var tables = new SortedDictionary<string, byte[]>(StringComparer.Ordinal)
        {
            ["OS/2"] = os2, ["cmap"] = Cmap(), ["glyf"] = glyf.ToArray(), ["head"] = head, ["hhea"] = hhea,
            ["hmtx"] = hmtx, ["loca"] = loca, ["maxp"] = maxp, ["name"] = Name(names), ["post"] = post,
        };
        return Write(tables);
    }

    static byte[] Name(FontNames n)
    {
        // Name records must be in ascending id order, as listed here.
        var records = new (int Id, string Text)[]
        {
            (0, n.Copyright), (1, n.Family), (2, n.Style), (3, n.PostScriptName + ";" + n.Version), (4, n.FullName),
            (5, n.Version), (6, n.PostScriptName), (13, n.License), (14, n.LicenseUrl),
        };
        var strings = new MemoryStream();
        var ms = new MemoryStream();
        var w = new BigEndianWriter(ms);
        w.U16(0); w.U16(records.Length); w.U16(6 + records.Length * 12);
        foreach (var (id, text) in records)
        {
            var bytes = Encoding.BigEndianUnicode.GetBytes(text);
            // The string offset is relative to the string storage, so it is read before the text
            // is appended.
            w.U16(3); w.U16(1); w.U16(0x409); w.U16(id); w.U16(bytes.Length); w.U16((int)strings.Position);
            strings.Write(bytes);
        }
        ms.Write(strings.ToArray());
        return ms.ToArray();
    }

    static byte[] Write(SortedDictionary<string, byte[]> tables)
    {
        var n = tables.Count;
        var pow = 1;
        var log = 0;
        while (pow * 2 <= n) { pow *= 2; log++; }
        var ms = new MemoryStream();
        var w = new BigEndianWriter(ms);
        // The search fields use the largest power of two not above n: 10 tables give pow 8 and log
        // 3, written as 128, 3 and 32.
        w.U32(0x00010000); w.U16(n); w.U16(pow * 16); w.U16(log); w.U16(n * 16 - pow * 16);
        var offset = 12 + n * 16;
        var headOffset = 0;
        foreach (var (tag, data) in tables)
        {
            if (tag == "head") headOffset = offset;
            ms.Write(Encoding.ASCII.GetBytes(tag));
            w.U32(Checksum(data)); w.U32((uint)offset); w.U32((uint)data.Length);
            // Rounds up to the next multiple of 4, matching the padding written below: 13 bytes
            // advance the offset by 16, though the directory records 13.
            offset += (data.Length + 3) & ~3;
        }
        foreach (var data in tables.Values)
        {
            ms.Write(data);
            while (ms.Position % 4 != 0) ms.WriteByte(0);
        }
        var file = ms.ToArray();
        // Chosen so that the finished file sums to 0xB1B0AFBA; the uint subtraction may wrap.
        BinaryPrimitives.WriteUInt32BigEndian(file.AsSpan(headOffset + 8), 0xB1B0AFBA - Checksum(file));
        return file;
    }

    static uint Checksum(byte[] data)
    {
        uint sum = 0;
        for (var i = 0; i < data.Length; i += 4)
        {
            // Bytes past the end count as zero, so a table has the same sum with or without its
            // padding.
            uint v = 0;
            for (var k = 0; k < 4; k++)
                v = (v << 8) | (i + k < data.Length ? data[i + k] : 0u);
            sum += v;
        }
        return sum;
    }
}
