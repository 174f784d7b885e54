namespace Tempestra.Desktop.Rendering;

/// <summary>
/// A round picture's alpha as a function of the distance from its centre, as the GPU's bilinear
/// filter reads it from the full-size level: <see cref="Samples"/> values from <see cref="Start"/>
/// to <see cref="End"/> (texture widths from the centre), clear outside. Measured only for square
/// pictures of one colour whose alpha, read at any angle, stays within <see cref="Deviation"/> of
/// the profile: such a picture (the wave ring) looks the same at any rotation and can be drawn as
/// a circle from this profile (<see cref="RingField"/>).
/// </summary>
public sealed class RadialProfile
{
    /// <summary>Values in the profile: spaced finer than a texel of a 64-texel picture, so a linear read keeps its shape.</summary>
    public const int Samples = 64;

    /// <summary>Angles read at each radius to find the profile and how far the picture strays from it.</summary>
    const int Angles = 96;

    /// <summary>The most a texel's colour may differ from the picture's colour (of 255) for it to count as one colour.</summary>
    const int ColourTolerance = 6;

    RadialProfile(float start, float end, float[] values, Engine.Maths.Color colour, float deviation)
    {
        Start = start;
        End = end;
        Values = values;
        Colour = colour;
        Deviation = deviation;
    }

    /// <summary>Radius of the first value, in texture widths (0.5 reaches the middle of an edge).</summary>
    public float Start { get; }

    /// <summary>Radius of the last value, in texture widths.</summary>
    public float End { get; }

    /// <summary>Texture widths between two values.</summary>
    public float Step => (End - Start) / (Samples - 1);

    /// <summary>Alpha (0..1) at each of the sample radii; the first and last are 0.</summary>
    public float[] Values { get; }

    /// <summary>The picture's one colour (alpha 1).</summary>
    public Engine.Maths.Color Colour { get; }

    /// <summary>The most the filtered alpha at any angle differs from the profile at its radius (0..1).</summary>
    public float Deviation { get; }

    /// <summary>Degree of the two polynomials that stand for the profile in the shader (<see cref="Fit"/>).</summary>
    public const int Degree = 6;

    /// <summary>
    /// The profile as two polynomials in t, 0 to 1 over each side of its peak (inner side from
    /// <see cref="Start"/> to <see cref="Peak"/>, outer side from there to <see cref="End"/>), found by
    /// least squares: a shader evaluates them with a few multiplications where a table would cost
    /// a read from memory for every pixel. <see cref="FitError"/> says how close they come.
    /// </summary>
    public (float[] Inner, float[] Outer) Fit { get; private init; } = ([], []);

    /// <summary>Radius of the profile's highest value, where its two polynomials meet, in texture widths.</summary>
    public float Peak { get; private init; }

    /// <summary>The most the polynomials differ from the profile anywhere (0..1 of alpha).</summary>
    public float FitError { get; private init; }

    /// <summary>The polynomials' value at <paramref name="radius"/> texture widths, as the shader computes it (0 outside the profile, never below 0).</summary>
    public float Fitted(float radius)
    {
        if (radius <= Start || radius >= End) return 0f;
        var inner = radius < Peak;
        var t = inner ? (radius - Start) / (Peak - Start) : (radius - Peak) / (End - Peak);
        var c = inner ? Fit.Inner : Fit.Outer;
        var v = 0f;
        for (var k = c.Length - 1; k >= 0; k--) v = v * t + c[k];
        return MathF.Max(0f, v);
    }

    /// <summary>Least-squares coefficients (lowest power first) of a polynomial of <see cref="Degree"/> through (t, value) pairs.</summary>
    static float[] LeastSquares(ReadOnlySpan<double> t, ReadOnlySpan<double> value)
    {
        const int N = Degree + 1;
        var a = new double[N, N + 1];
        Span<double> powers = stackalloc double[2 * N];
        for (var i = 0; i < t.Length; i++)
        {
            powers[0] = 1;
            for (var k = 1; k < 2 * N; k++) powers[k] = powers[k - 1] * t[i];
            for (var r = 0; r < N; r++)
            {
                for (var c = 0; c < N; c++) a[r, c] += powers[r + c];
                a[r, N] += powers[r] * value[i];
            }
        }
        // Gaussian elimination with partial pivoting.
        for (var col = 0; col < N; col++)
        {
            var pivot = col;
            for (var r = col + 1; r < N; r++)
                if (Math.Abs(a[r, col]) > Math.Abs(a[pivot, col])) pivot = r;
            for (var c = 0; c <= N; c++) (a[col, c], a[pivot, c]) = (a[pivot, c], a[col, c]);
            for (var r = 0; r < N; r++)
            {
                if (r == col || a[col, col] == 0) continue;
                var f = a[r, col] / a[col, col];
                for (var c = col; c <= N; c++) a[r, c] -= f * a[col, c];
            }
        }
        var result = new float[N];
        for (var k = 0; k < N; k++) result[k] = a[k, k] == 0 ? 0f : (float)(a[k, N] / a[k, k]);
        return result;
    }

