/*
 * Two pickup sprites, each built on its own square canvas by painting filled shapes from back to
 * front, so the order of the Fill calls decides what stays visible.
 */
using System.Numerics;
using Tempestra.AssetGen.Imaging;
using static Tempestra.AssetGen.Sprites.Paint;

namespace Tempestra.AssetGen.Sprites;

/// <summary>The coin and the white drop sprite (tinted by the drop material's colour).</summary>
public static class PickupArt
{
    public static Canvas Coin()
    {
        var c = new Canvas(128, 128);
        var gold = Rgba.Hex("#FFC83D");
        Outlined(c, Sdf.Circle(Vector2.Zero, 0.86f), Radial(V(-0.3f, 0.3f), 1.4f, Rgba.Hex("#FFE27A"), Rgba.Hex("#E8981C")), 0.06f);
        c.Fill(Sdf.Ring(Vector2.Zero, 0.68f, 0.035f), Rgba.Hex("#C97A10"));
        // Shifted right and down, this darker star shows only as a thin lower-right edge once the
        // equal-sized gold one covers it.
        c.Fill(Sdf.Star(V(0.02f, -0.03f), 0.46f, 0.2f, 5), Rgba.Hex("#D7861A"));
        c.Fill(Sdf.Star(V(0, 0), 0.46f, 0.2f, 5), Lit(gold, 0.3f));
        Gloss(c, V(-0.35f, 0.42f), 0.28f, 0.12f, 0.6f);
        return c;
    }

    /// <summary>A white drop with a highlight, drawn point up.</summary>
    public static Canvas Drop()
    {
        var c = new Canvas(128, 128);
        // The triangle's base corners lie about 0.52 from the circle's centre, just inside its
        // 0.55 radius, so they don't stick out.
        var shape = Sdf.Union(Sdf.Circle(V(0, -0.25f), 0.55f),
            Sdf.Polygon([V(0, 0.92f), V(-0.47f, -0.02f), V(0.47f, -0.02f)]));
        c.Fill(p => shape(p) - 0.04f, Rgba.Hex("#FFFFFF").WithAlpha(0.5f));
        c.Fill(shape, Radial(V(-0.2f, -0.05f), 1.1f, Rgba.White, Rgba.Hex("#D8DCE6")));
        Gloss(c, V(-0.2f, -0.05f), 0.12f, 0.22f, 0.9f);
        return c;
    }
}
