using System.Collections.Concurrent;
using System.Text.Json;
using Microsoft.Extensions.Logging;
using Raylib_cs;
using Tempestra.Engine.Assets;

namespace Tempestra.Desktop.Rendering;

/// <summary>
/// Textures by asset name, loaded once with mipmaps and trilinear filtering. A missing asset is
/// logged once as an error and drawn as a magenta checker so it is impossible to overlook.
/// <see cref="PrefetchShipped"/> reads and measures the shipped pictures on a worker thread ahead of
/// their first use, so a scene that shows many new pictures only uploads them.
/// </summary>
public sealed class TextureCache(AssetCatalog catalog, ILogger log) : IDisposable
{
    readonly Dictionary<string, Entry> _textures = new(StringComparer.Ordinal);
    readonly Dictionary<(string, string), Entry?> _packed = new();
    readonly Dictionary<(string, string?), SignedPair?> _pairs = new();
    Texture2D? _missing;

    /// <summary>Pictures read ahead (decoded and measured, not uploaded yet), by name.</summary>
    readonly ConcurrentDictionary<string, Task<Decoded?>> _ahead = new(StringComparer.Ordinal);
    CancellationTokenSource? _aheadStop;

    /// <summary>Largest picture side read ahead: the map is read by the scene that shows it first.</summary>
    public const int MaxPrefetchSide = 1024;

    /// <summary>Most pictures read ahead in all (the shipped set is about a hundred).</summary>
    public const int MaxPrefetchCount = 512;

    /// <summary>
    /// Most pixel bytes read ahead, smallest pictures first: the many small sprites a match brings
    /// cost a scene change the most per byte, and the large shop pictures stay until asked for.
    /// </summary>
    public const long MaxPrefetchBytes = 16L << 20;

    sealed unsafe class Decoded(Image image, TextureHull[] hulls, NineSlice? slice)
    {
        public Image Image = image;
        public readonly TextureHull[] Hulls = hulls;
        public readonly NineSlice? Slice = slice;
    }

    sealed class Entry(Texture2D texture, bool found)
    {
        public Texture2D Texture = texture;
        public bool Found = found;
        public bool Repeats;
        public TextureHull[] Hulls = [TextureHull.Square];
        public NineSlice? Slice;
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

    /// <summary>
    /// The colour texture with the grey image <paramref name="alphaName"/> as its alpha channel
    /// (a map with its coast mask, read in one go), or null when either is missing.
    /// </summary>
    public Texture2D? GetWithAlpha(string name, string alphaName, bool repeat)
    {
        var key = (name, alphaName);
        if (!_packed.TryGetValue(key, out var e))
        {
            e = LoadWithAlpha(name, alphaName);
            _packed[key] = e;
        }
        if (e == null) return null;
        if (repeat && !e.Repeats)
        {
            Rlgl.DrawRenderBatchActive();
            Raylib.SetTextureWrap(e.Texture, TextureWrap.Repeat);
            e.Repeats = true;
        }
        return e.Texture;
    }

    unsafe Entry? LoadWithAlpha(string name, string alphaName)
    {
        var colourPath = catalog.TryResolve(name, AssetKind.Texture);
        var alphaPath = catalog.TryResolve(alphaName, AssetKind.Texture);
        if (alphaPath == null) log.LogError("Missing texture '{Name}' (no PNG under {Root}); drawing without it", alphaName, catalog.Root);
        if (colourPath == null || alphaPath == null) return null;
        var colour = Raylib.LoadImage(colourPath);
        var alpha = Raylib.LoadImage(alphaPath);
        try
        {
            if (colour.Data == null || alpha.Data == null) return null;
            Raylib.ImageFormat(ref colour, PixelFormat.UncompressedR8G8B8A8);
            Raylib.ImageFormat(ref alpha, PixelFormat.UncompressedGrayscale);
            if (alpha.Width != colour.Width || alpha.Height != colour.Height)
                Raylib.ImageResize(ref alpha, colour.Width, colour.Height);
            var rgba = (byte*)colour.Data;
            var grey = (byte*)alpha.Data;
            var n = colour.Width * colour.Height;
            for (var i = 0; i < n; i++) rgba[i * 4 + 3] = grey[i];
            var tex = Raylib.LoadTextureFromImage(colour);
            if (tex.Id == 0) return null;
            Raylib.GenTextureMipmaps(ref tex);
            // The map is magnified at play height: the nearest mip level is as good as two, at half the reads.
            Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
            return new Entry(tex, true);
        }
        finally
        {
            Raylib.UnloadImage(colour);
            Raylib.UnloadImage(alpha);
        }
    }

    /// <summary>
    /// Where the texture's picture is not clear, at each of <see cref="TextureHull.ClearAlphas"/>
    /// (<see cref="TextureHull.Square"/> for the placeholder or a picture with an opaque border).
    /// </summary>
    public TextureHull[] Hulls(string name)
    {
        Get(name);
        return _textures[name].Hulls;
    }

