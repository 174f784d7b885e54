using System.Numerics;
using Tempestra.Desktop.Rendering;

namespace Tempestra.Desktop.Tests;

/// <summary>
/// The wave rings drawn on the CPU: the map from picture pixels to texture coordinates, the
/// sampling and 8-bit blending of one ring over a known colour, and the bands giving the same bytes
/// however they are drawn.
/// </summary>
public class RingCanvasTests
{
    // A camera 10 units up and 10 south of the origin looking at it: the map plane seen at 45°.
    static Matrix4x4 Tilted()
    {
        var view = Matrix4x4.CreateLookAt(new Vector3(0, 10, -10), Vector3.Zero, Vector3.UnitY);
        return view * Matrix4x4.CreatePerspectiveFieldOfView(MathF.PI / 3f, 16f / 9f, 0.1f, 100f);
    }

    static Vector2 Pixel(Matrix4x4 clip, Vector3 p, int w, int h)
    {
        var c = Vector4.Transform(new Vector4(p, 1f), clip);
        return new Vector2((c.X / c.W + 1f) * 0.5f * w, (c.Y / c.W + 1f) * 0.5f * h);
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(2f, -1f, 30f)]
    [InlineData(-3f, 2f, 135f)]
    public void TheMapTakesEachProjectedPointOfTheSquareBackToItsTexturePoint(float x, float z, float degrees)
    {
        var clip = Tilted();
        var (s, k) = MathF.SinCos(degrees * MathF.PI / 180f);
        var across = new Vector3(k, 0, -s) * 3f;
        var up = new Vector3(s, 0, k) * 3f;
        var centre = new Vector3(x, 0, z);
        Assert.True(RingMap.TryBuild(clip, centre, across, up, 320, 180, out var map, out var bounds));
        foreach (var (u, v) in new[] { (0f, 0f), (1f, 0f), (0f, 1f), (1f, 1f), (0.3f, 0.8f) })
        {
            // Texture u runs along across, v down from the top edge (up).
            var world = centre + across * (u - 0.5f) + up * (0.5f - v);
            var px = Pixel(clip, world, 320, 180);
            Assert.True(map.TextureAt(px.X, px.Y, out var mu, out var mv));
            Assert.Equal(u, mu, 1e-3);
            Assert.Equal(v, mv, 1e-3);
            Assert.InRange(px.X, bounds.X - 1e-3f, bounds.Z + 1e-3f);
            Assert.InRange(px.Y, bounds.Y - 1e-3f, bounds.W + 1e-3f);
        }
    }

    [Fact]
    public void ASquareReachingBehindTheCameraHasNoMap()
    {
        var clip = Tilted();
        Assert.False(RingMap.TryBuild(clip, new Vector3(0, 0, -10), Vector3.UnitX * 40f, Vector3.UnitZ * 40f, 320, 180, out _, out _));
        Assert.False(RingMap.InFront(clip, new Vector3(0, 0, -10), Vector3.UnitX * 40f, Vector3.UnitZ * 40f));
    }

    // An 8 × 8 texture: a white band two texels wide round a clear hole, clear corners, and one
    // marked texel (alpha 128) at the top-left of the band to show which way up it lands.
    static byte[] RingTexels()
    {
        var t = new byte[8 * 8 * 4];
        for (var y = 0; y < 8; y++)
            for (var x = 0; x < 8; x++)
            {
                var i = (y * 8 + x) * 4;
                t[i] = t[i + 1] = t[i + 2] = 255;
                float dx = x + 0.5f - 4f, dy = y + 0.5f - 4f, r = MathF.Sqrt(dx * dx + dy * dy);
                t[i + 3] = r is >= 1.5f and <= 3.6f ? (byte)255 : (byte)0;
            }
        t[(1 * 8 + 1) * 4 + 3] = 128;
        return t;
    }

