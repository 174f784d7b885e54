/*
 * Places storms, robots and clouds in a RobotWorld, runs it for a set number of frames, and checks
 * what the contacts did to wind speed, score and life. Most tests first run a few frames so that
 * contacts are registered, and take the starting wind speed after that. Land and cloud effects are
 * measured per frame, while defeats are followed over seconds, because credit, removal and the
 * game-over board come at different moments.
 */
using Tempestra.Game.Storm;
using Tempestra.Game.Tests.Robots;
using Tempestra.Game.WorldObjects;

namespace Tempestra.Game.Tests.Contacts;

public sealed class ContactSumTests
{
    [Fact]
    public void OverLandTheOwnStormLosesTheLandRateEveryFrame()
    {
        using var world = new RobotWorld();
        var own = world.PlaceOwn(RobotWorld.Land, 100f);
        world.Frames(3);
        var before = own.windSpeed;
        world.Frames(60);
        // 0.018 × max(100 / 100, 1) / (green 0 + 1) per frame, however many boxes it touches.
        Assert.Equal(before - 60 * HurcTuning.HURC_GROWTH_LAND, own.windSpeed, 2);
        Assert.False(world.Manager.isFirstPlayLand);
    }

    // on land, clouds in contact, near a real storm's icon → change per frame at 100 mph (no colour)
    [Theory]
    [InlineData(false, 2, false, 2 * 0.0207f)]
    [InlineData(true, 2, false, 2 * 0.0207f - HurcTuning.HURC_GROWTH_LAND)]
    [InlineData(false, 0, true, 0.6f * 0.0207f)]
    [InlineData(false, 1, true, 1.6f * 0.0207f)]
    public void CloudsAndRealStormsFeedTheOwnStormAndLandDrainsItOnce(bool land, int clouds, bool icon, float perFrame)
    {
        using var world = new RobotWorld();
        world.Parked();
        var at = land ? RobotWorld.Land : RobotWorld.Sea;
        // The clouds stand 0.1 apart so that the storm touches them all at once.
        for (var i = 0; i < clouds; i++) world.Cloud(at + new System.Numerics.Vector3(0.1f * i, 0f, 0f));
        var own = world.PlaceOwn(at, 100f);
        world.Frames(3);
        var before = own.windSpeed;
        for (var i = 0; i < 30; i++)
        {
            // The feed from a real storm's icon is given again before each frame because it is
            // used up by the frame. With one cloud and an icon the gain is 1.6 × 0.0207 = 0.03312
            // per frame, about 0.99 over the 30 frames.
            if (icon) own.fromOtherWinds();
            world.Frames(1);
        }
        Assert.Equal(before + 30 * perFrame, own.windSpeed, 0.01);
        // Nothing of the icon's feed may be left over, or it would be added again in later frames.
        Assert.Equal(0f, own.addOtherWinds);
    }

    [Theory]
    [InlineData(true, 500, 1)]
    [InlineData(false, 0, 0)]
    public void AMarkLineKillIsCreditedOnlyOnTheKillersClient(bool killerIsOwn, int score, int kills)
    {
        using var world = new RobotWorld();
        var own = world.PlaceOwn(RobotWorld.Sea, 100f);
        var victim = world.Robot(new System.Numerics.Vector3(60f, 0.3f, -20f), 100f);
        world.Frames(1);
        // The kill is reported twice on purpose: the own storm's score must stay at 500 and one
        // kill, not 1000 and two. ViewId + 1 names a killer that is not the own storm, which earns
        // nothing here.
        victim.killedByOther(killerIsOwn ? own.ViewId : own.ViewId + 1);
        victim.killedByOther(killerIsOwn ? own.ViewId : own.ViewId + 1);
        Assert.Equal((score, kills), (world.Manager.roundScore, world.Manager.roundKilled));
    }

