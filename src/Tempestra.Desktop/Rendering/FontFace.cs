using Raylib_cs;

namespace Tempestra.Desktop.Rendering;

/// <summary>
/// A TTF/OTF font file and its atlases at a few pixel sizes. Only the characters asked for are
/// rasterised, each at a size the first time it is drawn or measured at that size; a new character
/// is added to the atlases it is needed in without touching the characters already there.
/// </summary>
public sealed class FontFace : IDisposable
{
    readonly byte[]? _fileData;
    readonly HashSet<int> _glyphs;
    readonly HashSet<int> _wanted = [];
    readonly Dictionary<int, LoadedFont> _sizes = [];
    readonly int[] _one = new int[1];

    public FontFace(string name, string? path)
    {
        Name = name;
        Path = path;
        _fileData = path != null ? File.ReadAllBytes(path) : null;
        _glyphs = _fileData != null ? TrueTypeCmap.Read(_fileData) : [];
    }

    public string Name { get; }
    public string? Path { get; }

    /// <summary>Whether the file has a glyph for the character (raylib's own font: ASCII only).</summary>
    public bool Covers(int codepoint) => Path == null ? codepoint is >= 32 and < 127 : _glyphs.Count == 0 || _glyphs.Contains(codepoint);

    /// <summary>Marks a character to be drawn with this face; true when it was not marked yet.</summary>
    public bool Want(int codepoint) => Path != null && _wanted.Add(codepoint);

    public bool IsLoaded(int codepoint) => Path == null || _wanted.Contains(codepoint);

    /// <summary>Atlases made so far, by pixel size.</summary>
    public IReadOnlyDictionary<int, LoadedFont> Sizes => _sizes;

    /// <summary>The atlas at a pixel size, made (empty) on first use.</summary>
    public LoadedFont At(int pixelSize)
    {
        if (_sizes.TryGetValue(pixelSize, out var loaded)) return loaded;
        loaded = _fileData == null ? new LoadedFont(Raylib.GetFontDefault(), owned: false) : new LoadedFont(_fileData, pixelSize);
        _sizes[pixelSize] = loaded;
        return loaded;
    }

    /// <summary>
    /// The atlas at a pixel size with the character in it: a character marked for this face is
    /// rasterised into the atlas the first time it is asked for at that size.
    /// </summary>
    public LoadedFont At(int pixelSize, int codepoint)
    {
        var loaded = At(pixelSize);
        if (_fileData != null && !loaded.Contains(codepoint) && _wanted.Contains(codepoint))
        {
            _one[0] = codepoint;
            loaded.Add(_one);
        }
        return loaded;
    }

    public void Dispose()
    {
        foreach (var f in _sizes.Values) f.Dispose();
        _sizes.Clear();
    }
}
