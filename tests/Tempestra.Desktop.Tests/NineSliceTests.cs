using Raylib_cs;
using Tempestra.Desktop.Rendering;

namespace Tempestra.Desktop.Tests;

/// <summary>Framed UI pictures stretch by their frame: found from the picture, never overlapping, covering the target exactly.</summary>
public class NineSliceTests
{
    /// <summary>A white rounded rectangle of the given corner radius on clear texels.</summary>
    static byte[] RoundedRect(int w, int h, int radius)
    {
        var rgba = new byte[w * h * 4];
        for (var y = 0; y < h; y++)
        for (var x = 0; x < w; x++)
        {
            float cx = Math.Clamp(x + 0.5f, radius, w - radius), cy = Math.Clamp(y + 0.5f, radius, h - radius);
            var inside = MathF.Sqrt((x + 0.5f - cx) * (x + 0.5f - cx) + (y + 0.5f - cy) * (y + 0.5f - cy)) <= radius;
            var i = (y * w + x) * 4;
            rgba[i] = rgba[i + 1] = rgba[i + 2] = 255;
            rgba[i + 3] = inside ? (byte)255 : (byte)0;
        }
        return rgba;
    }

    [Theory]
    [InlineData(128, 64, 20)]   // a panel
    [InlineData(256, 96, 44)]   // a pill-shaped button: its frame nearly meets top to bottom
    public void ARoundedPictureIsFramedByItsCornerRadius(int w, int h, int radius)
    {
        var slice = NineSlice.Measure(RoundedRect(w, h, radius), w, h);
        Assert.NotNull(slice);
        foreach (var side in new[] { slice.Value.Left, slice.Value.Right, slice.Value.Top, slice.Value.Bottom })
            Assert.InRange(side, radius * 0.7f, radius + 1);
    }

    [Theory]
    [InlineData(64, 64, 32)]   // a disc: its frame meets in the middle
    [InlineData(32, 16, 0)]    // a plain square: nothing to keep
    public void PicturesWithoutAUsableFrameAreStretchedWhole(int w, int h, int radius) =>
        Assert.Null(NineSlice.Measure(RoundedRect(w, h, radius), w, h));

    [Theory]
    [InlineData(280f, 65f)]
    [InlineData(88f, 80f)]
    [InlineData(30f, 300f)]
    [InlineData(20f, 12f)]
    public void PiecesTileTheTargetAndCornersNeverOverlap(float width, float height)
    {
        var slice = new NineSlice(50, 40, 50, 44);
        var dst = new Rectangle(10, 20, width, height);
        var scale = slice.Scale(dst, 256, 96);
        Assert.True((slice.Left + slice.Right) * scale <= width + 1e-3f);
        Assert.True((slice.Top + slice.Bottom) * scale <= height + 1e-3f);
        Assert.True(44 * scale <= MathF.Min(width, height) / 3f + 1e-3f, "a corner takes more than a third of the short side");
        Span<(Rectangle Dst, Rectangle Src)> pieces = new (Rectangle, Rectangle)[9];
        var n = slice.Pieces(dst, new Rectangle(0, 0, 256, 96), scale, pieces);
        var area = 0f;
        for (var i = 0; i < n; i++)
        {
            var (d, s) = pieces[i];
            area += d.Width * d.Height;
            Assert.True(d.X >= dst.X - 1e-3f && d.X + d.Width <= dst.X + dst.Width + 1e-3f);
            Assert.True(s.Width > 0 && s.Height > 0);
        }
        Assert.Equal(width * height, area, 2);
        // The top-left corner keeps the picture's shape: same aspect as its source.
        Assert.Equal(pieces[0].Src.Width / pieces[0].Src.Height, pieces[0].Dst.Width / pieces[0].Dst.Height, 3);
    }
}
