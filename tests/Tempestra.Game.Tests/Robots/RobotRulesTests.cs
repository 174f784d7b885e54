/*
 * Checks two static rules of RobotUpdate as plain tables, with no scene or frames: whom a robot
 * hunts, and how much wind it wins or loses per frame in a fight.
 */
using Tempestra.Game.WorldObjects;
using Choice = Tempestra.Game.WorldObjects.RobotUpdate.HuntChoice;

namespace Tempestra.Game.Tests.Robots;

/// <summary>
/// Hunting needs a visible storm nearer than the sensitivity: at exactly 6 of 6 the answer is None,
/// and at 1.6 or closer the robot keeps its course. Equal winds mean flight, not chase. In fights
/// the stronger side gains and equals change nothing. The other storm's y×z product weakens a win:
/// with 0.5, the gain of 0.1 is divided by 1.5 and becomes 0.0667.
/// </summary>
public sealed class RobotRulesTests
{
    // distance, sensitivity, robot's wind, own wind, own hidden, own symbol active → choice
    [Theory]
    [InlineData(4f, 6f, 150f, 100f, false, false, Choice.Chase)]
    [InlineData(4f, 6f, 150f, 160f, false, false, Choice.Flee)]
    [InlineData(4f, 6f, 150f, 150f, false, false, Choice.Flee)]
    [InlineData(4f, 6f, 150f, 100f, false, true, Choice.Flee)]
    [InlineData(4f, 6f, 150f, 100f, true, false, Choice.None)]
    [InlineData(6f, 6f, 150f, 100f, false, false, Choice.None)]
    [InlineData(1.6f, 6f, 150f, 100f, false, false, Choice.Keep)]
    [InlineData(1.61f, 6f, 20f, 100f, false, false, Choice.Flee)]
    public void HuntingChasesWeakerStormsAndFleesTheRest(float d, float sensitivity, float robot, float own, bool hidden, bool symact, Choice expected) =>
        Assert.Equal(expected, RobotUpdate.huntChoice(d, sensitivity, robot, own, hidden, symact));

    // robot wind, other wind, other y×z, other symbol active, kind, level, wind rate → robot's change per frame
    [Theory]
    [InlineData(150f, 100f, 0f, false, 0, 0, 0f, 0.1f)]
    [InlineData(100f, 150f, 0f, false, 0, 0, 0f, -0.1f)]
    [InlineData(120f, 120f, 0f, false, 0, 0, 0f, 0f)]
    [InlineData(300f, 400f, 0.5f, false, 0, 0, 0f, -0.45f)]
    [InlineData(150f, 100f, 0.5f, false, 0, 0, 0f, 0.0666667f)]
    [InlineData(300f, 100f, 0f, true, 4, 2, 1.2f, -0.36f)]
    [InlineData(100f, 50f, 0f, true, 1, 2, 0f, -0.12f)]
    [InlineData(100f, 50f, 0f, true, 5, 4, 0f, -0.14f)]
    public void RobotFightsFollowTheRobotTable(float robot, float other, float product, bool symact, int kind, int level, float rate, float expected) =>
        Assert.Equal(expected, RobotUpdate.robotFightChange(robot, 0f, other, product, symact, kind, level, rate), 4);
}
