using System.Numerics;
using Tempestra.Desktop.Rendering;

namespace Tempestra.Desktop.Tests;

/// <summary>
/// The ring field's tiles must list every ring whose band shows in them, in drawing order, and
/// what goes to the shader (the packed tint, the hull level read back from the alpha) must be what
/// the sprite would have drawn.
/// </summary>
public class RingFieldTests
{
    // A camera 10 units above the origin looking straight down, as in SoftLayerTests.
    static Matrix4x4 LookingDown()
    {
        var view = Matrix4x4.CreateLookAt(new Vector3(0, 10, 0), Vector3.Zero, Vector3.UnitZ);
        return view * Matrix4x4.CreatePerspectiveFieldOfView(MathF.PI / 3f, 16f / 9f, 0.1f, 100f);
    }

    static (float X0, float Z0, float X1, float Z1) Box(RingBins bins, int tile)
    {
        int x = tile % bins.Columns, y = tile / bins.Columns, w = bins.Columns + 1;
        Vector3[] c = [bins.Corners[y * w + x], bins.Corners[y * w + x + 1], bins.Corners[(y + 1) * w + x], bins.Corners[(y + 1) * w + x + 1]];
        return (c.Min(p => p.X), c.Min(p => p.Z), c.Max(p => p.X), c.Max(p => p.Z));
    }

    static bool Holds(RingBins bins, int tile, int ring)
    {
        for (var i = 0; i < bins.Count(tile); i++)
            if (bins.Order[bins.First(tile) + i] == ring) return true;
        return false;
    }

    [Theory]
    [InlineData(0f, 0f, 8f)]     // a big ring about the view's centre: its hole holds whole tiles
    [InlineData(7.5f, -3f, 2f)]  // a small one near the screen's edge
    [InlineData(12f, 0f, 6f)]    // one half off the screen
    public void ARingGoesToEveryTileItsBandShowsInAndToNoneWhollyInsideOrOutsideIt(float x, float z, float width)
    {
        var bins = new RingBins();
        Assert.True(bins.Layout(LookingDown(), 0f, 40, 23));
        float inner = 0.34f, outer = 0.46f;
        bins.Sort([new Ring(new Vector2(x, z), width, Vector4.One, 0)], [inner, inner, inner, inner], [outer, outer, outer, outer]);
        float ri = inner * width, ro = outer * width;
        var held = 0;
        for (var t = 0; t < bins.Columns * bins.Rows; t++)
        {
            var box = Box(bins, t);
            // Any point of the tile in the band: the tile must hold the ring.
            var shows = false;
            for (var i = 0; i <= 12 && !shows; i++)
                for (var j = 0; j <= 12 && !shows; j++)
                {
                    var d = Vector2.Distance(new Vector2(box.X0 + (box.X1 - box.X0) * i / 12f, box.Z0 + (box.Z1 - box.Z0) * j / 12f), new Vector2(x, z));
                    shows = d >= ri && d <= ro;
                }
            var holds = Holds(bins, t, 0);
            if (shows) Assert.True(holds, $"tile {t} shows the ring's band but does not hold it");
            var nearest = Vector2.Distance(new Vector2(Math.Clamp(x, box.X0, box.X1), Math.Clamp(z, box.Z0, box.Z1)), new Vector2(x, z));
            var farthest = MathF.Sqrt(MathF.Pow(MathF.Max(MathF.Abs(box.X0 - x), MathF.Abs(box.X1 - x)), 2) + MathF.Pow(MathF.Max(MathF.Abs(box.Z0 - z), MathF.Abs(box.Z1 - z)), 2));
            if (nearest > ro || farthest < ri) Assert.False(holds, $"tile {t} lies wholly outside the band but holds the ring");
            if (holds) held++;
        }
        Assert.True(held > 0);
        Assert.Equal(held, bins.Order.Length);
    }

