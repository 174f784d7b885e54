/*
 * Checks how three copies of a repeating map are placed around a storm's x, and how a world
 * position is turned into one on the map. Place returns the copies it was given with only some of
 * them moved, so each case states which values change and which stay.
 */
using System.Numerics;
using Tempestra.Game.Storm;

namespace Tempestra.Game.Tests.Storm;

public class EarthWrapTests
{
    /// <summary>
    /// The seams lie half a width from each copy's centre: at x 199 the main copy is still at 0, at
    /// 201 it has moved to 400.
    /// </summary>
    const float Width = 400f;
    static readonly EarthCopies Start = new(-1f, -2f, -3f);

    // (x, earth, east, west); a copy the case leaves alone keeps its start value (negative markers).
    [Theory]
    [InlineData(50f, 0f, -2f, 0f)]
    [InlineData(100f, 0f, -2f, 0f)]
    [InlineData(150f, 0f, -2f, 400f)]
    [InlineData(199f, 0f, -2f, 400f)]
    [InlineData(201f, 400f, 0f, -3f)]
    [InlineData(250f, 400f, 0f, -3f)]
    [InlineData(301f, 400f, 400f, -3f)]
    [InlineData(350f, 400f, 400f, -3f)]
    [InlineData(450f, 400f, -2f, 400f)]
    [InlineData(-50f, 0f, 0f, -3f)]
    [InlineData(-100f, 0f, 0f, -3f)]
    [InlineData(-150f, 0f, -400f, -3f)]
    [InlineData(-250f, -400f, -2f, 0f)]
    [InlineData(-350f, -400f, -2f, -400f)]
    [InlineData(-450f, -400f, -400f, -3f)]
    [InlineData(-650f, -800f, -2f, -400f)]
    [InlineData(0f, -1f, -2f, -3f)]
    public void CopiesArePlacedAroundTheStorm(float x, float earth, float east, float west) =>
        Assert.Equal(new EarthCopies(earth, east, west), EarthWrap.Place(x, Width, Start));

    /// <summary>
    /// Only x is shifted, by the position of the main copy: 250 - 400 = -150. Height and z pass
    /// through unchanged.
    /// </summary>
    [Theory]
    [InlineData(250f, 400f, -150f)]
    [InlineData(-250f, -400f, 150f)]
    [InlineData(50f, 0f, 50f)]
    [InlineData(-50f, 0f, -50f)]
    public void MapPositionIsRelativeToTheCopyThatHoldsTheStorm(float x, float earth, float mapX) =>
        Assert.Equal(new Vector3(mapX, 0.3f, 7f), EarthWrap.ToMap(new Vector3(x, 0.3f, 7f), earth));
}
