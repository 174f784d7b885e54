using Tempestra.Desktop.Rendering;

namespace Tempestra.Desktop.Tests;

/// <summary>Detail touches packed for the map shader keep their lightness and strength, in their own channel only.</summary>
public class SignedTouchesTests
{
    [Theory]
    [InlineData(255, 255, 255, 255, 255)]  // full light touch
    [InlineData(255, 255, 255, 0, 128)]    // clear: plain
    [InlineData(0, 0, 0, 255, 1)]          // full dark touch
    [InlineData(0, 0, 0, 102, 77)]         // a faint dark one
    [InlineData(250, 250, 250, 102, 179)]  // a faint light one
    public void TouchesBecomeSignedValuesAroundTheMiddle(byte r, byte g, byte b, byte a, byte expected)
    {
        var packed = new byte[] { 7, 7, 7, 7 };
        SignedTouches.Pack([r, g, b, a], packed, 1);
        Assert.Equal(expected, packed[1]);
        Assert.Equal(new byte[] { 7, 7, 7 }, new[] { packed[0], packed[2], packed[3] });
    }
}
