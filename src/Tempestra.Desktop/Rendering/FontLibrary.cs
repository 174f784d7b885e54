using System.Text;
using Microsoft.Extensions.Logging;
using Tempestra.Engine.Assets;

namespace Tempestra.Desktop.Rendering;

/// <summary>
/// The fonts texts are drawn with: the display font first, then fallbacks (the CJK fonts) for
/// characters it lacks, and last a system font for scripts no shipped font has (a Cyrillic or
/// Greek name). Fonts come from assets/fonts; with none there, a system font or raylib's own.
/// Characters are rasterised as texts first show them.
/// </summary>
public sealed class FontLibrary : IDisposable
{
    /// <summary>Atlas sizes in pixels; a text draws from the smallest one at least its size.</summary>
    static readonly int[] Buckets = [14, 18, 24, 32, 42, 56, 72, 96, 128];

    static readonly string[] SystemFonts =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "C:/Windows/Fonts/segoeui.ttf",
        "/System/Library/Fonts/Supplemental/Arial.ttf",
    ];

    readonly List<FontFace> _chain = [];
    readonly Dictionary<string, FontFace?> _named = new(StringComparer.Ordinal);
    readonly AssetCatalog _catalog;
    readonly ILogger _log;
    readonly IReadOnlyList<string> _lastResorts;
    FontFace? _lastResort;
    bool _lastResortTried;

    public FontLibrary(AssetCatalog catalog, ILogger log) : this(catalog, log, SystemFonts) { }

    /// <param name="lastResorts">Font files tried, in order, for a character no font of the chain has.</param>
    public FontLibrary(AssetCatalog catalog, ILogger log, IReadOnlyList<string> lastResorts)
    {
        _catalog = catalog;
        _log = log;
        _lastResorts = lastResorts;
        var dir = Path.Combine(catalog.Root, "fonts");
        var files = Directory.Exists(dir)
            ? Directory.EnumerateFiles(dir, "*.*", SearchOption.AllDirectories)
                .Where(f => f.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || f.EndsWith(".otf", StringComparison.OrdinalIgnoreCase))
                .OrderBy(Rank).ThenBy(f => f, StringComparer.Ordinal).ToList()
            : [];
        if (files.Count == 0)
        {
            var system = SystemFonts.FirstOrDefault(File.Exists);
            if (system != null) files.Add(system);
            log.LogWarning("No fonts under {Dir}; drawing texts with {Font}", dir, system ?? "raylib's built-in font");
        }
        foreach (var f in files) _chain.Add(new FontFace(System.IO.Path.GetFileNameWithoutExtension(f), f));
        if (_chain.Count == 0) _chain.Add(new FontFace("raylib", null));
        log.LogInformation("Fonts: {Fonts}", string.Join(", ", _chain.Select(c => c.Name)));
        Preload(catalog.Root);
    }

    public FontFace Primary => _chain[0];

    /// <summary>Display fonts first, then Japanese, Simplified and Traditional Chinese.</summary>
    static int Rank(string file)
    {
        var n = System.IO.Path.GetFileName(file).ToLowerInvariant();
        if (n.Contains("fredoka") || n.Contains("display")) return n.Contains("bold") || n.Contains("600") ? 0 : 1;
        if (n.Contains("mplus") || n.Contains("m-plus") || n.Contains("jp")) return 3;
        if (n.Contains("sc") || n.Contains("hans")) return 4;
        if (n.Contains("tc") || n.Contains("hant")) return 5;
        return n.Contains("cjk") || n.Contains("noto") ? 6 : 2;
    }

    /// <summary>Latin, Latin-1 and every character of the shipped text tables.</summary>
    void Preload(string root)
    {
        for (var c = 32; c < 127; c++) Ensure(c, null);
        for (var c = 160; c < 256; c++) Ensure(c, null);
        foreach (var c in "…•·×→←↑↓“”‘’–—€") Ensure(c, null);
        var lang = System.IO.Path.Combine(root, "lang");
        if (!Directory.Exists(lang)) return;
        foreach (var file in Directory.EnumerateFiles(lang, "*.json"))
            foreach (var rune in File.ReadAllText(file).EnumerateRunes())
                if (rune.Value >= 128) Ensure(rune.Value, null);
    }

    /// <summary>The face a character is drawn with, its atlas made to include it.</summary>
    public FontFace Ensure(int codepoint, string? fontName)
    {
        var face = FaceFor(codepoint, fontName);
        face.Want(codepoint);
        return face;
    }

    FontFace FaceFor(int codepoint, string? fontName)
    {
        var first = fontName != null ? Named(fontName) ?? Primary : Primary;
        if (first.Covers(codepoint)) return first;
        foreach (var f in _chain)
            if (f.Covers(codepoint)) return f;
        var last = LastResort();
        return last != null && last.Covers(codepoint) ? last : first;
    }

    /// <summary>
    /// The system font read the first time a character is missing from every shipped font (once a
    /// run: it is large, and most games never need it), or none when no listed file can be read.
    /// </summary>
    FontFace? LastResort()
    {
        if (_lastResortTried) return _lastResort;
        _lastResortTried = true;
        foreach (var path in _lastResorts)
        {
            if (_chain.Any(f => f.Path == path) || !File.Exists(path)) continue;
            try
            {
                _lastResort = new FontFace(System.IO.Path.GetFileNameWithoutExtension(path), path);
                _log.LogInformation("Characters no shipped font has are drawn with {Font}", path);
                return _lastResort;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
            {
                _log.LogWarning("Cannot read the fallback font {Font}: {Error}", path, e.Message);
            }
        }
        _log.LogInformation("No system font for characters the shipped fonts lack; they draw as the display font's missing glyph");
        return null;
    }

    FontFace? Named(string name)
    {
        if (_named.TryGetValue(name, out var face)) return face;
        var path = _catalog.TryResolve(name, AssetKind.Font) ?? _catalog.TryResolve("fonts/" + name, AssetKind.Font);
        face = path != null ? new FontFace(name, path) : null;
        if (face == null) _log.LogError("Missing font '{Name}' under {Root}; using {Primary}", name, _catalog.Root, Primary.Name);
        _named[name] = face;
        return face;
    }

    /// <summary>The atlas size to draw a text of this many pixels from.</summary>
    public static int Bucket(float pixels)
    {
        foreach (var b in Buckets)
            if (b >= pixels * 0.95f) return b;
        return Buckets[^1];
    }

    /// <summary>Width in pixels of a plain text at a pixel size.</summary>
    public float Measure(string text, float pixels, string? fontName)
    {
        var w = 0f;
        var bucket = Bucket(pixels);
        foreach (var rune in text.EnumerateRunes())
        {
            var face = Ensure(rune.Value, fontName);
            var f = face.At(bucket, rune.Value);
            w += f.Advance(rune.Value) * pixels / f.BaseSize;
        }
        return w;
    }

    public void Dispose()
    {
        foreach (var f in _chain) f.Dispose();
        foreach (var f in _named.Values) f?.Dispose();
        _lastResort?.Dispose();
    }

    public override string ToString() => new StringBuilder().AppendJoin(", ", _chain.Select(c => c.Name)).ToString();
}
