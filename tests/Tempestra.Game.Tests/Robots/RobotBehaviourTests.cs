/*
 * Runs real robots in a RobotWorld and checks hunting, wind changes, growth, map edges and drawing
 * distance. Most tests move the own storm, create a robot, step one frame so that it has started,
 * and only then overwrite its fields and measure. Setting moveSpeedScale to 0 and needSlowdown to
 * false after that frame holds a robot in place, so that its surroundings stay the same while it
 * is measured.
 */
using System.Numerics;
using Tempestra.Game.Match;
using Tempestra.Game.Storm;
using Tempestra.Game.WorldObjects;

namespace Tempestra.Game.Tests.Robots;

public sealed class RobotBehaviourTests
{
    [Theory]
    [InlineData(100f, false, true)]
    [InlineData(160f, false, false)]
    [InlineData(100f, true, false)]
    public void ARobotNearTheOwnStormChasesItWhenStrongerAndFleesOtherwise(float ownWinds, bool ownSymact, bool chase)
    {
        using var world = new RobotWorld();
        var own = world.PlaceOwn(RobotWorld.Sea, ownWinds);
        // An active symbol makes the robot flee even from a weaker storm, 100 against its own 150.
        own.isSkillSymact = ownSymact;
        var robot = world.Robot(RobotWorld.Sea + new Vector3(4f, 0f, 0f), 150f);
        // The storm is 4 units away, so a sensitivity of 6 puts it within the robot's notice.
        robot.robotSensitivity = 6f;
        world.Frames(2);

        var towards = Vector3.Normalize(own.Transform.Position - robot.Transform.Position);
        Assert.True(robot.isHunting);
        // With the robot 4 units east, the direction to the storm is (−1, 0, 0). A dot product of
        // 1 is a straight chase and −1 a straight flight.
        Assert.Equal(chase ? 1f : -1f, Vector3.Dot(towards, robot.moveDirection), 2);
        Assert.InRange(robot.moveSpeedScale, 0.2f, 0.8f);
    }

    [Fact]
    public void AnOfflineMatchStartsWithThirtyOneListedRobotsOfRandomStrength()
    {
        // The robot templates have to be registered before the match loads, or there is nothing to
        // create the starting robots from.
        using var world = new RobotWorld(robotsAtStart: true);
        // The own storm can carry the same tag, so objects without a RobotUpdate are dropped by
        // OfType.
        var robots = world.Scene.ObjectsWithTag("TAG_HURC").Select(s => s.GetComponent<RobotUpdate>()).OfType<RobotUpdate>().ToList();
        Assert.Equal(31, robots.Count);
        Assert.Equal(31, world.Manager.countObjRobot);
        // The 31 robots plus the own storm.
        Assert.Equal(32, world.Manager.hurcList.Count);
        Assert.All(robots, r => Assert.InRange(r.windSpeed, HurcTuning.HURC_WINDS_MIN, 600f));
        Assert.All(robots, r => Assert.Matches("^#[A-Za-z]+#$", r.robotName));
        Assert.All(robots, r => Assert.InRange(r.body!.SortingOrder, 1000, 1999));
    }

    [Fact]
    public void AHiddenOwnStormIsIgnored()
    {
        using var world = new RobotWorld();
        var own = world.PlaceOwn(RobotWorld.Sea, 100f);
        own.isSkillHide = true;
        var robot = world.Robot(RobotWorld.Sea + new Vector3(4f, 0f, 0f), 150f);
        robot.robotSensitivity = 6f;
        world.Frames(1);
        // The course is noted after the first frame, once the robot has started; from then on the
        // hidden storm must not bend it.
        var course = robot.moveDirection;
        world.Frames(5);
        Assert.False(robot.isHunting);
        Assert.Equal(course, robot.moveDirection);
    }

    // where, a cloud on it, wind → change per frame
    [Theory]
    [InlineData(true, false, 100f, -0.5f * HurcTuning.HURC_GROWTH_LAND)]
    [InlineData(false, true, 300f, HurcTuning.HURC_GROWTH_CLOUD_OVER)]
    [InlineData(true, true, 300f, HurcTuning.HURC_GROWTH_CLOUD_OVER - 0.5f * HurcTuning.HURC_GROWTH_LAND)]
    public void CloudsFeedAndLandDrainsARobotAtFixedRates(bool land, bool cloud, float winds, float perFrame)
    {
        using var world = new RobotWorld();
        // Keeps the own storm out of the way, so that only land and cloud change the robot's wind.
        world.PlaceOwn(new Vector3(-40f, 0.3f, -30f), 100f);
        world.Parked();
        var at = land ? RobotWorld.Land : new Vector3(10f, 0.3f, 5f);
        if (cloud) world.Cloud(at);
        var robot = world.Robot(at, winds);
        world.Frames(1);
        robot.moveSpeedScale = 0f;
        robot.needSlowdown = false;
        // Gives the overlaps with land and cloud time to register before the starting value is
        // read.
        world.Frames(3);
        var before = robot.windSpeed;
        world.Frames(60);
        // The rates add up: on land under a cloud the robot gains the cloud rate less half the
        // land rate, 60 times over.
        Assert.Equal(before + 60 * perFrame, robot.windSpeed, 3);
    }

