using Raylib_cs;

namespace Tempestra.Desktop.Rendering;

/// <summary>
/// A TTF/OTF font file and the atlases made from it at a few pixel sizes. Only the characters
/// asked for are rasterised; asking for a new one rebuilds the atlases before the next use.
/// </summary>
public sealed class FontFace(string name, string? path) : IDisposable
{
    readonly HashSet<int> _glyphs = path != null ? TrueTypeCmap.Read(File.ReadAllBytes(path)) : [];
    readonly HashSet<int> _wanted = [];
    readonly Dictionary<int, LoadedFont> _sizes = [];
    bool _dirty;

    public string Name { get; } = name;
    public string? Path { get; } = path;

    /// <summary>Whether the file has a glyph for the character (raylib's own font: ASCII only).</summary>
    public bool Covers(int codepoint) => Path == null ? codepoint is >= 32 and < 127 : _glyphs.Count == 0 || _glyphs.Contains(codepoint);

    /// <summary>Adds a character to the atlases; true when it was not there yet.</summary>
    public bool Want(int codepoint)
    {
        if (Path == null || !_wanted.Add(codepoint)) return false;
        _dirty = true;
        return true;
    }

    public bool IsLoaded(int codepoint) => Path == null || _wanted.Contains(codepoint);

    /// <summary>The atlas at a pixel size, built (or rebuilt with new characters) when needed.</summary>
    public LoadedFont At(int pixelSize)
    {
        if (_dirty)
        {
            // Atlases in the pending batch must be drawn before they are replaced.
            Rlgl.DrawRenderBatchActive();
            foreach (var f in _sizes.Values) f.Dispose();
            _sizes.Clear();
            _dirty = false;
        }
        if (_sizes.TryGetValue(pixelSize, out var loaded)) return loaded;
        loaded = Load(pixelSize);
        _sizes[pixelSize] = loaded;
        return loaded;
    }

    LoadedFont Load(int pixelSize)
    {
        if (Path == null) return new LoadedFont(Raylib.GetFontDefault(), owned: false);
        var codepoints = _wanted.Count > 0 ? _wanted.ToArray() : [.. Enumerable.Range(32, 95)];
        var font = Raylib.LoadFontEx(Path, pixelSize, codepoints, codepoints.Length);
        Raylib.GenTextureMipmaps(ref font.Texture);
        // Text is drawn within a third of its atlas size: one mip level keeps it sharp (two blur it).
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return new LoadedFont(font, owned: true);
    }

    public void Dispose()
    {
        foreach (var f in _sizes.Values) f.Dispose();
        _sizes.Clear();
    }
}
