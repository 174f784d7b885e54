using System.Numerics;
using Tempestra.Game.Match;
using Tempestra.Game.Platform;
using Tempestra.Game.Storm;
using Tempestra.Game.Tests.Rules;

namespace Tempestra.Game.Tests.Playthrough;

// What a new player meets in the first seconds of an offline match, before touching anything.
public sealed class FirstSecondsTests
{
    static float MapDistance(float half, Vector3 a, Vector3 b)
    {
        var dx = MathF.Abs(a.X - b.X);
        if (dx > half) dx = 2f * half - dx;
        return new Vector2(dx, a.Z - b.Z).Length();
    }

    [Theory]
    [InlineData(1)]
    [InlineData(6)]
    [InlineData(11)]
    [InlineData(23)]
    public void NoRobotStartsOnTopOfTheNewStorm(int seed)
    {
        using var match = new RealMatch(seed);
        match.Frame();
        var own = match.Own!;
        var robots = match.Manager.hurcList.Where(o => o != own.GameObject && o.GetComponent<NetView>() == null).ToList();
        Assert.Equal(match.Manager.MAX_ROBOT, robots.Count);
        Assert.All(robots, r => Assert.True(
            MapDistance(match.Manager.Shared.HalfEarthWidth, r.Transform.Position, own.Transform.Position) >= MatchPopulation.RobotStartClearance - 1f,
            $"a robot starts {MapDistance(match.Manager.Shared.HalfEarthWidth, r.Transform.Position, own.Transform.Position):F1} from the own storm"));
    }

    [Fact]
    public void AStormLeftAloneOutlivesTheTutorial()
    {
        // Seed 6 used to put a 557 mph robot four units from the new storm: dead in five seconds.
        using var match = new RealMatch(6);
        match.Frame();
        var own = match.Own!;
        Assert.False(match.RunUntil(() => match.Manager.needReConnect, 8f));
        Assert.True(own.windSpeed > HurcTuning.HURC_WINDS_GONE);
    }
}
