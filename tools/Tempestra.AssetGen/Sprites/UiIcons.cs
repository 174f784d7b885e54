/*
 * Defines the title sheet's entries and draws them. An entry's position in Sheet is its index,
 * which UiGenerator.WriteSheet uses for the tile's place and for the frame list. Tile takes the
 * entry's colour for the background and asks Glyphs.Get for the pictogram by name. Shape builds a
 * pictogram from its name as a signed distance function, negative inside, by combining Sdf
 * primitives with the helpers below it. Shapes are centred on the origin with y up, and are shrunk
 * to fit only when Tile draws them.
 */
using System.Numerics;
using Tempestra.AssetGen.Imaging;
using static Tempestra.AssetGen.Sprites.Paint;

namespace Tempestra.AssetGen.Sprites;

/// <summary>
/// The title menu's image sheet "uitext": round-cornered coloured tiles with a white pictogram,
/// in a fixed order. Entries 15/16 are sound on/off, 22/23 manual/automatic control.
/// </summary>
public static class UiIcons
{
    /// <summary>
    /// Add new entries at the end. One inserted earlier shifts every later index: a new row before
    /// "sound_on" would move it from 15 to 16, while the notes written by UiGenerator would still
    /// say 15.
    /// </summary>
    public static readonly (string Name, Rgba Colour)[] Sheet =
    [
        ("play", Rgba.Hex("#2ECC71")), ("cancel", Rgba.Hex("#FF5A5F")), ("mode_online", Rgba.Hex("#3D8BFF")),
        ("mode_offline", Rgba.Hex("#8E7CFF")), ("mode_party", Rgba.Hex("#FF8A3D")), ("mode_survivor", Rgba.Hex("#E84A5F")),
        ("leaderboard", Rgba.Hex("#F7B731")), ("rate", Rgba.Hex("#FFC83D")), ("share", Rgba.Hex("#20BF6B")),
        ("quit", Rgba.Hex("#778CA3")), ("tutorial", Rgba.Hex("#45AAF2")), ("shop", Rgba.Hex("#FD9644")),
        ("coin", Rgba.Hex("#F7B731")), ("edit", Rgba.Hex("#4B7BEC")), ("room", Rgba.Hex("#A55EEA")),
        ("sound_on", Rgba.Hex("#26DE81")), ("sound_off", Rgba.Hex("#A5B1C2")), ("lock", Rgba.Hex("#778CA3")),
        ("check", Rgba.Hex("#2ECC71")), ("back", Rgba.Hex("#4B7BEC")), ("settings", Rgba.Hex("#778CA3")),
        ("info", Rgba.Hex("#45AAF2")), ("control_manual", Rgba.Hex("#3D8BFF")), ("control_auto", Rgba.Hex("#FF8A3D")),
    ];

    /// <summary>
    /// Both the size of a tile's canvas and the spacing in the sheet, so tiles are copied at their
    /// own size and changing it keeps the two in step.
    /// </summary>
    public const int Cell = 128;
    /// <summary>
    /// Changing this moves the tiles and their x and y in the frame list, but leaves the indexes
    /// alone.
    /// </summary>
    public const int Columns = 6;

    /// <summary>One sheet entry: its coloured tile with the white pictogram.</summary>
    public static Canvas Tile(int index)
    {
        var (name, colour) = Sheet[index];
        var c = new Canvas(Cell, Cell);
        c.Fill(p => Sdf.Box(V(0, -0.04f), 0.9f, 0.88f, 0.3f)(p), Rgba.Black.WithAlpha(0.28f), 0.04f);
        // Height is mapped to 0 at the top and 1 at the bottom, so the colour goes from 1.12 times
        // its brightness to 0.85 times, with about 0.985 in the middle.
        c.Fill(Sdf.Box(V(0, 0.02f), 0.88f, 0.88f, 0.3f), p => Rgba.Lerp(colour.Scale(1.12f), colour.Scale(0.85f), (1 - p.Y) / 2));
        c.Fill(Sdf.Box(V(0, 0.5f), 0.78f, 0.3f, 0.25f), Rgba.White.WithAlpha(0.12f), 0.05f);
        var glyph = Glyphs.Get(name);
        // Dividing the point shrinks the pictogram, so a corner at 0.6 lands at 0.432. Multiplying
        // the result by the same factor turns it back into a true distance, without which the 0.02
        // margin below would come out at the wrong width.
        Func<Vector2, float> g = p => glyph(p / 0.72f) * 0.72f;
        // Adding 0.04 to y samples higher up, which moves this copy down. Slightly enlarged and
        // painted first, it is left showing as a dark edge under the white pictogram.
        c.Fill(p => g(p + V(0, 0.04f)) - 0.02f, colour.Scale(0.6f).WithAlpha(0.7f));
        c.Fill(g, Rgba.White);
        return c;
    }

