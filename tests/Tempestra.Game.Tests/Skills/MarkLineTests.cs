/*
 * Tests the mark line, a closed line drawn through a launcher's markers that harms storms when it
 * closes around or across them. Lines of other players are started by calling skillMarkActionRPC
 * on a replica, with the corners turned into map positions by ToMap. The own line takes the
 * player's path: drop markers with skillMark, then launch with skillMarkAction. Each test then
 * runs enough frames for the drawing to finish and reads wind, score or line state.
 */
using System.Numerics;
using Tempestra.Game.Storm;

namespace Tempestra.Game.Tests.Skills;

public sealed class MarkLineTests
{
    /// <summary>
    /// Twelve seconds at 60 frames each. The triangle below is about 24 + 25 + 25 = 74 units
    /// around, so at 10 units a second it closes after roughly 7.4 seconds, with time left for the
    /// damage to play out.
    /// </summary>
    const int LineFrames = 60 * 12;

    /// <summary>
    /// The y of 0.3 is shared by the markers and storms here; the shapes differ only in x and z.
    /// </summary>
    static readonly Vector3 Centre = new(20f, 0.3f, 5f);

    /// <summary>A triangle of markers around <see cref="Centre"/>, shifted in x by <paramref name="dx"/>.</summary>
    static Vector3[] Triangle(float dx) =>
    [
        new(Centre.X + dx - 12f, 0.3f, Centre.Z - 8f),
        new(Centre.X + dx + 12f, 0.3f, Centre.Z - 8f),
        new(Centre.X + dx, 0.3f, Centre.Z + 14f),
    ];

    [Fact]
    public void AStormWhollyInsideAnotherPlayersLineDies()
    {
        using var m = new SkillsMatch();
        var own = m.Own;
        m.PlaceOwn(Centre);
        var launcher = m.Replica(Centre + new Vector3(30f, 0f, 0f));
        launcher.skillMarkActionRPC(m.ToMap(Triangle(0f)));
        m.Frames(LineFrames);
        Assert.True(own.isGameOver);
        Assert.Equal(HurcTuning.HURC_WINDS_GONE, own.windSpeed);
        // An index of -1 together with a null line is the resting state, so the launcher has
        // cleaned up after the hit.
        Assert.Equal(-1, launcher.markLineDrawIndex);
        Assert.Null(launcher.markLine);
    }

    /// <summary>
    /// A cut costs a third of the starting wind, 300 - 100 = 200, and the storm lives on. The loss
    /// comes in steps, so the wind is read only after the full run.
    /// </summary>
    [Fact]
    public void AStormCutByAnEdgeLosesAThirdOfItsWindInStages()
    {
        using var m = new SkillsMatch();
        var own = m.Own;
        own.setWindSpeed(300f);
        m.PlaceOwn(Centre);
        var launcher = m.Replica(Centre + new Vector3(30f, 0f, 0f));
        // The left edge runs 1 unit beside the storm's centre, inside its circle of 1.6 × its size.
        var r = own.Transform.LocalScale.X;
        // Guards the set-up: the edge is 1 unit away, so a storm too small to reach it would make
        // the test meaningless.
        Assert.True(r * 1.6f > 1.5f);
        launcher.skillMarkActionRPC(m.ToMap(
            new Vector3(Centre.X + 1f, 0.3f, Centre.Z - 10f),
            new Vector3(Centre.X + 15f, 0.3f, Centre.Z - 10f),
            new Vector3(Centre.X + 1f, 0.3f, Centre.Z + 10f)));
        m.Frames(LineFrames);
        Assert.False(own.isGameOver);
        Assert.Equal(200f, own.windSpeed, 2);
    }

    [Fact]
    public void TheLauncherIsNeverHitByItsOwnLine()
    {
        using var m = new SkillsMatch();
        var own = m.Own;
        own.setWindSpeed(300f);
        m.Coins(10);
        // skillMark takes no position, so the storm is moved to each corner before it drops a
        // marker there. The three markers cost 6 of the 10 coins.
        foreach (var p in Triangle(0f))
        {
            m.PlaceOwn(p);
            own.skillMark();
        }
        m.PlaceOwn(Centre);
        own.skillMarkAction();
        m.Frames(2);
        Assert.True(own.isSkillMarkAction());
        m.Frames(LineFrames);
        Assert.False(own.isGameOver);
        Assert.Equal(300f, own.windSpeed, 2);
        Assert.Equal(0, m.Manager.markSet!.ChildCount);
        Assert.False(own.isSkillMarkAction());
    }

    [Fact]
    public void TheLineIsDrawnAtTenUnitsASecondAndClosesOnItsFirstPoint()
    {
        using var m = new SkillsMatch();
        var launcher = m.Replica(Centre + new Vector3(30f, 0f, 0f));
        var pts = Triangle(40f);
        launcher.skillMarkActionRPC(m.ToMap(pts));
        m.Frames(60);
        var line = launcher.markLine!;
        Assert.Equal(0, launcher.markLineDrawIndex);
        // After one second the moving end is 10 units along the first edge, which is 24 long, so
        // the draw index is still 0.
        Assert.Equal(10f, Vector3.Distance(line.GetPosition(0), line.GetPosition(1)), 1);
        m.Frames(60 * 8);
        // Nine seconds in, the line is complete: three corners plus a fourth point that repeats
        // the first.
        Assert.Equal(4, line.PositionCount);
        Assert.Equal(pts[0].X, line.GetPosition(3).X, 2);
    }

    [Theory]
    [InlineData(true, 100)]
    [InlineData(false, 0)]
    public void ARobotInsideTheLineDiesAndOnlyTheLaunchersClientScoresIt(bool ownLine, int points)
    {
        using var m = new SkillsMatch();
        // The triangle reaches only 14 units above the centre in z, so 30 keeps the own storm
        // outside it.
        m.PlaceOwn(Centre + new Vector3(0f, 0f, 30f));
        var robot = m.Robot(Centre, 80f);
        m.Frames(1);
        var held = robot.Transform.LocalPosition;
        var score = m.Manager.roundScore;
        if (ownLine)
        {
            m.Coins(10);
            foreach (var p in Triangle(0f))
            {
                m.PlaceOwn(p);
                m.Own.skillMark();
            }
            m.Own.skillMarkAction();
        }
        else
        {
            m.PlaceOwn(Centre + new Vector3(0f, 0f, 30f));
            m.Replica(Centre + new Vector3(30f, 0f, 0f)).skillMarkActionRPC(m.ToMap(Triangle(0f)));
        }
        // The robot roams; it is held where the line is drawn around it.
        for (var i = 0; i < LineFrames && !robot.isGameOver; i++)
        {
            robot.Transform.LocalPosition = held;
            m.Frames(1);
        }
        Assert.True(robot.isGameOver);
        // Compares the gain rather than the total, so points already on the board do not matter.
        // The robot dies in both cases, but a kill by another player's line adds nothing here.
        Assert.Equal(points, m.Manager.roundScore - score);
    }
}