    /// <summary>The frame a UI picture is stretched by, or null (see <see cref="NineSlice.Measure"/>).</summary>
    public NineSlice? Slice(string name)
    {
        Get(name);
        return _textures[name].Slice;
    }

    /// <summary>
    /// Two tiles of light and dark touches (white or black with alpha) in one repeating texture,
    /// each as a signed value (0.5 plain, above light, below dark): the first in red, the second
    /// in green. Null when neither exists; a missing one reads as plain.
    /// </summary>
    public SignedPair? GetSignedPair(string first, string? second)
    {
        var key = (first, second);
        if (!_pairs.TryGetValue(key, out var pair))
        {
            pair = LoadSignedPair(first, second);
            _pairs[key] = pair;
        }
        return pair;
    }

    unsafe SignedPair? LoadSignedPair(string first, string? second)
    {
        var a = catalog.TryResolve(first, AssetKind.Texture);
        var b = second != null ? catalog.TryResolve(second, AssetKind.Texture) : null;
        foreach (var (name, path) in new[] { (first, a), (second, b) })
            if (name != null && path == null) log.LogError("Missing texture '{Name}' (no PNG under {Root}); drawing without it", name, catalog.Root);
        if (a == null && b == null) return null;
        var images = new[] { a != null ? Raylib.LoadImage(a) : default, b != null ? Raylib.LoadImage(b) : default };
        try
        {
            var size = images[0].Data != null ? (images[0].Width, images[0].Height) : (images[1].Width, images[1].Height);
            if (size.Item1 <= 0 || size.Item2 <= 0) return null;
            var packed = Raylib.GenImageColor(size.Item1, size.Item2, new Color(128, 128, 0, 255));
            var dst = (byte*)packed.Data;
            for (var k = 0; k < 2; k++)
            {
                ref var img = ref images[k];
                if (img.Data == null) continue;
                Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
                if (img.Width != size.Item1 || img.Height != size.Item2) Raylib.ImageResize(ref img, size.Item1, size.Item2);
                SignedTouches.Pack(new ReadOnlySpan<byte>(img.Data, size.Item1 * size.Item2 * 4), new Span<byte>(dst, size.Item1 * size.Item2 * 4), k);
            }
            var tex = Raylib.LoadTextureFromImage(packed);
            Raylib.UnloadImage(packed);
            if (tex.Id == 0) return null;
            Raylib.GenTextureMipmaps(ref tex);
            Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(tex, TextureWrap.Repeat);
            return new SignedPair(tex, images[0].Data != null, images[1].Data != null);
        }
        finally
        {
            foreach (var img in images)
                if (img.Data != null) Raylib.UnloadImage(img);
        }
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
        // Read ahead: take the worker's result, or read it here if the worker has not started on it.
        Decoded? decoded = null;
        if (_ahead.TryRemove(name, out var ahead))
        {
            try
            {
                RunIfNotStarted(ahead);
                decoded = ahead.GetAwaiter().GetResult();
            }
            catch (Exception e) when (e is not OutOfMemoryException) { log.LogWarning("Reading '{Name}' ahead failed: {Error}", name, e.Message); }
        }
        return Upload(name, path, decoded ?? Decode(path));
    }

    Entry Upload(string name, string path, Decoded decoded)
    {
        var image = decoded.Image;
        Texture2D tex;
        unsafe { tex = image.Data != null ? Raylib.LoadTextureFromImage(image) : default; }
        Raylib.UnloadImage(image);
        if (tex.Id == 0)
        {
            log.LogError("Texture '{Name}' at {Path} could not be read; drawing a placeholder", name, path);
            return new Entry(Placeholder(), false);
        }
        Raylib.GenTextureMipmaps(ref tex);
        Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        return new Entry(tex, true) { Hulls = decoded.Hulls, Slice = decoded.Slice };
    }

    /// <summary>
    /// Uploads up to <paramref name="count"/> pictures the worker has finished reading ahead, so the
    /// scene that first shows them has nothing left to do. The host calls it once a frame.
    /// </summary>
    public void UploadAhead(int count)
    {
        if (_ahead.IsEmpty) return;
        foreach (var (name, task) in _ahead)
        {
            if (count <= 0) return;
            if (!task.IsCompletedSuccessfully || !_ahead.TryRemove(name, out _)) continue;
            count--;
            var path = catalog.TryResolve(name, AssetKind.Texture);
            if (task.Result is not { } decoded) continue;
            if (path == null || _textures.ContainsKey(name)) { Raylib.UnloadImage(decoded.Image); continue; }
            _textures[name] = Upload(name, path, decoded);
        }
    }

