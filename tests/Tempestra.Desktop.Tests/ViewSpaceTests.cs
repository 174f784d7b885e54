/*
 * Projects world points through the renderer's matrices and compares the result with the engine
 * camera's own screen points. The first test covers perspective and orthographic cameras and
 * measures the gap in pixels. The second pins absolute directions, which the first cannot do: if
 * engine and renderer were mirrored alike, they would still agree with each other.
 */
using System.Numerics;
using Tempestra.Desktop.Rendering;
using Tempestra.Engine.Core;
using Tempestra.Engine.Maths;
using Camera = Tempestra.Engine.Rendering.Camera;

namespace Tempestra.Desktop.Tests;

/// <summary>The renderer's view and projection put every point where the engine's camera says it is.</summary>
public class ViewSpaceTests
{
    public static TheoryData<bool, float, float, float> Cameras => new()
    {
        // orthographic, pitch, yaw, height
        { false, 90f, 0f, 14f },
        { false, 60f, 35f, 8f },
        { false, 75f, -120f, 30f },
        { true, 90f, 20f, 10f },
    };

    [Theory]
    [MemberData(nameof(Cameras))]
    public void DrawnPointsLandOnTheEnginesScreenPoints(bool orthographic, float pitch, float yaw, float height)
    {
        var scene = new Scene();
        scene.Screen.Width = 1280;
        scene.Screen.Height = 720;
        var go = scene.Create("cam");
        var cam = go.AddComponent<Camera>();
        cam.Orthographic = orthographic;
        cam.OrthographicSize = 6f;
        go.Transform.Position = new Vector3(3f, height, -2f);
        go.Transform.Rotation = Rotation.Euler(pitch, yaw, 0f);
        // The aspect is read from the scene's screen, so width and height have to be set before
        // this line and must match the 1280 and 720 used for the pixels below.
        var clipFromWorld = ViewSpace.View(cam) * ViewSpace.Projection(cam, scene.Screen.Aspect);

        foreach (var p in new[] { new Vector3(3, 0, -2), new Vector3(5, 0, 1), new Vector3(0, 0.5f, -4), new Vector3(4, 0, 3) })
        {
            var expected = cam.WorldToScreenPoint(p);
            // The Z of a screen point is compared here as a depth, and points no deeper than the
            // near plane are left out because they are not drawn.
            if (expected.Z <= cam.NearClip) continue;
            var clip = Vector4.Transform(new Vector4(p, 1f), clipFromWorld);
            var ndc = new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
            // Maps the range -1 to 1 onto pixels with no vertical flip, so Y grows upwards as in
            // the engine's screen points. An ndc of (0.5, 0) becomes (960, 360).
            var pixel = new Vector2((ndc.X + 1f) * 0.5f * 1280f, (ndc.Y + 1f) * 0.5f * 720f);
            Assert.InRange(Vector2.Distance(pixel, new Vector2(expected.X, expected.Y)), 0f, 0.05f);
            // Depth has to fill the OpenGL range of -1 to 1, not the 0 to 1 that the
            // System.Numerics projection helpers produce.
            Assert.InRange(ndc.Z, -1f, 1f);
        }
    }

    [Fact]
    public void EastIsRightAndNorthIsUpUnderATopDownCamera()
    {
        var scene = new Scene();
        var go = scene.Create("cam");
        var cam = go.AddComponent<Camera>();
        go.Transform.Position = new Vector3(0, 10, 0);
        go.Transform.Rotation = Rotation.Euler(90f, 0f, 0f);
        var m = ViewSpace.View(cam) * ViewSpace.Projection(cam, scene.Screen.Aspect);

        static Vector2 Ndc(Vector3 p, Matrix4x4 m) { var c = Vector4.Transform(new Vector4(p, 1), m); return new Vector2(c.X, c.Y) / c.W; }

        // Asking for more than 0.01 rather than zero keeps a collapsed projection, or mere
        // rounding noise, from passing as the right direction.
        Assert.True(Ndc(new Vector3(1, 0, 0), m).X > 0.01f, "east must draw to the right");
        Assert.True(Ndc(new Vector3(0, 0, 1), m).Y > 0.01f, "north must draw upwards");
    }
}
