/*
 * Maps a pictogram's name to a distance function built from Sdf shapes; nothing is painted here.
 * Get builds the simpler storm symbols inline, leaves those with repeated or computed parts to
 * Sun, Snow, Wave and Anchor, and passes other names through Icon to UiIcons.Shape. Names in the
 * Symbols table must match the cases in Get, or the lookup falls through to the menu icons.
 */
using System.Numerics;
using Tempestra.AssetGen.Imaging;
using static Tempestra.AssetGen.Sprites.Paint;

namespace Tempestra.AssetGen.Sprites;

/// <summary>
/// Simple pictograms as distance functions within about radius 0.7 of the centre: the fifteen
/// storm symbols and the title menu's icons.
/// </summary>
public static class Glyphs
{
    /// <summary>The symbols' names and colours, symbol 1 first.</summary>
    public static readonly (string Name, Rgba Colour)[] Symbols =
    [
        ("star", Rgba.Hex("#FFC83D")), ("heart", Rgba.Hex("#FF5C8A")), ("bolt", Rgba.Hex("#FFE14D")),
        ("drop", Rgba.Hex("#3DA5FF")), ("leaf", Rgba.Hex("#4CD964")), ("flame", Rgba.Hex("#FF7A2F")),
        ("moon", Rgba.Hex("#A98BFF")), ("sun", Rgba.Hex("#FFB020")), ("snow", Rgba.Hex("#6FE3FF")),
        ("gem", Rgba.Hex("#2FD6C0")), ("shield", Rgba.Hex("#5B8DEF")), ("crown", Rgba.Hex("#F5C542")),
        ("wave", Rgba.Hex("#2BB3E0")), ("eye", Rgba.Hex("#C77DFF")), ("anchor", Rgba.Hex("#4E6FAE")),
    ];

    /// <summary>
    /// Union hides the seams between overlapping pieces, as in the heart's two circles and
    /// triangle. Subtract cuts holes: the moon is a disc with a smaller one removed from its upper
    /// right, and the eye is the lens shared by two circles, less a ring from 0.18 to 0.30 that
    /// leaves a pupil. Each call builds the shape anew, so fetch it once per drawing rather than
    /// per pixel.
    /// </summary>
    public static Func<Vector2, float> Get(string name) => name switch
    {
        "star" => Sdf.Star(V(0, -0.03f), 0.72f, 0.3f, 5),
        "heart" => Sdf.Union(Sdf.Circle(V(-0.3f, 0.2f), 0.34f), Sdf.Circle(V(0.3f, 0.2f), 0.34f),
            Sdf.Polygon([V(-0.6f, 0.07f), V(0.6f, 0.07f), V(0, -0.68f)])),
        "bolt" => Sdf.Polygon([V(0.12f, 0.75f), V(-0.42f, -0.05f), V(-0.04f, -0.05f), V(-0.16f, -0.75f), V(0.44f, 0.12f), V(0.05f, 0.12f)]),
        "drop" => Sdf.Union(Sdf.Circle(V(0, -0.22f), 0.45f), Sdf.Polygon([V(0, 0.75f), V(-0.39f, -0.02f), V(0.39f, -0.02f)])),
        "leaf" => Sdf.Subtract(Sdf.Intersect(Sdf.Circle(V(-0.35f, -0.35f), 0.9f), Sdf.Circle(V(0.35f, 0.35f), 0.9f)),
            Sdf.Segment(V(-0.42f, -0.42f), V(0.3f, 0.3f), 0.035f)),
        "flame" => Sdf.Union(Sdf.Circle(V(0, -0.3f), 0.4f),
            Sdf.Polygon([V(0.05f, 0.78f), V(-0.38f, -0.2f), V(0.4f, -0.2f), V(0.3f, 0.2f), V(0.18f, 0.05f)])),
        "moon" => Sdf.Subtract(Sdf.Circle(V(0, 0), 0.66f), Sdf.Circle(V(0.32f, 0.22f), 0.52f)),
        "sun" => Sun(),
        "snow" => Snow(),
        "gem" => Sdf.Polygon([V(-0.45f, 0.45f), V(0.45f, 0.45f), V(0.72f, 0.12f), V(0, -0.72f), V(-0.72f, 0.12f)]),
        "shield" => Sdf.Union(Sdf.Box(V(0, 0.25f), 0.56f, 0.42f, 0.1f), Sdf.Polygon([V(-0.56f, 0.1f), V(0.56f, 0.1f), V(0, -0.75f)])),
        "crown" => Sdf.Union(Sdf.Polygon([V(-0.68f, 0.45f), V(-0.35f, 0.05f), V(0, 0.62f), V(0.35f, 0.05f), V(0.68f, 0.45f), V(0.58f, -0.35f), V(-0.58f, -0.35f)]),
            Sdf.Box(V(0, -0.5f), 0.58f, 0.1f, 0.04f)),
        "wave" => Wave(),
        "eye" => Sdf.Subtract(Sdf.Intersect(Sdf.Circle(V(0, -0.45f), 0.85f), Sdf.Circle(V(0, 0.45f), 0.85f)), Sdf.Ring(Vector2.Zero, 0.24f, 0.06f)),
        "anchor" => Anchor(),
        _ => Icon(name),
    };