    /// <summary>
    /// Matching is exact, and an unknown name throws instead of giving an empty icon. Plain lambdas
    /// inside Intersect act as half planes that keep the side where they are negative: in "shop",
    /// -p.Y + 0.2 keeps only the part of the ring above y = 0.2, which forms the bag's handle.
    /// </summary>
    public static Func<Vector2, float> Shape(string name) => name switch
    {
        "play" => Sdf.Polygon([V(-0.4f, 0.6f), V(0.62f, 0), V(-0.4f, -0.6f)]),
        "cancel" => Sdf.Union(Sdf.Segment(V(-0.5f, -0.5f), V(0.5f, 0.5f), 0.13f), Sdf.Segment(V(-0.5f, 0.5f), V(0.5f, -0.5f), 0.13f)),
        "mode_online" => Sdf.Union(Sdf.Ring(Vector2.Zero, 0.62f, 0.07f), Outline(Sdf.Ellipse(Vector2.Zero, 0.28f, 0.62f), 0.065f),
            Sdf.Segment(V(-0.62f, 0), V(0.62f, 0), 0.065f), Sdf.Segment(V(0, -0.62f), V(0, 0.62f), 0.065f)),
        "mode_offline" => Sdf.Subtract(Sdf.Union(Sdf.Box(V(0, -0.1f), 0.55f, 0.45f, 0.15f), Sdf.Segment(V(0, 0.35f), V(0, 0.62f), 0.05f), Sdf.Circle(V(0, 0.66f), 0.1f)),
            Sdf.Union(Sdf.Circle(V(-0.22f, 0), 0.11f), Sdf.Circle(V(0.22f, 0), 0.11f), Sdf.Box(V(0, -0.3f), 0.25f, 0.05f, 0.04f))),
        "mode_party" => Sdf.Union(Sdf.Circle(V(0, 0.3f), 0.2f), Sdf.Circle(V(-0.45f, 0.18f), 0.15f), Sdf.Circle(V(0.45f, 0.18f), 0.15f),
            Sdf.Intersect(Sdf.Circle(V(0, -0.45f), 0.42f), p => -p.Y - 0.45f + 0.42f), Sdf.Intersect(Sdf.Circle(V(-0.45f, -0.4f), 0.28f), p => p.Y + 0.02f > 0 ? 1 : -1),
            Sdf.Intersect(Sdf.Circle(V(0.45f, -0.4f), 0.28f), p => p.Y + 0.02f > 0 ? 1 : -1)),
        "mode_survivor" => Sdf.Union(Sdf.Intersect(Sdf.Circle(V(0, 0.25f), 0.45f), p => p.Y - 0.6f), Sdf.Box(V(0, 0.55f), 0.45f, 0.07f),
            Sdf.Box(V(0, -0.3f), 0.08f, 0.2f), Sdf.Box(V(0, -0.55f), 0.32f, 0.08f, 0.03f), Sdf.Ring(V(-0.45f, 0.3f), 0.15f, 0.05f), Sdf.Ring(V(0.45f, 0.3f), 0.15f, 0.05f)),
        "leaderboard" => Sdf.Union(Sdf.Box(V(-0.42f, -0.25f), 0.17f, 0.3f, 0.04f), Sdf.Box(V(0, -0.05f), 0.17f, 0.5f, 0.04f), Sdf.Box(V(0.42f, -0.35f), 0.17f, 0.2f, 0.04f)),
        "rate" => Sdf.Star(V(0, -0.03f), 0.66f, 0.28f, 5),
        "share" => Sdf.Union(Sdf.Circle(V(-0.38f, 0), 0.15f), Sdf.Circle(V(0.38f, 0.38f), 0.15f), Sdf.Circle(V(0.38f, -0.38f), 0.15f),
            Sdf.Segment(V(-0.38f, 0), V(0.38f, 0.38f), 0.05f), Sdf.Segment(V(-0.38f, 0), V(0.38f, -0.38f), 0.05f)),
        "quit" => Sdf.Union(Sdf.Subtract(Sdf.Ring(V(0, -0.05f), 0.5f, 0.08f), Sdf.Polygon([V(0, -0.05f), V(-0.35f, 0.7f), V(0.35f, 0.7f)])), Sdf.Segment(V(0, 0.05f), V(0, 0.6f), 0.08f)),
        "tutorial" => Sdf.Union(Sdf.Polyline(Arc(V(0, 0.25f), 0.3f, 2.8f, -0.9f, 0.5f), 0.1f), Sdf.Segment(V(0.02f, -0.05f), V(0, -0.2f), 0.1f), Sdf.Circle(V(0, -0.52f), 0.1f)),
        "shop" => Sdf.Union(Sdf.Box(V(0, -0.2f), 0.5f, 0.42f, 0.08f), Sdf.Intersect(Sdf.Ring(V(0, 0.25f), 0.25f, 0.06f), p => -p.Y + 0.2f)),
        "coin" => Sdf.Subtract(Sdf.Circle(Vector2.Zero, 0.6f), Sdf.Ring(Vector2.Zero, 0.42f, 0.05f)),
        "edit" => Sdf.Union(Sdf.Box(V(0.08f, 0.08f), 0.5f, 0.13f, 0.03f, 0.785f), Sdf.Polygon([V(-0.6f, -0.6f), V(-0.46f, -0.17f), V(-0.17f, -0.46f)])),
        "room" => Sdf.Union(Sdf.Box(V(0, -0.25f), 0.42f, 0.35f, 0.05f), Sdf.Polygon([V(-0.65f, 0.05f), V(0, 0.62f), V(0.65f, 0.05f)])),
        "sound_on" => Sdf.Union(Speaker(), Sdf.Polyline(Arc(V(0.05f, 0), 0.35f, -0.8f, 0.8f, 0), 0.06f), Sdf.Polyline(Arc(V(0.05f, 0), 0.58f, -0.8f, 0.8f, 0), 0.06f)),
        "sound_off" => Sdf.Union(Speaker(), Sdf.Segment(V(0.2f, -0.25f), V(0.6f, 0.25f), 0.07f), Sdf.Segment(V(0.2f, 0.25f), V(0.6f, -0.25f), 0.07f)),
        "lock" => Sdf.Union(Sdf.Subtract(Sdf.Box(V(0, -0.25f), 0.45f, 0.35f, 0.08f), Sdf.Circle(V(0, -0.22f), 0.08f)), Sdf.Intersect(Sdf.Ring(V(0, 0.18f), 0.28f, 0.07f), p => -p.Y + 0.1f)),
        "check" => Sdf.Polyline([V(-0.5f, 0), V(-0.15f, -0.38f), V(0.55f, 0.42f)], 0.12f),
        "back" => Sdf.Union(Sdf.Segment(V(-0.45f, 0), V(0.55f, 0), 0.1f), Sdf.Polyline([V(-0.05f, 0.45f), V(-0.5f, 0), V(-0.05f, -0.45f)], 0.1f)),
        "settings" => Gear(),
        "info" => Sdf.Union(Sdf.Circle(V(0, 0.45f), 0.11f), Sdf.Box(V(0, -0.2f), 0.1f, 0.38f, 0.05f)),
        "control_manual" => Sdf.Union(Sdf.Ring(Vector2.Zero, 0.55f, 0.07f), Sdf.Circle(V(0.2f, 0.18f), 0.24f)),
        "control_auto" => Sdf.Union(Sdf.Polyline(Arc(Vector2.Zero, 0.48f, 0.3f, 2.8f, 0), 0.08f), Sdf.Polyline(Arc(Vector2.Zero, 0.48f, 3.44f, 5.94f, 0), 0.08f),
            Sdf.Polygon(Head(0.48f, 2.8f)), Sdf.Polygon(Head(0.48f, 5.94f)), Sdf.Circle(Vector2.Zero, 0.14f)),
        _ => throw new ArgumentException("unknown glyph " + name),
    };

