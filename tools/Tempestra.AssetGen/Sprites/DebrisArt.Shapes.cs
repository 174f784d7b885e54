/*
 * Draws the boats, cars, leaves and other pieces that DebrisArt.Draw selects. Each routine hands
 * its main shape to Outlined and then fills details over it, so call order is stacking order. In
 * tilted pieces an off-centre box needs the angle twice: Sdf.Rotate moves its centre around the
 * canvas centre, and the box's own angle turns it in place. Dropping either would leave the detail
 * out of line with the body.
 */
using System.Numerics;
using Tempestra.AssetGen.Imaging;
using static Tempestra.AssetGen.Sprites.Paint;

namespace Tempestra.AssetGen.Sprites;

/// <summary>Debris pictures: boats, cars, toys, leaves and the rest.</summary>
public static partial class DebrisArt
{
    static void Boat(Canvas c, float a)
    {
        // A polygon has no angle of its own, so its corners are rotated one by one.
        var hull = Sdf.Polygon([.. new[] { V(0, 0.9f), V(0.38f, 0.35f), V(0.36f, -0.7f), V(-0.36f, -0.7f), V(-0.38f, 0.35f) }.Select(p => Sdf.Rotate(p, a))]);
        Outlined(c, hull, Rgba.White);
        // Adding to the distance shrinks the shape, so the blue inside leaves a white rim 0.09
        // wide.
        c.Fill(p => hull(p) + 0.09f, Rgba.Hex("#3FA7D6"));
        c.Fill(Sdf.Box(Sdf.Rotate(V(0, -0.1f), a), 0.28f, 0.06f, 0.02f, a), Wood);
        c.Fill(Sdf.Box(Sdf.Rotate(V(0, -0.45f), a), 0.28f, 0.06f, 0.02f, a), Wood);
    }

    static void Car(Canvas c, float a, Rgba colour)
    {
        Outlined(c, Sdf.Box(Vector2.Zero, 0.38f, 0.8f, 0.2f, a), colour);
        c.Fill(Sdf.Box(Sdf.Rotate(V(0, 0.28f), a), 0.3f, 0.14f, 0.06f, a), Rgba.Hex("#2B3A55"));
        c.Fill(Sdf.Box(Sdf.Rotate(V(0, -0.42f), a), 0.3f, 0.1f, 0.05f, a), Rgba.Hex("#2B3A55"));
        // Scaling by 1.12 can push a channel past 1; it is clamped when the canvas is exported.
        c.Fill(Sdf.Box(Sdf.Rotate(V(0, -0.07f), a), 0.3f, 0.2f, 0.05f, a), colour.Scale(1.12f));
        Gloss(c, Sdf.Rotate(V(-0.15f, 0.3f), a), 0.08f, 0.05f, 0.5f);
    }

    static void BeachBall(Canvas c)
    {
        var cols = new[] { Rgba.Hex("#FF595E"), Rgba.White, Rgba.Hex("#FFCA3A"), Rgba.White, Rgba.Hex("#1982C4"), Rgba.White };
        Outlined(c, Sdf.Circle(Vector2.Zero, 0.66f), p =>
        {
            // Maps the direction to one of six sectors. Straight up gives 0.75 * 6 = 4.5, so
            // sector 4; an angle of exactly pi gives 6, which the remainder wraps to 0 to stay
            // inside the array.
            var s = (int)((MathF.Atan2(p.Y, p.X) + MathF.PI) / MathF.Tau * 6) % 6;
            return cols[s].Scale(1 + (p.Y - p.X) * 0.12f);
        });
        // Covers the point where the sectors meet.
        c.Fill(Sdf.Circle(Vector2.Zero, 0.12f), Rgba.White);
        Gloss(c, V(-0.25f, 0.3f), 0.18f, 0.1f);
    }

    static void PalmLeaf(Canvas c, float a)
    {
        var green = Rgba.Hex("#3DBE5A");
        // The extra 0.8 radians lays the leaf diagonally; dir below must use the same sum to
        // follow its long axis.
        var leaf = Sdf.Ellipse(Vector2.Zero, 0.85f, 0.3f, a + 0.8f);
        Outlined(c, leaf, green);
        var dir = Sdf.Rotate(V(1, 0), a + 0.8f);
        var n = Sdf.Rotate(dir, MathF.PI / 2);
        for (var i = -3; i <= 3; i++)
        {
            var o = dir * (i * 0.2f);
            // Intersecting with the leaf trims veins that would run past its edge. The two fills
            // mirror each other across the midrib, both leaning towards dir.
            c.Fill(Sdf.Intersect(Sdf.Segment(o, o + (n + dir * 0.6f) * 0.4f, 0.018f), leaf), green.Scale(0.7f));
            c.Fill(Sdf.Intersect(Sdf.Segment(o, o - (n - dir * 0.6f) * 0.4f, 0.018f), leaf), green.Scale(0.7f));
        }
        // Starts at -0.95, past the leaf's end at -0.85, so a short stalk sticks out.
        c.Fill(Sdf.Segment(-dir * 0.95f, dir * 0.8f, 0.03f), Rgba.Hex("#2C8A41"));
    }

    static void Bottle(Canvas c, float a)
    {
        var glass = Rgba.Hex("#4CC38A").WithAlpha(0.92f);
        // Body and neck are joined before outlining, so no line is drawn between them.
        Outlined(c, Sdf.Union(Sdf.Box(Sdf.Rotate(V(0, -0.15f), a), 0.26f, 0.55f, 0.2f, a), Sdf.Box(Sdf.Rotate(V(0, 0.55f), a), 0.1f, 0.25f, 0.05f, a)), glass);
        c.Fill(Sdf.Box(Sdf.Rotate(V(0, 0.83f), a), 0.12f, 0.05f, 0.02f, a), Rgba.Hex("#C2403B"));
        // The label is 0.01 wider than the body on each side, so it reaches fully across the
        // glass. The translucent highlight comes later and runs over both.
        c.Fill(Sdf.Box(Sdf.Rotate(V(0, -0.15f), a), 0.27f, 0.18f, 0.02f, a), Rgba.Hex("#FFF4D6"));
        c.Fill(Sdf.Box(Sdf.Rotate(V(-0.12f, -0.15f), a), 0.04f, 0.45f, 0.04f, a), Rgba.White.WithAlpha(0.45f));
    }

