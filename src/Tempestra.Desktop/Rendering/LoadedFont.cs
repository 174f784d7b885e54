using Raylib_cs;

namespace Tempestra.Desktop.Rendering;

/// <summary>Where a character's picture is and how it sits on the line, in pixels of the atlas size.</summary>
/// <param name="Texture">The atlas page holding the picture.</param>
/// <param name="Source">The picture on the page, its empty border included.</param>
/// <param name="OffsetX">From the pen position to the left of <paramref name="Source"/>.</param>
/// <param name="OffsetY">From the line's top to the top of <paramref name="Source"/>.</param>
/// <param name="Advance">How far the pen moves on.</param>
public readonly record struct GlyphSlot(Texture2D Texture, Rectangle Source, float OffsetX, float OffsetY, float Advance);

/// <summary>
/// The atlas of one face at one pixel size: pages of glyph pictures that grow as characters are
/// added. Adding rasterises only the new characters and writes them into free room on a page (a new
/// page when the last is full); what is there already is never rebuilt, so a new character in a
/// name costs its own picture, not the whole atlas.
/// </summary>
public sealed unsafe class LoadedFont : IDisposable
{
    /// <summary>Empty pixels around each picture, so filtering never bleeds a neighbour in.</summary>
    public const int Padding = 4;

    readonly Dictionary<int, GlyphSlot> _slots = [];
    readonly List<Texture2D> _pages = [];
    readonly bool _owned;
    readonly byte[]? _fileData;
    readonly ShelfPacker? _packer;
    byte[] _scratch = [];

    /// <summary>An empty atlas of a font file at a pixel size; characters are added with <see cref="Add"/>.</summary>
    public LoadedFont(byte[] fileData, int pixelSize)
    {
        _fileData = fileData;
        _owned = true;
        BaseSize = pixelSize;
        _packer = new ShelfPacker(PageSizeFor(pixelSize), PageSizeFor(pixelSize) / 4);
    }

    /// <summary>A finished raylib font (its built-in one), used as it is.</summary>
    public LoadedFont(Font font, bool owned)
    {
        _owned = owned;
        BaseSize = font.BaseSize;
        _pages.Add(font.Texture);
        var pad = font.GlyphPadding;
        for (var i = 0; i < font.GlyphCount; i++)
        {
            var g = font.Glyphs[i];
            var rec = font.Recs[i];
            _slots.TryAdd(g.Value, new GlyphSlot(font.Texture,
                new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2 * pad, rec.Height + 2 * pad),
                g.OffsetX - pad, g.OffsetY - pad, g.AdvanceX > 0 ? g.AdvanceX : rec.Width));
        }
    }

    public int BaseSize { get; }

    /// <summary>Characters in the atlas.</summary>
    public int Count => _slots.Count;

    /// <summary>Atlas pages (textures) made so far.</summary>
    public int PageCount => _pages.Count;

    /// <summary>Largest page side in pixels, about twenty glyphs a row at any size; the first page is a quarter of it.</summary>
    public static int PageSizeFor(int pixelSize) => pixelSize <= 24 ? 512 : pixelSize <= 56 ? 1024 : 2048;

    public bool Contains(int codepoint) => _slots.ContainsKey(codepoint);

    /// <summary>The character's picture, or the question mark's when the atlas lacks it.</summary>
    public bool TryGlyph(int codepoint, out GlyphSlot slot) =>
        _slots.TryGetValue(codepoint, out slot) || _slots.TryGetValue('?', out slot);

    /// <summary>Horizontal advance of a character in pixels of the base size.</summary>
    public float Advance(int codepoint) => TryGlyph(codepoint, out var g) ? g.Advance : BaseSize * 0.5f;

    /// <summary>Rasterises the characters not in the atlas yet and writes them into free room.</summary>
    public void Add(ReadOnlySpan<int> codepoints)
    {
        if (_fileData == null || _packer == null || codepoints.IsEmpty) return;
        var fresh = new int[codepoints.Length];
        var seen = new HashSet<int>();
        var n = 0;
        foreach (var cp in codepoints)
            if (!_slots.ContainsKey(cp) && seen.Add(cp)) fresh[n++] = cp;
        if (n == 0) return;
        GlyphInfo* glyphs;
        fixed (byte* data = _fileData)
        fixed (int* cps = fresh)
            glyphs = Raylib.LoadFontData(data, _fileData.Length, BaseSize, cps, n, FontType.Default);
        if (glyphs == null) return;
        try
        {
            for (var i = 0; i < n; i++) Place(glyphs[i], fresh[i]);
        }
        finally
        {
            Raylib.UnloadFontData(glyphs, n);
        }
    }

    void Place(in GlyphInfo g, int codepoint)
    {
        var image = g.Image;
        int w = Math.Max(0, image.Width), h = Math.Max(0, image.Height);
        if (!_packer!.TryPlace(w + 2 * Padding, h + 2 * Padding, out var page, out var x, out var y)) return;
        while (_pages.Count <= page) _pages.Add(NewPage(_packer.SizeOf(_pages.Count)));
        var texture = _pages[page];
        if (w > 0 && h > 0 && image.Data != null) Upload(texture, image, x + Padding, y + Padding);
        _slots[codepoint] = new GlyphSlot(texture, new Rectangle(x, y, w + 2 * Padding, h + 2 * Padding),
            g.OffsetX - Padding, g.OffsetY - Padding, g.AdvanceX > 0 ? g.AdvanceX : w);
    }

    /// <summary>Writes a glyph's coverage into its place on a page (white, coverage as alpha).</summary>
    void Upload(Texture2D texture, Image image, int x, int y)
    {
        var count = image.Width * image.Height;
        if (_scratch.Length < count * 2) _scratch = new byte[Math.Max(count * 2, _scratch.Length * 2)];
        var coverage = new ReadOnlySpan<byte>(image.Data, count);
        for (var i = 0; i < count; i++)
        {
            _scratch[2 * i] = 255;
            _scratch[2 * i + 1] = coverage[i];
        }
        fixed (byte* pixels = _scratch)
            Raylib.UpdateTextureRec(texture, new Rectangle(x, y, image.Width, image.Height), pixels);
    }

    /// <summary>
    /// A blank page: white with no coverage, as raylib's own atlases are, so the filtered edges of a
    /// glyph fade out in its own colour. No mipmaps: texts draw from the smallest atlas at least
    /// their size (never below three quarters of it), where the base level is the one sampled.
    /// </summary>
    static Texture2D NewPage(int size)
    {
        var bytes = GC.AllocateUninitializedArray<byte>(size * size * 2);
        // Grey 255, alpha 0 per texel, as one vectorised fill of little-endian pairs.
        System.Runtime.InteropServices.MemoryMarshal.Cast<byte, ushort>(bytes.AsSpan()).Fill(BitConverter.IsLittleEndian ? (ushort)0x00FF : (ushort)0xFF00);
        Texture2D texture;
        fixed (byte* data = bytes)
        {
            var image = new Image { Data = data, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
            texture = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        return texture;
    }

    public void Dispose()
    {
        if (_owned)
            foreach (var page in _pages) Raylib.UnloadTexture(page);
        _pages.Clear();
        _slots.Clear();
    }
}
