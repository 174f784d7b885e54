/*
 * Builds a few unit shapes once, as static meshes one unit across and centred on the origin. Each
 * Build method hands corners and an outward direction to a Builder, whose Tri fixes the winding
 * and appends to two parallel lists, and Done copies those into the mesh's arrays. Flat faces
 * leave their texture coordinates to Planar, while the sphere and the cylinder's side pass their
 * own.
 */
using System.Numerics;

namespace Tempestra.Desktop.Rendering;

/// <summary>
/// A unit shape as a triangle list in the object's own space, with texture coordinates in the
/// engine's orientation (v grows towards +z or +y). Every triangle winds so that its normal
/// (b − a) × (c − a) points outwards.
/// </summary>
public sealed class UnitMesh
{
    /// <summary>
    /// Three entries in a row make one triangle, without an index list, and Uvs holds the matching
    /// coordinate at the same index. The static meshes are shared, so writing to these arrays
    /// changes the shape for all users.
    /// </summary>
    public Vector3[] Positions { get; }
    public Vector2[] Uvs { get; }
    /// <summary>
    /// True for shapes that enclose a volume, so their inner sides stay hidden; the flat quad and
    /// disc pass false.
    /// </summary>
    public bool Closed { get; }

    UnitMesh(List<Vector3> p, List<Vector2> uv, bool closed)
    {
        Positions = [.. p];
        Uvs = [.. uv];
        Closed = closed;
    }

    public static readonly UnitMesh Quad = BuildQuad();
    public static readonly UnitMesh Disc = BuildDisc(48);
    public static readonly UnitMesh Box = BuildBox();
    public static readonly UnitMesh Sphere = BuildSphere(16, 28);
    public static readonly UnitMesh Cylinder = BuildCylinder(28);

    static UnitMesh BuildQuad()
    {
        var m = new Builder();
        m.Quad(new(-0.5f, 0, -0.5f), new(0.5f, 0, -0.5f), new(0.5f, 0, 0.5f), new(-0.5f, 0, 0.5f), Vector3.UnitY);
        return m.Done(false);
    }

    static UnitMesh BuildDisc(int segments)
    {
        var m = new Builder();
        for (var i = 0; i < segments; i++)
        {
            float a0 = i * MathF.Tau / segments, a1 = (i + 1) * MathF.Tau / segments;
            var p0 = new Vector3(MathF.Cos(a0) * 0.5f, 0, MathF.Sin(a0) * 0.5f);
            var p1 = new Vector3(MathF.Cos(a1) * 0.5f, 0, MathF.Sin(a1) * 0.5f);
            m.Tri(Vector3.Zero, p0, p1, Vector3.UnitY);
        }
        return m.Done(false);
    }

