using System.Numerics;

namespace Tempestra.Desktop.Rendering;

/// <summary>
/// Sorts rings into the screen's tiles for <see cref="RingField"/>: a tile lists, in drawing order,
/// every ring whose band (where its picture is not clear) reaches the part of the map plane the
/// tile shows, so the shader adds up only those at each pixel. Plain maths, no graphics calls.
/// </summary>
public sealed class RingBins
{
    readonly List<(int Tile, int Ring)> _pairs = new(4096);
    int[] _count = [], _first = [];
    int[] _order = [];

    /// <summary>Tiles across and down the screen.</summary>
    public int Columns { get; private set; }

    /// <summary>Tiles down the screen.</summary>
    public int Rows { get; private set; }

    /// <summary>Corners of the tiles on the map plane, (Columns + 1) × (Rows + 1), row by row from the screen's bottom-left.</summary>
    public Vector3[] Corners { get; private set; } = [];

    /// <summary>The rings' indices tile after tile (a tile's in drawing order); a tile's run is <see cref="First"/> and <see cref="Count"/>.</summary>
    public ReadOnlySpan<int> Order => _order.AsSpan(0, _pairs.Count);

    /// <summary>Where a tile's run starts in <see cref="Order"/>.</summary>
    public int First(int tile) => _first[tile];

    /// <summary>How many rings a tile holds.</summary>
    public int Count(int tile) => _count[tile];

    float _height = float.NaN;
    Matrix4x4 _clipFromWorld;

    /// <summary>
    /// Lays a grid of <paramref name="columns"/> × <paramref name="rows"/> tiles over the screen and
    /// finds where each corner's line of sight meets the map plane at <paramref name="height"/>.
    /// False when one of them does not meet it in front of the camera (a view up to the horizon):
    /// then the rings cannot be drawn this way.
    /// </summary>
    public bool Layout(Matrix4x4 clipFromWorld, float height, int columns, int rows)
    {
        if (columns == Columns && rows == Rows && height == _height && clipFromWorld == _clipFromWorld) return true;
        _height = float.NaN;
        if (columns <= 0 || rows <= 0 || !Matrix4x4.Invert(clipFromWorld, out var worldFromClip)) return false;
        (Columns, Rows, _clipFromWorld) = (columns, rows, clipFromWorld);
        if (Corners.Length != (columns + 1) * (rows + 1)) Corners = new Vector3[(columns + 1) * (rows + 1)];
        for (var y = 0; y <= rows; y++)
            for (var x = 0; x <= columns; x++)
            {
                var ndc = new Vector2(x * 2f / columns - 1f, y * 2f / rows - 1f);
                if (OnPlane(worldFromClip, ndc, height) is not { } p) return false;
                Corners[y * (columns + 1) + x] = p;
            }
        _height = height;
        return true;
    }

    /// <summary>Where the line of sight through a point of the screen (normalised device coordinates) meets the plane y = height, between the near and far planes.</summary>
    static Vector3? OnPlane(Matrix4x4 worldFromClip, Vector2 ndc, float height)
    {
        var near = Vector4.Transform(new Vector4(ndc, -1f, 1f), worldFromClip);
        var far = Vector4.Transform(new Vector4(ndc, 1f, 1f), worldFromClip);
        if (MathF.Abs(near.W) < 1e-12f || MathF.Abs(far.W) < 1e-12f) return null;
        var a = new Vector3(near.X, near.Y, near.Z) / near.W;
        var b = new Vector3(far.X, far.Y, far.Z) / far.W;
        if (MathF.Abs(b.Y - a.Y) < 1e-9f) return null;
        var t = (height - a.Y) / (b.Y - a.Y);
        if (!(t >= 0f && t <= 1f)) return null;
        return a + (b - a) * t;
    }

