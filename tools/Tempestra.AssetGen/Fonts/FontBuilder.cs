using System.Buffers.Binary;
using static Tempestra.AssetGen.Fonts.Sfnt;

namespace Tempestra.AssetGen.Fonts;

/// <summary>
/// Builds one TrueType font holding the glyphs of the wanted characters, each taken from the first
/// source font that has it (the sources may be slices of one typeface). Hinting is dropped; the
/// game rasterises at fixed sizes with an unhinted rasteriser anyway.
/// </summary>
public sealed partial class FontBuilder(IReadOnlyList<TrueTypeFont> sources)
{
    readonly List<(int Src, int Gid)> _glyphs = [];
    readonly Dictionary<(int, int), int> _ids = [];
    readonly SortedDictionary<int, int> _cmap = [];

    /// <summary>Code points that ended up in the font.</summary>
    public IReadOnlyCollection<int> Mapped => _cmap.Keys;

    public byte[] Build(IEnumerable<int> codepoints, FontNames names)
    {
        if (sources.Select(s => s.UnitsPerEm).Distinct().Count() != 1)
            throw new InvalidOperationException("source fonts differ in units per em");
        Add(0, 0);
        foreach (var cp in codepoints.Distinct().Order())
            for (var s = 0; s < sources.Count; s++)
                if (sources[s].CharMap.TryGetValue(cp, out var gid))
                {
                    _cmap[cp] = Add(s, gid);
                    break;
                }
        return Assemble(names);
    }

    int Add(int src, int gid)
    {
        if (_ids.TryGetValue((src, gid), out var id))
            return id;
        id = _glyphs.Count;
        _glyphs.Add((src, gid));
        _ids[(src, gid)] = id;
        var g = sources[src].Glyph(gid);
        if (g.Length > 0 && BinaryPrimitives.ReadInt16BigEndian(g) < 0)
            foreach (var component in Components(g.ToArray()))
                Add(src, component);
        return id;
    }

    static IEnumerable<int> Components(byte[] g)
    {
        var o = 10;
        while (true)
        {
            int flags = U16(g, o), gid = U16(g, o + 2);
            yield return gid;
            o += ComponentSize(flags);
            if ((flags & 0x20) == 0)
                yield break;
        }
    }

    static int ComponentSize(int flags) =>
        4 + ((flags & 1) != 0 ? 4 : 2) + ((flags & 8) != 0 ? 2 : (flags & 0x40) != 0 ? 4 : (flags & 0x80) != 0 ? 8 : 0);

    /// <summary>The glyph without instructions, composite parts renumbered.</summary>
    byte[] Rewrite(int src, ReadOnlySpan<byte> glyph)
    {
        if (glyph.Length == 0)
            return [];
        var g = glyph.ToArray();
        int contours = I16(g, 0);
        if (contours >= 0)
        {
            var at = 10 + contours * 2;
            var instrLen = U16(g, at);
            var result = new byte[g.Length - instrLen];
            g.AsSpan(0, at).CopyTo(result);
            g.AsSpan(at + 2 + instrLen).CopyTo(result.AsSpan(at + 2));
            return result;
        }
        var o = 10;
        while (true)
        {
            var flags = U16(g, o);
            BinaryPrimitives.WriteUInt16BigEndian(g.AsSpan(o), (ushort)(flags & ~0x100));
            BinaryPrimitives.WriteUInt16BigEndian(g.AsSpan(o + 2), (ushort)_ids[(src, U16(g, o + 2))]);
            o += ComponentSize(flags);
            if ((flags & 0x20) == 0)
                break;
        }
        return g.AsSpan(0, o).ToArray();
    }
}
