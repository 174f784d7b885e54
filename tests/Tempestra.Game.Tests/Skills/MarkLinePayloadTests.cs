using System.Numerics;
using Tempestra.Game.Storm;
using Tempestra.Game.Tests.Storm;

namespace Tempestra.Game.Tests.Skills;

// The mark line's points come from another client: only a line of 3 to 512 finite points is drawn.
public sealed class MarkLinePayloadTests
{
    static Vector3[] Line(int n, int bad = -1, float value = 0f)
    {
        var points = new Vector3[n];
        for (var i = 0; i < n; i++) points[i] = new Vector3(i, 0.3f, -i);
        if (bad is >= 0 and < 3) points[n / 2] = bad switch
        {
            0 => points[n / 2] with { X = value },
            1 => points[n / 2] with { Y = value },
            _ => points[n / 2] with { Z = value },
        };
        return points;
    }

    public static TheoryData<Vector3[]?, bool> Lines => new()
    {
        { null, false },
        { Line(0), false },
        { Line(2), false },
        { Line(3), true },
        { Line(MarkLinePayload.MaxMarkPoints), true },
        { Line(MarkLinePayload.MaxMarkPoints + 1), false },
        { Line(5, 0, float.NaN), false },
        { Line(5, 1, float.PositiveInfinity), false },
        { Line(5, 2, float.NegativeInfinity), false },
        { Line(5, 0, -1e30f), true },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void OnlyALineOfThreeToMaxFinitePointsIsAccepted(Vector3[]? points, bool valid)
    {
        Assert.Equal(valid, MarkLinePayload.IsValid(points));
    }

    [Theory]
    [InlineData(true, true, -50f, 100f)]     // the launcher's own line sits on its own earth
    [InlineData(true, false, -50f, -800f)]   // another's line: the western half on the western copy
    [InlineData(true, false, 50f, 900f)]     // and the eastern half on the eastern copy
    [InlineData(false, false, -50f, 0f)]     // no own storm: the copies are not placed, points stay
    public void MapPointsLandOnTheShownHalfOfTheMap(bool hasOwn, bool mine, float mapX, float shift)
    {
        var world = MarkLinePayload.ToWorld([new Vector3(mapX, 0.3f, 4f)], hasOwn, mine, earthX: 100f, westX: -800f, eastX: 900f);
        Assert.Equal(new Vector3(mapX + shift, 0.3f, 4f), world[0]);
    }

    [Fact]
    public void AStormDrawsNoLineFromABrokenPayload()
    {
        var world = new StormScene();
        world.Spawn(new Vector3(0f, 0.3f, 0f), mine: true);
        var launcher = world.Spawn(new Vector3(20f, 0.3f, 0f), mine: false, ownerId: 2);
        world.Run(1);
        launcher.skillMarkActionRPC(Line(4, 2, float.NaN));
        launcher.skillMarkActionRPC(Line(2));
        world.Run(2);
        Assert.Null(launcher.markLine);
        Assert.Equal(-1, launcher.markLineDrawIndex);
        launcher.skillMarkActionRPC(Line(3));
        Assert.NotNull(launcher.markLine);
        Assert.Equal(0, launcher.markLineDrawIndex);
    }
}
