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

    [Theory]
    [InlineData(false, RobotUpdate.KillScoreRobot)]
    [InlineData(true, RobotUpdate.KillScoreBoss)]
    public void ABeatenRobotIsCreditedOnceAndThenRemoved(bool boss, int points)
    {
        using var world = new RobotWorld();
        var own = world.PlaceOwn(RobotWorld.Sea, 150f);
        var robot = world.Robot(RobotWorld.Sea, 26f, boss);
        world.Frames(3);
        Assert.Contains(robot.GameObject, world.Manager.hurcList);
        Assert.Equal(1, world.Manager.countObjRobot);
        world.Seconds(0.5f);

        Assert.True(robot.isGameOver);
        Assert.Equal(HurcTuning.HURC_WINDS_GONE, robot.windSpeed);
        Assert.Equal((points, 1), (world.Manager.roundScore, world.Manager.roundKilled));
        Assert.True(own.windSpeed > 150f);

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
        Assert.False(world.Manager.needReConnect);

        world.Seconds(2f);
        Assert.True(world.Manager.needReConnect);
        Assert.True(world.Scene.Find("/MainCanvas/Panel_gameover")!.ActiveSelf);
    }
}
