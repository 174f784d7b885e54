namespace Tempestra.AssetGen.World;

/// <summary>
/// An equirectangular raster of land: longitude −180…180 left to right, latitude 90…−90 top to
/// bottom. Holds the anti-aliased coverage of every pixel and the land/sea decision (coverage ≥ ½).
/// </summary>
public sealed class LandMask
{
    const int SubRows = 4;

    public LandMask(int width, int height, float[] coverage)
    {
        Width = width;
        Height = height;
        Coverage = coverage;
        Land = coverage.Select(c => c >= 0.5f).ToArray();
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Share of each pixel covered by land, row-major from the north-west corner.</summary>
    public float[] Coverage { get; }

    /// <summary>Whether each pixel counts as land.</summary>
    public bool[] Land { get; }

    public bool IsLand(int x, int y) => Land[y * Width + Mod(x, Width)];

    /// <summary>Whether the geographic point lies on land (nearest pixel; longitude wraps).</summary>
    public bool IsLandAt(double lon, double lat)
    {
        var x = (int)Math.Floor((lon + 180) / 360 * Width);
        var y = Math.Clamp((int)Math.Floor((90 - lat) / 180 * Height), 0, Height - 1);
        return IsLand(x, y);
    }

    /// <summary>Rasterises rings with the even–odd rule, four sub-rows per pixel row and exact spans.</summary>
    public static LandMask Rasterise(IReadOnlyList<(double Lon, double Lat)[]> rings, int width, int height)
    {
        var rowsTotal = height * SubRows;
        var crossings = new List<float>[rowsTotal];
        for (var i = 0; i < rowsTotal; i++)
            crossings[i] = [];

        foreach (var ring in rings.Select(Unwrap))
        {
            for (int i = 0, j = ring.Length - 1; i < ring.Length; j = i++)
            {
                double x0 = (ring[j].Lon + 180) / 360 * width, y0 = (90 - ring[j].Lat) / 180 * rowsTotal;
                double x1 = (ring[i].Lon + 180) / 360 * width, y1 = (90 - ring[i].Lat) / 180 * rowsTotal;
                if (y0 == y1)
                    continue;
                var top = Math.Min(y0, y1);
                var bottom = Math.Max(y0, y1);
                // Sample each sub-row at its centre; an edge counts where top <= centre < bottom.
                var first = Math.Max(0, (int)Math.Ceiling(top - 0.5));
                var last = Math.Min(rowsTotal - 1, (int)Math.Ceiling(bottom - 0.5) - 1);
                for (var r = first; r <= last; r++)
                {
                    var yc = r + 0.5;
                    var t = (yc - y0) / (y1 - y0);
                    crossings[r].Add((float)(x0 + (x1 - x0) * t));
                }
            }
        }

        var coverage = new float[width * height];
        Parallel.For(0, height, row =>
        {
            var acc = new float[width];
            for (var s = 0; s < SubRows; s++)
            {
                var xs = crossings[row * SubRows + s];
                xs.Sort();
                for (var k = 0; k + 1 < xs.Count; k += 2)
                    AddWrappedSpan(acc, xs[k], xs[k + 1]);
            }
            for (var x = 0; x < width; x++)
                coverage[row * width + x] = Math.Min(1f, acc[x] / SubRows);
        });
        return new LandMask(width, height, coverage);
    }

    /// <summary>
    /// Makes a ring continuous across the date line: a step of more than 180° in longitude is
    /// taken the short way round. A ring that then ends a full turn from its start goes round a
    /// pole (Antarctica) and is closed along that pole's edge of the map.
    /// </summary>
    static (double Lon, double Lat)[] Unwrap((double Lon, double Lat)[] ring)
    {
        var pts = new List<(double Lon, double Lat)>(ring.Length + 2) { ring[0] };
        var offset = 0.0;
        for (var i = 1; i < ring.Length; i++)
        {
            var step = ring[i].Lon - ring[i - 1].Lon;
            if (!AlongMapEdge(ring[i - 1], ring[i]))
            {
                if (step > 180) offset -= 360;
                else if (step < -180) offset += 360;
            }
            pts.Add((ring[i].Lon + offset, ring[i].Lat));
        }
        var closing = AlongMapEdge(ring[^1], ring[0]) ? 0 : ring[0].Lon - ring[^1].Lon;
        var turn = offset + (closing > 180 ? -360 : closing < -180 ? 360 : 0);
        if (turn != 0)
        {
            var pole = ring.Average(p => p.Lat) < 0 ? -90.0 : 90.0;
            pts.Add((pts[^1].Lon, pole));
            pts.Add((pts[0].Lon, pole));
        }
        return pts.ToArray();
    }

    /// <summary>An edge running along the map's top or bottom border from one side to the other.</summary>
    static bool AlongMapEdge((double Lon, double Lat) a, (double Lon, double Lat) b) =>
        Math.Abs(a.Lon) >= 179.999 && Math.Abs(b.Lon) >= 179.999 && a.Lat == b.Lat;

    /// <summary>Adds a span given in unwrapped pixel columns, folding it back onto the map.</summary>
    static void AddWrappedSpan(float[] acc, float a, float b)
    {
        var w = acc.Length;
        var k = MathF.Floor(a / w);
        a -= k * w;
        b -= k * w;
        while (b > w)
        {
            AddSpan(acc, a, w);
            a = 0;
            b -= w;
        }
        AddSpan(acc, a, b);
    }

    static void AddSpan(float[] acc, float a, float b)
    {
        a = Math.Clamp(a, 0, acc.Length);
        b = Math.Clamp(b, 0, acc.Length);
        if (b <= a)
            return;
        var ia = (int)a;
        var ib = (int)b;
        if (ia == ib)
        {
            if (ia < acc.Length) acc[ia] += b - a;
            return;
        }
        acc[ia] += ia + 1 - a;
        for (var x = ia + 1; x < ib; x++)
            acc[x] += 1;
        if (ib < acc.Length)
            acc[ib] += b - ib;
    }

    static int Mod(int a, int m) => ((a % m) + m) % m;
}
