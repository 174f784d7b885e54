using System.Numerics;

namespace Tempestra.Desktop.Rendering;

/// <summary>
/// A reduced-resolution picture of flat textured rings (the storms' wave rings) drawn on the CPU,
/// premultiplied as the GPU's picture is kept: each ring's texture is sampled as the GPU's filter
/// does, tinted, and blended "over" (colour src·a + dst·(1 − a), alpha a + dst·(1 − a)), rounded to
/// 8 bits after each ring as 8-bit blending rounds. The picture is cut into bands of rows drawn
/// independently, each doing its rings in the order they were added, so the bytes are the same
/// whichever worker draws which band and however many there are. Each row visits only the pixels
/// between the ring's outer circle and its hole, found from the row's quadratic (a pixel wider each
/// way, every pixel then tested on its own); without <c>spans</c> (for checking them) every pixel
/// of the ring's bounds is tested.
/// </summary>
/// <remarks>
/// Rows count from the bottom, as the texture it is uploaded into does. Outside the rows the
/// current rings reach the picture stays clear; the rows to upload are those and the last
/// drawing's, so what the texture held there is cleared too.
/// </remarks>
public sealed class RingCanvas(int divisor, bool spans = true)
{
    /// <summary>Rows of a band: a few rows keeps the bands many, so busy rows spread over the workers.</summary>
    public const int BandRows = 8;

    struct Job
    {
        public RingMap Map;
        public RingTexture Texture;
        public int X0, X1, Y0, Y1;
        public double Inner2, Outer2;
        public float R, G, B, A;
    }

    Job[] _jobs = new Job[256];
    int _count;
    long[] _shaded = [];
    int _lastFrom, _lastTo;
    int _from, _to;

    /// <summary>Window pixels one of its pixels spans in each direction.</summary>
    public int Divisor { get; } = Math.Max(1, divisor);

    public int Width { get; private set; }
    public int Height { get; private set; }

    /// <summary>The picture, 4 bytes a pixel, bottom row first.</summary>
    public byte[] Pixels { get; private set; } = [];

    /// <summary>Rings added since <see cref="Begin"/>.</summary>
    public int Count => _count;

    /// <summary>The bands of <see cref="BandRows"/> rows, for the workers.</summary>
    public int Bands => (Height + BandRows - 1) / BandRows;

    /// <summary>The rings' bounds in picture pixels (min x, min y, max x, max y); empty (min over max) with none.</summary>
    public Vector4 Area { get; private set; }

    /// <summary>The first row to upload and the row after the last: where the rings are now and where they were last time.</summary>
    public (int From, int To) UploadRows => _to > _from ? (Math.Min(_from, _lastFrom), Math.Max(_to, _lastTo)) : (_lastFrom, _lastTo);

    /// <summary>Starts a new drawing for a window of the given size (the picture is its size over the divisor).</summary>
    public void Begin(int windowWidth, int windowHeight)
    {
        int w = Math.Max(1, windowWidth / Divisor), h = Math.Max(1, windowHeight / Divisor);
        if (w != Width || h != Height)
        {
            (Width, Height) = (w, h);
            Pixels = new byte[w * h * 4];
            _shaded = new long[Bands];
            // The texture of a new size holds nothing known yet: the first upload covers all of it.
            (_from, _to) = (0, h);
        }
        (_lastFrom, _lastTo) = (_from, _to);
        (_from, _to) = (h, 0);
        _count = 0;
        Area = new Vector4(float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);
    }

