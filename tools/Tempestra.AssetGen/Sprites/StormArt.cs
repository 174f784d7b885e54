using System.Numerics;
using Tempestra.AssetGen.Imaging;

namespace Tempestra.AssetGen.Sprites;

/// <summary>
/// White spiral storms seen from above: logarithmic spiral bands around a clear eye, fluffy with
/// noise, fading out at the rim. Each of the eight looks is its own arm count, twist and eye.
/// </summary>
public static class StormArt
{
    public const int Size = 512;

    record Look(int Arms, float Twist, float Eye, float Sharp, ulong Seed);

    static readonly Look[] Looks =
    [
        new(2, 2.2f, 0.085f, 2.2f, 101),
        new(3, 1.8f, 0.075f, 2.6f, 102),
        new(4, 1.5f, 0.095f, 3.0f, 103),
        new(2, 3.0f, 0.070f, 1.8f, 104),
        new(3, 2.6f, 0.110f, 2.0f, 105),
        new(5, 1.3f, 0.080f, 3.4f, 106),
        new(3, 1.2f, 0.120f, 2.4f, 107),
        new(4, 2.4f, 0.065f, 2.8f, 108),
    ];

    /// <summary>Storm look n (1 to 8); <paramref name="hidden"/> gives the faint look of a hidden storm.</summary>
    public static Canvas Draw(int n, bool hidden)
    {
        var look = Looks[n - 1];
        var noise = new Noise(look.Seed);
        var c = new Canvas(Size, Size);
        c.Shade(p =>
        {
            var r = p.Length();
            if (r >= 1)
                return Rgba.Clear;
            var theta = MathF.Atan2(p.Y, p.X);
            var lr = MathF.Log(Math.Max(r, 0.02f));
            // Noise in spiral-following coordinates keeps the fluff streaked along the bands.
            var sx = (theta / (2 * MathF.PI) + 0.5f) * 16;
            var sy = (lr * 1.5f + 5) * 6;
            var fluff = noise.Fractal(sx, sy, 4, 16);
            var band = 0.5f + 0.5f * MathF.Cos(look.Arms * (theta - look.Twist * lr) + (fluff - 0.5f) * 2.2f);
            band = MathF.Pow(band, look.Sharp);
            var rim = 1 - Sdf.SmoothStep(0.55f, 0.98f, r);
            var eye = Sdf.SmoothStep(look.Eye, look.Eye + 0.07f, r);
            var wall = MathF.Exp(-MathF.Pow((r - look.Eye - 0.085f) / 0.06f, 2));
            var core = 1 - Sdf.SmoothStep(0.05f, 0.45f, r);
            var density = eye * (rim * (0.22f + 0.85f * band) * (0.65f + 0.6f * fluff) + core * 0.55f + wall * 0.6f);
            var a = Math.Clamp(density, 0, 1);
            // Thin cloud reads grey-blue, thick cloud bright white.
            var shade = Rgba.Lerp(Rgba.Hex("#B9C9DC"), Rgba.White, Math.Clamp(a * 1.3f, 0, 1));
            if (hidden)
                return Rgba.Lerp(shade, Rgba.Hex("#CFE8FF"), 0.5f) with { A = a * 0.3f };
            return shade with { A = a };
        });
        return c;
    }
}