    // Identity clip: the picture of 16 × 16 pixels spans -1..1, so a square of side 1 at the
    // centre covers pixels 4..11 and each of its texels is one pixel, sampled at its centre.
    static RingCanvas OneRing(byte r, byte g, byte b, byte a, bool spans = true)
    {
        var canvas = new RingCanvas(1, spans);
        canvas.Begin(16, 16);
        var opaque = new byte[8 * 8 * 4];
        Array.Fill(opaque, (byte)255);
        // Under it, an opaque blue square over the whole picture.
        Assert.True(RingMap.TryBuild(Matrix4x4.Identity, Vector3.Zero, Vector3.UnitX * 2f, Vector3.UnitY * 2f, 16, 16, out var under, out var ub));
        canvas.Add(under, ub, new RingTexture(opaque, 8, 8), TextureHull.Square, 0, 0, 255, 255);
        var texels = RingTexels();
        var hull = TextureHull.Measure(texels, 8, 8);
        Assert.True(RingMap.TryBuild(Matrix4x4.Identity, Vector3.Zero, Vector3.UnitX, Vector3.UnitY, 16, 16, out var map, out var bounds));
        Assert.True(canvas.Add(map, bounds, new RingTexture(texels, 8, 8), hull, r, g, b, a));
        for (var band = 0; band < canvas.Bands; band++) canvas.DrawBand(band);
        return canvas;
    }

    static byte[] At(RingCanvas c, int x, int y) => c.Pixels.AsSpan((y * c.Width + x) * 4, 4).ToArray();

    [Fact]
    public void ARingBlendsOverAKnownColourAsEightBitBlendingDoes()
    {
        var c = OneRing(255, 128, 0, 64);
        // In the band (texel 6, 4 from the top: picture row 15 - 4 - 4 = 7): alpha 64 over opaque blue.
        // Colour src·a + dst·(1 − a) and alpha a + dst·(1 − a), each rounded to 8 bits.
        Assert.Equal(new byte[] { 64, 32, 191, 255 }, At(c, 4 + 6, 4 + 3));
        // In the hole, outside the band's corners, and outside the square: the blue as it was.
        Assert.Equal(new byte[] { 0, 0, 255, 255 }, At(c, 8, 8));
        Assert.Equal(new byte[] { 0, 0, 255, 255 }, At(c, 4, 4));
        Assert.Equal(new byte[] { 0, 0, 255, 255 }, At(c, 1, 14));
        // At the band's rim, the marked texel (top-left of the texture: left, near the top of the
        // picture, whose rows count from the bottom) at half alpha: 32 over blue.
        Assert.Equal(new byte[] { 32, 16, 223, 255 }, At(c, 4 + 1, 4 + 6));
    }

    [Fact]
    public void BetweenTexelCentresTheFilterMixesNeighbours()
    {
        // A 2 × 1 texture, alpha 0 and 255, stretched over 4 × 1 pixels: the pixel centres fall at
        // texture x 0.25, 0.75, 1.25, 1.75 (in texels), so the left and right pixels are clamped
        // at the edge texels and the middle ones a quarter and three quarters of the way.
        var canvas = new RingCanvas(1);
        canvas.Begin(4, 1);
        Assert.True(RingMap.TryBuild(Matrix4x4.Identity, Vector3.Zero, Vector3.UnitX * 2f, Vector3.UnitY * 2f, 4, 1, out var map, out var bounds));
        canvas.Add(map, bounds, new RingTexture([255, 255, 255, 0, 255, 255, 255, 255], 2, 1), TextureHull.Square, 255, 255, 255, 255);
        canvas.DrawBand(0);
        Assert.Equal(new byte[] { 0, 64, 191, 255 }, new[] { canvas.Pixels[3], canvas.Pixels[7], canvas.Pixels[11], canvas.Pixels[15] });
    }

    static RingCanvas Crowd(bool spans, int seed)
    {
        var canvas = new RingCanvas(4, spans);
        canvas.Begin(1280, 720);
        AddCrowd(canvas, seed);
        return canvas;
    }

    static void AddCrowd(RingCanvas canvas, int seed)
    {
        var clip = Tilted();
        var texels = RingTexels();
        var texture = new RingTexture(texels, 8, 8);
        var hull = TextureHull.Measure(texels, 8, 8);
        var random = new Random(seed);
        for (var i = 0; i < 120; i++)
        {
            var centre = new Vector3(random.NextSingle() * 16f - 8f, 0, random.NextSingle() * 12f - 4f);
            var degrees = random.NextSingle() * MathF.Tau;
            var size = 1f + random.NextSingle() * 6f;
            var across = new Vector3(MathF.Cos(degrees), 0, -MathF.Sin(degrees)) * size;
            var up = new Vector3(MathF.Sin(degrees), 0, MathF.Cos(degrees)) * size;
            if (RingMap.TryBuild(clip, centre, across, up, canvas.Width, canvas.Height, out var map, out var bounds))
                canvas.Add(map, bounds, texture, hull, 255, 255, 255, (byte)(20 + i % 30));
        }
    }