    /// <summary>Reads a picture and measures it: no graphics calls, so any thread may do it.</summary>
    static unsafe Decoded Decode(string path)
    {
        var image = Raylib.LoadImage(path);
        TextureHull[] hulls = [TextureHull.Square];
        NineSlice? slice = null;
        // Sprites and UI pictures are measured; big pictures (the map) are neither.
        if (image.Data != null && image.Format == PixelFormat.UncompressedR8G8B8A8 && image.Width <= 1024 && image.Height <= 1024)
        {
            var pixels = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4);
            hulls = TextureHull.MeasureLevels(pixels, image.Width, image.Height);
            slice = NineSlice.Measure(pixels, image.Width, image.Height);
            AlphaBleed.Apply(new Span<byte>(image.Data, image.Width * image.Height * 4), image.Width, image.Height);
        }
        return new Decoded(image, hulls, slice);
    }

    /// <summary>
    /// Starts reading the shipped pictures listed in the assets' manifest (those not loaded yet, at
    /// most <see cref="MaxPrefetchSide"/> a side) on a worker thread, one after another. A picture
    /// asked for before the worker reaches it is read by the caller instead, so nobody waits for
    /// the queue. Only the first call starts anything; a broken or missing manifest reads nothing.
    /// </summary>
    public void PrefetchShipped()
    {
        if (_aheadStop != null) return;
        _aheadStop = new CancellationTokenSource();
        var stop = _aheadStop.Token;
        var queue = new List<Task<Decoded?>>();
        foreach (var name in ShippedPictures(Path.Combine(catalog.Root, "manifest.json"), log).Take(MaxPrefetchCount))
        {
            if (_textures.ContainsKey(name)) continue;
            var path = catalog.TryResolve(name, AssetKind.Texture);
            if (path == null) continue;
            // Not started: the worker or the first caller runs it, whichever comes first.
            var task = new Task<Decoded?>(() => stop.IsCancellationRequested ? null : Decode(path));
            if (_ahead.TryAdd(name, task)) queue.Add(task);
        }
        _ = Task.Run(() =>
        {
            foreach (var task in queue)
            {
                if (stop.IsCancellationRequested) return;
                RunIfNotStarted(task);
            }
        }, stop);
    }

    static void RunIfNotStarted(Task task)
    {
        if (task.Status != TaskStatus.Created) return;
        try { task.RunSynchronously(); }
        catch (InvalidOperationException) { } // the other side started it first
    }

    /// <summary>
    /// Names of the pictures in the manifest to read ahead: at most <see cref="MaxPrefetchSide"/> a
    /// side, smallest first (ties in manifest order), until <see cref="MaxPrefetchBytes"/>.
    /// </summary>
    internal static List<string> ShippedPictures(string manifestPath, ILogger log)
    {
        var listed = new List<(string Name, long Bytes)>();
        try
        {
            var info = new FileInfo(manifestPath);
            if (!info.Exists || info.Length > 4 << 20) return [];
            using var doc = JsonDocument.Parse(File.ReadAllBytes(manifestPath));
            if (!doc.RootElement.TryGetProperty("assets", out var assets) || assets.ValueKind != JsonValueKind.Array) return [];
            foreach (var a in assets.EnumerateArray())
            {
                if (a.ValueKind != JsonValueKind.Object
                    || !a.TryGetProperty("name", out var n) || n.ValueKind != JsonValueKind.String
                    || !a.TryGetProperty("file", out var f) || f.ValueKind != JsonValueKind.String
                    || !f.GetString()!.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) continue;
                int w = Side(a, "width"), h = Side(a, "height");
                if (w is not (> 0 and <= MaxPrefetchSide) || h is not (> 0 and <= MaxPrefetchSide)) continue;
                listed.Add((n.GetString()!, 4L * w * h));
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            log.LogWarning("Not reading pictures ahead: the asset manifest {Path} is unreadable ({Error})", manifestPath, e.Message);
        }
        var names = new List<string>();
        long total = 0;
        foreach (var (name, bytes) in listed.OrderBy(x => x.Bytes))
        {
            if (total + bytes > MaxPrefetchBytes) break;
            total += bytes;
            names.Add(name);
        }
        return names;
    }

    static int Side(JsonElement asset, string key) =>
        asset.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var n) ? n : -1;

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
        _aheadStop?.Cancel();
        foreach (var (_, task) in _ahead)
        {
            try
            {
                // A picture never started is never read; one under way is waited for and freed.
                if (task.Status != TaskStatus.Created && task.Wait(TimeSpan.FromSeconds(5)) && task.Result is { } d)
                    Raylib.UnloadImage(d.Image);
            }
            catch (AggregateException) { }
        }
        _ahead.Clear();
        foreach (var e in _textures.Values)
            if (e.Found) Raylib.UnloadTexture(e.Texture);
        _textures.Clear();
        foreach (var e in _packed.Values)
            if (e != null) Raylib.UnloadTexture(e.Texture);
        _packed.Clear();
        foreach (var p in _pairs.Values)
            if (p != null) Raylib.UnloadTexture(p.Value.Texture);
        _pairs.Clear();
        if (_missing is { } t) Raylib.UnloadTexture(t);
        _missing = null;
    }
}
