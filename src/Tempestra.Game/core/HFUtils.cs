using System.Numerics;
using Tempestra.Game.Match;

namespace Tempestra.Game.Core;

/// <summary>
/// Small stateless helpers of the match: map-coordinate conversions, vector comparisons, the
/// polygon and segment–circle tests used by the mark line, and (in HFUtils.Digest.cs) the text
/// digests and the coin check code.
/// </summary>
public static partial class HFUtils
{
    /// <summary>Knots to miles per hour, as the storm-history overlay converts reported winds.</summary>
    public const float KnotsToMphFactor = 1.1507795f;

    /// <summary>
    /// Map position (x, z) of a longitude and latitude: longitude −180…180 spans the map width and
    /// latitude −90…90 its depth of a map of <paramref name="size"/> (the match's EarthSize), starting at <paramref name="posOff"/>.
    /// </summary>
    public static Vector2 PositonWithCoordinate(float lon, float lat, Vector2 posOff, Vector3 size)
    {
        return new Vector2(
            posOff.X + (lon + 180f) * (size.X / 360f),
            posOff.Y + (lat + 90f) * (size.Z / 180f));
    }

    /// <summary>Knots to miles per hour.</summary>
    public static float knotsToMPH(float knots) => knots * KnotsToMphFactor;

    /// <summary>True when the two vectors are closer than √1e-5 (squared distance below 1e-5).</summary>
    public static bool V3Equal(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < 1e-5f;

    /// <summary>The map-plane part (x, z) of a vector.</summary>
    public static Vector2 V3toV2xz(Vector3 v) => new(v.X, v.Z);

    /// <summary><see cref="V3toV2xz"/> of every element, in order.</summary>
    public static Vector2[] V3AtoV2Axz(IReadOnlyList<Vector3> points)
    {
        ArgumentNullException.ThrowIfNull(points);
        var result = new Vector2[points.Count];
        for (var i = 0; i < result.Length; i++) result[i] = V3toV2xz(points[i]);
        return result;
    }

    /// <summary>
    /// Even–odd crossing test: true when <paramref name="p"/> lies inside the polygon. A point on
    /// the lower row of an edge counts that edge, one on its upper row does not.
    /// </summary>
    public static bool PointInPolygon(IReadOnlyList<Vector2> poly, Vector2 p)
    {
        ArgumentNullException.ThrowIfNull(poly);
        var n = poly.Count;
        if (n == 0) return false;
        var inside = false;
        for (int i = 0, j = n - 1; i < n; j = i++)
        {
            var pi = poly[i];
            var pj = poly[j];
            if (((p.Y >= pi.Y && p.Y < pj.Y) || (p.Y >= pj.Y && p.Y < pi.Y))
                && p.X < (pj.X - pi.X) * (p.Y - pi.Y) / (pj.Y - pi.Y) + pi.X)
                inside = !inside;
        }
        return inside;
    }

    /// <summary>
    /// True when the segment <paramref name="p1"/>–<paramref name="p2"/> crosses the circle's edge:
    /// a segment wholly inside the circle, and a zero-length segment, do not count.
    /// </summary>
    public static bool LineInCircle(Vector2 p1, Vector2 p2, Vector2 center, float radius)
    {
        var d = p2 - p1;
        var f = p1 - center;
        var a = Vector2.Dot(d, d);
        // A zero-length segment has no direction to cross anything with (the quadratic degenerates).
        if (a == 0f) return false;
        var b = 2f * Vector2.Dot(f, d);
        var c = Vector2.Dot(f, f) - radius * radius;
        var disc = b * b - 4f * a * c;
        if (disc < 0f) return false;
        var s = MathF.Sqrt(disc);
        var t1 = (-b - s) / (2f * a);
        if (t1 >= 0f && t1 <= 1f) return true;
        var t2 = (-b + s) / (2f * a);
        return t2 >= 0f && t2 <= 1f;
    }
}
