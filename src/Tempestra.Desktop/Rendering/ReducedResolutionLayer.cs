using System.Numerics;
using Raylib_cs;

namespace Tempestra.Desktop.Rendering;

/// <summary>
/// An off-screen picture at a fraction of the window's size in each direction (half by default),
/// for soft, faint things that cover much of the screen many times over (a big storm's sixty wave
/// rings): drawn at half size they shade a quarter of the pixels, at a quarter a sixteenth, and
/// composited back with bilinear filtering they look the same as long as their own texels are no
/// smaller than the picture's pixels.
/// </summary>
/// <remarks>
/// The picture is kept premultiplied: drawing blends colour as usual and alpha as "over", so the
/// composite (one, one minus source alpha) lays it on the scene exactly as drawing there directly
/// would have. It has no depth of the scene's, so only things that nothing opaque hides belong here.
/// </remarks>
public sealed class ReducedResolutionLayer(int divisor = 2) : IDisposable
{
    /// <summary>How many window pixels one of the picture's pixels spans in each direction.</summary>
    public int Divisor { get; } = Math.Max(1, divisor);

    const int GlOne = 1, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;

    RenderTexture2D _target;
    int _width, _height;

    /// <summary>True between <see cref="Begin"/> and <see cref="End"/>.</summary>
    public bool Active { get; private set; }

    /// <summary>The blend mode drawing must return to after a change of its own (additive particles).</summary>
    public BlendMode Blend => Active ? BlendMode.CustomSeparate : BlendMode.Alpha;

    /// <summary>Sends what is batched to the screen, then directs drawing into the cleared picture.</summary>
    public void Begin(int renderWidth, int renderHeight)
    {
        if (Active) return;
        Rlgl.DrawRenderBatchActive();
        int w = Math.Max(1, renderWidth / Divisor), h = Math.Max(1, renderHeight / Divisor);
        if (_target.Id == 0 || w != _width || h != _height)
        {
            if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
            _target = Raylib.LoadRenderTexture(w, h);
            Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
            // Clamped: repeating, the filter would pull the far edge's texels into the screen's border.
            Raylib.SetTextureWrap(_target.Texture, TextureWrap.Clamp);
            (_width, _height) = (w, h);
        }
        Rlgl.EnableFramebuffer(_target.Id);
        Rlgl.Viewport(0, 0, w, h);
        Rlgl.ClearColor(0, 0, 0, 0);
        Rlgl.ClearScreenBuffers();
        Rlgl.DisableDepthTest();
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Rlgl.SetBlendMode(BlendMode.CustomSeparate);
        Active = true;
    }

    /// <summary>
    /// Finishes the picture and lays it over the screen, or over <paramref name="area"/> only (in
    /// normalised device coordinates: min x, min y, max x, max y) when everything drawn lies in it:
    /// outside it the picture is clear, and a clear texel laid on the screen leaves it as it was.
    /// Drawing goes to the screen again.
    /// </summary>
    public void End(int renderWidth, int renderHeight, Vector4? area = null)
    {
        if (!Active) return;
        Active = false;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, renderWidth, renderHeight);
        Rlgl.SetBlendMode(BlendMode.AlphaPremultiply);

        // A quad over the whole viewport in clip space; the picture's first row is its bottom.
        Rlgl.DrawRenderBatchActive();
        var projection = Rlgl.GetMatrixProjection();
        var view = Rlgl.GetMatrixModelview();
        Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.SetTexture(_target.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        var (x0, y0, x1, y1) = area is { } a
            ? (Math.Clamp(a.X, -1f, 1f), Math.Clamp(a.Y, -1f, 1f), Math.Clamp(a.Z, -1f, 1f), Math.Clamp(a.W, -1f, 1f))
            : (-1f, -1f, 1f, 1f);
        if (x1 > x0 && y1 > y0)
        {
            // The picture's texel under each corner is the one the whole-screen quad puts there.
            float u0 = (x0 + 1f) * 0.5f, u1 = (x1 + 1f) * 0.5f, v0 = (y0 + 1f) * 0.5f, v1 = (y1 + 1f) * 0.5f;
            Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex3f(x0, y0, 0);
            Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex3f(x1, y0, 0);
            Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex3f(x1, y1, 0);
            Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex3f(x0, y1, 0);
            Coverage.Rect(new Rectangle((x0 + 1f) * 0.5f * renderWidth, (1f - y1) * 0.5f * renderHeight,
                (x1 - x0) * 0.5f * renderWidth, (y1 - y0) * 0.5f * renderHeight));
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(view);

        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableDepthTest();
    }

    public void Dispose()
    {
        if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
        _target = default;
    }
}
