using System.Numerics;
using Raylib_cs;

namespace Tempestra.Desktop.Rendering;

/// <summary>
/// Counts the pixels the drawing shades, from what the renderers hand the GPU: every world quad is
/// projected with the frame's view and projection, clipped to the view volume, and its screen area
/// added (faces the GPU culls are left out); every screen-space rectangle of the UI adds its area
/// on screen. Over the screen's pixels this is the frame's overdraw. Off unless the drawing
/// benchmark turns it on; then it costs the projection of every vertex.
/// </summary>
public static class Coverage
{
    static Matrix4x4 _viewProjection = Matrix4x4.Identity;
    static float _width = 1, _height = 1;
    static int _cull = -1;
    static readonly Vector4[] _quad = new Vector4[4];
    static int _corners;

    /// <summary>True while pixels are being counted.</summary>
    public static bool Enabled { get; set; }

    /// <summary>
    /// Pixels shaded per screen pixel covered: 1, or a quarter while the half-resolution layer
    /// draws into its target of half the width and height.
    /// </summary>
    internal static double Scale { get; set; } = 1;

    /// <summary>Pixels shaded since the last <see cref="Reset"/>.</summary>
    public static double Pixels { get; private set; }

    /// <summary>Starts a new count for a screen of the given size.</summary>
    public static void Reset(int width, int height)
    {
        Pixels = 0;
        _width = width;
        _height = height;
        _corners = 0;
    }

    /// <summary>The world's view and projection (row-vector form) for the quads that follow.</summary>
    internal static void Begin3D(Matrix4x4 viewProjection)
    {
        _viewProjection = viewProjection;
        _corners = 0;
    }

    /// <summary>-1 no culling, 0 the GPU culls front faces, 1 back faces (as the renderer sets it).</summary>
    internal static void SetCulling(int mode) => _cull = mode;

    /// <summary>One corner of a world quad (four make one; a triangle repeats its last corner).</summary>
    internal static void Vertex(float x, float y, float z)
    {
        if (!Enabled) return;
        _quad[_corners++] = Vector4.Transform(new Vector4(x, y, z, 1f), _viewProjection);
        if (_corners < 4) return;
        _corners = 0;
        Pixels += Scale * (TriangleArea(_quad[0], _quad[1], _quad[2], _cull, _width, _height)
                + TriangleArea(_quad[0], _quad[2], _quad[3], _cull, _width, _height));
    }

    /// <summary>A screen-space rectangle of the UI.</summary>
    internal static void Rect(Rectangle r)
    {
        if (!Enabled) return;
        var w = MathF.Min(r.X + r.Width, _width) - MathF.Max(r.X, 0f);
        var h = MathF.Min(r.Y + r.Height, _height) - MathF.Max(r.Y, 0f);
        if (w > 0f && h > 0f) Pixels += w * h;
    }

    /// <summary>A screen-space triangle of the UI (pixels, y down).</summary>
    internal static void Triangle(Vector2 a, Vector2 b, Vector2 c)
    {
        if (!Enabled) return;
        // Into clip space (any orientation: the UI draws without culling).
        Vector4 Clip(Vector2 p) => new(p.X / _width * 2f - 1f, 1f - p.Y / _height * 2f, 0f, 1f);
        Pixels += TriangleArea(Clip(a), Clip(b), Clip(c), -1, _width, _height);
    }

    /// <summary>
    /// The pixels a clip-space triangle covers on a screen of <paramref name="width"/> ×
    /// <paramref name="height"/>: clipped to the view volume (near plane included), then measured;
    /// 0 when the GPU would cull it (<paramref name="cull"/>: -1 none, 0 front faces, 1 back faces,
    /// front being counter-clockwise on screen).
    /// </summary>
    internal static double TriangleArea(Vector4 a, Vector4 b, Vector4 c, int cull, float width, float height)
    {
        Span<Vector4> poly = stackalloc Vector4[12];
        Span<Vector4> next = stackalloc Vector4[12];
        poly[0] = a; poly[1] = b; poly[2] = c;
        var n = 3;
        for (var plane = 0; plane < 5 && n > 0; plane++)
        {
            var m = 0;
            for (var i = 0; i < n; i++)
            {
                var p = poly[i];
                var q = poly[(i + 1) % n];
                float dp = Distance(p, plane), dq = Distance(q, plane);
                if (dp >= 0f) next[m++] = p;
                if ((dp >= 0f) != (dq >= 0f)) next[m++] = p + (q - p) * (dp / (dp - dq));
            }
            n = m;
            next[..n].CopyTo(poly);
        }
        if (n < 3) return 0;
        double twice = 0;
        for (var i = 0; i < n; i++)
        {
            var p = poly[i];
            var q = poly[(i + 1) % n];
            double px = p.X / p.W, py = p.Y / p.W, qx = q.X / q.W, qy = q.Y / q.W;
            twice += px * qy - qx * py;
        }
        if (cull == 1 && twice < 0 || cull == 0 && twice > 0) return 0;
        // Normalised device units are 2 wide and 2 high.
        return Math.Abs(twice) * 0.5 * (width * 0.5) * (height * 0.5);
    }

    /// <summary>How far inside one of the view volume's planes a clip-space point lies (>= 0: inside).</summary>
    static float Distance(Vector4 p, int plane) => plane switch
    {
        0 => p.W + p.X,
        1 => p.W - p.X,
        2 => p.W + p.Y,
        3 => p.W - p.Y,
        _ => p.W + p.Z,
    };
}
