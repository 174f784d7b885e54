using Raylib_cs;
using Tempestra.Desktop.Rendering;

namespace Tempestra.Desktop.Tests;

/// <summary>
/// A round picture's profile must read what the GPU's filter reads from the picture at any angle,
/// and pictures that are not round, not one colour or not clear at their edge get none.
/// </summary>
public class RadialProfileTests
{
    /// <summary>A square RGBA picture of one colour whose alpha at each texel is given by its offset from the centre (in widths).</summary>
    static byte[] Picture(int size, Func<float, float, byte> alphaAt, (byte R, byte G, byte B)? colourAt = null)
    {
        var rgba = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
        {
            float dx = (x + 0.5f) / size - 0.5f, dy = (y + 0.5f) / size - 0.5f;
            var i = (y * size + x) * 4;
            var (r, g, b) = colourAt ?? (255, 255, 255);
            (rgba[i], rgba[i + 1], rgba[i + 2]) = dx < 0 || colourAt == null ? ((byte)255, (byte)255, (byte)255) : (r, g, b);
            rgba[i + 3] = alphaAt(dx, dy);
        }
        return rgba;
    }

    static byte Ring(float dx, float dy)
    {
        var r = MathF.Sqrt(dx * dx + dy * dy);
        return (byte)(255 * MathF.Pow(Math.Clamp(1f - MathF.Abs(r - 0.4f) / 0.06f, 0f, 1f), 1.5f));
    }

    static unsafe byte[] ShippedRing(out int size)
    {
        var path = Path.Combine(Tempestra.Engine.Assets.AssetCatalog.FindRoot(), "fx", "ring.png");
        var image = Raylib.LoadImage(path);
        try
        {
            Assert.True(image.Width > 0, "the ring picture did not load from " + path);
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            size = image.Width;
            return new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4).ToArray();
        }
        finally { Raylib.UnloadImage(image); }
    }

    [Fact]
    public void TheShippedRingIsRoundAndItsProfileReadsAsTheFilterDoesAtEveryAngle()
    {
        var rgba = ShippedRing(out var size);
        var profile = RadialProfile.Measure(rgba, size, size, 0.1f);
        Assert.NotNull(profile);
        // The ring's band, and nothing outside it.
        Assert.InRange(profile.Start, 0.30f, 0.34f);
        Assert.InRange(profile.End, 0.46f, 0.50f);
        Assert.InRange(profile.Peak, 0.39f, 0.41f);
        Assert.True(profile.Deviation < 0.1f, $"strays {profile.Deviation}");
        Assert.Equal(1f, profile.Colour.R, 0.01f);
        for (var r = 0.2f; r < 0.52f; r += 0.0037f)
            for (var a = 0f; a < MathF.Tau; a += 0.41f)
            {
                var (s, c) = MathF.SinCos(a);
                var filtered = RadialProfile.Bilinear(rgba, size, 0.5f + r * c, 0.5f + r * s);
                // The sampled profile within the picture's stray from round (plus the step between samples)...
                Assert.True(MathF.Abs(profile.At(r) - filtered) <= profile.Deviation + 0.03f, $"at {r}, {a}: {profile.At(r)} against {filtered}");
                // ...and the shader's polynomials within their measured error of it.
                Assert.True(MathF.Abs(profile.Fitted(r) - profile.At(r)) <= profile.FitError + 1e-6f, $"fit at {r}");
            }
        Assert.True(profile.FitError < 0.01f, $"fit error {profile.FitError}");
    }

    public static TheoryData<string, byte[], int, int> NotRound => new()
    {
        { "a four-point star", Picture(64, (x, y) => (byte)(MathF.Abs(x) < 0.03f || MathF.Abs(y) < 0.03f ? (MathF.Max(MathF.Abs(x), MathF.Abs(y)) < 0.45f ? 255 : 0) : 0)), 64, 64 },
        { "a ring off centre", Picture(64, (x, y) => Ring(x - 0.05f, y)), 64, 64 },
        { "a ring half red", Picture(64, Ring, (255, 0, 0)), 64, 64 },
        { "a disc that reaches the edge", Picture(64, (x, y) => (byte)(x * x + y * y < 0.26f ? 200 : 0)), 64, 64 },
        { "a clear picture", Picture(64, (_, _) => 0), 64, 64 },
        { "not square", new byte[64 * 32 * 4], 64, 32 },
    };

    [Theory]
    [MemberData(nameof(NotRound))]
    public void PicturesThatAreNotRoundGetNoProfile(string what, byte[] rgba, int width, int height) =>
        Assert.True(RadialProfile.Measure(rgba, width, height, 0.1f) == null, what);

    [Fact]
    public void ARoundPictureOfAnyOneColourKeepsItsColour()
    {
        var rgba = Picture(64, Ring, (40, 90, 200));
        // Both halves the same colour this time.
        for (var i = 0; i < rgba.Length; i += 4) (rgba[i], rgba[i + 1], rgba[i + 2]) = ((byte)40, (byte)90, (byte)200);
        var profile = RadialProfile.Measure(rgba, 64, 64, 0.1f);
        Assert.NotNull(profile);
        Assert.Equal(40 / 255f, profile.Colour.R, 0.01f);
        Assert.Equal(200 / 255f, profile.Colour.B, 0.01f);
        Assert.InRange(profile.At(0.4f), 0.75f, 1f);
        Assert.Equal(0f, profile.At(0.3f));
    }
}
