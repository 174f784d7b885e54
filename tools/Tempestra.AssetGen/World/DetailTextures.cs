using Tempestra.AssetGen.Imaging;

namespace Tempestra.AssetGen.World;

/// <summary>
/// Seamless detail tiles drawn over the base map: light and dark touches stored as white or black
/// with alpha, so ordinary alpha blending (or the earth shader) lays them over any colour.
/// </summary>
public static class DetailTextures
{
    public const int Size = 512;

    /// <summary>Soft wave crests in two crossing swells, bent by noise.</summary>
    public static Canvas SeaWaves()
    {
        var noise = new Noise(501);
        return Overlay(u =>
        {
            var (x, y) = u;
            var warp = noise.Fractal(x * 8, y * 8, 3, 8);
            var a = MathF.Sin(2 * MathF.PI * (5 * y + 0.35f * MathF.Sin(2 * MathF.PI * 2 * x) + 1.2f * warp));
            var b = MathF.Sin(2 * MathF.PI * (3 * x + 4 * y + 0.9f * warp));
            var crest = MathF.Pow(Math.Max(0, a), 8) * 0.17f + MathF.Pow(Math.Max(0, b), 10) * 0.09f;
            var trough = Math.Max(0, -a) * 0.05f;
            var glint = MathF.Pow(noise.Fractal(x * 32, y * 32, 2, 32), 6) * 0.5f;
            return crest + glint * crest * 4 - trough;
        });
    }

    /// <summary>Fine mottled grain for land.</summary>
    public static Canvas LandGrain()
    {
        var noise = new Noise(733);
        return Overlay(u =>
        {
            var (x, y) = u;
            var coarse = noise.Fractal(x * 16, y * 16, 3, 16) - 0.5f;
            var fine = noise.Value(x * 128, y * 128, 128) - 0.5f;
            return coarse * 0.16f + fine * 0.05f;
        });
    }

    static Canvas Overlay(Func<(float, float), float> value)
    {
        var c = new Canvas(Size, Size);
        Parallel.For(0, Size, y =>
        {
            for (var x = 0; x < Size; x++)
            {
                var v = value((x / (float)Size, y / (float)Size));
                c.Set(x, y, v >= 0 ? Rgba.White.WithAlpha(Math.Min(v, 1)) : Rgba.Black.WithAlpha(Math.Min(-v, 1)));
            }
        });
        return c;
    }
}
