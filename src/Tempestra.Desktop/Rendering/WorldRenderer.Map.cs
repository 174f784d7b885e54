using System.Numerics;
using Raylib_cs;
using Tempestra.Engine.Rendering;

namespace Tempestra.Desktop.Rendering;

public sealed partial class WorldRenderer
{
    // Parts of the map drawn this frame (x–z rectangles at a height, of one base texture), so the
    // map's copies skip what the main map already covers and every map pixel is shaded once.
    readonly List<(Vector4 Rect, float Height, string Texture)> _mapDrawn = new(8);
    readonly List<Vector4> _pieces = new(8);
    readonly List<Vector4> _split = new(8);
    ViewBounds _view;

    /// <summary>
    /// A flat, unturned map quad: only the part on screen that no earlier copy of the same map has
    /// drawn. Returns false for a quad this cannot clip (turned or tilted); it is drawn whole.
    /// </summary>
    bool DrawMapClipped(Renderer r, Matrix4x4 model, uint texture, Color color)
    {
        const float Flat = 1e-5f;
        if (MathF.Abs(model.M12) > Flat || MathF.Abs(model.M13) > Flat || MathF.Abs(model.M31) > Flat || MathF.Abs(model.M32) > Flat
            || MathF.Abs(model.M11) < Flat || MathF.Abs(model.M33) < Flat)
            return false;
        float sx = model.M11, sz = model.M33, ox = model.M41, oz = model.M43, height = model.M42;
        var whole = Rect(ox - sx * 0.5f, oz - sz * 0.5f, ox + sx * 0.5f, oz + sz * 0.5f);
        var visible = _view.GroundRect(height) is { } ground ? Intersect(whole, ground) : whole;
        _pieces.Clear();
        if (!IsEmpty(visible)) _pieces.Add(visible);
        var name = r.Texture!;
        foreach (var (drawn, h, tex) in _mapDrawn)
            if (tex == name && MathF.Abs(h - height) < 1e-3f) Subtract(_pieces, drawn, _split);
        _mapDrawn.Add((visible, height, name));
        if (_pieces.Count == 0) return true;

        Rlgl.CheckRenderBatchLimit(_pieces.Count * 4);
        Rlgl.SetTexture(texture);
        Rlgl.Begin(Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        foreach (var p in _pieces)
        {
            // The unit quad's u and v are its local x and z plus a half.
            float u0 = (p.X - ox) / sx + 0.5f, u1 = (p.Z - ox) / sx + 0.5f;
            float v0 = (p.Y - oz) / sz + 0.5f, v1 = (p.W - oz) / sz + 0.5f;
            MapCorner(p.X, height, p.Y, u0, v0); MapCorner(p.Z, height, p.Y, u1, v0);
            MapCorner(p.Z, height, p.W, u1, v1); MapCorner(p.X, height, p.W, u0, v1);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        DrawnLastFrame += _pieces.Count - 1;
        return true;
    }

    static void MapCorner(float x, float y, float z, float u, float v)
    {
        Rlgl.TexCoord2f(u, 1f - v);
        Rlgl.Vertex3f(x, y, z);
        Coverage.Vertex(x, y, z);
    }

    /// <summary>(min x, min z, max x, max z) from two corners in any order.</summary>
    static Vector4 Rect(float x0, float z0, float x1, float z1) =>
        new(MathF.Min(x0, x1), MathF.Min(z0, z1), MathF.Max(x0, x1), MathF.Max(z0, z1));

    static Vector4 Intersect(Vector4 a, Vector4 b) =>
        new(MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y), MathF.Min(a.Z, b.Z), MathF.Min(a.W, b.W));

    static bool IsEmpty(Vector4 r) => r.X >= r.Z || r.Y >= r.W;

    /// <summary>Replaces the rectangles with what is left of them outside <paramref name="hole"/>.</summary>
    internal static void Subtract(List<Vector4> rects, Vector4 hole, List<Vector4> scratch)
    {
        scratch.Clear();
        foreach (var r in rects)
        {
            var cut = Intersect(r, hole);
            if (IsEmpty(cut)) { scratch.Add(r); continue; }
            // West and east strips over the full depth, then south and north between them.
            AddIfAny(scratch, new Vector4(r.X, r.Y, cut.X, r.W));
            AddIfAny(scratch, new Vector4(cut.Z, r.Y, r.Z, r.W));
            AddIfAny(scratch, new Vector4(cut.X, r.Y, cut.Z, cut.Y));
            AddIfAny(scratch, new Vector4(cut.X, cut.W, cut.Z, r.W));
        }
        rects.Clear();
        rects.AddRange(scratch);
    }

    static void AddIfAny(List<Vector4> list, Vector4 r)
    {
        if (!IsEmpty(r)) list.Add(r);
    }
}