    [Fact]
    public void TheBandsGiveTheSameBytesWhoeverDrawsThemAndTheSpansLeaveOutNothingThatShows()
    {
        var one = Crowd(spans: true, seed: 7);
        for (var band = 0; band < one.Bands; band++) one.DrawBand(band);
        var everyPixel = Crowd(spans: false, seed: 7);
        for (var band = everyPixel.Bands - 1; band >= 0; band--) everyPixel.DrawBand(band);
        var pooled = Crowd(spans: true, seed: 7);
        using (var workers = new RingWorkers(3))
        {
            workers.Start([pooled]);
            workers.Join();
        }
        Assert.Contains(one.Pixels, b => b != 0);
        Assert.Equal(everyPixel.Pixels, one.Pixels);
        Assert.Equal(one.Pixels, pooled.Pixels);
        Assert.Equal(everyPixel.Shaded, one.Shaded);
    }

    [Fact]
    public void RowsWhereRingsWereLastTimeAreClearedAndUploadedAgain()
    {
        var canvas = new RingCanvas(4);
        // A new picture's texture holds nothing known: the first upload is all of it.
        canvas.Begin(1280, 720);
        Assert.Equal((0, 180), canvas.UploadRows);
        canvas.DrawBand(0);
        canvas.Begin(1280, 720);
        AddCrowd(canvas, seed: 3);
        for (var band = 0; band < canvas.Bands; band++) canvas.DrawBand(band);
        var rings = canvas.UploadRows;
        Assert.True(rings.To > rings.From && (rings.From > 0 || rings.To < 180), $"{rings}");
        // No rings now: the rows they were in are cleared and uploaded once more, then nothing.
        canvas.Begin(1280, 720);
        Assert.Equal(rings, canvas.UploadRows);
        for (var band = 0; band < canvas.Bands; band++) canvas.DrawBand(band);
        Assert.All(canvas.Pixels, b => Assert.Equal(0, b));
        canvas.Begin(1280, 720);
        Assert.True(canvas.UploadRows.From >= canvas.UploadRows.To);
    }

    [Fact]
    public void TheWideBlendsDivisionBy255IsExactOverItsRange()
    {
        // The largest sum blended: 255·255 and the rounding's 127.
        for (var x = 0; x <= 255 * 255 + 127; x++)
            if (RingCanvas.DivideBy255(x) != x / 255 || x + 1 + (x >> 8) > ushort.MaxValue) Assert.Fail($"{x}");
    }

    [Fact]
    public void ATintedTextureIsSampledInEveryChannel()
    {
        // One texel, red at half alpha, under a white tint: the colour comes from the texture.
        var canvas = new RingCanvas(1);
        canvas.Begin(2, 2);
        Assert.True(RingMap.TryBuild(Matrix4x4.Identity, Vector3.Zero, Vector3.UnitX * 2f, Vector3.UnitY * 2f, 2, 2, out var map, out var bounds));
        var texture = new RingTexture([255, 0, 0, 128], 1, 1);
        Assert.False(texture.White);
        canvas.Add(map, bounds, texture, TextureHull.Square, 255, 255, 255, 255);
        canvas.DrawBand(0);
        Assert.Equal(new byte[] { 128, 0, 0, 128 }, canvas.Pixels[..4]);
    }

    [Fact]
    public void OnlyAWhiteTextureIsReadForItsAlphaAlone()
    {
        Assert.True(new RingTexture(RingTexels(), 8, 8).White);
        var tinted = RingTexels();
        tinted[0] = 200;
        Assert.False(new RingTexture(tinted, 8, 8).White);
        Assert.Throws<ArgumentException>(() => new RingTexture(new byte[12], 2, 2));
    }
}
