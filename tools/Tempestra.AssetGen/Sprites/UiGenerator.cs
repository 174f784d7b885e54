/*
 * Draws the interface and particle images in code and hands them to an AssetWriter. Generate first
 * has WriteSheet pack the UiIcons tiles into one image with a matching JSON frame list, then
 * writes one texture per private drawing method. Those methods share no state: each makes a
 * canvas, paints it from back to front in coordinates centred on the image with y up, and returns
 * it. Nearly everything is white or pale so that a tint can colour it later.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Tempestra.AssetGen.Imaging;
using static Tempestra.AssetGen.Sprites.Paint;

namespace Tempestra.AssetGen.Sprites;

/// <summary>The title's image sheet, the interface basics and the particle sprites.</summary>
public static class UiGenerator
{
    public static void Generate(AssetWriter w)
    {
        WriteSheet(w);
        w.Texture("ui/button", Button(), "image", "white rounded button, tint with the button colour; 9-slice border 40 px");
        w.Texture("ui/panel", Panel(), "image", "rounded panel, tint as needed; 9-slice border 48 px");
        w.Texture("ui/ring", SteeringRing(), "image", "steering ring (Image_ctrl_hurc)");
        w.Texture("ui/knob", Knob(), "image", "steering knob, child of the ring");
        w.Texture("ui/bar", Bar(), "image", "white bar fill with soft shading; 9-slice border 8 px");
        w.Texture("ui/loading", Loading(), "image", "loading spinner (Image_loading)");
        w.Texture("fx/dot", Soft(p => 1 - p.Length(), 2f), "particle", "soft round dot");
        w.Texture("fx/spark", Spark(), "particle", "four-point spark");
        w.Texture("fx/dust", Dust(), "particle", "soft dust puff");
        // Brightness peaks at radius 0.8 and reaches zero 0.12 to either side, so the ring ends at
        // 0.92, before the canvas edge.
        w.Texture("fx/ring", Soft(p => 1 - MathF.Abs(p.Length() - 0.8f) / 0.12f, 1.5f), "particle", "thin soft ring (wave rings)");
    }

    static void WriteSheet(AssetWriter w)
    {
        // Integer division rounded up, so a part-filled last row still gets space: 24 entries in 6
        // columns give 29 / 6 = 4 rows, and a 25th would give 5.
        var rows = (UiIcons.Sheet.Length + UiIcons.Columns - 1) / UiIcons.Columns;
        var sheet = new Canvas(UiIcons.Cell * UiIcons.Columns, UiIcons.Cell * rows);
        var frames = new JsonArray();
        for (var i = 0; i < UiIcons.Sheet.Length; i++)
        {
            // Entries run left to right, then down. Entry 15 is in column 3 of row 2, so x = 384
            // and y = 256.
            int x = i % UiIcons.Columns * UiIcons.Cell, y = i / UiIcons.Columns * UiIcons.Cell;
            sheet.Draw(UiIcons.Tile(i), x, y, UiIcons.Cell, UiIcons.Cell);
            frames.Add(new JsonObject { ["index"] = i, ["name"] = UiIcons.Sheet[i].Name, ["x"] = x, ["y"] = y, ["w"] = UiIcons.Cell, ["h"] = UiIcons.Cell });
        }
        w.Texture("uitext", sheet, "imagesheet", "title image sheet; entries in uitext.json (15/16 sound on/off, 22/23 manual/automatic control)");
        w.JsonFile("uitext", new JsonObject { ["image"] = "uitext", ["frames"] = frames }, "imagesheet");
        // The returned entry is extended in place, tying the image to its frame list and giving
        // the size of the whole sheet, not of one tile.
        var entry = w.Record("uitext", ".png", "imagesheet", "title image sheet, entries 15/16 sound on/off, 22/23 manual/automatic control");
        entry["frames"] = "uitext.json";
        entry["width"] = sheet.Width;
        entry["height"] = sheet.Height;
    }

    static Canvas Button()
    {
        var c = new Canvas(256, 96);
        // Local y spans a third of x's pixels per unit here; shapes are laid out in pixels instead.
        Func<Vector2, float> Px(Func<Vector2, float> f) => p => f(new Vector2(p.X * 128, p.Y * 48)) / 48;
        // Through Px these are pixels from the centre of a 256 by 96 image, so half extents must
        // stay within 128 and 48. The shadow reaches down to -46 and the face below reaches up to
        // 44.
        c.Fill(Px(Sdf.Box(V(0, -4), 124, 42, 36)), Rgba.Black.WithAlpha(0.25f), 0.03f);
        c.Fill(Px(Sdf.Box(V(0, 2), 124, 42, 36)), p => Rgba.Lerp(Rgba.White, Rgba.Hex("#D9DEE8"), (1 - p.Y) / 2));
        c.Fill(Px(Sdf.Box(V(0, 22), 110, 14, 14)), Rgba.White.WithAlpha(0.5f), 0.05f);
        return c;
    }

    static Canvas Panel()
    {
        var c = new Canvas(256, 256);
        c.Fill(Sdf.Box(V(0, -0.03f), 0.94f, 0.94f, 0.36f), Rgba.Black.WithAlpha(0.3f), 0.05f);
        c.Fill(Sdf.Box(Vector2.Zero, 0.92f, 0.92f, 0.34f), Rgba.White.WithAlpha(0.94f));
        c.Fill(p => MathF.Abs(Sdf.Box(Vector2.Zero, 0.88f, 0.88f, 0.3f)(p)) - 0.01f, Rgba.Hex("#C9D6EA"));
        return c;
    }

    static Canvas SteeringRing()
    {
        var c = new Canvas(256, 256);
        c.Fill(Sdf.Circle(Vector2.Zero, 0.95f), Rgba.White.WithAlpha(0.12f));
        c.Fill(Sdf.Ring(Vector2.Zero, 0.9f, 0.05f), Rgba.White.WithAlpha(0.75f));
        c.Fill(Sdf.Ring(Vector2.Zero, 0.9f, 0.09f), Rgba.Black.WithAlpha(0.12f), 0.03f);
        for (var i = 0; i < 4; i++)
        {
            var d = Sdf.Rotate(V(0, 1), i * MathF.PI / 2);
            // 1.57 is about a quarter turn, so the two base corners lie 0.08 to either side of d.
            // The tip at 0.78 is farther out than the base at 0.66, which makes the arrow point
            // outwards.
            c.Fill(Sdf.Polygon([d * 0.78f, d * 0.66f + Sdf.Rotate(d, 1.57f) * 0.08f, d * 0.66f - Sdf.Rotate(d, 1.57f) * 0.08f]), Rgba.White.WithAlpha(0.7f));
        }
        return c;
    }

    static Canvas Knob()
    {
        var c = new Canvas(128, 128);
        c.Fill(Sdf.Circle(V(0, -0.05f), 0.9f), Rgba.Black.WithAlpha(0.3f), 0.06f);
        c.Fill(Sdf.Circle(Vector2.Zero, 0.84f), Radial(V(-0.3f, 0.35f), 1.5f, Rgba.White, Rgba.Hex("#C7D2E3")));
        c.Fill(Sdf.Ring(Vector2.Zero, 0.6f, 0.04f), Rgba.Hex("#9FB1CC").WithAlpha(0.8f));
        return c;
    }

    static Canvas Bar()
    {
        var c = new Canvas(64, 16);
        for (var y = 0; y < 16; y++)
        for (var x = 0; x < 64; x++)
        {
            // Sampling at the pixel's centre keeps the shading even: v runs from 0.03 in row 0 to
            // 0.97 in row 15.
            var v = (y + 0.5f) / 16;
            c.Set(x, y, Rgba.Lerp(Rgba.White, Rgba.Hex("#D5DCE8"), v));
        }
        return c;
    }

    static Canvas Loading()
    {
        var c = new Canvas(128, 128);
        for (var i = 0; i < 12; i++)
        {
            var d = Sdf.Rotate(V(0, 1), -i * MathF.Tau / 12);
            // Opacity falls from 1 to 2/13, about 0.15, so even the last spoke can be seen. The
            // divisor must be a float, as integer division would give 0 for every i.
            c.Fill(Sdf.Segment(d * 0.5f, d * 0.82f, 0.09f), Rgba.White.WithAlpha(1 - i / 13f));
        }
        return c;
    }

    /// <summary>
    /// v gives the brightness at a point. It is clamped before the power because a negative base
    /// with a power such as 1.5 yields NaN. Powers above 1 fade faster: 0.5 at power 2 becomes
    /// 0.25.
    /// </summary>
    static Canvas Soft(Func<Vector2, float> v, float power)
    {
        var c = new Canvas(64, 64);
        c.Shade(p => Rgba.White.WithAlpha(MathF.Pow(Math.Clamp(v(p), 0, 1), power)));
        return c;
    }

    static Canvas Spark()
    {
        var c = new Canvas(64, 64);
        c.Shade(p =>
        {
            // The product is zero along both axes and grows between them, which leaves four thin
            // arms. At (0.3, 0.3) it is 0.09, and exp(-5.4) is already below 0.01.
            var a = MathF.Abs(p.X) * MathF.Abs(p.Y);
            var star = MathF.Exp(-a * 60) * (1 - Math.Clamp(p.Length(), 0, 1));
            var core = MathF.Exp(-p.LengthSquared() * 18);
            return Rgba.White.WithAlpha(Math.Clamp(star * 1.2f + core, 0, 1));
        });
        return c;
    }

    static Canvas Dust()
    {
        var noise = new Noise(4242);
        var c = new Canvas(64, 64);
        c.Shade(p =>
        {
            var n = noise.Fractal((p.X + 1) * 3, (p.Y + 1) * 3, 3, 8);
            // Clamping must come before the squaring below: in a corner 1 - length is about -0.41,
            // whose square would make the corner visible again.
            var fall = Math.Clamp(1 - p.Length(), 0, 1);
            return Rgba.White.WithAlpha(Math.Clamp(fall * fall * (0.4f + n * 1.2f), 0, 1));
        });
        return c;
    }
}
