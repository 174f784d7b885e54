using System.Numerics;
using Raylib_cs;
using Tempestra.Engine.Core;
using Transform = Tempestra.Engine.Core.Transform;
using Tempestra.Engine.Rendering;
using EngineColor = Tempestra.Engine.Maths.Color;

namespace Tempestra.Desktop.Rendering;

public sealed partial class WorldRenderer
{
    // rlgl keeps a texture only across draws of one mode, and raylib itself draws in quads, so
    // everything here is quads too: a triangle is a quad whose last corner repeats.
    const int Quads = 0x0007;

    /// <summary>The object's local-to-world matrix (row-vector form), from its transform chain.</summary>
    static Matrix4x4 LocalToWorld(Transform t)
    {
        var m = Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) * Matrix4x4.CreateTranslation(t.LocalPosition);
        return t.Parent == null ? m : m * LocalToWorld(t.Parent);
    }

    void DrawRenderer(Renderer r)
    {
        var model = Matrix4x4.CreateScale(r.Size) * Matrix4x4.CreateTranslation(r.Offset) * LocalToWorld(r.Transform);
        var centre = model.Translation;
        var color = r.Color.ToRl();
        if (color.A == 0 && r.Transparent) return;
        if (r.Shape == ShapeKind.Billboard)
        {
            var size = r.WorldSize;
            if (!_view.Sees(centre, MathF.Max(size.X, size.Y) * 0.7072f)) return;
            DrawnLastFrame++;
            var tex = r.Texture != null ? textures.Get(r.Texture).Id : Rlgl.GetTextureIdDefault();
            var hull = r.Texture != null ? TextureHull.Pick(textures.Hulls(r.Texture), color.A) : TextureHull.Square;
            SetCulling(-1);
            Billboard(tex, hull, centre, size.X, size.Y, 0f, color);
            Rlgl.SetTexture(0);
            return;
        }
        // The unit shapes fit in a unit cube about their origin.
        var rx = new Vector3(model.M11, model.M12, model.M13);
        var ry = new Vector3(model.M21, model.M22, model.M23);
        var rz = new Vector3(model.M31, model.M32, model.M33);
        if (!_view.Sees(centre, 0.5f * (rx.Length() + ry.Length() + rz.Length()))) return;
        DrawnLastFrame++;
        var mesh = r.Shape switch
        {
            ShapeKind.Quad => UnitMesh.Quad,
            ShapeKind.Disc => UnitMesh.Disc,
            ShapeKind.Box => UnitMesh.Box,
            ShapeKind.Sphere => UnitMesh.Sphere,
            _ => UnitMesh.Cylinder,
        };
        // The z mirror flips winding on screen; a mirroring scale flips it back.
        SetCulling(mesh.Closed ? (model.GetDeterminant() > 0 ? 0 : 1) : -1);

        if (r.DetailTexture != null && mapShader != null && r.Texture != null)
        {
            var (baseTex, hasMask, details) = MapTextures(r);
            mapShader.Begin(details?.Texture, details?.HasFirst ?? false, details?.HasSecond ?? false, hasMask, r.TextureScale, r.TextureOffset, r.DetailScale, _drift);
            // The map shades every pixel opaque: unblended, it saves reading each pixel back.
            var blend = r.Transparent || color.A < 255;
            if (!blend) Rlgl.DisableColorBlend();
            if (mesh != UnitMesh.Quad || !DrawMapClipped(r, model, baseTex.Id, color))
                Emit(mesh, model, baseTex.Id, color, Vector2.One, Vector2.Zero);
            mapShader.End();
            if (!blend) Rlgl.EnableColorBlend();
            return;
        }
        var id = Rlgl.GetTextureIdDefault();
        var tiled = r.TextureScale != Vector2.One || r.TextureOffset != Vector2.Zero;
        if (r.Texture != null)
            id = textures.Get(r.Texture, repeat: tiled).Id;
        if (r.Shape == ShapeKind.Quad && r.Texture != null && !tiled)
        {
            // A picture on a quad (clouds, debris, storm bodies): only where the picture is.
            Sprite(id, TextureHull.Pick(textures.Hulls(r.Texture), color.A), centre, rx, rz, color);
            Rlgl.SetTexture(0);
            return;
        }
        Emit(mesh, model, id, color, r.TextureScale, r.TextureOffset);
    }

    /// <summary>The textures a map renderer draws with: the base (with the coast mask in its alpha when there is one) and both details in one.</summary>
    (Texture2D Base, bool HasMask, SignedPair? Details) MapTextures(Renderer r)
    {
        // The coast mask rides in the base's alpha: one read fewer for every map pixel.
        var repeatBase = r.TextureScale != Vector2.One || r.TextureOffset != Vector2.Zero;
        var packed = r.DetailMask != null ? textures.GetWithAlpha(r.Texture!, r.DetailMask, repeatBase) : null;
        var baseTex = packed ?? textures.Get(r.Texture!, repeatBase);
        return (baseTex, packed != null, textures.GetSignedPair(r.DetailTexture!, r.DetailTextureAlt));
    }

    /// <summary>Loads the textures a renderer will draw with, so the first frame that shows it does not stall.</summary>
    public void Preload(Renderer r)
    {
        if (r.Texture == null) return;
        if (r.DetailTexture != null && mapShader != null) MapTextures(r);
        else textures.Get(r.Texture);
    }

    static void Emit(UnitMesh mesh, Matrix4x4 model, uint texture, Color color, Vector2 scale, Vector2 offset)
    {
        var p = mesh.Positions;
        var uv = mesh.Uvs;
        Rlgl.CheckRenderBatchLimit(p.Length / 3 * 4);
        Rlgl.SetTexture(texture);
        Rlgl.Begin(Quads);
        for (var i = 0; i < p.Length; i += 3)
        {
            var a = Vector3.Transform(p[i], model);
            var b = Vector3.Transform(p[i + 1], model);
            var c = Vector3.Transform(p[i + 2], model);
            var shade = mesh.Closed ? Shade(Vector3.Cross(b - a, c - a)) : 1f;
            Rlgl.Color4ub((byte)(color.R * shade), (byte)(color.G * shade), (byte)(color.B * shade), color.A);
            MeshVertex(a, uv[i], scale, offset);
            MeshVertex(b, uv[i + 1], scale, offset);
            MeshVertex(c, uv[i + 2], scale, offset);
            MeshVertex(c, uv[i + 2], scale, offset);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    static void MeshVertex(Vector3 p, Vector2 uv, Vector2 scale, Vector2 offset)
    {
        var t = uv * scale + offset;
        // Images load top row first: the engine's v (up the picture) is 1 − t.
        Rlgl.TexCoord2f(t.X, 1f - t.Y);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
        Coverage.Vertex(p.X, p.Y, p.Z);
    }

    /// <summary>Soft light from above and the south-east, so solid shapes read as solid.</summary>
    static readonly Vector3 Light = Vector3.Normalize(new Vector3(0.35f, 1f, -0.45f));

    static float Shade(Vector3 normal)
    {
        var len = normal.Length();
        if (len < 1e-12f) return 1f;
        return 0.62f + 0.38f * MathF.Max(0f, Vector3.Dot(normal / len, Light));
    }
}
