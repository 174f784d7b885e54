namespace Tempestra.Engine.Tests.UI;

// The player's interface enlargement: it multiplies the fitted scale, but never leaves less than
// the smallest canvas the layout needs, and never shrinks.
public class CanvasUserScaleTests
{
    [Theory]
    // screen, enlargement, smallest canvas → screen pixels per canvas unit
    [InlineData(1280, 720, 1f, 0f, 0f, 1f)]
    [InlineData(1280, 720, 1.5f, 0f, 0f, 1.5f)]      // no limit set
    [InlineData(1280, 720, 2f, 960f, 540f, 1.3333f)] // cut back to keep 960 × 540 units
    [InlineData(3840, 2160, 2f, 960f, 540f, 4f)]     // the limit is in layout units: the same share on any screen
    [InlineData(3840, 2160, 1.25f, 960f, 540f, 3.75f)]
    [InlineData(2560, 1080, 2f, 960f, 540f, 2f)]     // a wide window is held by its height (623 units fitted)
    [InlineData(1280, 720, 0.5f, 960f, 540f, 1f)]    // never smaller than laid out
    [InlineData(1280, 720, float.NaN, 960f, 540f, 1f)]
    public void TheEnlargementKeepsTheLayoutOnScreen(int w, int h, float user, float minW, float minH, float expected)
    {
        var (_, canvas) = UIRig.Screen(w, h);
        canvas.UserScale = user;
        canvas.MinCanvasSize = new System.Numerics.Vector2(minW, minH);
        Assert.Equal(expected, canvas.ScaleFactor, 3);
        if (minW > 0f)
        {
            Assert.True(canvas.CanvasSize.X >= minW - 0.01f);
            Assert.True(canvas.CanvasSize.Y >= minH - 0.01f);
        }
    }
}
