using System.Numerics;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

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
            if (y0 >= y1) continue;
            if (job.Texture.White) shaded += DrawWhiteRows(job, y0, y1);
            else for (var y = y0; y < y1; y++) shaded += DrawRow(job, y);
        }
        _shaded[band] = shaded;
    }

    /// <summary>
    /// A row's pixels to visit: those inside the outer circle, a pixel wider each way for rounding,
    /// less those well inside the hole (<paramref name="holeFrom"/> to <paramref name="holeTo"/>,
    /// empty when none); false when the row misses the ring.
    /// </summary>
    bool RowSpan(in Job job, int y, out int x0, out int x1, out int holeFrom, out int holeTo, out double uRow, out double vRow, out double wRow)
    {
        ref readonly var m = ref job.Map;
        var yc = y + 0.5;
        (uRow, vRow, wRow) = (m.U1 * yc + m.U2, m.V1 * yc + m.V2, m.W1 * yc + m.W2);
        (x0, x1) = (job.X0, job.X1 - 1);
        (holeFrom, holeTo) = (int.MaxValue, int.MinValue);
        if (!spans) return true;
        if (!Inside(m, uRow, vRow, wRow, job.Outer2, out var lo, out var hi)) return false;
        x0 = Math.Max(x0, (int)Math.Max(-1e9, Math.Floor(lo - 0.5)) - 1);
        x1 = Math.Min(x1, (int)Math.Min(1e9, Math.Ceiling(hi - 0.5)) + 1);
        if (job.Inner2 > 0 && Inside(m, uRow, vRow, wRow, job.Inner2, out var ilo, out var ihi) && !double.IsInfinity(ilo))
        {
            holeFrom = (int)Math.Ceiling(ilo - 0.5) + 1;
            holeTo = (int)Math.Floor(ihi - 0.5) - 1;
        }
        return true;
    }

    int DrawRow(in Job job, int y)
    {
        ref readonly var m = ref job.Map;
        if (!RowSpan(job, y, out var x0, out var x1, out var holeFrom, out var holeTo, out var uRow, out var vRow, out var wRow)) return 0;
        var pixels = Pixels;
        var tex = job.Texture;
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
            tex.Sample(u, v, out var tr, out var tg, out var tb, out var ta);
            var sa = (int)(MathF.Round(ta) * tintA + 0.5f);
            if (sa <= 0) continue;
            var i = (y * Width + x) * 4;
            Blend(pixels, i, (int)(MathF.Round(tr) * job.R / 255f + 0.5f), (int)(MathF.Round(tg) * job.G / 255f + 0.5f), (int)(MathF.Round(tb) * job.B / 255f + 0.5f), sa);
        }
        return shaded;
    }

    /// <summary>
    /// <see cref="DrawRow"/> for a white texture's rows <paramref name="y0"/> to <paramref name="y1"/>,
    /// where only alpha is read: the pixels left and right of the hole, eight at a time where the
    /// processor can. The sums run in single precision from the ring's left edge (so they are the
    /// same whichever band or span a pixel falls in), the same operations in the wide and the
    /// one-pixel code, so both give the same bytes.
    /// </summary>
    unsafe int DrawWhiteRows(in Job job, int y0, int y1)
    {
        ref readonly var m = ref job.Map;
        var left = job.X0 + 0.5;
        var ring = new WhiteRing(job, Width);
        var shaded = 0;
        fixed (byte* alpha = job.Texture.PaddedAlpha)
        fixed (byte* picture = Pixels)
        {
            for (var y = y0; y < y1; y++)
            {
                if (!RowSpan(job, y, out var x0, out var x1, out var holeFrom, out var holeTo, out var uRow, out var vRow, out var wRow)) continue;
                var row = new RowSums((float)m.U0, (float)m.V0, (float)m.W0,
                    (float)(m.U0 * left + uRow), (float)(m.V0 * left + vRow), (float)(m.W0 * left + wRow));
                var line = (uint*)(picture + (long)y * Width * 4);
                if (holeTo >= holeFrom && holeFrom <= x1 && holeTo >= x0)
                {
                    shaded += WhiteSpan(ring, row, alpha, line, x0, Math.Min(x1, holeFrom - 1));
                    shaded += WhiteSpan(ring, row, alpha, line, Math.Max(x0, holeTo + 1), x1);
                }
                else shaded += WhiteSpan(ring, row, alpha, line, x0, x1);
            }
        }
        return shaded;
    }

    /// <summary>A row's sums at the ring's left edge and their steps a pixel.</summary>
    readonly record struct RowSums(float StepU, float StepV, float StepW, float U, float V, float W);

    /// <summary>What a white ring's spans share: the texture's measures, the tint, the hull's circles.</summary>
    readonly struct WhiteRing(in Job job, int width)
    {
        public readonly int Stride = job.Texture.PaddedWidth, Left = job.X0, Width = width;
        public readonly float Tw = job.Texture.Width, Th = job.Texture.Height, TintA = job.A / 255f;
        public readonly float Inner2 = (float)job.Inner2, Outer2 = (float)job.Outer2;
        public readonly int R = (int)job.R, G = (int)job.G, B = (int)job.B;
    }

    static unsafe int WhiteSpan(in WhiteRing ring, in RowSums row, byte* alpha, uint* line, int from, int to)
    {
        int stride = ring.Stride, left = ring.Left;
        float tw = ring.Tw, th = ring.Th, tintA = ring.TintA, inner2 = ring.Inner2, outer2 = ring.Outer2;
        int sr = ring.R, sg = ring.G, sb = ring.B;
        var shaded = 0;
        var x = from;
        if (Avx2.IsSupported)
        {
            var lane = Vector256.Create(0f, 1f, 2f, 3f, 4f, 5f, 6f, 7f);
            Vector256<float> zero = Vector256<float>.Zero, one = Vector256<float>.One, half = Vector256.Create(0.5f);
            var last = Vector256.Create((float)(to - left));
            var colour = Vector256.Create((ushort)sr, (ushort)sg, (ushort)sb, 255, (ushort)sr, (ushort)sg, (ushort)sb, 255,
                (ushort)sr, (ushort)sg, (ushort)sb, 255, (ushort)sr, (ushort)sg, (ushort)sb, 255);
            // Eight at a time even past the span's end, as long as the row has the room: the
            // lanes past it are left out (and written back as they were), so a thin band's rows
            // still go eight at a time.
            for (; x <= to && x + 7 < ring.Width; x += 8)
            {
                var xr = Vector256.Create((float)(x - left)) + lane;
                var w = one / (Vector256.Create(row.StepW) * xr + Vector256.Create(row.W));
                var u = (Vector256.Create(row.StepU) * xr + Vector256.Create(row.U)) * w;
                var v = (Vector256.Create(row.StepV) * xr + Vector256.Create(row.V)) * w;
                Vector256<float> du = u - half, dv = v - half, d2 = du * du + dv * dv;
                var ok = Vector256.GreaterThanOrEqual(u, zero) & Vector256.LessThanOrEqual(u, one)
                    & Vector256.GreaterThanOrEqual(v, zero) & Vector256.LessThanOrEqual(v, one)
                    & Vector256.GreaterThanOrEqual(d2, Vector256.Create(inner2)) & Vector256.LessThanOrEqual(d2, Vector256.Create(outer2))
                    & Vector256.LessThanOrEqual(xr, last);
                var bits = ok.ExtractMostSignificantBits();
                if (bits == 0) continue;
                shaded += BitOperations.PopCount(bits);
                // Texel space shifted by one for the border (clamped first, for the lanes left out:
                // the plain instructions, which take the second operand for NaN, and truncate as
                // the one-pixel code's casts do for these positive values).
                var s = Avx.Min(Avx.Max(u, zero), one) * Vector256.Create(tw) + half;
                var t = Avx.Min(Avx.Max(v, zero), one) * Vector256.Create(th) + half;
                var ix = Avx.ConvertToVector256Int32WithTruncation(s);
                var iy = Avx.ConvertToVector256Int32WithTruncation(t);
                var fx = s - Vector256.ConvertToSingle(ix);
                var fy = t - Vector256.ConvertToSingle(iy);
                var k = iy * stride + ix;
                var taps0 = Avx2.GatherVector256((int*)alpha, k, 1);
                var taps1 = Avx2.GatherVector256((int*)alpha, k + Vector256.Create(stride), 1);
                var mask = Vector256.Create(0xFF);
                var a00 = Vector256.ConvertToSingle(taps0 & mask);
                var a10 = Vector256.ConvertToSingle(Vector256.ShiftRightLogical(taps0, 8) & mask);
                var a01 = Vector256.ConvertToSingle(taps1 & mask);
                var a11 = Vector256.ConvertToSingle(Vector256.ShiftRightLogical(taps1, 8) & mask);
                var top = a00 + (a10 - a00) * fx;
                var filtered = top + (a01 + (a11 - a01) * fx - top) * fy;
                var rounded = Vector256.ConvertToSingle(Avx.ConvertToVector256Int32WithTruncation(filtered + half));
                var sa = Avx.ConvertToVector256Int32WithTruncation(rounded * Vector256.Create(tintA) + half) & ok.AsInt32();
                // A lane with no alpha blends to the same bytes, so all eight are written back.
                // In 16 bits a channel: pixels 0, 1, 4, 5 in one half and 2, 3, 6, 7 in the other
                // (AVX2 widens within each 128-bit lane), each pixel's alpha spread to its four channels.
                var dst = Avx.LoadVector256((byte*)(line + x));
                var alphas = sa.AsByte();
                var saLow = Avx2.Shuffle(alphas, SpreadLow).AsUInt16();
                var saHigh = Avx2.Shuffle(alphas, SpreadHigh).AsUInt16();
                var low = Over16(colour, Avx2.UnpackLow(dst, Vector256<byte>.Zero).AsUInt16(), saLow);
                var high = Over16(colour, Avx2.UnpackHigh(dst, Vector256<byte>.Zero).AsUInt16(), saHigh);
                Avx.Store((byte*)(line + x), Avx2.PackUnsignedSaturate(low.AsInt16(), high.AsInt16()));
            }
        }
        for (; x <= to; x++)
        {
            var xr = (float)(x - left);
            var w = 1f / (row.StepW * xr + row.W);
            var u = (row.StepU * xr + row.U) * w;
            var v = (row.StepV * xr + row.V) * w;
            float du = u - 0.5f, dv = v - 0.5f, d2 = du * du + dv * dv;
            if (!(u >= 0f && u <= 1f && v >= 0f && v <= 1f && d2 >= inner2 && d2 <= outer2)) continue;
            shaded++;
            var s = u * tw + 0.5f;
            var t = v * th + 0.5f;
            int ix = (int)s, iy = (int)t;
            float fx = s - ix, fy = t - iy;
            var k = iy * stride + ix;
            float a00 = alpha[k], a10 = alpha[k + 1], a01 = alpha[k + stride], a11 = alpha[k + stride + 1];
            var top = a00 + (a10 - a00) * fx;
            var filtered = top + (a01 + (a11 - a01) * fx - top) * fy;
            var sa = (int)((float)(int)(filtered + 0.5f) * tintA + 0.5f);
            if (sa <= 0) continue;
            var p = (byte*)(line + x);
            var keep = 255 - sa;
            p[0] = (byte)((sr * sa + p[0] * keep + 127) / 255);
            p[1] = (byte)((sg * sa + p[1] * keep + 127) / 255);
            p[2] = (byte)((sb * sa + p[2] * keep + 127) / 255);
            p[3] = (byte)((255 * sa + p[3] * keep + 127) / 255);
        }
        return shaded;
    }

    // Byte shuffles spreading the alpha of pixels 0, 1 (and 4, 5) or 2, 3 (and 6, 7), the low byte
    // of each 32-bit lane, over the four 16-bit channels of each (0x80 clears a byte).
    static readonly Vector256<byte> SpreadLow = Vector256.Create(
        (byte)0, 0x80, 0, 0x80, 0, 0x80, 0, 0x80, 4, 0x80, 4, 0x80, 4, 0x80, 4, 0x80,
        0, 0x80, 0, 0x80, 0, 0x80, 0, 0x80, 4, 0x80, 4, 0x80, 4, 0x80, 4, 0x80);
    static readonly Vector256<byte> SpreadHigh = Vector256.Create(
        (byte)8, 0x80, 8, 0x80, 8, 0x80, 8, 0x80, 12, 0x80, 12, 0x80, 12, 0x80, 12, 0x80,
        8, 0x80, 8, 0x80, 8, 0x80, 8, 0x80, 12, 0x80, 12, 0x80, 12, 0x80, 12, 0x80);

    /// <summary>(src·a + dst·(255 − a) + 127) / 255 in each 16-bit lane, the division as <see cref="DivideBy255"/>.</summary>
    static Vector256<ushort> Over16(Vector256<ushort> src, Vector256<ushort> dst, Vector256<ushort> a)
    {
        var x = src * a + dst * (Vector256.Create((ushort)255) - a) + Vector256.Create((ushort)127);
        return Vector256.ShiftRightLogical(x + Vector256<ushort>.One + Vector256.ShiftRightLogical(x, 8), 8);
    }

    /// <summary>x / 255 as the wide blend takes it, in 16 bits: exact for every sum it blends (up to 255·255 + 127).</summary>
    internal static int DivideBy255(int x) => (x + 1 + (x >> 8)) >> 8;

    /// <summary>"Over" in 8 bits: colour src·a + dst·(1 − a), alpha a + dst·(1 − a), each rounded.</summary>
    static void Blend(byte[] pixels, int i, int r, int g, int b, int a)
    {
        var keep = 255 - a;
        pixels[i] = (byte)((r * a + pixels[i] * keep + 127) / 255);
        pixels[i + 1] = (byte)((g * a + pixels[i + 1] * keep + 127) / 255);
        pixels[i + 2] = (byte)((b * a + pixels[i + 2] * keep + 127) / 255);
        pixels[i + 3] = (byte)((255 * a + pixels[i + 3] * keep + 127) / 255);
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
