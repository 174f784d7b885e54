using System.Numerics;

namespace Tempestra.Desktop.Rendering;

/// <summary>
/// What the camera can see, for skipping what it cannot: the six planes of the view frustum (from
/// the world-to-clip matrix, row-vector form, OpenGL depth −1…1) and the rectangle of a horizontal
/// plane that the screen covers.
/// </summary>
public readonly struct ViewBounds
{
    readonly Vector4 _l, _r, _b, _t, _n, _f;
    readonly Matrix4x4 _worldFromClip;
    readonly bool _invertible;

    public ViewBounds(Matrix4x4 clipFromWorld)
    {
        var m = clipFromWorld;
        // Columns of the row-vector matrix are the clip coordinates' rows (Gribb and Hartmann).
        var x = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var y = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var z = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var w = new Vector4(m.M14, m.M24, m.M34, m.M44);
        _l = Normalized(w + x); _r = Normalized(w - x);
        _b = Normalized(w + y); _t = Normalized(w - y);
        _n = Normalized(w + z); _f = Normalized(w - z);
        _invertible = Matrix4x4.Invert(m, out _worldFromClip);
    }

    static Vector4 Normalized(Vector4 p)
    {
        var len = new Vector3(p.X, p.Y, p.Z).Length();
        return len > 0f ? p / len : p;
    }

    static float Side(Vector4 plane, Vector3 p) => plane.X * p.X + plane.Y * p.Y + plane.Z * p.Z + plane.W;

    /// <summary>Whether any of the sphere may be on screen (a few spheres off the corners pass too).</summary>
    public bool Sees(Vector3 centre, float radius) =>
        Side(_l, centre) >= -radius && Side(_r, centre) >= -radius && Side(_b, centre) >= -radius
        && Side(_t, centre) >= -radius && Side(_n, centre) >= -radius && Side(_f, centre) >= -radius;

    /// <summary>Whether any of the axis-aligned box may be on screen.</summary>
    public bool Sees(Vector3 min, Vector3 max)
    {
        foreach (var p in new ReadOnlySpan<Vector4>([_l, _r, _b, _t, _n, _f]))
        {
            // The box corner furthest along the plane's normal.
            var c = new Vector3(p.X >= 0 ? max.X : min.X, p.Y >= 0 ? max.Y : min.Y, p.Z >= 0 ? max.Z : min.Z);
            if (Side(p, c) < 0f) return false;
        }
        return true;
    }

    /// <summary>
    /// The x–z rectangle (min x, min z, max x, max z) of the plane y = <paramref name="height"/> that
    /// the screen shows, or null when the view reaches the horizon (every edge ray must cross the
    /// plane between the near and far clip planes).
    /// </summary>
    public Vector4? GroundRect(float height)
    {
        if (!_invertible) return null;
        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
        for (var i = 0; i < 4; i++)
        {
            var sx = (i & 1) == 0 ? -1f : 1f;
            var sy = (i & 2) == 0 ? -1f : 1f;
            var near = Unproject(sx, sy, -1f);
            var far = Unproject(sx, sy, 1f);
            var dn = near.Y - height;
            var df = far.Y - height;
            if (dn * df > 0f || dn == df) return null;
            var hit = Vector3.Lerp(near, far, dn / (dn - df));
            minX = MathF.Min(minX, hit.X); maxX = MathF.Max(maxX, hit.X);
            minZ = MathF.Min(minZ, hit.Z); maxZ = MathF.Max(maxZ, hit.Z);
        }
        return new Vector4(minX, minZ, maxX, maxZ);
    }

    Vector3 Unproject(float x, float y, float z)
    {
        var p = Vector4.Transform(new Vector4(x, y, z, 1f), _worldFromClip);
        return new Vector3(p.X, p.Y, p.Z) / p.W;
    }
}