    /// <summary>
    /// Keeps a band along the edge, halfWidth to each side. With 0.065, a point 0.03 inside the
    /// shape gives -0.035 and is filled, while one 0.1 inside gives 0.035 and is left empty.
    /// </summary>
    static Func<Vector2, float> Outline(Func<Vector2, float> shape, float halfWidth) => p => MathF.Abs(shape(p)) - halfWidth;

    /// <summary>
    /// The speaker ends at x = 0, leaving the right half free for the waves of "sound_on" or the
    /// cross of "sound_off".
    /// </summary>
    static Func<Vector2, float> Speaker() =>
        Sdf.Polygon([V(-0.6f, 0.18f), V(-0.35f, 0.18f), V(0, 0.5f), V(0, -0.5f), V(-0.35f, -0.18f), V(-0.6f, -0.18f)]);

    static Func<Vector2, float> Gear()
    {
        var parts = new List<Func<Vector2, float>> { Sdf.Circle(Vector2.Zero, 0.45f) };
        // Each tooth is placed and turned by the same angle, so it points outwards. It spans
        // radius 0.36 to 0.64, overlapping the 0.45 disc so that no gap shows, and staying clear
        // of the 0.18 hole.
        for (var i = 0; i < 8; i++)
            parts.Add(Sdf.Box(Sdf.Rotate(V(0, 0.5f), i * MathF.PI / 4), 0.11f, 0.14f, 0.03f, i * MathF.PI / 4));
        return Sdf.Subtract(Sdf.Union([.. parts]), Sdf.Circle(Vector2.Zero, 0.18f));
    }

