/*
 * Paints one cloud on a transparent square canvas. Draw scatters puffs using a generator seeded
 * from n, then shades each pixel from their summed density, broken up by seeded noise, so the same
 * n gives the same cloud.
 */
using System.Numerics;
using Tempestra.AssetGen.Imaging;

namespace Tempestra.AssetGen.Sprites;

/// <summary>Soft white clouds from above: clusters of round puffs, shaded grey towards the bottom right.</summary>
public static class CloudArt
{
    public const int Size = 256;

    public static Canvas Draw(int n)
    {
        var rng = Rng.For("cloud" + n);
        var noise = new Noise(900 + (ulong)n);
        var puffs = new List<(Vector2 C, float R)>();
        // For n = 5 this is 8 + 1 plus 0 to 2, so 9 to 11 puffs.
        var count = 8 + n % 4 + rng.Next(0, 3);
        var spread = 0.5f + 0.05f * (n % 3);
        for (var i = 0; i < count; i++)
        {
            var a = rng.Range(0, MathF.Tau);
            // The first puff sits at the centre and is larger, giving the cloud a solid core.
            var d = i == 0 ? 0 : rng.Range(0.1f, 1) * spread;
            puffs.Add((new Vector2(MathF.Cos(a) * d * 1.25f, MathF.Sin(a) * d * 0.85f), rng.Range(0.2f, 0.34f) * (i == 0 ? 1.3f : 1f)));
        }
        var c = new Canvas(Size, Size);
        c.Shade(p =>
        {
            float density = 0, light = 0;
            foreach (var (centre, r) in puffs)
            {
                var q = (p - centre) / r;
                var w = MathF.Exp(-q.LengthSquared() * 1.6f);
                density += w;
                // Weighted by density, so light / density below is an average that favours the
                // nearest puffs; the upper left of each is brightest.
                light += w * Math.Clamp(0.5f + (q.Y - q.X) * 0.35f, 0, 1);
            }
            var fluff = noise.Fractal((p.X + 1) * 4, (p.Y + 1) * 4, 4, 8);
            var a = Sdf.SmoothStep(0.2f, 0.85f, density * (0.55f + 0.9f * fluff));
            // Fades to nothing at the border, so no puff is cut off by a straight edge.
            var edgeFade = 1 - Sdf.SmoothStep(0.85f, 1f, Math.Max(MathF.Abs(p.X), MathF.Abs(p.Y)));
            var lit = density > 0 ? light / density : 0;
            var col = Rgba.Lerp(Rgba.Hex("#C6D3E2"), Rgba.White, Math.Clamp(lit * 1.4f, 0, 1));
            return col with { A = a * 0.92f * edgeFade };
        });
        return c;
    }
}
