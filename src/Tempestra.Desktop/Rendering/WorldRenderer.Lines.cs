/*
 * Draws a LineRenderer as a ribbon with one quad per segment. DrawLine walks the points twice:
 * first for the length, the bounds and whether the line is flat, then to emit quads between the
 * left and right points that Edge returns. Edge reads _flatLine, so the first walk must be
 * finished before it is called. Neighbouring quads reuse the same pair of points, which leaves no
 * gaps at the bends.
 */
using System.Numerics;
using Raylib_cs;
using Tempestra.Engine.Rendering;
using EngineColor = Tempestra.Engine.Maths.Color;

namespace Tempestra.Desktop.Rendering;

public sealed partial class WorldRenderer
{
    bool _flatLine;

    /// <summary>A ribbon through the points: flat on the map plane when every point has the same height, else facing the camera.</summary>
    void DrawLine(LineRenderer line)
    {
        var n = line.PositionCount;
        // A loop visits its first point again through i % n: 4 points give a count of 5 and 4
        // segments.
        var count = line.Loop ? n + 1 : n;
        var total = 0f;
        var first = line.WorldPoint(0);
        var y0 = first.Y;
        Vector3 min = first, max = first;
        _flatLine = true;
        for (var i = 1; i < count; i++)
        {
            var p = line.WorldPoint(i % n);
            total += Vector3.Distance(line.WorldPoint((i - 1) % n), p);
            if (MathF.Abs(p.Y - y0) > 1e-3f) _flatLine = false;
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        // The bounds cover only the centre line, so half the greater width is added to keep a
        // ribbon whose edge alone is on screen.
        var pad = new Vector3(MathF.Max(line.StartWidth, line.EndWidth) * 0.5f);
        // A line without length is dropped here, since the fractions below divide by total.
        if (total <= 0f || !_view.Sees(min - pad, max + pad)) return;
        DrawnLastFrame++;
        SetCulling(-1);
        var tex = line.Texture != null ? textures.Get(line.Texture, repeat: true).Id : Rlgl.GetTextureIdDefault();
        Rlgl.CheckRenderBatchLimit((count - 1) * 4);
        Rlgl.SetTexture(tex);
        Rlgl.Begin(Quads);
        var prev = line.WorldPoint(0);
        var (prevL, prevR) = Edge(line, 0, n, count, 0f);
        var along = 0f;
        for (var i = 1; i < count; i++)
        {
            var p = line.WorldPoint(i % n);
            along += Vector3.Distance(prev, p);
            var t = along / total;
            var (l, r) = Edge(line, i, n, count, t);
            // The fraction at the segment's start: lengths 3 and 1 give 0 to 0.75, then 0.75 to 1,
            // so colours and texture run once along the whole line.
            var t0 = (along - Vector3.Distance(prev, p)) / total;
            var c0 = EngineColor.Lerp(line.StartColor, line.EndColor, t0).ToRl();
            var c1 = EngineColor.Lerp(line.StartColor, line.EndColor, t).ToRl();
            LineVertex(prevL, c0, t0, 0); LineVertex(prevR, c0, t0, 1); LineVertex(r, c1, t, 1); LineVertex(l, c1, t, 0);
            prev = p;
            (prevL, prevR) = (l, r);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    (Vector3 Left, Vector3 Right) Edge(LineRenderer line, int i, int n, int count, float t)
    {
        var p = line.WorldPoint(i % n);
        // In a loop the first and the closing point get the same two neighbours, so their tangents
        // agree at the seam. An open line's ends use the point itself, which leaves the direction
        // of their one segment.
        var before = i > 0 ? line.WorldPoint((i - 1) % n) : line.Loop ? line.WorldPoint(n - 1) : p;
        var after = i < count - 1 ? line.WorldPoint((i + 1) % n) : line.Loop ? line.WorldPoint(1 % n) : p;
        var tangent = after - before;
        if (tangent.LengthSquared() < 1e-12f) tangent = Vector3.UnitX;
        // A line drawn at one height lies flat on the map; any other faces the camera.
        var facing = _flatLine ? Vector3.UnitY : _camPos - p;
        var side = Vector3.Cross(Vector3.Normalize(tangent), facing);
        // A line running straight at the camera has no sideways direction of its own, and
        // normalizing a zero vector would give NaN, so the camera's right is used.
        side = side.LengthSquared() < 1e-12f ? _camRight : Vector3.Normalize(side);
        var half = (line.StartWidth + (line.EndWidth - line.StartWidth) * t) * 0.5f;
        return (p - side * half, p + side * half);
    }

    /// <summary>
    /// Colour and texture coordinate go first, because rlgl attaches the current ones to a vertex
    /// as it is added.
    /// </summary>
    static void LineVertex(Vector3 p, Color c, float u, float v)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
        Coverage.Vertex(p.X, p.Y, p.Z);
    }
}
