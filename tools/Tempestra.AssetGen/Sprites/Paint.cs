using System.Numerics;
using Tempestra.AssetGen.Imaging;

namespace Tempestra.AssetGen.Sprites;

/// <summary>Shared drawing habits of the game's look: dark rounded outlines, soft top-left light.</summary>
public static class Paint
{
    public static readonly Rgba Ink = Rgba.Hex("#1E2A44");

    /// <summary>A filled shape with a dark outline of the given width around it.</summary>
    public static void Outlined(Canvas c, Func<Vector2, float> sdf, Rgba fill, float outline = 0.045f, Rgba? ink = null)
    {
        c.Fill(p => sdf(p) - outline, ink ?? Ink);
        c.Fill(sdf, Lit(fill));
    }

    public static void Outlined(Canvas c, Func<Vector2, float> sdf, Func<Vector2, Rgba> fill, float outline = 0.045f)
    {
        c.Fill(p => sdf(p) - outline, Ink);
        c.Fill(sdf, fill);
    }

    /// <summary>A flat colour lit softly from the top left.</summary>
    public static Func<Vector2, Rgba> Lit(Rgba colour, float strength = 0.12f) =>
        p => colour.Scale(1 + (p.Y - p.X) * strength * 0.5f) with { A = colour.A };

    /// <summary>A radial gradient from the centre colour to the edge colour over radius r.</summary>
    public static Func<Vector2, Rgba> Radial(Vector2 centre, float r, Rgba inner, Rgba outer) =>
        p => Rgba.Lerp(inner, outer, Math.Clamp((p - centre).Length() / r, 0, 1));

    /// <summary>A small white gloss highlight near the top left of a shape.</summary>
    public static void Gloss(Canvas c, Vector2 at, float rx, float ry, float alpha = 0.55f) =>
        c.Fill(Sdf.Ellipse(at, rx, ry, 0.5f), Rgba.White.WithAlpha(alpha), soft: rx * 0.3f);

    public static Vector2 V(float x, float y) => new(x, y);
}