    /// <summary>
    /// Sorts <paramref name="rings"/> into the tiles laid out last: a ring goes to a tile when the
    /// band from <paramref name="inner"/> to <paramref name="outer"/> picture widths about its centre
    /// reaches the tile's bounds on the map plane; each ring's band is that of its level.
    /// </summary>
    public void Sort(ReadOnlySpan<Ring> rings, ReadOnlySpan<float> inner, ReadOnlySpan<float> outer)
    {
        _pairs.Clear();
        var tiles = Columns * Rows;
        if (_count.Length < tiles) { _count = new int[tiles]; _first = new int[tiles]; }
        Array.Clear(_count, 0, tiles);
        for (var k = 0; k < rings.Length; k++)
        {
            var ring = rings[k];
            float ro = outer[ring.Level] * ring.Width, ri = inner[ring.Level] * ring.Width;
            var (x0, y0, x1, y1) = TileRange(ring.Centre, ro);
            for (var y = y0; y <= y1; y++)
                for (var x = x0; x <= x1; x++)
                {
                    if (!Reaches(ring.Centre, ri, ro, TileBox(x, y))) continue;
                    _pairs.Add((y * Columns + x, k));
                    _count[y * Columns + x]++;
                }
        }
        // Tile after tile, each keeping the rings' order (a stable counting sort).
        var at = 0;
        for (var t = 0; t < tiles; t++) { _first[t] = at; at += _count[t]; }
        if (_order.Length < _pairs.Count) _order = new int[Math.Max(_pairs.Count, _order.Length * 2)];
        Span<int> next = tiles <= 4096 ? stackalloc int[tiles] : new int[tiles];
        _first.AsSpan(0, tiles).CopyTo(next);
        foreach (var (tile, ring) in _pairs) _order[next[tile]++] = ring;
    }

    /// <summary>The tiles a circle's bounding square can reach on screen; all of them when part of it is behind the camera.</summary>
    (int X0, int Y0, int X1, int Y1) TileRange(Vector2 centre, float radius)
    {
        float nx0 = float.MaxValue, ny0 = float.MaxValue, nx1 = float.MinValue, ny1 = float.MinValue;
        for (var k = 0; k < 4; k++)
        {
            var p = new Vector4(centre.X + ((k & 1) == 0 ? -radius : radius), _height, centre.Y + ((k & 2) == 0 ? -radius : radius), 1f);
            var c = Vector4.Transform(p, _clipFromWorld);
            if (c.W <= 1e-6f) return (0, 0, Columns - 1, Rows - 1);
            float x = c.X / c.W, y = c.Y / c.W;
            (nx0, ny0, nx1, ny1) = (MathF.Min(nx0, x), MathF.Min(ny0, y), MathF.Max(nx1, x), MathF.Max(ny1, y));
        }
        int Cell(float ndc, int n) => (int)Math.Clamp(MathF.Floor((ndc + 1f) * 0.5f * n), -1, n);
        int cx0 = Math.Max(0, Cell(nx0, Columns)), cy0 = Math.Max(0, Cell(ny0, Rows));
        int cx1 = Math.Min(Columns - 1, Cell(nx1, Columns)), cy1 = Math.Min(Rows - 1, Cell(ny1, Rows));
        return (cx0, cy0, cx1, cy1);
    }

    /// <summary>The x–z bounds of a tile's four corners on the map plane (they hold the whole tile: it is a flat quad).</summary>
    (float X0, float Z0, float X1, float Z1) TileBox(int x, int y)
    {
        var w = Columns + 1;
        Vector3 a = Corners[y * w + x], b = Corners[y * w + x + 1], c = Corners[(y + 1) * w + x], d = Corners[(y + 1) * w + x + 1];
        return (MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), MathF.Min(MathF.Min(a.Z, b.Z), MathF.Min(c.Z, d.Z)),
            MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X)), MathF.Max(MathF.Max(a.Z, b.Z), MathF.Max(c.Z, d.Z)));
    }

    /// <summary>Whether the band between radii <paramref name="inner"/> and <paramref name="outer"/> about <paramref name="centre"/> meets the box.</summary>
    internal static bool Reaches(Vector2 centre, float inner, float outer, (float X0, float Z0, float X1, float Z1) box)
    {
        // The box's nearest point to the centre lies within the outer circle...
        var nx = Math.Clamp(centre.X, box.X0, box.X1) - centre.X;
        var nz = Math.Clamp(centre.Y, box.Z0, box.Z1) - centre.Y;
        if (nx * nx + nz * nz > outer * outer) return false;
        // ...and its farthest corner outside the hole.
        var fx = MathF.Max(MathF.Abs(box.X0 - centre.X), MathF.Abs(box.X1 - centre.X));
        var fz = MathF.Max(MathF.Abs(box.Z0 - centre.Y), MathF.Abs(box.Z1 - centre.Y));
        return fx * fx + fz * fz >= inner * inner;
    }
}