    [Fact]
    public void OnlyTheBigBossGrowsPastTheWindCeiling()
    {
        using var world = new RobotWorld();
        // One mph below the boss's start, so adding 50 would carry it past 10000.
        var robot = world.Robot(RobotWorld.Sea, 9999f);
        var boss = world.Robot(RobotWorld.Sea, 10000f, boss: true);
        var size = robot.Transform.LocalScale.X;
        var bossSize = boss.Transform.LocalScale.X;

        robot.addWindSpeed(50f);
        boss.addWindSpeed(50f);

        // The change is refused as a whole: the wind stays at 9999 rather than rising to 10000,
        // and the size stays with it.
        Assert.Equal((9999f, size), (robot.windSpeed, robot.Transform.LocalScale.X));
        Assert.Equal(10050f, boss.windSpeed);
        Assert.True(boss.Transform.LocalScale.X > bossSize);
        Assert.Equal(HurcTuning.HURC_MIN_MSPEED, boss.moveSpeed);
        // A boss is also exempt from the size limit of ordinary storms.
        Assert.True(bossSize > HurcTuning.HURC_MAX_SIZE);
    }

    [Theory]
    [InlineData(-6f, -10f, 1)]
    [InlineData(25f, 30f, 3)]
    public void AStagedChangeIsAppliedTenMphPerFrame(float staged, float applied, int frames)
    {
        using var world = new RobotWorld();
        world.PlaceOwn(new Vector3(-40f, 0.3f, -30f), 100f);
        var robot = world.Robot(new Vector3(10f, 0.3f, 5f), 300f);
        world.Frames(1);
        // Amounts are rounded up to whole steps of 10: −6 becomes one step of −10, and 25 becomes
        // three steps, 30 in all.
        robot.addWindSpeedBigVal = staged;
        world.Frames(frames);
        Assert.Equal(300f + applied, robot.windSpeed, 3);
        // Both the remainder and the step counter return to 0, so nothing carries over into the
        // next staged change.
        Assert.Equal((0f, 0f), (robot.addWindSpeedBigVal, robot.addWindSpeedBigValCount));
    }

    [Fact]
    public void ARobotWrapsEastWestAndStopsAtTheNorthernEdge()
    {
        using var world = new RobotWorld();
        world.PlaceOwn(new Vector3(-40f, 0.3f, -30f), 100f);
        var robot = world.Robot(new Vector3(100f, 0.3f, 5f), 100f);
        world.Frames(1);
        var half = world.Manager.Shared.HalfEarthWidth;
        robot.moveSpeedScale = 0f;
        robot.needSlowdown = false;
        // Puts the robot 0.3 past the eastern edge and 2 past the northern one, so a single frame
        // has to handle both.
        robot.Transform.LocalPosition = new Vector3(half + 0.3f, 0.3f, world.Manager.Shared.LimitEarthHeight + 2f);
        world.Frames(1);

        var p = robot.Transform.LocalPosition;
        // Wrapping takes off the full width: with edges at ±104, 104.3 becomes −103.7. The
        // north-south coordinate is cut back to the limit instead.
        Assert.Equal(-half + 0.3f, p.X, 3);
        Assert.Equal(world.Manager.Shared.LimitEarthHeight, p.Z, 3);
        // After wrapping, the robot hangs under the western map copy, and its stored start x
        // follows the new position.
        Assert.Same(world.Manager.earthWest!.Transform, robot.Transform.Parent);
        Assert.Equal(p.X, robot.initPosX, 3);
    }

    [Fact]
    public void AFarRobotIsNotDrawnButKeepsMoving()
    {
        using var world = new RobotWorld();
        world.PlaceOwn(RobotWorld.Sea, 100f);
        // 40 across and 30 down from the own storm make 50 units, beyond the 30 at which a fresh
        // match hides storms.
        var robot = world.Robot(new Vector3(50f, 0.3f, -30f), 100f);
        world.Frames(1);
        robot.moveSpeedScale = 1f;
        var before = robot.Transform.LocalPosition;
        world.Frames(10);
        Assert.True(robot.isFarFromMe);
        Assert.False(robot.body!.Visible);
        Assert.False(robot.wavePS!.GameObject.ActiveSelf);
        Assert.NotEqual(before, robot.Transform.LocalPosition);

        world.Manager.Shared.FAR_FROM_ME_DIST_HURC = MainManager.FarFromMeDistHurcAll;
        world.Frames(1);
        // The normal distance is put back before the asserts, so a failing one does not leave the
        // shared value raised.
        world.Manager.Shared.FAR_FROM_ME_DIST_HURC = MainManager.FarFromMeDistHurcNormal;
        Assert.False(robot.isFarFromMe);
        Assert.True(robot.body.Visible);
    }
}