    [Fact]
    public void EachTileListsItsRingsInDrawingOrderAndOnlyOnce()
    {
        var bins = new RingBins();
        Assert.True(bins.Layout(LookingDown(), 0f, 20, 12));
        var rings = new Ring[40];
        for (var k = 0; k < rings.Length; k++)
            rings[k] = new Ring(new Vector2(MathF.Cos(k * 0.7f) * 4f, MathF.Sin(k * 1.3f) * 2.5f), 3f + k % 5, Vector4.One, k % 4);
        float[] inner = [0.34f, 0.35f, 0.36f, 0.37f], outer = [0.46f, 0.45f, 0.44f, 0.43f];
        bins.Sort(rings, inner, outer);
        var total = 0;
        for (var t = 0; t < bins.Columns * bins.Rows; t++)
        {
            var run = bins.Order.Slice(bins.First(t), bins.Count(t)).ToArray();
            for (var i = 1; i < run.Length; i++) Assert.True(run[i - 1] < run[i], $"tile {t}: ring {run[i]} after {run[i - 1]}");
            total += run.Length;
        }
        Assert.Equal(bins.Order.Length, total);
        // A ring's band comes from its own level: the same rings all at the faintest level reach no more tiles.
        var faint = rings.Select(r => r with { Level = 3 }).ToArray();
        var before = bins.Order.Length;
        bins.Sort(faint, inner, outer);
        Assert.True(bins.Order.Length <= before);
    }

    [Fact]
    public void AViewUpToTheHorizonCannotBeDrawnAsAField()
    {
        // Looking north along the map: the top of the screen never meets the ground.
        var view = Matrix4x4.CreateLookAt(new Vector3(0, 2, 0), new Vector3(0, 2, 10), Vector3.UnitY);
        var clip = view * Matrix4x4.CreatePerspectiveFieldOfView(MathF.PI / 3f, 16f / 9f, 0.1f, 100f);
        Assert.False(new RingBins().Layout(clip, 0f, 10, 6));
        Assert.True(new RingBins().Layout(LookingDown(), 0f, 10, 6));
    }

    public static TheoryData<Vector4> Tints => new()
    {
        new Vector4(1f, 1f, 1f, 0.16f),      // the wave rings' brightest start
        new Vector4(0.85f, 0.95f, 1f, 0.08f),
        new Vector4(0.4f, 0.2f, 0.7f, 1f / 255f), // all but faded out
        new Vector4(0f, 0f, 0f, 1f),
    };

    [Theory]
    [MemberData(nameof(Tints))]
    public void APackedTintComesBackWithItsAlphaExactAndItsColourWithinAStep(Vector4 tint)
    {
        var back = RingField.UnpackTint(RingField.PackTint(tint));
        Assert.Equal(MathF.Round(tint.W * 255f), back.W * 255f, 0.001f);
        Assert.Equal(tint.X, back.X, 1f / 62f);
        Assert.Equal(tint.Y, back.Y, 1f / 126f);
        Assert.Equal(tint.Z, back.Z, 1f / 62f);
    }

    [Fact]
    public void TheShaderPicksTheSameHullLevelFromTheAlphaAsTheSpriteWould()
    {
        TextureHull[] levels = [default, default, default, default];
        float one = RingField.LevelLimit(1), two = RingField.LevelLimit(2), three = RingField.LevelLimit(3);
        for (var a = 0; a <= 255; a++)
        {
            // As the shader reads it: the faintest level whose limit the alpha is within.
            var shader = a <= three ? 3 : a <= two ? 2 : a <= one ? 1 : 0;
            Assert.Equal(TextureHull.PickLevel(levels, (byte)a), shader);
        }
    }

    [Fact]
    public void AFainterHullLevelShadesNoWiderABandThanABrighterOne()
    {
        // The shipped ring's hulls as measured at load, against its profile's reach.
        var rgba = new byte[64 * 64 * 4];
        for (var y = 0; y < 64; y++)
        for (var x = 0; x < 64; x++)
        {
            float dx = (x + 0.5f) / 64 - 0.5f, dy = (y + 0.5f) / 64 - 0.5f, r = MathF.Sqrt(dx * dx + dy * dy);
            var i = (y * 64 + x) * 4;
            rgba[i] = rgba[i + 1] = rgba[i + 2] = 255;
            rgba[i + 3] = (byte)(255 * MathF.Pow(Math.Clamp(1f - MathF.Abs(r - 0.4f) / 0.06f, 0f, 1f), 1.5f));
        }
        var profile = RadialProfile.Measure(rgba, 64, 64, 0.1f)!;
        var hulls = TextureHull.MeasureLevels(rgba, 64, 64);
        Span<float> inner = stackalloc float[4], outer = stackalloc float[4];
        RingField.Bands(profile, hulls, inner, outer);
        for (var l = 0; l < 4; l++)
        {
            Assert.InRange(inner[l], profile.Start, outer[l]);
            Assert.InRange(outer[l], inner[l], profile.End);
            if (l > 0) Assert.True(inner[l] >= inner[l - 1] && outer[l] <= outer[l - 1], $"level {l}");
        }
    }
}
