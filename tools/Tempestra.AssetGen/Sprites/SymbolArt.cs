using System.Numerics;
using Tempestra.AssetGen.Imaging;
using static Tempestra.AssetGen.Sprites.Paint;

namespace Tempestra.AssetGen.Sprites;

/// <summary>
/// The three pictures of each storm symbol: "sb_N" (coloured badge for the shop and the HUD),
/// "sb_N_w" (white mark drawn under a storm) and "sb_txt_N" (the disc that spins while the
/// symbol is active).
/// </summary>
public static class SymbolArt
{
    public static Canvas Badge(int n)
    {
        var (name, colour) = Glyphs.Symbols[n - 1];
        var c = new Canvas(256, 256);
        c.Fill(Sdf.Circle(V(0, -0.04f), 0.92f), Rgba.Black.WithAlpha(0.25f), 0.05f);
        Outlined(c, Sdf.Circle(Vector2.Zero, 0.86f), Radial(V(-0.3f, 0.35f), 1.6f, Rgba.White, Rgba.Hex("#DCE6F5")), 0.06f);
        c.Fill(Sdf.Ring(Vector2.Zero, 0.76f, 0.03f), colour.WithAlpha(0.6f));
        var g = Scaled(Glyphs.Get(name), 0.78f);
        c.Fill(p => g(p + V(0, 0.04f)) - 0.04f, Ink);
        c.Fill(g, Lit(colour, 0.35f));
        Gloss(c, V(-0.32f, 0.45f), 0.25f, 0.1f, 0.35f);
        return c;
    }

    public static Canvas White(int n)
    {
        var c = new Canvas(256, 256);
        var g = Scaled(Glyphs.Get(Glyphs.Symbols[n - 1].Name), 1.1f);
        c.Fill(p => g(p) - 0.03f, Rgba.White.WithAlpha(0.35f), 0.04f);
        c.Fill(g, Rgba.White);
        return c;
    }

    /// <summary>A translucent disc: a ring band carrying the glyph eight times, the glyph large in the middle.</summary>
    public static Canvas Disc(int n)
    {
        var (name, colour) = Glyphs.Symbols[n - 1];
        var c = new Canvas(512, 512);
        c.Fill(Sdf.Circle(Vector2.Zero, 0.97f), p => colour.WithAlpha(0.18f * Sdf.SmoothStep(0.3f, 0.97f, p.Length())));
        c.Fill(Sdf.Ring(Vector2.Zero, 0.82f, 0.12f), colour.WithAlpha(0.55f));
        c.Fill(Sdf.Ring(Vector2.Zero, 0.96f, 0.015f), Rgba.White.WithAlpha(0.8f));
        c.Fill(Sdf.Ring(Vector2.Zero, 0.68f, 0.012f), Rgba.White.WithAlpha(0.8f));
        var glyph = Glyphs.Get(name);
        for (var i = 0; i < 8; i++)
        {
            var a = i * MathF.Tau / 8;
            var at = new Vector2(MathF.Cos(a), MathF.Sin(a)) * 0.82f;
            c.Fill(p => glyph(Sdf.Rotate(p - at, -a + MathF.PI / 2) / 0.1f) * 0.1f, Rgba.White.WithAlpha(0.95f));
        }
        var big = Scaled(glyph, 0.5f);
        c.Fill(p => big(p) - 0.02f, Rgba.White.WithAlpha(0.5f));
        c.Fill(big, colour.WithAlpha(0.85f));
        return c;
    }

    static Func<Vector2, float> Scaled(Func<Vector2, float> g, float k) => p => g(p / k) * k;
}
