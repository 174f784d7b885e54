using System.Numerics;
using Tempestra.Game.Core;
using Tempestra.Game.Storm;
using Tempestra.Game.Tests.Robots;

namespace Tempestra.Game.Tests.Contacts;

public sealed class LandOverlapTests
{
    /// <summary>A second land box inside the island around <see cref="RobotWorld.Land"/>: a storm there stands in both.</summary>
    static readonly (float MinX, float MaxX, float MinZ, float MaxZ)[] OverlappingBox = [(30f, 50f, 20f, 30f)];

    // whose storm → land drain per frame at 100 mph (no colour), however many boxes it stands in
    [Theory]
    [InlineData(false, HurcTuning.HURC_GROWTH_LAND)]
    [InlineData(true, 0.5f * HurcTuning.HURC_GROWTH_LAND)]
    public void AStormInsideTwoOverlappingLandBoxesIsDrainedOncePerFrame(bool robot, float drainPerFrame)
    {
        using var world = new RobotWorld(extraLand: OverlappingBox);
        HurcUpdate storm;
        if (robot)
        {
            world.PlaceOwn(new Vector3(-40f, 0.3f, -30f), 100f);
            world.Parked();
            var r = world.Robot(RobotWorld.Land, 100f);
            world.Frames(1);
            r.moveSpeedScale = 0f;
            r.needSlowdown = false;
            storm = r;
        }
        else
        {
            storm = world.PlaceOwn(RobotWorld.Land, 100f);
        }
        world.Frames(3);

        // The fixture really overlaps: the storm holds one land contact per box.
        Assert.Equal(2, storm.objList.Count(o => o.Tag == Tags.TagLand));

        var before = storm.windSpeed;
        world.Frames(60);
        Assert.Equal(before - 60 * drainPerFrame, storm.windSpeed, 3);
    }
}