    [Fact]
    public void TheFightFlagFollowsTheLastStormInContact()
    {
        using var world = new RobotWorld();
        var own = world.PlaceOwn(RobotWorld.Sea, 100f);
        var a = world.Robot(RobotWorld.Sea, 100f);
        var b = world.Robot(RobotWorld.Sea, 100f);
        world.Frames(2);
        Park(a, b);
        world.Frames(3);
        Assert.True(own.isFighting);

        // Moving the first robot away leaves the second in contact, so the flag must not drop when
        // just one contact ends.
        a.Transform.Position = new System.Numerics.Vector3(-60f, 0.3f, -20f);
        world.Frames(3);
        Assert.True(own.isFighting);
        b.Transform.Position = new System.Numerics.Vector3(-60f, 0.3f, 20f);
        world.Frames(3);
        Assert.False(own.isFighting);
        // All three storms have 100 mph, and equal winds change nothing, so the fight leaves the
        // speed as it was.
        Assert.Equal(100f, own.windSpeed, 3);
    }

    /// <summary>
    /// Stops the robots from moving by themselves, so that contacts end when the test moves a robot
    /// and not because it wandered off.
    /// </summary>
    static void Park(params RobotUpdate[] robots)
    {
        foreach (var r in robots)
        {
            r.moveSpeedScale = 0f;
            r.needSlowdown = false;
            r.robotSensitivity = 0f;
        }
    }

    [Theory]
    [InlineData(false, RobotUpdate.KillScoreRobot)]
    [InlineData(true, RobotUpdate.KillScoreBoss)]
    public void ABeatenRobotIsCreditedOnceAndThenRemoved(bool boss, int points)
    {
        using var world = new RobotWorld();
        var own = world.PlaceOwn(RobotWorld.Sea, 150f);
        // At 26 mph against 150 the robot is beaten within the half second run below.
        var robot = world.Robot(RobotWorld.Sea, 26f, boss);
        world.Frames(3);
        Assert.Contains(robot.GameObject, world.Manager.hurcList);
        Assert.Equal(1, world.Manager.countObjRobot);
        world.Seconds(0.5f);

        Assert.True(robot.isGameOver);
        Assert.Equal(HurcTuning.HURC_WINDS_GONE, robot.windSpeed);
        Assert.Equal((points, 1), (world.Manager.roundScore, world.Manager.roundKilled));
        Assert.True(own.windSpeed > 150f);
        var label = Assert.Single(world.Scene.Find("/MainCanvas/Name_layer")!.GetComponentsInChildren<Tempestra.Game.Match.LabelScoreUpdate>());
        Assert.Equal("+" + points, label.textScore!.Text);
        Assert.Equal(robot.myColor, label.TextColor);

        // Defeat and removal are separate steps: the robot is beaten at half a second but must be
        // gone by two. The score is checked again afterwards to show that removal gives no second
        // credit.
        world.Seconds(1.5f);
        Assert.True(robot.IsDestroyed);
        Assert.Equal(0, world.Manager.countObjRobot);
        Assert.DoesNotContain(robot.GameObject, world.Manager.hurcList);
        Assert.Equal((points, 1), (world.Manager.roundScore, world.Manager.roundKilled));
    }

    [Fact]
    public void TheOwnStormBeatenByARobotDiesAndShowsTheBoardTwoSecondsLater()
    {
        using var world = new RobotWorld();
        var own = world.PlaceOwn(RobotWorld.Sea, 26f);
        var robot = world.Robot(RobotWorld.Sea, 150f);
        world.Seconds(0.5f);

        Assert.True(own.isGameOver);
        Assert.True(world.Manager.isGameOver);
        Assert.False(own.body!.Visible);
        Assert.True(robot.windSpeed > 150f);
        // Death comes first and the board later: needReConnect is still false here and must be
        // true two seconds on.
        Assert.False(world.Manager.needReConnect);

        world.Seconds(2f);
        Assert.True(world.Manager.needReConnect);
        Assert.True(world.Scene.Find("/MainCanvas/Panel_gameover")!.ActiveSelf);
    }
}
