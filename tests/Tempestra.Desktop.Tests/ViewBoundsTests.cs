/*
 * Checks the renderer's culling bounds against a plain clip-space test of single points. View
 * poses a camera and returns both the bounds and the matrix they were built from, so the two
 * answers compared come from the same view. OnScreen is the reference answer, and the tests sweep
 * a grid of world positions through it. What the reference calls visible must lie in the ground
 * rectangle and must be seen as a sphere and as a box.
 */
using System.Numerics;
using Tempestra.Desktop.Rendering;
using Tempestra.Engine.Core;
using Tempestra.Engine.Maths;
using Camera = Tempestra.Engine.Rendering.Camera;

namespace Tempestra.Desktop.Tests;

/// <summary>What the renderer skips as off screen must really be off screen, and the map's visible rectangle must hold every pixel.</summary>
public class ViewBoundsTests
{
    static (ViewBounds Bounds, Matrix4x4 ClipFromWorld) View(float pitch, float yaw, float height)
    {
        var scene = new Scene();
        var go = scene.Create("cam");
        var cam = go.AddComponent<Camera>();
        cam.FieldOfView = 60f;
        cam.NearClip = 0.3f;
        cam.FarClip = 500f;
        go.Transform.Position = new Vector3(3f, height, -2f);
        go.Transform.Rotation = Rotation.Euler(pitch, yaw, 0f);
        // System.Numerics multiplies row vectors from the left, so the view comes first and the
        // projection second. Swapping the factors would give a matrix that is wrong for both the
        // bounds and OnScreen.
        var m = ViewSpace.View(cam) * ViewSpace.Projection(cam, 1280f / 720f);
        return (new ViewBounds(m), m);
    }

    static bool OnScreen(Vector3 p, Matrix4x4 m)
    {
        // Testing against W before any division keeps points behind the camera out: their W is not
        // positive, and dividing by it could fold them back into the picture.
        var c = Vector4.Transform(new Vector4(p, 1f), m);
        return c.W > 0 && MathF.Abs(c.X) <= c.W && MathF.Abs(c.Y) <= c.W && MathF.Abs(c.Z) <= c.W;
    }

    /// <summary>
    /// Each pitch exceeds half the field of view by a wide margin: at 62 degrees the top edge still
    /// looks at least 32 degrees below the horizon, so the whole view meets the ground.
    /// </summary>
    public static TheoryData<float, float, float> Cameras => new()
    {
        { 90f, 0f, 14f },
        { 62f, 0f, 12f },
        { 70f, 40f, 20f },
    };

    [Theory]
    [MemberData(nameof(Cameras))]
    public void GroundRectHoldsEveryVisibleGroundPointAndLittleMore(float pitch, float yaw, float height)
    {
        var (bounds, m) = View(pitch, yaw, height);
        var rect = bounds.GroundRect(0f);
        Assert.NotNull(rect);
        var r = rect.Value;
        int inside = 0, visible = 0;
        for (var x = -80f; x <= 80f; x += 0.5f)
        for (var z = -80f; z <= 80f; z += 0.5f)
        {
            var p = new Vector3(x, 0f, z);
            // The rectangle holds the lowest x and z in X and Y and the highest in Z and W. The
            // small margin absorbs rounding for points lying on an edge.
            var inRect = x >= r.X - 1e-3f && x <= r.Z + 1e-3f && z >= r.Y - 1e-3f && z <= r.W + 1e-3f;
            if (inRect) inside++;
            if (!OnScreen(p, m)) continue;
            visible++;
            Assert.True(inRect, $"visible ground point {p} lies outside {r}");
        }
        // Without this, a camera that saw no grid point would pass, since zero lies in the range
        // from zero to zero.
        Assert.True(visible > 0);
        // A bounding box of a trapezoid: more than the screen, but not wildly so.
        Assert.InRange(inside, visible, visible * 3);
    }

    [Fact]
    public void GroundRectIsNullWhenTheViewReachesTheHorizon()
    {
        // Ten degrees of downward pitch is less than half the view's height in degrees, so the
        // upper rays never reach the ground and no finite rectangle could hold them.
        var (bounds, _) = View(10f, 0f, 5f);
        Assert.Null(bounds.GroundRect(0f));
    }

    [Theory]
    [MemberData(nameof(Cameras))]
    public void SpheresAndBoxesOffScreenAreSkippedAndOnScreenOnesKept(float pitch, float yaw, float height)
    {
        var (bounds, m) = View(pitch, yaw, height);
        for (var x = -60f; x <= 60f; x += 1.5f)
        for (var z = -60f; z <= 60f; z += 1.5f)
        {
            var c = new Vector3(x, 0.2f, z);
            const float radius = 0.8f;
            var anyVisible = false;
            // The sphere's centre and points on its surface.
            foreach (var d in new[] { Vector3.Zero, Vector3.UnitX, -Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitZ, Vector3.UnitY, -Vector3.UnitY })
                anyVisible |= OnScreen(c + d * radius * 0.999f, m);
            // The check runs one way only: an object off screen may still be reported as seen,
            // which costs a draw, but a visible one must not be skipped.
            if (anyVisible)
            {
                Assert.True(bounds.Sees(c, radius), $"sphere at {c} is on screen but was skipped");
                Assert.True(bounds.Sees(c - new Vector3(radius), c + new Vector3(radius)), $"box at {c} is on screen but was skipped");
            }
        }
        // Far behind the camera, and far off to the side.
        Assert.False(bounds.Sees(new Vector3(3f, height + 50f, -2f) - (Vector3.Transform(Vector3.UnitZ, Rotation.Euler(pitch, yaw, 0f)) * 100f), 1f));
        Assert.False(bounds.Sees(new Vector3(400f, 0f, 400f), 2f));
        Assert.False(bounds.Sees(new Vector3(399f, -1f, 399f), new Vector3(401f, 1f, 401f)));
    }
}
