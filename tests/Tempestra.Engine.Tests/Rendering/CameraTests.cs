/*
 * Checks the camera's mapping between world and screen in perspective and orthographic views. Most
 * cases start from TopDown, a 1280 by 720 screen with the camera 20 units above the point (10, 0,
 * 5), so expected pixels can be worked out by hand. Screen coordinates start at the bottom left,
 * and the Z of a screen point is its depth in front of the camera.
 */
using System.Numerics;
using Tempestra.Engine.Core;
using Tempestra.Engine.Maths;
using Tempestra.Engine.Rendering;

namespace Tempestra.Engine.Tests.Rendering;

public class CameraTests
{
    /// <summary>A camera high above the map looking straight down, north at the top of the screen.</summary>
    static Camera TopDown(bool orthographic = false)
    {
        var scene = new Scene(1);
        scene.Screen.Width = 1280;
        scene.Screen.Height = 720;
        var go = scene.Create("Main Camera");
        go.Tag = "MainCamera";
        go.Transform.Position = new Vector3(10f, 20f, 5f);
        // Pitching by 90 degrees turns the view from north, +Z, to straight down and leaves +X on
        // the right of the screen.
        go.Transform.Rotation = Rotation.Euler(90f, 0f, 0f);
        var cam = go.AddComponent<Camera>();
        cam.Orthographic = orthographic;
        cam.OrthographicSize = 10f;
        return cam;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void CentreOfViewMapsToScreenCentre(bool ortho)
    {
        var cam = TopDown(ortho);
        var p = cam.WorldToScreenPoint(new Vector3(10f, 0f, 5f));
        Assert.Equal(640f, p.X, 2);
        Assert.Equal(360f, p.Y, 2);
        // Depth is measured in world units along the view: from height 20 down to the ground at 0.
        Assert.Equal(20f, p.Z, 3);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void EastIsRightAndNorthIsUpWithYFromTheBottom(bool ortho)
    {
        var cam = TopDown(ortho);
        var east = cam.WorldToScreenPoint(new Vector3(13f, 0f, 5f));
        var north = cam.WorldToScreenPoint(new Vector3(10f, 0f, 8f));
        Assert.True(east.X > 640f && MathF.Abs(east.Y - 360f) < 0.01f, $"east at {east}");
        Assert.True(north.Y > 360f && MathF.Abs(north.X - 640f) < 0.01f, $"north at {north}");
    }

    [Fact]
    public void PerspectiveEdgesFollowTheFieldOfView()
    {
        var cam = TopDown();
        // Half the vertical field of view (30°) at 20 units down spans 20·tan 30° to the top edge.
        var top = cam.WorldToScreenPoint(new Vector3(10f, 0f, 5f + 20f * MathF.Tan(30f * Mathf.Deg2Rad)));
        Assert.Equal(720f, top.Y, 1);
        // The half width is the half height times the aspect ratio: 20·tan 30° is about 11.55, and
        // times 1280/720 about 20.53 units east of the camera.
        var right = cam.WorldToScreenPoint(new Vector3(10f + 20f * MathF.Tan(30f * Mathf.Deg2Rad) * 1280f / 720f, 0f, 5f));
        Assert.Equal(1280f, right.X, 1);
    }

    [Fact]
    public void OrthographicSizeIsHalfTheViewHeight()
    {
        var cam = TopDown(orthographic: true);
        // A size of 10 puts the edges 10 units from the camera's Z of 5, so Z = 15 is the top row
        // and Z = -5 the bottom one.
        Assert.Equal(720f, cam.WorldToScreenPoint(new Vector3(10f, 0f, 15f)).Y, 2);
        Assert.Equal(0f, cam.WorldToScreenPoint(new Vector3(10f, 0f, -5f)).Y, 2);
    }

    [Fact]
    public void APointRightOfAnUprightCameraLandsRightOfCentre()
    {
        var cam = TopDown();
        cam.Transform.Position = Vector3.Zero;
        cam.Transform.Rotation = Rotation.LookRotation(Vector3.UnitX);
        // Looking east, south is on the right.
        var p = cam.WorldToScreenPoint(new Vector3(10f, 0f, -2f));
        Assert.True(p.X > 640f, $"{p}");
        // A point behind the camera is told apart by its negative depth.
        Assert.True(cam.WorldToScreenPoint(new Vector3(-10f, 0f, 0f)).Z < 0f);
    }

    [Theory]
    [InlineData(false, 200f, 500f)]
    [InlineData(true, 900f, 100f)]
    public void ScreenToPlaneIsTheInverse(bool ortho, float px, float py)
    {
        var cam = TopDown(ortho);
        // Casts the pixel onto the plane at height 0.3 and projects the hit back. Looking down
        // from 20, the rays for these pixels meet the plane, so null would be an error.
        var world = cam.ScreenToPlane(new Vector2(px, py), 0.3f);
        Assert.NotNull(world);
        var back = cam.WorldToScreenPoint(world!.Value);
        Assert.Equal(px, back.X, 1);
        Assert.Equal(py, back.Y, 1);
    }
}
