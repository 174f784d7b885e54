using System.Numerics;
using Raylib_cs;
using Tempestra.Engine.Rendering;

namespace Tempestra.Desktop.Rendering;

public sealed partial class WorldRenderer
{
    /// <summary>A camera-facing square, turned by degrees about the view axis.</summary>
    void Billboard(uint texture, Vector3 centre, float width, float height, float degrees, Color c) =>
        Square(texture, centre, width, height, degrees, c, _camRight, _camUp);

    /// <summary>
    /// A square lying on the map plane, its picture's top towards north, turned by degrees about +y
    /// (clockwise seen from above, as the world's rotations turn).
    /// </summary>
    void FlatSquare(uint texture, Vector3 centre, float size, float degrees, Color c) =>
        Square(texture, centre, size, size, -degrees, c, Vector3.UnitX, Vector3.UnitZ);

    void Square(uint texture, Vector3 centre, float width, float height, float degrees, Color c, Vector3 right, Vector3 up)
    {
        if (degrees != 0f)
        {
            var (s, k) = MathF.SinCos(degrees * (MathF.PI / 180f));
            (right, up) = (right * k + up * s, up * k - right * s);
        }
        var rx = right * (width * 0.5f);
        var uy = up * (height * 0.5f);
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(texture);
        Rlgl.Begin(Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Corner(centre - rx - uy, 0, 1); Corner(centre + rx - uy, 1, 1); Corner(centre + rx + uy, 1, 0); Corner(centre - rx + uy, 0, 0);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    static void Corner(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    void DrawParticles(ParticleSystem ps)
    {
        DrawnLastFrame++;
        var tex = ps.Texture != null ? textures.Get(ps.Texture).Id : SoftDot.Id;
        SetCulling(-1);
        if (ps.Additive) { Rlgl.DrawRenderBatchActive(); Rlgl.SetBlendMode(BlendMode.Additive); }
        var particles = ps.Particles;
        for (var i = 0; i < particles.Length; i++)
        {
            ref readonly var p = ref particles[i];
            var (size, color) = ps.Look(p);
            if (ps.FlatOnMap) FlatSquare(tex, ps.WorldPosition(p), size, p.Rotation, color.ToRl());
            else Billboard(tex, ps.WorldPosition(p), size, size, p.Rotation, color.ToRl());
        }
        if (ps.Additive) { Rlgl.DrawRenderBatchActive(); Rlgl.SetBlendMode(BlendMode.Alpha); }
    }
}
