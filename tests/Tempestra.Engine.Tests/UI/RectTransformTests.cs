/*
 * Checks how RectTransform turns anchors, pivot, position, size and scale into rectangles, and how
 * Canvas derives its scale from the screen. UIRig.Screen supplies a canvas laid out for 1280×720,
 * so on the default screen one canvas unit is one pixel. CanvasRect is checked in canvas units
 * from the lower-left corner, ScreenRect in screen pixels, and Size without any scale.
 */
using System.Numerics;
using Tempestra.Engine.UI;

namespace Tempestra.Engine.Tests.UI;

public class RectTransformTests
{
    static Vector2 V(float x, float y) => new(x, y);

    /// <summary>
    /// Compares each side within 0.01, since the layout is computed in floats, and prints both
    /// rectangles on failure.
    /// </summary>
    static void Equal(Rect expected, Rect actual)
    {
        var ok = MathF.Abs(expected.X - actual.X) < 0.01f && MathF.Abs(expected.Y - actual.Y) < 0.01f
            && MathF.Abs(expected.Width - actual.Width) < 0.01f && MathF.Abs(expected.Height - actual.Height) < 0.01f;
        Assert.True(ok, $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// The anchor picks a point of the parent, the position offsets it, and the node's pivot lands
    /// there. In the second row the anchor is the top-left corner (0, 720), the offset gives (20,
    /// 710), and with the pivot at the node's own top left a height of 40 puts the lower edge at
    /// 670.
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Rect> Anchored => new()
    {
        // anchor, pivot, anchored position, size → canvas rectangle (lower-left origin) on 1280×720
        { V(0.5f, 0.5f), V(0.5f, 0.5f), V(0, 0), V(100, 50), new Rect(590, 335, 100, 50) },
        { V(0, 1), V(0, 1), V(20, -10), V(200, 40), new Rect(20, 670, 200, 40) },
        { V(1, 0), V(1, 0), V(-5, 5), V(60, 60), new Rect(1215, 5, 60, 60) },
        { V(0.5f, 1), V(0.5f, 1), V(0, 0), V(300, 80), new Rect(490, 640, 300, 80) },
        { V(0, 0), V(0.5f, 0.5f), V(50, 50), V(100, 100), new Rect(0, 0, 100, 100) },
    };

    [Theory, MemberData(nameof(Anchored))]
    public void AnchorsPivotAndPositionPlaceTheNode(Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size, Rect expected)
    {
        var (_, canvas) = UIRig.Screen();
        Equal(expected, canvas.Node("n", anchor, pivot, position, size).CanvasRect);
    }

    [Fact]
    public void StretchedNodesFollowTheParentWithMarginsAndSizeDelta()
    {
        var (_, canvas) = UIRig.Screen();
        var panel = canvas.Node("Panel_hud", V(0.5f, 0.5f), V(0.5f, 0.5f), V(0, 0), V(400, 200));
        // The panel spans (440, 260) to (840, 460). The margins are left, bottom, right, top, so
        // the inner node runs from (450, 280) to (810, 420).
        var inner = panel.GameObject.Scene.Create("inner", panel.Transform).AddComponent<RectTransform>().Stretch(10, 20, 30, 40);
        Equal(new Rect(450, 280, 360, 140), inner.CanvasRect);
        var bar = panel.GameObject.Scene.Create("bar", panel.Transform).AddComponent<RectTransform>();
        // The anchors span the panel's whole top edge, so SizeDelta.X is added to its width: 400 -
        // 20 = 380. The height has no span and is just 30. The pivot, at the bar's top middle,
        // sits at (640, 455), which gives the lower-left corner (450, 425).
        bar.AnchorMin = V(0, 1);
        bar.AnchorMax = V(1, 1);
        bar.Pivot = V(0.5f, 1);
        bar.SizeDelta = V(-20, 30);
        bar.AnchoredPosition = V(0, -5);
        Equal(new Rect(450, 425, 380, 30), bar.CanvasRect);
        Assert.Equal(V(380, 30), bar.Size);
    }

    [Fact]
    public void ScaleWorksAboutThePivotAndNestsIntoChildren()
    {
        var (_, canvas) = UIRig.Screen();
        var panel = canvas.Node("Panel_board", V(0, 0), V(0, 0), V(100, 100), V(200, 100));
        panel.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        Equal(new Rect(100, 100, 400, 200), panel.CanvasRect);
        // A child at the panel's top-right corner, offset by 10 units of the panel's own space.
        var badge = panel.Node("badge", V(1, 1), V(0, 0), V(10, 10), V(20, 20));
        // The panel's scaled corner is at (500, 300); the offset of 10 and the size of 20 are both
        // doubled by the panel's scale.
        Equal(new Rect(520, 320, 40, 40), badge.CanvasRect);
        // The badge's 0.5 multiplies the panel's 2, so it is drawn at its plain size of 20, with
        // its pivot corner unmoved.
        badge.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        Equal(new Rect(520, 320, 20, 20), badge.CanvasRect);
        // Stretched inside the scaled panel: its unscaled span, drawn at the panel's scale.
        var fill = panel.GameObject.Scene.Create("fill", panel.Transform).AddComponent<RectTransform>().Stretch(10, 10, 10, 10);
        Equal(new Rect(120, 120, 360, 160), fill.CanvasRect);
        Assert.Equal(V(180, 80), fill.Size);
        // Three levels: the grandchild sees both scales.
        var dot = fill.Node("dot", V(0.5f, 0.5f), V(0.5f, 0.5f), V(5, 0), V(10, 10));
        dot.Transform.LocalScale = new Vector3(3f, 1f, 1f);
        // The centre of fill is (300, 200), and the offset of 5 doubles to 10. The width is 10 × 2
        // × 3 = 60 and the height 10 × 2 × 1 = 20, both centred on the pivot.
        Equal(new Rect(300 + 10 - 30, 200 - 10, 60, 20), dot.CanvasRect);
    }

    /// <summary>
    /// With the match at 0.5 the scale is the geometric mean of the two axis ratios. For 800×600
    /// they are 0.625 and 0.8333, and the square root of their product is 0.72169.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1f)]
    [InlineData(1920, 1080, 1.5f)]
    [InlineData(800, 600, 0.72169f)]
    [InlineData(2560, 720, 1.41421f)]
    public void CanvasScalesFromTheReferenceResolution(int width, int height, float expected)
    {
        var (scene, canvas) = UIRig.Screen(width, height);
        Assert.Equal(expected, canvas.ScaleFactor, 4);
        Assert.Equal(width / expected, canvas.CanvasSize.X, 1);
        var corner = canvas.Node("Button_menu", V(1, 1), V(1, 1), V(-10, -10), V(100, 50));
        var r = corner.ScreenRect;
        // Pinned to the top-right corner whatever the screen, sized by the scale.
        Assert.Equal(width - 10 * expected, r.XMax, 1);
        Assert.Equal(height - 10 * expected, r.YMax, 1);
        Assert.Equal(100 * expected, r.Width, 1);
        Assert.NotNull(scene);
    }

    /// <summary>
    /// At 1920×1080 both axes give 1.5, so only the 2560×720 screen tells them apart: match 0
    /// follows the width (2), match 1 the height (1).
    /// </summary>
    [Theory]
    [InlineData(0f, 1.5f)]
    [InlineData(1f, 1.5f)]
    public void MatchWidthOrHeightPicksTheAxis(float match, float expected)
    {
        var (_, canvas) = UIRig.Screen(1920, 1080);
        canvas.MatchWidthOrHeight = match;
        Assert.Equal(expected, canvas.ScaleFactor, 4);
        var (_, wide) = UIRig.Screen(2560, 720);
        wide.MatchWidthOrHeight = match;
        Assert.Equal(match == 0f ? 2f : 1f, wide.ScaleFactor, 4);
    }
}