    /// <summary>Points along a circular arc from angle a0 to a1 (radians), shifted by dy.</summary>
    static List<Vector2> Arc(Vector2 c, float r, float a0, float a1, float dy)
    {
        var pts = new List<Vector2>();
        // The bound is inclusive, giving 25 points for 24 segments, so the line reaches exactly
        // a1, where "control_auto" puts its arrow heads.
        for (var i = 0; i <= 24; i++)
        {
            // An a1 below a0 is valid and runs the arc clockwise, as "tutorial" does from 2.8 to
            // -0.9.
            var a = a0 + (a1 - a0) * i / 24f;
            pts.Add(c + V(MathF.Cos(a) * r, MathF.Sin(a) * r + dy));
        }
        return pts;
    }

    /// <summary>An arrow head at the end of a counter-clockwise arc.</summary>
    static List<Vector2> Head(float r, float a)
    {
        // There is no centre parameter, so the head fits only arcs centred on the origin, and r
        // and a must match the arc's radius and end angle.
        var tip = V(MathF.Cos(a), MathF.Sin(a)) * r;
        // Direction of growing angle, which is counter-clockwise. For a clockwise arc it would
        // have to be negated.
        var tangent = V(-MathF.Sin(a), MathF.Cos(a));
        var normal = V(MathF.Cos(a), MathF.Sin(a));
        // The point lies 0.22 beyond the arc's end and the base reaches 0.18 to each side of it.
        // For r = 0.48 and a = 0 the corners are (0.48, 0.22), (0.66, 0) and (0.30, 0).
        return [tip + tangent * 0.22f, tip + normal * 0.18f, tip - normal * 0.18f];
    }
}
