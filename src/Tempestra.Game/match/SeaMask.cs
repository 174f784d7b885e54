using System.Buffers.Binary;
using System.IO.Compression;
using Microsoft.Extensions.Logging;
using Tempestra.Engine.Assets;

namespace Tempestra.Game.Match;

/// <summary>
/// The map's drawn land, read from its land mask (a grey PNG: 128 and above is land, row 0 the
/// north edge) into a coarse grid of cells, each land when any of its pixels is. The land boxes
/// that drain storms cover the big land masses only and miss smaller islands (New Zealand among
/// them); a storm must still never start on land the player can see.
/// </summary>
public sealed class SeaMask
{
    /// <summary>Pixels per cell side.</summary>
    public const int Block = 4;

    /// <summary>Largest mask read (pixels), so a broken file cannot take the memory.</summary>
    public const long MaxPixels = 32L * 1024 * 1024;

    static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];
    static readonly Dictionary<string, SeaMask?> Cache = new(StringComparer.Ordinal);
    static readonly Lock CacheLock = new();

    readonly bool[] _land;

    SeaMask(int columns, int rows, bool[] land)
    {
        Columns = columns;
        Rows = rows;
        _land = land;
    }

    /// <summary>Cells across (west to east) and down (north to south).</summary>
    public int Columns { get; }

    /// <inheritdoc cref="Columns"/>
    public int Rows { get; }

    /// <summary>Whether the cell at a map fraction is land: <paramref name="u"/> 0 west to 1 east, <paramref name="v"/> 0 north to 1 south.</summary>
    public bool IsLand(float u, float v)
    {
        if (!float.IsFinite(u) || !float.IsFinite(v)) return false;
        u -= MathF.Floor(u); // the map wraps east to west
        var i = Math.Clamp((int)(u * Columns), 0, Columns - 1);
        var j = Math.Clamp((int)(v * Rows), 0, Rows - 1);
        return _land[j * Columns + i];
    }

    /// <summary>
    /// The mask of the shipped map (the texture its description names), read once per file; null
    /// when there is none or it cannot be read (logged once), and the land boxes answer alone.
    /// </summary>
    public static SeaMask? OfMap(AssetCatalog assets, ILogger? log = null)
    {
        ArgumentNullException.ThrowIfNull(assets);
        var name = MatchSceneEarth.Load(assets)?.Textures.LandMask ?? new MatchSceneEarthTextures().LandMask;
        var path = assets.TryResolve(name, AssetKind.Texture);
        if (path == null) return null;
        lock (CacheLock)
        {
            if (Cache.TryGetValue(path, out var known)) return known;
            SeaMask? mask = null;
            try
            {
                using var file = File.OpenRead(path);
                mask = Read(file);
                if (mask == null) log?.LogWarning("The land mask {Path} is not a plain 8-bit PNG; storms start by the land boxes alone", path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
            {
                log?.LogWarning("Could not read the land mask {Path}: {Error}; storms start by the land boxes alone", path, e.Message);
            }
            Cache[path] = mask;
            return mask;
        }
    }

    /// <summary>Reads a non-interlaced 8-bit PNG (grey, grey and alpha, RGB or RGBA; its first channel counts); null for any other.</summary>
    public static SeaMask? Read(Stream png)
    {
        ArgumentNullException.ThrowIfNull(png);
        Span<byte> head = stackalloc byte[8];
        png.ReadExactly(head);
        if (!head.SequenceEqual(Signature)) return null;
        int width = 0, height = 0, channels = 0;
        using var data = new MemoryStream();
        while (true)
        {
            png.ReadExactly(head);
            var length = BinaryPrimitives.ReadUInt32BigEndian(head);
            var type = System.Text.Encoding.ASCII.GetString(head[4..]);
            if (length > int.MaxValue || length > png.Length) return null;
            var body = new byte[length];
            png.ReadExactly(body);
            png.ReadExactly(head[..4]); // the chunk's check sum
            if (type == "IHDR")
            {
                if (length < 13) return null;
                width = (int)Math.Min(BinaryPrimitives.ReadUInt32BigEndian(body), int.MaxValue);
                height = (int)Math.Min(BinaryPrimitives.ReadUInt32BigEndian(body.AsSpan(4)), int.MaxValue);
                channels = body[9] switch { 0 => 1, 4 => 2, 2 => 3, 6 => 4, _ => 0 };
                if (body[8] != 8 || channels == 0 || body[12] != 0 || width < 1 || height < 1
                    || (long)width * height > MaxPixels) return null;
            }
            else if (type == "IDAT") data.Write(body);
            else if (type == "IEND") break;
        }
        if (channels == 0) return null;
        data.Position = 0;
        using var inflate = new ZLibStream(data, CompressionMode.Decompress);
        return Decode(inflate, width, height, channels);
    }

    static SeaMask Decode(Stream rows, int width, int height, int channels)
    {
        var columns = (width + Block - 1) / Block;
        var cellRows = (height + Block - 1) / Block;
        var land = new bool[columns * cellRows];
        var stride = width * channels;
        var line = new byte[stride];
        var prev = new byte[stride];
        for (var y = 0; y < height; y++)
        {
            var filter = rows.ReadByte();
            if (filter < 0) throw new InvalidDataException("the land mask ends early");
            rows.ReadExactly(line);
            Unfilter(filter, line, prev, channels);
            var cellRow = y / Block * columns;
            for (var x = 0; x < width; x++)
                if (line[x * channels] >= 128) land[cellRow + x / Block] = true;
            (line, prev) = (prev, line);
        }
        return new SeaMask(columns, cellRows, land);
    }

    static void Unfilter(int filter, byte[] line, byte[] prev, int bpp)
    {
        switch (filter)
        {
            case 0: return;
            case 1:
                for (var i = bpp; i < line.Length; i++) line[i] += line[i - bpp];
                return;
            case 2:
                for (var i = 0; i < line.Length; i++) line[i] += prev[i];
                return;
            case 3:
                for (var i = 0; i < line.Length; i++)
                    line[i] += (byte)(((i >= bpp ? line[i - bpp] : 0) + prev[i]) >> 1);
                return;
            case 4:
                for (var i = 0; i < line.Length; i++)
                {
                    int a = i >= bpp ? line[i - bpp] : 0, b = prev[i], c = i >= bpp ? prev[i - bpp] : 0;
                    int pa = Math.Abs(b - c), pb = Math.Abs(a - c), pc = Math.Abs(a + b - 2 * c);
                    line[i] += (byte)(pa <= pb && pa <= pc ? a : pb <= pc ? b : c);
                }
                return;
            default: throw new InvalidDataException("unknown row filter " + filter + " in the land mask");
        }
    }
}
