/*
 * Checks MapEdges with fixed numbers: a position past one edge reappears exactly on the opposite
 * edge, and a seam crossing is judged from two x values alone.
 */
using System.Numerics;
using Tempestra.Game.WorldObjects;

namespace Tempestra.Game.Tests.World;

public class MapEdgesTests
{
    [Theory]
    [InlineData(100.5f, 3f, -100f, 3f)]
    [InlineData(-100.5f, 3f, 100f, 3f)]
    [InlineData(10f, 40.2f, 10f, -40f)]
    [InlineData(10f, -40.2f, 10f, 40f)]
    [InlineData(100f, 40f, 100f, 40f)]
    [InlineData(101f, -41f, -100f, 40f)]
    public void PositionsPastAnEdgeComeBackAtTheOppositeOne(float x, float z, float wrappedX, float wrappedZ)
    {
        // The overshoot is dropped: x 100.5 becomes -100, not -99.5. A position exactly on the
        // limit stays, and y passes through unchanged.
        var p = MapEdges.Wrap(new Vector3(x, 0.2f, z), halfWidth: 100f, limitHeight: 40f);
        Assert.Equal(new Vector3(wrappedX, 0.2f, wrappedZ), p);
    }

    [Theory]
    [InlineData(-0.01f, 0f, true)]
    [InlineData(0f, -0.01f, true)]
    [InlineData(5f, 0f, false)]
    [InlineData(-5f, -0.01f, false)]
    public void TheSeamIsCrossedWhenTheSignOfXChanges(float x, float initPosX, bool crossed) =>
        Assert.Equal(crossed, MapEdges.CrossedSeam(x, initPosX));
}