    /// <summary>
    /// Adds a ring: <paramref name="map"/> and <paramref name="bounds"/> from <see cref="RingMap.TryBuild"/>
    /// for this picture's size, the texels shown lying between <paramref name="hull"/>'s circles,
    /// tinted by <paramref name="tint"/> (0..255 a channel). False when none of it is on the picture.
    /// </summary>
    public bool Add(in RingMap map, Vector4 bounds, RingTexture texture, TextureHull hull, byte r, byte g, byte b, byte a)
    {
        var x0 = Math.Max(0, (int)MathF.Floor(bounds.X));
        var y0 = Math.Max(0, (int)MathF.Floor(bounds.Y));
        var x1 = Math.Min(Width, (int)MathF.Ceiling(bounds.Z));
        var y1 = Math.Min(Height, (int)MathF.Ceiling(bounds.W));
        if (x0 >= x1 || y0 >= y1 || a == 0) return false;
        if (_count == _jobs.Length) Array.Resize(ref _jobs, _jobs.Length * 2);
        // Drawn as a whole square when its hull saves nothing, as the sprite is. The sprite is drawn
        // between two polygons, the inner one's corners on the hole's circle and the outer one's
        // edges clear of the outer circle: what lies between its circles all shows, and only the
        // circle inside the inner polygon and the one round the outer's corners bound what is left out.
        var inner = hull.SavesFill ? hull.Inner * MathF.Cos(MathF.PI / hull.Sides) : 0f;
        var outer = hull.SavesFill ? hull.OuterCorner : 1f;
        _jobs[_count++] = new Job
        {
            Map = map, Texture = texture, X0 = x0, X1 = x1, Y0 = y0, Y1 = y1,
            Inner2 = (double)inner * inner, Outer2 = (double)outer * outer,
            R = r, G = g, B = b, A = a,
        };
        // Two pixels more: the composite's filter reaches one beyond what was drawn.
        _from = Math.Min(_from, Math.Max(0, y0 - 2));
        _to = Math.Max(_to, Math.Min(Height, y1 + 2));
        Area = new Vector4(MathF.Min(Area.X, x0), MathF.Min(Area.Y, y0), MathF.Max(Area.Z, x1), MathF.Max(Area.W, y1));
        return true;
    }

    /// <summary>Pixels the rings shaded in the last drawing (each ring's pixels counted once a ring).</summary>
    public long Shaded
    {
        get
        {
            long n = 0;
            foreach (var s in _shaded) n += s;
            return n;
        }
    }

    /// <summary>Clears the band's rows that are to be uploaded, then draws every ring over them in order. Any thread.</summary>
    public void DrawBand(int band)
    {
        int top = Math.Min(Height, (band + 1) * BandRows), bottom = band * BandRows;
        var (from, to) = UploadRows;
        int c0 = Math.Max(bottom, from), c1 = Math.Min(top, to);
        if (c1 > c0) Array.Clear(Pixels, c0 * Width * 4, (c1 - c0) * Width * 4);
        long shaded = 0;
        for (var k = 0; k < _count; k++)
        {
            ref readonly var job = ref _jobs[k];
            int y0 = Math.Max(bottom, job.Y0), y1 = Math.Min(top, job.Y1);
            for (var y = y0; y < y1; y++) shaded += DrawRow(job, y);
        }
        _shaded[band] = shaded;
    }

