using Raylib_cs;

namespace Tempestra.Desktop.Rendering;

/// <summary>One raylib font atlas of a face at one pixel size, with a fast glyph index.</summary>
public sealed unsafe class LoadedFont : IDisposable
{
    readonly Dictionary<int, int> _index;
    readonly bool _owned;

    public LoadedFont(Font font, bool owned)
    {
        Font = font;
        _owned = owned;
        _index = new Dictionary<int, int>(font.GlyphCount);
        for (var i = 0; i < font.GlyphCount; i++) _index.TryAdd(font.Glyphs[i].Value, i);
    }

    public Font Font { get; }
    public int BaseSize => Font.BaseSize;

    public bool TryGlyph(int codepoint, out GlyphInfo glyph, out Rectangle rec)
    {
        if (!_index.TryGetValue(codepoint, out var i) && !_index.TryGetValue('?', out i))
        {
            glyph = default;
            rec = default;
            return false;
        }
        glyph = Font.Glyphs[i];
        rec = Font.Recs[i];
        return true;
    }

    /// <summary>Horizontal advance of a character in pixels of the base size.</summary>
    public float Advance(int codepoint)
    {
        if (!TryGlyph(codepoint, out var g, out var rec)) return BaseSize * 0.5f;
        return g.AdvanceX > 0 ? g.AdvanceX : rec.Width;
    }

    public void Dispose()
    {
        if (_owned) Raylib.UnloadFont(Font);
    }
}
