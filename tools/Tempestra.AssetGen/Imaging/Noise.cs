namespace Tempestra.AssetGen.Imaging;

/// <summary>
/// Seeded value noise that tiles with a given period, and fractal sums of it; tiling lets the
/// detail textures repeat without seams.
/// </summary>
public sealed class Noise
{
    readonly float[] _lattice;
    const int Size = 256;

    public Noise(ulong seed)
    {
        var rng = new Rng(seed);
        _lattice = new float[Size * Size];
        for (var i = 0; i < _lattice.Length; i++)
            _lattice[i] = (float)rng.NextDouble();
    }

    /// <summary>Smooth noise in [0, 1] at (x, y), repeating every <paramref name="period"/> lattice cells (≤ 256).</summary>
    public float Value(float x, float y, int period = Size)
    {
        var xi = (int)MathF.Floor(x);
        var yi = (int)MathF.Floor(y);
        float tx = x - xi, ty = y - yi;
        tx = tx * tx * (3 - 2 * tx);
        ty = ty * ty * (3 - 2 * ty);
        float L(int i, int j) => _lattice[Mod(j, period) * Size + Mod(i, period)];
        var a = L(xi, yi) + (L(xi + 1, yi) - L(xi, yi)) * tx;
        var b = L(xi, yi + 1) + (L(xi + 1, yi + 1) - L(xi, yi + 1)) * tx;
        return a + (b - a) * ty;
    }

    /// <summary>Fractal sum of octaves, normalised to [0, 1]; the period doubles with each octave.</summary>
    public float Fractal(float x, float y, int octaves, int period = Size, float gain = 0.5f)
    {
        float sum = 0, amp = 1, norm = 0;
        for (var o = 0; o < octaves; o++)
        {
            sum += Value(x, y, Math.Min(period, Size)) * amp;
            norm += amp;
            amp *= gain;
            x *= 2;
            y *= 2;
            period *= 2;
        }
        return sum / norm;
    }

    static int Mod(int a, int m) => ((a % m) + m) % m;
}
