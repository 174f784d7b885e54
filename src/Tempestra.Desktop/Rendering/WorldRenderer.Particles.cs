using System.Numerics;
using Raylib_cs;
using Tempestra.Engine.Rendering;

namespace Tempestra.Desktop.Rendering;

public sealed partial class WorldRenderer
{
    static readonly Vector2[] Around = BuildAround();

    static Vector2[] BuildAround()
    {
        var a = new Vector2[TextureHull.Segments + 1];
        for (var i = 0; i <= TextureHull.Segments; i++)
        {
            var (s, c) = MathF.SinCos(i * MathF.Tau / TextureHull.Segments);
            a[i] = new Vector2(c, s);
        }
        return a;
    }

    /// <summary>A camera-facing square, turned by degrees about the view axis.</summary>
    void Billboard(uint texture, TextureHull hull, Vector3 centre, float width, float height, float degrees, Color c) =>
        Square(texture, hull, centre, width, height, degrees, c, _camRight, _camUp);

    /// <summary>
    /// A square lying on the map plane, its picture's top towards north, turned by degrees about +y
    /// (clockwise seen from above, as the world's rotations turn).
    /// </summary>
    void FlatSquare(uint texture, TextureHull hull, Vector3 centre, float size, float degrees, Color c) =>
        Square(texture, hull, centre, size, size, -degrees, c, Vector3.UnitX, Vector3.UnitZ);

    void Square(uint texture, TextureHull hull, Vector3 centre, float width, float height, float degrees, Color c, Vector3 right, Vector3 up)
    {
        if (degrees != 0f)
        {
            var (s, k) = MathF.SinCos(degrees * (MathF.PI / 180f));
            (right, up) = (right * k + up * s, up * k - right * s);
        }
        Sprite(texture, hull, centre, right * width, up * height, c);
    }

    /// <summary>
    /// A textured square with edges <paramref name="across"/> and <paramref name="up"/> (the picture's
    /// right and top), drawn as the ring of its texture's hull when that shades fewer pixels.
    /// </summary>
    void Sprite(uint texture, TextureHull hull, Vector3 centre, Vector3 across, Vector3 up, Color c)
    {
        Rlgl.SetTexture(texture);
        Rlgl.Begin(Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        if (!hull.SavesFill)
        {
            Rlgl.CheckRenderBatchLimit(4);
            var rx = across * 0.5f;
            var uy = up * 0.5f;
            Corner(centre - rx - uy, 0, 1); Corner(centre + rx - uy, 1, 1); Corner(centre + rx + uy, 1, 0); Corner(centre - rx + uy, 0, 0);
        }
        else if (hull.Inner <= 0f)
        {
            // A disc as a fan of quads, each two of its triangles.
            Rlgl.CheckRenderBatchLimit(TextureHull.Segments * 2);
            var r = hull.OuterCorner;
            for (var i = 0; i < TextureHull.Segments; i += 2)
            {
                HullCorner(centre, across, up, Vector2.Zero);
                HullCorner(centre, across, up, Around[i] * r);
                HullCorner(centre, across, up, Around[i + 1] * r);
                HullCorner(centre, across, up, Around[i + 2] * r);
            }
        }
        else
        {
            // The inner polygon's corners lie on the hole's circle, so its edges stay inside the hole.
            Rlgl.CheckRenderBatchLimit(TextureHull.RingSegments * 4);
            const int Step = TextureHull.Segments / TextureHull.RingSegments;
            float ri = hull.Inner, ro = hull.OuterCorner;
            for (var i = 0; i < TextureHull.Segments; i += Step)
            {
                HullCorner(centre, across, up, Around[i] * ri);
                HullCorner(centre, across, up, Around[i] * ro);
                HullCorner(centre, across, up, Around[i + Step] * ro);
                HullCorner(centre, across, up, Around[i + Step] * ri);
            }
        }
        Rlgl.End();
    }

    /// <summary>A corner at (x, y) texture widths from the picture's centre (y up the picture).</summary>
    static void HullCorner(Vector3 centre, Vector3 across, Vector3 up, Vector2 at)
    {
        var p = centre + across * at.X + up * at.Y;
        Rlgl.TexCoord2f(0.5f + at.X, 0.5f - at.Y);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
        Coverage.Vertex(p.X, p.Y, p.Z);
    }

    static void Corner(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
        Coverage.Vertex(p.X, p.Y, p.Z);
    }

    void DrawParticles(ParticleSystem ps)
    {
        // A system split between two soft pictures counts once, in the finer one.
        if (_texelMin <= 0f) DrawnLastFrame++;
        uint tex;
        TextureHull[] hulls;
        if (ps.Texture != null)
        {
            tex = textures.Get(ps.Texture).Id;
            hulls = textures.Hulls(ps.Texture);
        }
        else
        {
            tex = SoftDot.Id;
            hulls = _softDotHulls;
        }
        SetCulling(-1);
        var sorting = _softArea != null && (_texelMin > 0f || _texelMax < float.PositiveInfinity);
        var texels = sorting ? ParticleTexels(ps) : 1;
        if (ps.Additive) { Rlgl.DrawRenderBatchActive(); Rlgl.SetBlendMode(BlendMode.Additive); }
        var particles = ps.Particles;
        for (var i = 0; i < particles.Length; i++)
        {
            ref readonly var p = ref particles[i];
            var (size, color) = ps.Look(p);
            var c = color.ToRl();
            // Faded out, or off screen (a turned square reaches its half diagonal).
            if (c.A == 0 || size <= 0f) continue;
            var at = ps.WorldPosition(p);
            if (!_view.Sees(at, size * 0.7072f)) continue;
            if (sorting)
            {
                var px = TexelPixels(ps, at, size, texels);
                if (px < _texelMin || px >= _texelMax) continue;
            }
            if (_softArea != null) CoverSoft(at, size * 0.7072f);
            var hull = TextureHull.Pick(hulls, c.A);
            if (ps.FlatOnMap) FlatSquare(tex, hull, at, size, p.Rotation, c);
            else Billboard(tex, hull, at, size, size, p.Rotation, c);
        }
        Rlgl.SetTexture(0);
        if (ps.Additive) { Rlgl.DrawRenderBatchActive(); Rlgl.SetBlendMode(_drawingInto?.Blend ?? BlendMode.Alpha); }
    }
}
