/*
 * Checks what a storm's frame update does with its position, rotation and timing. Each test spawns
 * the local player's storm and runs a frame for the setup, then changes public fields or the
 * transform and runs further frames. Results depend on frame count, as the scene advances by a
 * fixed sixtieth of a second unless a test passes its own time.
 */
using System.Numerics;
using Tempestra.Game.Storm;

namespace Tempestra.Game.Tests.Storm;

public class HurcMovementTests
{
    [Theory]
    [InlineData(45f, 40f)]
    [InlineData(-52f, -40f)]
    [InlineData(39f, 39f)]
    public void StormsAreHeldWithinTheHeightLimit(float z, float expected)
    {
        var world = new StormScene();
        var storm = world.Spawn(new Vector3(12f, 0.3f, 0f), mine: true);
        world.Run(1);
        // The position is written from outside, past the limit, and the next frame brings it back:
        // 45 becomes 40 and -52 becomes -40, with x and height kept.
        storm.Transform.Position = new Vector3(12f, 0.3f, z);
        world.Run(1);
        Assert.Equal(new Vector3(12f, 0.3f, expected), storm.Transform.Position);
    }

    [Fact]
    public void EarthCopiesFollowTheOwnStormEastAcrossTheSeam()
    {
        var world = new StormScene();
        var storm = world.Spawn(new Vector3(150f, 0.3f, 0f), mine: true);
        world.Run(1);
        Assert.Equal(400f, world.EarthWest.Transform.Position.X);

        (float Earth, float East, float West) At(float x)
        {
            // Each call starts from the copies the call before left behind, so the order of the
            // three checks below matters.
            storm.Transform.Position = new Vector3(x, 0.3f, 0f);
            world.Run(1);
            return (world.Earth.Transform.Position.X, world.EarthEast.Transform.Position.X, world.EarthWest.Transform.Position.X);
        }

        Assert.Equal((0f, 0f, 400f), At(199f));
        Assert.Equal((400f, 0f, 400f), At(201f));
        // At 301 only the east copy has to move. The west copy keeps the 400 it got at 199.
        Assert.Equal((400f, 400f, 400f), At(301f));
        // 301 - 400 = -99, measured from the main copy.
        Assert.Equal(new Vector3(-99f, 0.3f, 0f), storm.posInEarth);
    }

    [Fact]
    public void SteeringMovesByTheSmoothedFrameTimeAndTheGlideEndsOneScaleFurther()
    {
        var world = new StormScene();
        var storm = world.Spawn(new Vector3(10f, 0.3f, 0f), mine: true);
        world.Run(1);
        storm.moveDirection = Vector3.UnitX;
        storm.moveSpeedScale = 0.5f;
        world.Run(1);
        // One frame at speed 3.6 and scale 0.5 covers 3.6 / 60 * 0.5 = 0.03, so the storm stands
        // at 10.03.
        Assert.Equal(10f + 3.6f / 60f * 0.5f, storm.Transform.Position.X, 4);
        Assert.NotEqual(storm.lastPosInEarth, storm.posInEarth);

        // The glide is as long as the last scale that was not zero, here 0.5. It is taken before
        // the scale is cleared.
        var glideEnd = storm.Transform.Position.X + 0.5f;
        storm.moveSpeedScale = 0f;
        world.Run(1);
        Assert.True(storm.needSlowdown);
        // The map position jumps to the end of the glide in the first frame without steering,
        // while the transform needs many frames to get there.
        Assert.Equal(storm.posInEarth, storm.lastPosInEarth);
        Assert.Equal(glideEnd, storm.posInEarth.X, 4);

        world.Run(600);
        Assert.False(storm.needSlowdown);
        Assert.Equal(glideEnd, storm.Transform.Position.X, 1);
    }

    [Fact]
    public void FrameTimeMeanChangesOnlyEverySixtyFirstFrame()
    {
        var world = new StormScene();
        var storm = world.Spawn(new Vector3(10f, 0.3f, 0f), mine: true);
        // Sixty frames of 0.02 only collect samples, and the mean keeps its starting 1/60. The
        // next frame brings in the new value.
        for (var i = 0; i < 60; i++) world.Scene.Frame(0.02f, 0.02f);
        Assert.Equal(1f / 60f, storm.avgDeltaTime);
        world.Scene.Frame(0.02f, 0.02f);
        Assert.Equal(0.02f, storm.avgDeltaTime, 5);
    }

    [Theory]
    [InlineData(true, -1f, -1f)]
    [InlineData(false, 1f, 1f)]
    public void NorthernStormsFlipTheirTextureAndSpinTheOtherWay(bool north, float axis, float textureY)
    {
        var world = new StormScene();
        var storm = world.Spawn(new Vector3(10f, 0.3f, north ? 5f : -5f), mine: true);
        // 30 frames are half a second, so the turn is 10 degrees. About the negative axis that
        // reads as 350.
        world.Run(30);
        Assert.Equal(new Vector3(0f, axis, 0f), storm.rotateDirection);
        Assert.Equal(textureY, storm.body!.TextureScale.Y);
        Assert.Equal("hur_3", storm.body.Texture);
        // Half a second at 20 degrees per second about ±y.
        var turned = Tempestra.Engine.Maths.Rotation.ToEuler(storm.Transform.Rotation).Y;
        Assert.Equal(north ? 350f : 10f, turned, 0);
    }
}
