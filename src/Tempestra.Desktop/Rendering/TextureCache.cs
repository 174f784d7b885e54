using Microsoft.Extensions.Logging;
using Raylib_cs;
using Tempestra.Engine.Assets;

namespace Tempestra.Desktop.Rendering;

/// <summary>
/// Textures by asset name, loaded once with mipmaps and trilinear filtering. A missing asset is
/// logged once as an error and drawn as a magenta checker so it is impossible to overlook.
/// </summary>
public sealed class TextureCache(AssetCatalog catalog, ILogger log) : IDisposable
{
    readonly Dictionary<string, Entry> _textures = new(StringComparer.Ordinal);
    Texture2D? _missing;

    sealed class Entry(Texture2D texture, bool found)
    {
        public Texture2D Texture = texture;
        public bool Found = found;
        public bool Repeats;
    }

    /// <summary>Names asked for that have no file.</summary>
    public IEnumerable<string> Missing => _textures.Where(kv => !kv.Value.Found).Select(kv => kv.Key);

    /// <summary>The texture for a name (the placeholder when missing). With <paramref name="repeat"/> it tiles.</summary>
    public Texture2D Get(string name, bool repeat = false)
    {
        if (!_textures.TryGetValue(name, out var e))
        {
            e = Load(name);
            _textures[name] = e;
        }
        if (repeat && !e.Repeats && e.Found)
        {
            // Wrap is a texture parameter applied when the batch draws: flush what used the old one.
            Rlgl.DrawRenderBatchActive();
            Raylib.SetTextureWrap(e.Texture, TextureWrap.Repeat);
            e.Repeats = true;
        }
        return e.Texture;
    }

    /// <summary>Whether a name resolves to a file (loading it on first ask).</summary>
    public bool Exists(string name)
    {
        Get(name);
        return _textures[name].Found;
    }

    Entry Load(string name)
    {
        var path = catalog.TryResolve(name, AssetKind.Texture);
        if (path == null)
        {
            log.LogError("Missing texture '{Name}' (no PNG under {Root}); drawing a placeholder", name, catalog.Root);
            return new Entry(Placeholder(), false);
        }
        var tex = Raylib.LoadTexture(path);
        if (tex.Id == 0)
        {
            log.LogError("Texture '{Name}' at {Path} could not be read; drawing a placeholder", name, path);
            return new Entry(Placeholder(), false);
        }
        Raylib.GenTextureMipmaps(ref tex);
        Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        return new Entry(tex, true);
    }

    Texture2D Placeholder()
    {
        if (_missing is { } t) return t;
        var img = Raylib.GenImageChecked(16, 16, 4, 4, new Color(255, 0, 255, 255), new Color(40, 0, 40, 255));
        var tex = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        Raylib.SetTextureFilter(tex, TextureFilter.Point);
        _missing = tex;
        return tex;
    }

    public void Dispose()
    {
        foreach (var e in _textures.Values)
            if (e.Found) Raylib.UnloadTexture(e.Texture);
        _textures.Clear();
        if (_missing is { } t) Raylib.UnloadTexture(t);
        _missing = null;
    }
}
