/*
 * Steps a missile through waking, homing, blast and sinking, frame by frame in a RobotWorld, and
 * reads its fields after each stage. The match tests share one order: the own storm waits at Away,
 * a missile is spawned at Site, more than two seconds pass, and then the storm jumps onto it. That
 * wait matters because a younger missile does not wake. The steering rule and the network stream
 * are checked by direct calls instead.
 */
using System.Numerics;
using Tempestra.Game.WorldObjects;

namespace Tempestra.Game.Tests.Robots;

/// <summary>
/// In the yaw table a missile turns gradually only when the raw gap is wide but not too wide: 10 to
/// 180 moves by 170 × 3.2 / 60, about 9.07, to 19.07. A gap of 190, a gap of 10, or a launch only
/// 2.5 s ago gives the target yaw at once. 350 to 5 also jumps, because its raw gap is 345 although
/// the real turn is 15 degrees.
/// </summary>
public sealed class MissileTests
{
    /// <summary>
    /// Inside the land box x 24…68, z 17…38, so a storm standing here also loses wind to land.
    /// </summary>
    static readonly Vector3 Site = new(40f, 0.3f, 25f);
    /// <summary>
    /// About 97 units from Site (80 in x, 55 in z), far enough for the own storm to play no part.
    /// </summary>
    static readonly Vector3 Away = new(-40f, 0.3f, -30f);

    // current yaw, target yaw, seconds since launch → yaw this frame (at 60 frames per second)
    [Theory]
    [InlineData(10f, 180f, 4f, 10f + 170f * 3.2f / 60f)]
    [InlineData(10f, 200f, 4f, 200f)]
    [InlineData(350f, 5f, 4f, 5f)]
    [InlineData(10f, 20f, 4f, 20f)]
    [InlineData(10f, 15f, 4f, 15f)]
    [InlineData(10f, 180f, 2.5f, 180f)]
    public void TheYawTestComparesRawAngles(float current, float target, float sinceLaunch, float expected) =>
        Assert.Equal(expected, MissileUpdate.steerYaw(current, target, sinceLaunch, 1f / 60f), 3);

    [Fact]
    public void TheStreamCarriesPositionAndAnglesAndDropsMalformedSends()
    {
        using var world = new RobotWorld();
        world.PlaceOwn(Away, 150f);
        var missile = world.Missile(Site);
        var writer = Tempestra.Net.NetStateStream.ForWriting();
        missile.OnSerializeState(writer);
        Assert.Equal(2, writer.Count);

        var at = new Vector3(41f, 0.6f, 26f);
        // Values are read in the order they are written: position first, then angles.
        missile.OnSerializeState(Tempestra.Net.NetStateStream.ForReading([at, new Vector3(90f, 45f, 0f)]));
        Assert.Equal(at, missile.Transform.LocalPosition);
        Assert.Equal(new Vector3(90f, 45f, 0f), missile.angles);

        // The first send has the wrong types and the second a NaN coordinate; neither may move the
        // missile.
        missile.OnSerializeState(Tempestra.Net.NetStateStream.ForReading([1f, "x"]));
        missile.OnSerializeState(Tempestra.Net.NetStateStream.ForReading([new Vector3(float.NaN, 0f, 0f), Vector3.Zero]));
        Assert.Equal(at, missile.Transform.LocalPosition);
    }

    [Fact]
    public void OnlyAPlayersStormArrivingTwoSecondsAfterCreationWakesAMissile()
    {
        using var world = new RobotWorld();
        world.PlaceOwn(Away, 150f);
        world.Parked();
        var missile = world.Missile(Site);
        Assert.Equal(1, world.Manager.countObjMissile);

        world.Seconds(1.5f);
        // The storm arrives at 1.5 s, too early, and stays. At 2.5 s the missile is old enough but
        // still asleep, so it is the arrival that counts, not the presence.
        world.PlaceOwn(Site, 150f);
        world.Seconds(1f);
        Assert.False(missile.isActivate);

        // The missile is now old enough, so only the kind of storm can explain why it stays
        // asleep.
        var robot = world.Robot(Site + new Vector3(0.2f, 0f, 0f), 150f);
        world.Seconds(0.5f);
        Assert.False(missile.isActivate);
        world.Scene.Destroy(robot.GameObject);

        // Leaving for three frames ends the overlap, so that coming back counts as a new arrival.
        world.PlaceOwn(Away, 150f);
        world.Frames(3);
        world.PlaceOwn(Site + new Vector3(0.5f, 0f, 0f), 150f);
        world.Frames(3);
        Assert.True(missile.isActivate);
        Assert.True(missile.countDownCor != null);
    }

    // the own storm's active symbol level (0: none) → share of the blast's 200 mph per second it takes
    [Theory]
    [InlineData(0, 1f)]
    [InlineData(1, 0.6f)]
    [InlineData(3, 0f)]
    public void AWokenMissileHomesExplodesAndItsBlastDrainsTheStorm(int symbolLevel, float share)
    {
        using var world = new RobotWorld();
        // 600 mph leaves room for the full 400 mph blast without the storm running out of wind.
        world.PlaceOwn(Away, 600f);
        world.Parked();
        var missile = world.Missile(Site);
        world.Seconds(2.1f);
        var own = world.PlaceOwn(Site + new Vector3(1f, 0f, 0.3f), 600f);
        own.isSkillSymact = symbolLevel > 0;
        own.symbolLevel = symbolLevel;
        world.Frames(3);
        Assert.True(missile.isActivate);

        // Both loops share this counter: the bomb must start within about 180 frames and the chase
        // end within 300. The limits also keep a failing test from running forever.
        var frames = 0;
        while (!missile.isBomb && frames++ < 180) world.Frames(1);
        Assert.True(missile.isBomb);
        Assert.True(Vector3.Distance(missile.Transform.Position, own.Transform.Position) <= 0.6f);

        while (!missile.updateFinish && frames++ < 300) world.Frames(1);
        Assert.True(missile.colliderBombRange!.Enabled);
        // Taken only once the blast collider is on, so the chase does not count towards the loss.
        // At level 1 the loss must then lie between 240 and 270 mph; at level 3 only land's share,
        // up to 30, is left.
        var before = own.windSpeed;
        world.Seconds(2.1f);
        var lost = before - own.windSpeed;
        // Land drains about 0.1 mph a frame as well; the blast is 2 s × 200 mph × share.
        Assert.InRange(lost, 400f * share, 400f * share + 30f);
        Assert.True(missile.IsDestroyed);
        Assert.Equal(0, world.Manager.countObjMissile);
    }

