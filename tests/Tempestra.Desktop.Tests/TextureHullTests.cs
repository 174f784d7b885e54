using Tempestra.Desktop.Rendering;

namespace Tempestra.Desktop.Tests;

/// <summary>Sprites drawn as their texture's hull must keep every texel that shows.</summary>
public class TextureHullTests
{
    /// <summary>A square RGBA picture whose alpha at each texel's distance from the centre (in widths) is given.</summary>
    static byte[] Picture(int size, Func<float, byte> alphaAt)
    {
        var rgba = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
        {
            float dx = (x + 0.5f) / size - 0.5f, dy = (y + 0.5f) / size - 0.5f;
            var i = (y * size + x) * 4;
            rgba[i] = rgba[i + 1] = rgba[i + 2] = 255;
            rgba[i + 3] = alphaAt(MathF.Sqrt(dx * dx + dy * dy));
        }
        return rgba;
    }

    [Fact]
    public void ARingKeepsItsBandAndSkipsTheHoleAndCorners()
    {
        var rgba = Picture(64, r => r is > 0.3f and < 0.45f ? (byte)200 : (byte)0);
        var hull = TextureHull.Measure(rgba, 64, 64);
        Assert.InRange(hull.Inner, 0.26f, 0.31f);
        Assert.InRange(hull.Outer, 0.45f, 0.49f);
        Assert.True(hull.SavesFill);
    }

    [Fact]
    public void ASoftDotIsADiscWithNoHole()
    {
        var rgba = Picture(64, r => (byte)Math.Clamp((int)((0.48f - r) * 500f), 0, 255));
        var hull = TextureHull.Measure(rgba, 64, 64);
        Assert.Equal(0f, hull.Inner);
        Assert.InRange(hull.Outer, 0.47f, 0.5f);
        Assert.True(hull.SavesFill);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void APictureReachingItsBorderIsDrawnWhole(bool opaque)
    {
        var rgba = Picture(32, r => opaque ? (byte)255 : r > 0.6f ? (byte)90 : (byte)0);
        Assert.Equal(TextureHull.Square, TextureHull.Measure(rgba, 32, 32));
        Assert.False(TextureHull.Square.SavesFill);
    }

    [Fact]
    public void AClearPictureDrawsNothingAndAShortBufferDrawsWhole()
    {
        Assert.Equal(0f, TextureHull.Measure(new byte[16 * 16 * 4], 16, 16).Outer);
        Assert.Equal(TextureHull.Square, TextureHull.Measure(new byte[10], 16, 16));
    }

    [Theory]
    [InlineData(255, 0)]
    [InlineData(100, 0)]
    [InlineData(40, 1)]
    [InlineData(20, 2)]
    [InlineData(10, 3)]
    [InlineData(0, 3)]
    public void FainterTintsUseTighterHulls(byte tint, int level)
    {
        // Alpha falls off outwards, so each higher clear level gives a smaller hull.
        var rgba = Picture(64, r => (byte)Math.Clamp((int)((0.48f - r) * 600f), 0, 255));
        var levels = TextureHull.MeasureLevels(rgba, 64, 64);
        for (var i = 1; i < levels.Length; i++) Assert.True(levels[i].Outer <= levels[i - 1].Outer);
        Assert.Equal(levels[level], TextureHull.Pick(levels, tint));
    }

    /// <summary>Whether a point (x, y from the centre) lies inside the regular polygon with <paramref name="sides"/> corners at <paramref name="corner"/>, the first on the x axis.</summary>
    static bool InsidePolygon(float x, float y, float corner, int sides)
    {
        var sector = MathF.Tau / sides;
        var angle = MathF.Atan2(y, x);
        if (angle < 0) angle += MathF.Tau;
        var fromMiddle = angle % sector - sector / 2f;
        return MathF.Sqrt(x * x + y * y) * MathF.Cos(fromMiddle) <= corner * MathF.Cos(sector / 2f) + 1e-5f;
    }

    [Theory]
    [InlineData(0.3f, 0.45f)]
    [InlineData(0.12f, 0.2f)]
    [InlineData(0f, 0.46f)]
    public void EveryTexelThatShowsLiesBetweenTheDrawnPolygons(float from, float to)
    {
        var rgba = Picture(64, r => r >= from && r <= to ? (byte)180 : (byte)0);
        var hull = TextureHull.Measure(rgba, 64, 64);
        Assert.Equal(from > 0f ? TextureHull.RingSegments : TextureHull.Segments, hull.Sides);
        for (var y = 0; y < 64; y++)
        for (var x = 0; x < 64; x++)
        {
            if (rgba[(y * 64 + x) * 4 + 3] == 0) continue;
            float dx = (x + 0.5f) / 64 - 0.5f, dy = (y + 0.5f) / 64 - 0.5f;
            Assert.True(InsidePolygon(dx, dy, hull.OuterCorner, hull.Sides), $"texel {x},{y} outside the outer polygon");
            // The hole's polygon has its corners on the hole's circle: nothing inside it shows.
            if (hull.Inner > 0f) Assert.False(InsidePolygon(dx, dy, hull.Inner, hull.Sides), $"texel {x},{y} in the hole");
        }
    }
}
