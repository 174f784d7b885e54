/*
 * Tests colour conversion between HSV and RGB and to and from hex text. Known values fix the
 * meaning of each channel, and round trips then cover random colours and the hex writer.
 */
using Tempestra.Engine.Core;
using Tempestra.Engine.Maths;

namespace Tempestra.Engine.Tests.Maths;

public class ColorTests
{
    /// <summary>
    /// Hue is a fraction of a full turn, so 1 is red again. For (0.5, 0.5, 0.8) the lowest channel
    /// is 0.8 * (1 - 0.5) = 0.4, and cyan keeps green and blue at 0.8. With no saturation the hue
    /// has no effect.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 1f, 1f, 0f, 0f)]
    [InlineData(1f / 3f, 1f, 1f, 0f, 1f, 0f)]
    [InlineData(2f / 3f, 1f, 1f, 0f, 0f, 1f)]
    [InlineData(1f / 6f, 1f, 1f, 1f, 1f, 0f)]
    [InlineData(0.5f, 0.5f, 0.8f, 0.4f, 0.8f, 0.8f)]
    [InlineData(0.25f, 0f, 0.3f, 0.3f, 0.3f, 0.3f)]
    [InlineData(1f, 1f, 1f, 1f, 0f, 0f)]
    public void HsvToRgbKnownColours(float h, float s, float v, float r, float g, float b)
    {
        var c = Color.HSVToRGB(h, s, v);
        Assert.Equal(r, c.R, 4);
        Assert.Equal(g, c.G, 4);
        Assert.Equal(b, c.B, 4);
        Assert.Equal(1f, c.A);
    }

    [Fact]
    public void HsvRoundTrips()
    {
        var rnd = new GameRandom(3);
        for (var i = 0; i < 1000; i++)
        {
            // The ranges leave out colours that cannot be converted back: hue 1 equals hue 0, a
            // grey has no hue, and black loses its saturation too.
            float h = rnd.Range(0f, 0.999f), s = rnd.Range(0.05f, 1f), v = rnd.Range(0.05f, 1f);
            var (h2, s2, v2) = Color.RGBToHSV(Color.HSVToRGB(h, s, v));
            Assert.True(MathF.Abs(h - h2) < 1e-3f && MathF.Abs(s - s2) < 1e-3f && MathF.Abs(v - v2) < 1e-3f, $"{h},{s},{v} -> {h2},{s2},{v2}");
        }
    }

    /// <summary>
    /// The leading # is optional and alpha comes last, taken as 1 when absent. Rejected text still
    /// sets the result, to opaque white.
    /// </summary>
    [Theory]
    [InlineData("#FF000080", 1f, 0f, 0f, 128 / 255f, true)]
    [InlineData("00FF00", 0f, 1f, 0f, 1f, true)]
    [InlineData("#12345", 1f, 1f, 1f, 1f, false)]
    [InlineData("#GG0000FF", 1f, 1f, 1f, 1f, false)]
    public void ParsesHex(string text, float r, float g, float b, float a, bool ok)
    {
        Assert.Equal(ok, Color.TryParseHex(text, out var c));
        Assert.Equal(new Color(r, g, b, a), c);
    }

    [Fact]
    public void HexRoundTrips() => Assert.Equal("FF8000CC", Color.TryParseHex("#FF8000CC", out var c) ? c.ToHex() : "");
}