    static Func<Vector2, float> Sun()
    {
        var parts = new List<Func<Vector2, float>> { Sdf.Circle(Vector2.Zero, 0.4f) };
        for (var i = 0; i < 8; i++)
        {
            var d = Sdf.Rotate(V(0, 1), i * MathF.PI / 4);
            // The round cap reaches in to 0.52 - 0.07 = 0.45, leaving a gap of 0.05 around the
            // disc of radius 0.4.
            parts.Add(Sdf.Segment(d * 0.52f, d * 0.72f, 0.07f));
        }
        return Sdf.Union([.. parts]);
    }

    static Func<Vector2, float> Snow()
    {
        var parts = new List<Func<Vector2, float>>();
        for (var i = 0; i < 6; i++)
        {
            // Six arms, 60 degrees apart, starting straight up.
            var d = Sdf.Rotate(V(0, 1), i * MathF.PI / 3);
            parts.Add(Sdf.Segment(Vector2.Zero, d * 0.72f, 0.065f));
            var m = d * 0.45f;
            // Two side branches leave the arm at 0.45, turned 0.7 radians (about 40 degrees) to
            // either side. Being built from d, they turn with the arm.
            parts.Add(Sdf.Segment(m, m + Sdf.Rotate(d, 0.7f) * 0.22f, 0.05f));
            parts.Add(Sdf.Segment(m, m + Sdf.Rotate(d, -0.7f) * 0.22f, 0.05f));
        }
        // Eighteen segments in all, each measured for every point tested.
        return Sdf.Union([.. parts]);
    }

    static Func<Vector2, float> Wave()
    {
        // Samples a sine curve at 25 points from x = -0.65 to 0.65, close enough for the polyline
        // to look smooth. The x * 7 gives nearly one and a half waves.
        List<Vector2> Line(float y0)
        {
            var pts = new List<Vector2>();
            for (var i = 0; i <= 24; i++)
            {
                // The float divisor matters: integer division would give 0 for each i below 24.
                var x = -0.65f + i / 24f * 1.3f;
                pts.Add(V(x, y0 + 0.14f * MathF.Sin(x * 7)));
            }
            return pts;
        }
        // The same curve three times, 0.35 apart; each stroke is about 0.18 thick, so clear gaps
        // remain.
        return Sdf.Union(Sdf.Polyline(Line(0.3f), 0.09f), Sdf.Polyline(Line(-0.05f), 0.09f), Sdf.Polyline(Line(-0.4f), 0.09f));
    }

    static Func<Vector2, float> Anchor()
    {
        var arc = new List<Vector2>();
        for (var i = 0; i <= 20; i++)
        {
            // Runs from pi to two pi, the lower half circle: from (-0.5, -0.1) through (0, -0.6)
            // to (0.5, -0.1).
            var a = MathF.PI + i / 20f * MathF.PI;
            arc.Add(V(MathF.Cos(a) * 0.5f, -0.1f + MathF.Sin(a) * 0.5f));
        }
        // The shank starts at 0.42, the lower side of the ring (0.55 - 0.13), and ends at the
        // bottom of the arc. The two triangles sit over the arc's ends as flukes; moving the arc
        // means moving them too.
        return Sdf.Union(Sdf.Ring(V(0, 0.55f), 0.13f, 0.06f), Sdf.Segment(V(0, 0.42f), V(0, -0.62f), 0.07f),
            Sdf.Segment(V(-0.3f, 0.22f), V(0.3f, 0.22f), 0.065f), Sdf.Polyline(arc, 0.065f),
            Sdf.Polygon([V(-0.62f, -0.02f), V(-0.38f, -0.02f), V(-0.5f, 0.2f)]), Sdf.Polygon([V(0.62f, -0.02f), V(0.38f, -0.02f), V(0.5f, 0.2f)]));
    }

    /// <summary>Menu icons; see <see cref="UiIcons"/> for the sheet order.</summary>
    static Func<Vector2, float> Icon(string name) => UiIcons.Shape(name);
}
