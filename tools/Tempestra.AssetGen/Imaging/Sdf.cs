/*
 * Builds shapes as functions from a point to its signed distance from the outline, which
 * Canvas.Fill turns into soft-edged coverage. The factories return closures, so shapes nest
 * freely: Union, Subtract and Intersect just call the functions they were given and combine the
 * results. Angles are in radians and turn counter-clockwise, since y points up. Canvas.Fill calls
 * these closures from several threads at once, so they must not change shared state.
 */
using System.Numerics;

namespace Tempestra.AssetGen.Imaging;

/// <summary>Signed distance functions of simple shapes (negative inside), in local units.</summary>
public static class Sdf
{
    public static Func<Vector2, float> Circle(Vector2 c, float r) => p => (p - c).Length() - r;

    public static Func<Vector2, float> Ring(Vector2 c, float r, float halfWidth) =>
        p => MathF.Abs((p - c).Length() - r) - halfWidth;

    public static Func<Vector2, float> Ellipse(Vector2 c, float rx, float ry, float angle = 0) => p =>
    {
        // Turning the point backwards is the same as turning the shape forwards, and keeps the
        // rest of the formula axis-aligned.
        var q = Rotate(p - c, -angle);
        var k = new Vector2(q.X / rx, q.Y / ry).Length();
        // Zero exactly on the outline, but only an estimate elsewhere unless rx equals ry. With
        // radii 0.85 and 0.3, the point (1.7, 0) gives 0.3, not 0.85, so soft edges spread wider
        // along the long axis.
        return (k - 1) * MathF.Min(rx, ry);
    };

    /// <summary>A box with half sizes (hx, hy), corner radius r, turned by angle (radians).</summary>
    public static Func<Vector2, float> Box(Vector2 c, float hx, float hy, float r = 0, float angle = 0) => p =>
    {
        var q = Rotate(p - c, -angle);
        // The box is shrunk by r here and grown by r at the end, which rounds the corners while
        // keeping the half sizes. With hx = 0.5 and r = 0.1, a point at x = 0.7 on the axis gives
        // 0.3 - 0.1 = 0.2.
        var d = new Vector2(MathF.Abs(q.X) - hx + r, MathF.Abs(q.Y) - hy + r);
        var outside = Vector2.Max(d, Vector2.Zero).Length();
        return outside + MathF.Min(MathF.Max(d.X, d.Y), 0) - r;
    };

    /// <summary>A capsule around the segment a–b.</summary>
    public static Func<Vector2, float> Segment(Vector2 a, Vector2 b, float r) => p => SegmentDistance(p, a, b) - r;

    /// <summary>A thick open polyline.</summary>
    public static Func<Vector2, float> Polyline(IReadOnlyList<Vector2> pts, float r) => p =>
    {
        // With fewer than two points this stays huge, so nothing is painted.
        var best = float.MaxValue;
        for (var i = 0; i + 1 < pts.Count; i++)
            best = MathF.Min(best, SegmentDistance(p, pts[i], pts[i + 1]));
        return best - r;
    };

    /// <summary>A closed polygon (even–odd inside test, exact edge distance).</summary>
    public static Func<Vector2, float> Polygon(IReadOnlyList<Vector2> v)
    {
        // The copy fixes the outline, so later changes to the caller's list have no effect.
        var pts = v.ToArray();
        return p =>
        {
            var d = float.MaxValue;
            var inside = false;
            // j starts at the last point, so the closing edge is tested too.
            for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i++)
            {
                d = MathF.Min(d, SegmentDistance(p, pts[j], pts[i]));
                // Counts crossings of a ray going right. The one-sided comparison skips horizontal
                // edges, so the division never meets a zero height, and counts a shared corner
                // consistently.
                if ((pts[i].Y > p.Y) != (pts[j].Y > p.Y) &&
                    p.X < (pts[j].X - pts[i].X) * (p.Y - pts[i].Y) / (pts[j].Y - pts[i].Y) + pts[i].X)
                    inside = !inside;
            }
            return inside ? -d : d;
        };
    }

    /// <summary>A regular star with n points.</summary>
    public static Func<Vector2, float> Star(Vector2 c, float outer, float inner, int n, float angle = 0) =>
        Polygon(StarPoints(c, outer, inner, n, angle));

    public static List<Vector2> StarPoints(Vector2 c, float outer, float inner, int n, float angle = 0)
    {
        var pts = new List<Vector2>();
        for (var i = 0; i < n * 2; i++)
        {
            // The half-pi puts the first tip at the top. For n = 5 the ten points are 36 degrees
            // apart, outer and inner by turns.
            var a = angle + MathF.PI / 2 + i * MathF.PI / n;
            var r = i % 2 == 0 ? outer : inner;
            pts.Add(c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r);
        }
        return pts;
    }

    public static List<Vector2> RegularPoints(Vector2 c, float r, int n, float angle = 0)
    {
        var pts = new List<Vector2>();
        for (var i = 0; i < n; i++)
        {
            var a = angle + MathF.PI / 2 + i * 2 * MathF.PI / n;
            pts.Add(c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r);
        }
        return pts;
    }

    public static Func<Vector2, float> Union(params Func<Vector2, float>[] s) => p =>
    {
        var d = float.MaxValue;
        foreach (var f in s) d = MathF.Min(d, f(p));
        return d;
    };

    /// <summary>
    /// Inside only where a is inside and b is outside, hence b's flipped sign.
    /// </summary>
    public static Func<Vector2, float> Subtract(Func<Vector2, float> a, Func<Vector2, float> b) =>
        p => MathF.Max(a(p), -b(p));

    public static Func<Vector2, float> Intersect(Func<Vector2, float> a, Func<Vector2, float> b) =>
        p => MathF.Max(a(p), b(p));

    public static Vector2 Rotate(Vector2 v, float a)
    {
        float c = MathF.Cos(a), s = MathF.Sin(a);
        return new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }

    public static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var len2 = ab.LengthSquared();
        // Clamping keeps the nearest point between the ends; a zero-length segment acts as the
        // point a.
        var t = len2 > 0 ? Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0, 1) : 0;
        return (p - (a + ab * t)).Length();
    }

    /// <summary>
    /// Eases from 0 at e0 to 1 at e1, which must differ; a quarter of the way gives 0.156.
    /// </summary>
    public static float SmoothStep(float e0, float e1, float x)
    {
        var t = Math.Clamp((x - e0) / (e1 - e0), 0, 1);
        return t * t * (3 - 2 * t);
    }
}
