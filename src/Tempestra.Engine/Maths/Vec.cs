/*
 * Stateless vector helpers that clamp the interpolation factor and handle zero or near-zero
 * lengths apart, so that dividing by a length does not yield NaN.
 */
using System.Numerics;

namespace Tempestra.Engine.Maths;

/// <summary>Vector helpers that game code uses alongside System.Numerics.</summary>
public static class Vec
{
    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => Vector3.Lerp(a, b, Mathf.Clamp01(t));
    public static Vector2 Lerp(Vector2 a, Vector2 b, float t) => Vector2.Lerp(a, b, Mathf.Clamp01(t));

    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDelta)
    {
        var d = target - current;
        var len = d.Length();
        // With maxDelta at zero or above the first test already covers len 0; the second keeps a
        // negative maxDelta, which steps away from target, from dividing by zero.
        if (len <= maxDelta || len == 0f) return target;
        return current + d / len * maxDelta;
    }

    /// <summary>The unit vector, or zero for a (near) zero vector.</summary>
    public static Vector3 Normalized(Vector3 v)
    {
        var len = v.Length();
        return len > 1E-05f ? v / len : Vector3.Zero;
    }

    public static Vector2 Normalized(Vector2 v)
    {
        var len = v.Length();
        return len > 1E-05f ? v / len : Vector2.Zero;
    }

    /// <summary>Unsigned angle in degrees between two vectors.</summary>
    public static float Angle(Vector3 from, Vector3 to)
    {
        var denom = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
        if (denom < 1E-15f) return 0f;
        // Rounding can push the quotient just past ±1, where Acos returns NaN.
        var dot = Mathf.Clamp(Vector3.Dot(from, to) / denom, -1f, 1f);
        return MathF.Acos(dot) * Mathf.Rad2Deg;
    }

    /// <summary>
    /// Compares squares, so a vector within the limit needs no square root and comes back
    /// unchanged.
    /// </summary>
    public static Vector3 ClampMagnitude(Vector3 v, float max) =>
        v.LengthSquared() > max * max ? Normalized(v) * max : v;

    public static Vector2 XZ(this Vector3 v) => new(v.X, v.Z);
}
