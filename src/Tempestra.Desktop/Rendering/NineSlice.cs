using Raylib_cs;

namespace Tempestra.Desktop.Rendering;

/// <summary>
/// Stretching a framed picture (a panel, a button) without smearing its corners: the corners keep
/// their shape at one uniform scale, the edges stretch along their length only, the middle fills.
/// The frame is measured from the picture itself: how far in from each side its rows and columns
/// differ from their middle texel.
/// </summary>
public readonly record struct NineSlice(int Left, int Top, int Right, int Bottom)
{
    /// <summary>Colour and alpha difference (of 255) that still counts as the same texel.</summary>
    const int Tolerance = 6;

    /// <summary>
    /// The frame of an RGBA picture (4 bytes a texel, rows top first), or null when it has none
    /// worth slicing: no frame at all, or a frame that meets in the middle (a round picture).
    /// </summary>
    public static NineSlice? Measure(ReadOnlySpan<byte> rgba, int width, int height)
    {
        if (width < 4 || height < 4 || rgba.Length < width * height * 4) return null;
        int left = 0, right = 0, top = 0, bottom = 0;
        for (var y = 0; y < height; y++)
        {
            var mid = (y * width + width / 2) * 4;
            for (var x = 0; x < width / 2; x++)
            {
                if (!Same(rgba, (y * width + x) * 4, mid)) left = Math.Max(left, x + 1);
                if (!Same(rgba, (y * width + width - 1 - x) * 4, mid)) right = Math.Max(right, x + 1);
            }
        }
        for (var x = 0; x < width; x++)
        {
            var mid = ((height / 2) * width + x) * 4;
            for (var y = 0; y < height / 2; y++)
            {
                if (!Same(rgba, (y * width + x) * 4, mid)) top = Math.Max(top, y + 1);
                if (!Same(rgba, ((height - 1 - y) * width + x) * 4, mid)) bottom = Math.Max(bottom, y + 1);
            }
        }
        if (left + right + top + bottom == 0) return null;
        // No stretchable middle left, or a frame closing in from every side: a round picture.
        if (left + right >= width - 2 || top + bottom >= height - 2) return null;
        if (left + right > width * 0.8f && top + bottom > height * 0.8f) return null;
        return new NineSlice(left, top, right, bottom);
    }

    /// <summary>
    /// A column or row of the source. The middle ones are uniform along their length, so one
    /// texel of them is drawn stretched: squeezing the whole strip would pick a blurrier mip level
    /// across it too, softening the frame's edge there.
    /// </summary>
    static (float From, float To) Span(ReadOnlySpan<float> edges, int i)
    {
        if (i != 1 || edges[2] - edges[1] < 1f) return (edges[i], edges[i + 1]);
        var mid = MathF.Floor((edges[1] + edges[2]) * 0.5f);
        return (mid, mid + 1f);
    }

    static bool Same(ReadOnlySpan<byte> p, int a, int b)
    {
        for (var i = 0; i < 4; i++)
            if (Math.Abs(p[a + i] - p[b + i]) > Tolerance) return false;
        return true;
    }

    /// <summary>
    /// The scale of the corners for a picture of <paramref name="texWidth"/> × <paramref name="texHeight"/>
    /// drawn into <paramref name="dst"/>: its short side fitted to the target's short side, but no
    /// corner more than a third of the target's short side (a pill-shaped picture on a square
    /// button would otherwise make a blob), and opposite corners never overlapping.
    /// </summary>
    public float Scale(Rectangle dst, float texWidth, float texHeight)
    {
        var shortSide = MathF.Min(dst.Width, dst.Height);
        var s = shortSide / MathF.Max(1f, MathF.Min(texWidth, texHeight));
        s = MathF.Min(s, shortSide / (3f * Math.Max(1, Math.Max(Math.Max(Left, Right), Math.Max(Top, Bottom)))));
        if (Left + Right > 0) s = MathF.Min(s, dst.Width / (Left + Right));
        if (Top + Bottom > 0) s = MathF.Min(s, dst.Height / (Top + Bottom));
        return s;
    }

    /// <summary>The nine (target, source) rectangles, row by row; empty ones are skipped. Returns how many.</summary>
    public int Pieces(Rectangle dst, Rectangle src, float scale, Span<(Rectangle Dst, Rectangle Src)> pieces)
    {
        Span<float> dx = [dst.X, dst.X + Left * scale, dst.X + dst.Width - Right * scale, dst.X + dst.Width];
        Span<float> dy = [dst.Y, dst.Y + Top * scale, dst.Y + dst.Height - Bottom * scale, dst.Y + dst.Height];
        Span<float> sx = [src.X, src.X + Left, src.X + src.Width - Right, src.X + src.Width];
        Span<float> sy = [src.Y, src.Y + Top, src.Y + src.Height - Bottom, src.Y + src.Height];
        var n = 0;
        for (var row = 0; row < 3; row++)
        for (var col = 0; col < 3; col++)
        {
            var d = new Rectangle(dx[col], dy[row], dx[col + 1] - dx[col], dy[row + 1] - dy[row]);
            if (d.Width <= 0f || d.Height <= 0f) continue;
            var (x0, x1) = Span(sx, col);
            var (y0, y1) = Span(sy, row);
            pieces[n++] = (d, new Rectangle(x0, y0, x1 - x0, y1 - y0));
        }
        return n;
    }
}