    static void Buoy(Canvas c)
    {
        // Taking the absolute value turns a circle into a band, here from radius 0.28 to 0.68.
        Outlined(c, p => MathF.Abs(p.Length() - 0.48f) - 0.2f, p =>
        {
            // Eight sectors alternate between two colours; the value 8 at exactly pi also gives 0,
            // matching sector 0.
            var s = (int)((MathF.Atan2(p.Y, p.X) + MathF.PI) / MathF.Tau * 8) % 2;
            return (s == 0 ? Rgba.Hex("#FF4D4D") : Rgba.White).Scale(1 + (p.Y - p.X) * 0.1f);
        });
        Gloss(c, V(-0.3f, 0.35f), 0.12f, 0.06f, 0.6f);
    }

    static void Log(Canvas c, float a)
    {
        Outlined(c, Sdf.Box(Vector2.Zero, 0.85f, 0.24f, 0.22f, a - 0.5f), Rgba.Hex("#A0673A"));
        var dir = Sdf.Rotate(V(1, 0), a - 0.5f);
        c.Fill(Sdf.Circle(dir * 0.68f, 0.17f), Rgba.Hex("#E2B783"));
        c.Fill(Sdf.Ring(dir * 0.68f, 0.09f, 0.02f), Rgba.Hex("#A0673A"));
        // Four grain lines start at -0.5, -0.25, 0 and 0.25 along the log, each 0.18 long. The
        // 1.57 is about a quarter turn, which shifts them sideways.
        for (var i = -2; i <= 1; i++)
            c.Fill(Sdf.Segment(dir * (i * 0.25f) + Sdf.Rotate(dir, 1.57f) * 0.08f, dir * (i * 0.25f + 0.18f) + Sdf.Rotate(dir, 1.57f) * 0.1f, 0.015f), Rgba.Hex("#7A4A25"));
    }

    static void Door(Canvas c, float a)
    {
        var blue = Rgba.Hex("#5AA9E6");
        Outlined(c, Sdf.Box(Vector2.Zero, 0.42f, 0.78f, 0.05f, a), blue);
        c.Fill(Sdf.Box(Sdf.Rotate(V(0, 0.35f), a), 0.28f, 0.26f, 0.04f, a), blue.Scale(0.85f));
        c.Fill(Sdf.Box(Sdf.Rotate(V(0, -0.35f), a), 0.28f, 0.26f, 0.04f, a), blue.Scale(0.85f));
        c.Fill(Sdf.Circle(Sdf.Rotate(V(0.3f, 0), a), 0.05f), Rgba.Hex("#FFD447"));
    }

    static void Umbrella(Canvas c)
    {
        var cols = new[] { Rgba.Hex("#FF6B6B"), Rgba.Hex("#FFF3E0") };
        // 0.39 is about pi / 8, which turns the octagon flat side up. Its corners then fall
        // mid-sector, and the colours change halfway along each edge.
        var oct = Sdf.Polygon(Sdf.RegularPoints(Vector2.Zero, 0.78f, 8, 0.39f));
        Outlined(c, oct, p =>
        {
            var s = (int)((MathF.Atan2(p.Y, p.X) + MathF.PI) / MathF.Tau * 8) % 2;
            return cols[s].Scale(1 + (p.Y - p.X) * 0.1f);
        });
        c.Fill(Sdf.Circle(Vector2.Zero, 0.07f), Rgba.Hex("#6B4F3A"));
    }

    static void Fish(Canvas c, float a)
    {
        var orange = Rgba.Hex("#FF9F1C");
        // The tail's tip at -0.35 lies inside the body, which reaches back to -0.45, so the union
        // has a single outline.
        var body = Sdf.Union(Sdf.Ellipse(Sdf.Rotate(V(0.1f, 0), a), 0.55f, 0.32f, a),
            Sdf.Polygon([.. new[] { V(-0.35f, 0), V(-0.85f, 0.35f), V(-0.85f, -0.35f) }.Select(p => Sdf.Rotate(p, a))]));
        Outlined(c, body, orange);
        c.Fill(Sdf.Circle(Sdf.Rotate(V(0.42f, 0.08f), a), 0.07f), Rgba.White);
        // Drawn after the white and 0.02 further forward, so the fish looks ahead.
        c.Fill(Sdf.Circle(Sdf.Rotate(V(0.44f, 0.08f), a), 0.035f), Paint.Ink);
        c.Fill(Sdf.Segment(Sdf.Rotate(V(0.05f, 0.22f), a), Sdf.Rotate(V(0.05f, -0.22f), a), 0.03f), orange.Scale(0.75f));
    }

    static void Cone(Canvas c)
    {
        // Seen from above: a square base, a white band from radius 0.27 to 0.41, and a darker tip.
        Outlined(c, Sdf.Box(Vector2.Zero, 0.6f, 0.6f, 0.12f), Rgba.Hex("#FF7A1A"));
        c.Fill(Sdf.Ring(Vector2.Zero, 0.34f, 0.07f), Rgba.White);
        c.Fill(Sdf.Circle(Vector2.Zero, 0.16f), Rgba.Hex("#FF7A1A").Scale(0.8f));
    }
}