    static UnitMesh BuildBox()
    {
        var m = new Builder();
        foreach (var n in new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ })
        {
            // The first edge direction must not be parallel to the normal, or the cross product
            // would be zero. For n = +x this gives u = y and v = z.
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(n, u);
            var c = n * 0.5f;
            m.Quad(c - u * 0.5f - v * 0.5f, c + u * 0.5f - v * 0.5f, c + u * 0.5f + v * 0.5f, c - u * 0.5f + v * 0.5f, n);
        }
        return m.Done(true);
    }

    static UnitMesh BuildSphere(int rings, int segments)
    {
        var m = new Builder();
        // Row 0 is the south pole and row rings the north pole; the radius is 0.5.
        Vector3 P(int r, int s)
        {
            var lat = MathF.PI * r / rings - MathF.PI / 2;
            var lon = MathF.Tau * s / segments;
            return new Vector3(MathF.Cos(lat) * MathF.Cos(lon), MathF.Sin(lat), MathF.Cos(lat) * MathF.Sin(lon)) * 0.5f;
        }
        for (var r = 0; r < rings; r++)
            for (var s = 0; s < segments; s++)
            {
                Vector3 a = P(r, s), b = P(r, s + 1), c = P(r + 1, s + 1), d = P(r + 1, s);
                var uvA = new Vector2((float)s / segments, (float)r / rings);
                var uvC = new Vector2((float)(s + 1) / segments, (float)(r + 1) / rings);
                // The sphere is centred on the origin, so the sum of a cell's corners points
                // outwards.
                var outward = Vector3.Normalize(a + b + c + d);
                // At the poles two corners of a cell coincide, so the triangle that would have no
                // area is left out: a and b meet in the first row, c and d in the last.
                if (r > 0) m.Tri(a, b, c, outward, uvA, new(uvC.X, uvA.Y), uvC);
                if (r < rings - 1) m.Tri(a, c, d, outward, uvA, uvC, new(uvA.X, uvC.Y));
            }
        return m.Done(true);
    }

    static UnitMesh BuildCylinder(int segments)
    {
        var m = new Builder();
        for (var i = 0; i < segments; i++)
        {
            float a0 = i * MathF.Tau / segments, a1 = (i + 1) * MathF.Tau / segments;
            var b0 = new Vector3(MathF.Cos(a0) * 0.5f, -0.5f, MathF.Sin(a0) * 0.5f);
            var b1 = new Vector3(MathF.Cos(a1) * 0.5f, -0.5f, MathF.Sin(a1) * 0.5f);
            var t0 = b0 with { Y = 0.5f };
            var t1 = b1 with { Y = 0.5f };
            var side = Vector3.Normalize(new Vector3(b0.X + b1.X, 0, b0.Z + b1.Z));
            float u0 = (float)i / segments, u1 = (float)(i + 1) / segments;
            // The last segment's u reaches 1 instead of returning to 0, so the texture wraps once
            // round without running backwards at the seam.
            m.Tri(b0, b1, t1, side, new(u0, 0), new(u1, 0), new(u1, 1));
            m.Tri(b0, t1, t0, side, new(u0, 0), new(u1, 1), new(u0, 1));
            m.Tri(new(0, 0.5f, 0), t0, t1, Vector3.UnitY);
            m.Tri(new(0, -0.5f, 0), b0, b1, -Vector3.UnitY);
        }
        return m.Done(true);
    }

    sealed class Builder
    {
        readonly List<Vector3> _p = [];
        readonly List<Vector2> _uv = [];

        /// <summary>Planar texture coordinates for flat faces: x across, z (or y) up.</summary>
        static Vector2 Planar(Vector3 p, Vector3 normal) =>
            MathF.Abs(normal.Y) > 0.5f ? new(p.X + 0.5f, p.Z + 0.5f) : MathF.Abs(normal.X) > 0.5f ? new(p.Z + 0.5f, p.Y + 0.5f) : new(p.X + 0.5f, p.Y + 0.5f);

        public void Tri(Vector3 a, Vector3 b, Vector3 c, Vector3 outward) =>
            Tri(a, b, c, outward, Planar(a, outward), Planar(b, outward), Planar(c, outward));

        public void Tri(Vector3 a, Vector3 b, Vector3 c, Vector3 outward, Vector2 ua, Vector2 ub, Vector2 uc)
        {
            // Swaps two corners, with their texture coordinates, when the normal points inwards.
            // The disc needs this: +x towards +z gives a normal along −y, against its outward +y.
            if (Vector3.Dot(Vector3.Cross(b - a, c - a), outward) < 0) { (b, c) = (c, b); (ub, uc) = (uc, ub); }
            _p.Add(a); _p.Add(b); _p.Add(c);
            _uv.Add(ua); _uv.Add(ub); _uv.Add(uc);
        }

        /// <summary>
        /// Corners must follow the outline in order, in either direction, as the split runs along
        /// a–c.
        /// </summary>
        public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 outward)
        {
            Tri(a, b, c, outward);
            Tri(a, c, d, outward);
        }

        public UnitMesh Done(bool closed) => new(_p, _uv, closed);
    }
}