    /// <summary>This profile with its two polynomials fitted.</summary>
    RadialProfile Fitted()
    {
        var peak = 1;
        for (var k = 1; k < Samples - 1; k++)
            if (Values[k] > Values[peak]) peak = k;
        var peakRadius = Start + peak * Step;
        const int Points = 256;
        Span<double> t = stackalloc double[Points];
        Span<double> inner = stackalloc double[Points];
        Span<double> outer = stackalloc double[Points];
        for (var i = 0; i < Points; i++)
        {
            t[i] = i / (double)(Points - 1);
            inner[i] = At(Start + (peakRadius - Start) * (float)t[i]);
            outer[i] = At(peakRadius + (End - peakRadius) * (float)t[i]);
        }
        var fitted = new RadialProfile(Start, End, Values, Colour, Deviation)
        {
            Fit = (LeastSquares(t, inner), LeastSquares(t, outer)),
            Peak = peakRadius,
        };
        var error = 0f;
        for (var i = 0; i <= 4 * Points; i++)
        {
            var r = Start + (End - Start) * i / (4f * Points);
            error = MathF.Max(error, MathF.Abs(fitted.Fitted(r) - At(r)));
        }
        return new RadialProfile(Start, End, Values, Colour, Deviation) { Fit = fitted.Fit, Peak = peakRadius, FitError = error };
    }

    /// <summary>The profile's alpha at <paramref name="radius"/> texture widths from the centre, read as the shader reads it.</summary>
    public float At(float radius)
    {
        var u = (radius - Start) / Step;
        if (u <= 0f || u >= Samples - 1) return 0f;
        var k = (int)u;
        return Values[k] + (Values[k + 1] - Values[k]) * (u - k);
    }

    /// <summary>
    /// The profile of a square RGBA picture (4 bytes a texel, rows in order), or null when it is not
    /// square, not one colour, clear everywhere, not clear at its border, or strays from round by
    /// more than <paramref name="maxDeviation"/> (0..1).
    /// </summary>
    public static RadialProfile? Measure(ReadOnlySpan<byte> rgba, int width, int height, float maxDeviation)
    {
        if (width != height || width < 4 || rgba.Length < width * height * 4) return null;
        if (!OneColour(rgba, width, height, out var colour)) return null;
        // Where the picture is not clear, found at a fine step from the centre out to its corners.
        const int Scan = 512;
        float first = -1f, last = -1f;
        for (var i = 0; i <= Scan; i++)
        {
            var r = i * 0.7072f / Scan;
            var (mean, _) = Ring(rgba, width, r);
            if (mean <= 0f) continue;
            if (first < 0f) first = r;
            last = r;
        }
        if (first < 0f || last >= 0.5f) return null;
        // One scan step beyond each end, where the filtered alpha is 0 again.
        float start = MathF.Max(0f, first - 0.7072f / Scan), end = last + 0.7072f / Scan;
        var values = new float[Samples];
        var deviation = 0f;
        for (var k = 0; k < Samples; k++)
        {
            var r = start + (end - start) * k / (Samples - 1);
            var (mean, spread) = Ring(rgba, width, r);
            values[k] = k == 0 || k == Samples - 1 ? 0f : mean;
            deviation = MathF.Max(deviation, spread);
        }
        return deviation > maxDeviation ? null : new RadialProfile(start, end, values, colour, deviation).Fitted();
    }

    /// <summary>The mean filtered alpha at <paramref name="radius"/> texture widths from the centre, and the most any angle strays from it.</summary>
    static (float Mean, float Spread) Ring(ReadOnlySpan<byte> rgba, int size, float radius)
    {
        Span<float> at = stackalloc float[Angles];
        var sum = 0f;
        for (var i = 0; i < Angles; i++)
        {
            var (s, c) = MathF.SinCos(i * MathF.Tau / Angles);
            at[i] = Bilinear(rgba, size, 0.5f + radius * c, 0.5f + radius * s);
            sum += at[i];
        }
        var mean = sum / Angles;
        var spread = 0f;
        foreach (var a in at) spread = MathF.Max(spread, MathF.Abs(a - mean));
        return (mean, spread);
    }

    /// <summary>The alpha the GPU's bilinear filter reads at (u, v), clamped at the edges as the textures are.</summary>
    internal static float Bilinear(ReadOnlySpan<byte> rgba, int size, float u, float v)
    {
        float x = u * size - 0.5f, y = v * size - 0.5f;
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        float a00 = Alpha(rgba, size, x0, y0), a10 = Alpha(rgba, size, x0 + 1, y0);
        float a01 = Alpha(rgba, size, x0, y0 + 1), a11 = Alpha(rgba, size, x0 + 1, y0 + 1);
        var top = a00 + (a10 - a00) * fx;
        var bottom = a01 + (a11 - a01) * fx;
        return top + (bottom - top) * fy;
    }

    static float Alpha(ReadOnlySpan<byte> rgba, int size, int x, int y) =>
        rgba[(Math.Clamp(y, 0, size - 1) * size + Math.Clamp(x, 0, size - 1)) * 4 + 3] / 255f;

    /// <summary>Whether every texel that shows has one colour; that colour, weighted by alpha.</summary>
    static bool OneColour(ReadOnlySpan<byte> rgba, int width, int height, out Engine.Maths.Color colour)
    {
        colour = default;
        double r = 0, g = 0, b = 0, weight = 0;
        for (var i = 0; i < width * height; i++)
        {
            var a = rgba[i * 4 + 3];
            if (a == 0) continue;
            r += rgba[i * 4] * (double)a;
            g += rgba[i * 4 + 1] * (double)a;
            b += rgba[i * 4 + 2] * (double)a;
            weight += a;
        }
        if (weight == 0) return false;
        (r, g, b) = (r / weight, g / weight, b / weight);
        for (var i = 0; i < width * height; i++)
        {
            // Nearly clear texels add nothing that shows, whatever their colour.
            if (rgba[i * 4 + 3] < 8) continue;
            if (Math.Abs(rgba[i * 4] - r) > ColourTolerance || Math.Abs(rgba[i * 4 + 1] - g) > ColourTolerance || Math.Abs(rgba[i * 4 + 2] - b) > ColourTolerance)
                return false;
        }
        colour = new Engine.Maths.Color((float)(r / 255), (float)(g / 255), (float)(b / 255), 1f);
        return true;
    }
}
