/*
 * Tests MatchMap without a match: random land points, the land test and distances on a map whose
 * left and right edges join. The constructor fills a list of box colliders, and Map hands MatchMap
 * that list together with functions for the random source, the offset and the shared sizes.
 * Position in the list matters, because spawn points come from index 2 onwards while the land test
 * looks at the first two boxes as well.
 */
using System.Numerics;
using Tempestra.Engine.Core;
using Tempestra.Engine.Physics;
using Tempestra.Game.Match;

namespace Tempestra.Game.Tests.Match;

/// <summary>The map's points as a rule of their own: a bare scene with land boxes, no match scene and no interface.</summary>
public sealed class MapPointsTests
{
    readonly Scene _scene = new(11);
    readonly MatchShared _shared = new() { HalfEarthWidth = 104f, LimitEarthHeight = 40f };
    readonly List<BoxCollider> _boxes = [];

    public MapPointsTests()
    {
        var land = _scene.Create("land");
        // Boxes 0 and 1 are never spawn land: wide ones far from the two spawn boxes.
        Box(land, -104f, 104f, -52f, -41f);
        Box(land, -104f, 104f, 41f, 52f);
        Box(land, 10f, 20f, 0f, 5f);
        Box(land, -60f, -50f, -20f, -10f);
    }

    /// <summary>
    /// Turns edges into a centre and a size. The box from 10 to 20 and 0 to 5 gets centre (15, 0.5,
    /// 2.5) and size (10, 1, 5), so land reaches from height 0 to 1.
    /// </summary>
    void Box(GameObject go, float minX, float maxX, float minZ, float maxZ)
    {
        var b = go.AddComponent<BoxCollider>();
        b.Center = new Vector3((minX + maxX) * 0.5f, 0.5f, (minZ + maxZ) * 0.5f);
        b.Size = new Vector3(maxX - minX, 1f, maxZ - minZ);
        _boxes.Add(b);
    }

    MatchMap Map(float offset = 0f) => new(() => _scene.Random, _boxes, () => offset, () => _shared);

    [Theory]
    [InlineData(0f)]
    [InlineData(12.5f)]
    [InlineData(-30f)]
    public void LandPointsComeFromBoxesTwoOnwardsTakenBackByTheMapOffset(float offset)
    {
        var map = Map(offset);
        var inFirst = 0;
        for (var i = 0; i < 300; i++)
        {
            // The height argument comes back unchanged as Y. The offset is subtracted from X: at
            // 12.5, the box from 10 to 20 yields points from -2.5 to 7.5.
            var p = map.RandomLandPoint(-0.2f);
            Assert.Equal(-0.2f, p.Y);
            var first = p.X >= 10f - offset && p.X <= 20f - offset && p.Z >= 0f && p.Z <= 5f;
            var second = p.X >= -60f - offset && p.X <= -50f - offset && p.Z >= -20f && p.Z <= -10f;
            Assert.True(first || second, $"{p} with offset {offset} is in neither spawn box");
            if (first) inFirst++;
        }
        // With two boxes equally likely, about 150 of 300 points fall in the first. The wide range
        // allows for chance.
        Assert.InRange(inFirst, 100, 200);
    }

    [Fact]
    public void WithoutSpawnBoxesALandPointIsAnyMapPoint()
    {
        // Leaves just the two boxes that are not spawn land, so points spread over the full width
        // of 104 either side, and in Z up to LimitEarthHeight.
        _boxes.RemoveRange(2, 2);
        var map = Map();
        for (var i = 0; i < 200; i++)
        {
            var p = map.RandomLandPoint(0f);
            Assert.InRange(p.X, -104f, 104f);
            Assert.InRange(p.Z, -40f, 40f);
        }
    }

    /// <summary>
    /// Faces count as inside. The last case lies in box 1, which is land although nothing spawns
    /// there.
    /// </summary>
    [Theory]
    [InlineData(15f, 0.5f, 2f, true)]
    [InlineData(10f, 0f, 0f, true)]
    [InlineData(20f, 1f, 5f, true)]
    [InlineData(20.01f, 0.5f, 2f, false)]
    [InlineData(15f, 1.5f, 2f, false)]
    [InlineData(0f, 0.5f, 0f, false)]
    [InlineData(-55f, 0.5f, -15f, true)]
    [InlineData(0f, 0.5f, 45f, true)]
    public void APointIsOnLandOnlyInsideABoxAsItStands(float x, float y, float z, bool onLand) =>
        Assert.Equal(onLand, Map().IsInLandBox(new Vector3(x, y, z)));

    [Fact]
    public void ABoxDestroyedDuringTheMatchIsNoLongerLand()
    {
        var other = _scene.Create("island");
        Box(other, 30f, 40f, 20f, 30f);
        var map = Map();
        Assert.True(map.IsInLandBox(new Vector3(35f, 0.5f, 25f)));
        // The list still holds the collider after its object is gone, so the map has to notice the
        // destroyed box itself.
        _scene.DestroyImmediate(other);
        Assert.False(map.IsInLandBox(new Vector3(35f, 0.5f, 25f)));
    }

    /// <summary>
    /// The map is 208 wide. From -100 to 100 is 200 directly but 8 across the seam, and the two
    /// edges at -104 and 104 are the same place. From 100 to -102 is 6 across the seam, and with 8
    /// in Z the distance is 10.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 3f, 4f, 5f)]
    [InlineData(-100f, 0f, 100f, 0f, 8f)]
    [InlineData(-104f, 0f, 104f, 0f, 0f)]
    [InlineData(-52f, 0f, 52f, 0f, 104f)]
    [InlineData(100f, 1f, -102f, 9f, 10f)]
    public void MapDistanceCrossesTheSeamWhereThatIsShorter(float ax, float az, float bx, float bz, float expected) =>
        Assert.Equal(expected, Map().MapDistance(new Vector3(ax, 0f, az), new Vector3(bx, 0f, bz)), 3);
}