    int DrawRow(in Job job, int y)
    {
        ref readonly var m = ref job.Map;
        var yc = y + 0.5;
        double uRow = m.U1 * yc + m.U2, vRow = m.V1 * yc + m.V2, wRow = m.W1 * yc + m.W2;
        int x0 = job.X0, x1 = job.X1 - 1;
        // The row's pixels inside the outer circle, a pixel wider for rounding; those well inside the hole are left out.
        int holeFrom = int.MaxValue, holeTo = int.MinValue;
        if (spans)
        {
            if (!Inside(m, uRow, vRow, wRow, job.Outer2, out var lo, out var hi)) return 0;
            x0 = Math.Max(x0, (int)Math.Max(-1e9, Math.Floor(lo - 0.5)) - 1);
            x1 = Math.Min(x1, (int)Math.Min(1e9, Math.Ceiling(hi - 0.5)) + 1);
        }
        if (spans && job.Inner2 > 0 && Inside(m, uRow, vRow, wRow, job.Inner2, out var ilo, out var ihi) && !double.IsInfinity(ilo))
        {
            holeFrom = (int)Math.Ceiling(ilo - 0.5) + 1;
            holeTo = (int)Math.Floor(ihi - 0.5) - 1;
        }
        var pixels = Pixels;
        var tex = job.Texture;
        var white = tex.White;
        var shaded = 0;
        var tintA = job.A / 255f;
        for (var x = x0; x <= x1; x++)
        {
            if (x == holeFrom && holeTo >= holeFrom) { x = holeTo; continue; }
            var xc = x + 0.5;
            var w = 1.0 / (m.W0 * xc + wRow);
            var u = (m.U0 * xc + uRow) * w;
            var v = (m.V0 * xc + vRow) * w;
            if (!(u >= 0 && u <= 1 && v >= 0 && v <= 1)) continue;
            double du = u - 0.5, dv = v - 0.5, d2 = du * du + dv * dv;
            if (d2 < job.Inner2 || d2 > job.Outer2) continue;
            shaded++;
            // As 8-bit blending does: the fragment's colour and alpha rounded to 8 bits, then blended
            // and rounded again.
            int sa, sr, sg, sb;
            if (white)
            {
                sa = (int)(MathF.Round(tex.Alpha(u, v)) * tintA + 0.5f);
                (sr, sg, sb) = ((int)job.R, (int)job.G, (int)job.B);
            }
            else
            {
                tex.Sample(u, v, out var tr, out var tg, out var tb, out var ta);
                sa = (int)(MathF.Round(ta) * tintA + 0.5f);
                (sr, sg, sb) = ((int)(MathF.Round(tr) * job.R / 255f + 0.5f), (int)(MathF.Round(tg) * job.G / 255f + 0.5f), (int)(MathF.Round(tb) * job.B / 255f + 0.5f));
            }
            if (sa <= 0) continue;
            var i = (y * Width + x) * 4;
            var keep = 255 - sa;
            pixels[i] = (byte)((sr * sa + pixels[i] * keep + 127) / 255);
            pixels[i + 1] = (byte)((sg * sa + pixels[i + 1] * keep + 127) / 255);
            pixels[i + 2] = (byte)((sb * sa + pixels[i + 2] * keep + 127) / 255);
            pixels[i + 3] = (byte)((255 * sa + pixels[i + 3] * keep + 127) / 255);
        }
        return shaded;
    }

    /// <summary>
    /// Where along a row the texture point lies within √<paramref name="r2"/> of the texture's centre:
    /// between pixel centres <paramref name="lo"/> and <paramref name="hi"/> (infinite when the
    /// row's curve is not bounded); false when nowhere.
    /// </summary>
    static bool Inside(in RingMap m, double uRow, double vRow, double wRow, double r2, out double lo, out double hi)
    {
        // (U − W/2)² + (V − W/2)² − r²W² along the row is a quadratic in the pixel centre's x.
        double p1 = m.U0 - 0.5 * m.W0, p0 = uRow - 0.5 * wRow;
        double q1 = m.V0 - 0.5 * m.W0, q0 = vRow - 0.5 * wRow;
        double w1 = m.W0, w0 = wRow;
        var a = p1 * p1 + q1 * q1 - r2 * w1 * w1;
        var b = p0 * p1 + q0 * q1 - r2 * w0 * w1;
        var c = p0 * p0 + q0 * q0 - r2 * w0 * w0;
        if (!(a > 0))
        {
            (lo, hi) = (double.NegativeInfinity, double.PositiveInfinity);
            return true;
        }
        var disc = b * b - a * c;
        if (disc < 0) { lo = hi = 0; return false; }
        var s = Math.Sqrt(disc);
        (lo, hi) = ((-b - s) / a, (-b + s) / a);
        return true;
    }
}