    [Fact]
    public void OnceLaunchedAMissileChasesAndBlowsUpOnARobotToo()
    {
        using var world = new RobotWorld();
        world.PlaceOwn(Away, 150f);
        var missile = world.Missile(Site);
        world.Seconds(2.1f);
        world.PlaceOwn(Site + new Vector3(1f, 0f, 0f), 150f);
        world.Frames(3);
        // With the own storm gone right after the waking, the robot placed below is the only
        // target in reach.
        world.PlaceOwn(Away, 150f);
        // Storms are taken on only 2 s after the launch.
        world.Seconds(2.1f);
        // The height is replaced before the offset is added, so the robot stands at 0.3, one unit
        // east of wherever the missile has flown.
        var robot = world.Robot(missile.Transform.Position with { Y = 0.3f } + new Vector3(1f, 0f, 0f), 400f);
        world.Frames(1);
        // Pinned after its first frame, so the robot stays where it was put while the missile
        // closes in.
        robot.moveSpeedScale = 0f;
        robot.needSlowdown = false;

        var frames = 0;
        while (!missile.updateFinish && frames++ < 300) world.Frames(1);
        Assert.True(missile.isBomb);
        // One second holds 50 physics steps: 50 × 6 = 300 mph asked, 50 × 10 = 500 applied, and
        // the upper limit leaves 20 more.
        var before = robot.windSpeed;
        world.Seconds(1f);
        // 6 mph staged per physics step of 0.02 s, each applied as a whole step of 10: more than the 300 a second asked.
        Assert.InRange(before - robot.windSpeed, 300f, 520f);
    }

    [Fact]
    public void AHiddenStormIsPassedOverForTheNextOneAndTheBlastSparesIt()
    {
        using var world = new RobotWorld();
        world.PlaceOwn(Away, 150f);
        world.Parked();
        var missile = world.Missile(Site);
        world.Seconds(2.1f);
        var own = world.PlaceOwn(Site + new Vector3(1f, 0f, 0f), 600f);
        world.Frames(3);
        Assert.True(missile.isActivate);
        // Hidden only after it woke the missile, so the launch has happened but the nearest storm
        // may not be taken as a target.
        own.isSkillHide = true;
        world.Seconds(2.1f);
        Assert.False(missile.isBomb);

        var robot = world.Robot(missile.Transform.Position with { Y = 0.3f } + new Vector3(0f, 0f, 1.2f), 400f);
        world.Frames(1);
        robot.moveSpeedScale = 0f;
        robot.needSlowdown = false;
        // Read before the chase, so the 40 mph allowed below has to cover land's drain during the
        // flight as well as the blast.
        var ownBefore = own.windSpeed;
        var frames = 0;
        while (!missile.updateFinish && frames++ < 300) world.Frames(1);
        Assert.True(missile.updateFinish);
        Assert.True(Vector3.Distance(missile.Transform.Position, robot.Transform.Position) < 1.5f);
        world.Seconds(2.1f);
        Assert.True(robot.windSpeed < 300f);
        // Only land wears the hidden storm down; the blast passes it by.
        Assert.InRange(ownBefore - own.windSpeed, 0f, 40f);
    }

    [Fact]
    public void AMissileThatLosesItsTargetFliesStraightThenSinksAndVanishesWithoutABlast()
    {
        using var world = new RobotWorld();
        world.PlaceOwn(Away, 150f);
        world.Parked();
        var missile = world.Missile(Site);
        world.Seconds(2.1f);
        world.PlaceOwn(Site + new Vector3(1f, 0f, 0f), 150f);
        world.Frames(3);
        Assert.True(missile.isActivate);
        world.PlaceOwn(Away, 150f);
        world.Seconds(1f);
        // The storm stood to the east, so the course still points along +x a second after it left.
        // Five seconds later it must be exactly the same.
        var course = missile.moveDirection;
        Assert.True(course.X > 0.9f);
        world.Seconds(5f);
        Assert.Equal(course, missile.moveDirection);
        Assert.Equal(0.6f, missile.Transform.Position.Y, 3);

        // Up to 35 s of flight are allowed before the missile gives up.
        var frames = 0;
        while (!missile.isDown && frames++ < 60 * 35) world.Frames(1);
        Assert.True(missile.isDown);
        Assert.InRange(world.Scene.Time.Time, 20f, 36f);
        world.Seconds(1f);
        Assert.True(missile.moveDirection.Y < 0f);
        Assert.False(missile.colliderBombRange!.Enabled);
        // Together with the second above, the sinking has lasted 2.1 s, after which the missile is
        // gone without ever having been a bomb.
        world.Seconds(1.1f);
        Assert.True(missile.IsDestroyed);
        Assert.False(missile.isBomb);
    }
}
