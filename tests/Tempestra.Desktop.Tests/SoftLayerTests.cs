using System.Numerics;
using Tempestra.Desktop.Rendering;

namespace Tempestra.Desktop.Tests;

/// <summary>
/// Which reduced-resolution picture a wave particle goes to depends on how many window pixels one of
/// its texels covers; the composite of each picture is padded by two of its own pixels.
/// </summary>
public class SoftLayerTests
{
    // A camera 10 units above the origin looking straight down (north up the screen), 60° field of view.
    static Matrix4x4 LookingDown(float height = 10f)
    {
        var view = Matrix4x4.CreateLookAt(new Vector3(0, height, 0), Vector3.Zero, Vector3.UnitZ);
        var projection = Matrix4x4.CreatePerspectiveFieldOfView(MathF.PI / 3f, 16f / 9f, 0.1f, 100f);
        return view * projection;
    }

    // At 10 units with a 60° view, the screen's 720 rows span 2·10·tan 30° = 11.55 units: 62.35 pixels a unit.
    const float PixelsPerUnit = 360f / 5.7735f;

    public static TheoryData<float, int, float> Sizes => new()
    {
        // sprite size in world units, texture width, expected window pixels per texel
        { 4f, 64, 4f * PixelsPerUnit / 64f },   // a small storm's ring: under four pixels, half size
        { 20f, 64, 20f * PixelsPerUnit / 64f }, // a 600 mph ring: far over four, quarter size
        { 20f, 256, 20f * PixelsPerUnit / 256f },
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void TexelPixelsIsTheSpritesScreenSizeOverItsTexels(float size, int texels, float expected)
    {
        var px = WorldRenderer.TexelPixels(LookingDown(), Vector3.Zero, Vector3.UnitX, Vector3.UnitZ, size, texels, 640f, 360f);
        Assert.Equal(expected, px, expected * 0.01f);
    }

    [Fact]
    public void ATiltedViewCountsTheShorterSide()
    {
        // Seen at a slant, the north-south side is foreshortened: the measure follows it, not the east-west side.
        var view = Matrix4x4.CreateLookAt(new Vector3(0, 10, -10), Vector3.Zero, Vector3.UnitZ);
        var clip = view * Matrix4x4.CreatePerspectiveFieldOfView(MathF.PI / 3f, 16f / 9f, 0.1f, 100f);
        var flat = WorldRenderer.TexelPixels(clip, Vector3.Zero, Vector3.UnitX, Vector3.UnitZ, 1f, 1, 640f, 360f);
        var eastWest = WorldRenderer.TexelPixels(clip, Vector3.Zero, Vector3.UnitX, Vector3.UnitX, 1f, 1, 640f, 360f);
        Assert.True(flat < eastWest * 0.9f, $"{flat} against {eastWest}");
    }

    [Fact]
    public void ASpriteReachingBehindTheCameraStaysAtHalfSize()
    {
        // 30 units wide about a point under the camera at 10: its side reaches past the camera's plane.
        var clip = LookingDown();
        Assert.Equal(0f, WorldRenderer.TexelPixels(clip, new Vector3(0, 9.9f, 0), Vector3.UnitX, Vector3.UnitY, 30f, 64, 640f, 360f));
    }

    [Theory]
    [InlineData(2, 8f / 1280f)]
    [InlineData(4, 16f / 1280f)]
    public void TheCompositeIsPaddedByTwoOfTheLayersPixels(int divisor, float padX)
    {
        var area = new Vector4(-0.5f, -0.25f, 0.5f, 0.25f);
        var padded = WorldRenderer.Padded(area, 1280, 720, divisor)!.Value;
        Assert.Equal(area.X - padX, padded.X, 1e-6f);
        Assert.Equal(area.Z + padX, padded.Z, 1e-6f);
        // Two layer pixels are 2·divisor window pixels: in device coordinates 4·divisor over the size.
        Assert.Equal(area.Y - 4f * divisor / 720f, padded.Y, 1e-6f);
        Assert.Null(WorldRenderer.Padded(new Vector4(-1f, -1f, 1f, 1f), 1280, 720, divisor));
    }

    const double Screen = 1280.0 * 720.0;

    // fill, big fill, area, big area, small area (in screens); last plan; quarter picture available; expected plan
    public static TheoryData<double, double, double, double, double, SoftPlan, bool, SoftPlan> Plans => new()
    {
        // One small storm's rings: far cheaper straight than a picture's cost and composite.
        { 0.1, 0, 0.1, 0, 0.1, SoftPlan.Half, true, SoftPlan.Direct },
        // Nothing on screen: no picture at all.
        { 0, 0, 0, 0, 0, SoftPlan.QuarterAndHalf, true, SoftPlan.Direct },
        // Five screens of small rings over the whole screen (the satellite view): half size.
        { 5, 0, 1, 0, 1, SoftPlan.Direct, true, SoftPlan.Half },
        // Forty screens, nearly all big rings (a crowd with a 600 mph storm): the quarter-size picture.
        { 40, 37, 1, 1, 0.6, SoftPlan.Half, true, SoftPlan.QuarterAndHalf },
        // The same without a quarter-size picture: half size.
        { 40, 37, 1, 1, 0.6, SoftPlan.QuarterAndHalf, false, SoftPlan.Half },
        // Close (straight 1.4 against half size 1.59): the last frame's plan stays.
        { 1.4, 1, 0.84, 0.6, 0.3, SoftPlan.Half, true, SoftPlan.Half },
        { 1.4, 1, 0.84, 0.6, 0.3, SoftPlan.Direct, true, SoftPlan.Direct },
        // Clearly cheaper straight (0.9 against 1.46): it changes.
        { 0.9, 0.7, 0.84, 0.6, 0.3, SoftPlan.Half, true, SoftPlan.Direct },
    };

    [Theory]
    [MemberData(nameof(Plans))]
    public void TheWavesAreDrawnTheCheapestWayAndStayPutWhenItIsClose(double fill, double big, double area, double bigArea, double smallArea,
        SoftPlan last, bool quarter, SoftPlan expected)
    {
        var estimate = new SoftEstimate(fill * Screen, big * Screen, area * Screen, bigArea * Screen, smallArea * Screen);
        Assert.Equal(expected, WorldRenderer.Choose(estimate, Screen, quarter, last));
    }
}
