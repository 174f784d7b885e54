using Tempestra.Desktop.Rendering;

namespace Tempestra.Desktop.Tests;

/// <summary>Clear texels take their visible neighbours' colour, so filtered sprite edges keep their colour.</summary>
public class AlphaBleedTests
{
    [Fact]
    public void ClearTexelsNearASpriteTakeItsColourAndAlphaStays()
    {
        const int w = 12, h = 3;
        var rgba = new byte[w * h * 4];
        // An orange column at x = 0; everything else clear black.
        for (var y = 0; y < h; y++)
        {
            var i = y * w * 4;
            (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]) = (240, 110, 30, 255);
        }
        AlphaBleed.Apply(rgba, w, h);
        for (var x = 1; x <= AlphaBleed.Passes; x++)
        {
            var i = (w + x) * 4;
            Assert.Equal(new byte[] { 240, 110, 30, 0 }, rgba[i..(i + 4)]);
        }
        // Beyond the reach of the passes nothing changes.
        var far = (w + AlphaBleed.Passes + 1) * 4;
        Assert.Equal(new byte[] { 0, 0, 0, 0 }, rgba[far..(far + 4)]);
    }

    [Fact]
    public void AWhollyClearPictureIsLeftAlone()
    {
        var rgba = new byte[4 * 4 * 4];
        rgba[0] = 9;
        AlphaBleed.Apply(rgba, 4, 4);
        Assert.Equal(9, rgba[0]);
        Assert.All(rgba[1..], b => Assert.Equal(0, b));
    }
}
