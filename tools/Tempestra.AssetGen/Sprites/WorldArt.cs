using System.Numerics;
using Tempestra.AssetGen.Imaging;
using static Tempestra.AssetGen.Sprites.Paint;

namespace Tempestra.AssetGen.Sprites;

/// <summary>Missile, laser marker, storm-history icon and the line texture.</summary>
public static class WorldArt
{
    /// <summary>The missile seen from above, nose pointing up (+y).</summary>
    public static Canvas Missile()
    {
        var c = new Canvas(128, 256);
        // Local units are set by the narrow side; y spans -2..2 here.
        Func<Vector2, float> S(Func<Vector2, float> f) => p => f(new Vector2(p.X, p.Y * 2));
        var fins = Sdf.Polygon([V(-0.85f, -1.75f), V(-0.2f, -0.9f), V(0.2f, -0.9f), V(0.85f, -1.75f), V(0.2f, -1.5f), V(-0.2f, -1.5f)]);
        Outlined(c, S(fins), Rgba.Hex("#E94F4F"), 0.06f);
        var body = Sdf.Box(V(0, -0.2f), 0.3f, 1.35f, 0.28f);
        Outlined(c, S(body), Rgba.Hex("#F2F4F8"), 0.06f);
        var nose = Sdf.Intersect(Sdf.Ellipse(V(0, 1.05f), 0.3f, 0.75f), p => -(p.Y - 0.95f));
        c.Fill(S(nose), Rgba.Hex("#E94F4F"));
        c.Fill(S(Sdf.Box(V(0, -0.3f), 0.3f, 0.07f)), Rgba.Hex("#3B4A6B"));
        c.Fill(S(Sdf.Box(V(-0.12f, 0.1f), 0.06f, 0.9f, 0.06f)), Rgba.White.WithAlpha(0.6f));
        return c;
    }

    /// <summary>The laser marker: a red target ring with ticks.</summary>
    public static Canvas Marker()
    {
        var c = new Canvas(256, 256);
        var red = Rgba.Hex("#FF3B5C");
        c.Fill(Sdf.Ring(Vector2.Zero, 0.78f, 0.09f), Rgba.White.WithAlpha(0.55f), 0.05f);
        c.Fill(Sdf.Ring(Vector2.Zero, 0.78f, 0.055f), red);
        c.Fill(Sdf.Ring(Vector2.Zero, 0.42f, 0.04f), red);
        for (var i = 0; i < 4; i++)
        {
            var d = Sdf.Rotate(V(0, 1), i * MathF.PI / 2);
            c.Fill(Sdf.Segment(d * 0.55f, d * 0.95f, 0.045f), red);
        }
        c.Fill(Sdf.Circle(Vector2.Zero, 0.1f), red);
        return c;
    }

    /// <summary>The storm-history icon: a red storm sign on a white disc.</summary>
    public static Canvas StormIcon()
    {
        var c = new Canvas(128, 128);
        Outlined(c, Sdf.Circle(Vector2.Zero, 0.8f), Rgba.Hex("#FFFFFF"), 0.07f);
        var arm = Rgba.Hex("#E8384F");
        for (var k = 0; k < 2; k++)
        {
            var pts = new List<Vector2>();
            for (var i = 0; i <= 20; i++)
            {
                var t = i / 20f;
                var a = k * MathF.PI + t * 2.0f;
                var r = 0.2f + t * 0.42f;
                pts.Add(new Vector2(MathF.Cos(a), MathF.Sin(a)) * r);
            }
            c.Fill(Sdf.Polyline(pts, 0.09f - 0.0f), arm);
        }
        c.Fill(Sdf.Circle(Vector2.Zero, 0.24f), arm);
        c.Fill(Sdf.Circle(Vector2.Zero, 0.1f), Rgba.White);
        return c;
    }

    /// <summary>A white line texture, opaque in the middle and soft at both long edges.</summary>
    public static Canvas LineTexture()
    {
        var c = new Canvas(64, 16);
        for (var y = 0; y < 16; y++)
        for (var x = 0; x < 64; x++)
        {
            var v = MathF.Abs((y + 0.5f) / 16 * 2 - 1);
            c.Set(x, y, Rgba.White.WithAlpha(1 - Sdf.SmoothStep(0.45f, 1f, v)));
        }
        return c;
    }
}
