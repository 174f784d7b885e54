/*
 * Feeds tiny invented geography through the map steps, so that each expected value can be worked
 * out by hand. The order follows the data: TopoJSON arcs become rings, rings are rasterised into a
 * land mask, and the mask is turned into boxes that are measured against it. The last test stands
 * apart and checks spawn region bounds on a map 208 units wide.
 */
using Tempestra.AssetGen.World;

namespace Tempestra.Tools.Tests;

/// <summary>The map steps on small hand-made geography.</summary>
public class WorldGeneratorTests
{
    [Fact]
    public void TopologyArcsAreDequantisedJoinedAndReversed()
    {
        // Two arcs forming a square; the second is walked backwards (~1). Scale 1, translate (10, 20).
        const string json = """
            {"type":"Topology","transform":{"scale":[1,1],"translate":[10,20]},
             "objects":{"land":{"type":"GeometryCollection","geometries":[{"type":"Polygon","arcs":[[0,-2]]}]}},
             "arcs":[[[0,0],[4,0],[0,4]],[[0,0],[0,4],[4,0]]]}
            """;
        // Points in an arc are steps from the previous one, so arc 0 runs (0,0), (4,0), (4,4)
        // before the translation. Index -2 is ~1: arc 1 taken from its end, (4,4), (0,4), (0,0).
        // The corner where the arcs meet is kept once, leaving five points.
        var ring = Assert.Single(TopoJson.ReadRings(json, "land"));
        Assert.Equal([(10.0, 20.0), (14.0, 20.0), (14.0, 24.0), (10.0, 24.0), (10.0, 20.0)], ring);
    }

    [Fact]
    public void IslandAcrossTheDateLineIsLandOnBothEdgesAndNowhereElse()
    {
        (double, double)[] island = [(170, 10), (-170, 10), (-170, 20), (170, 20), (170, 10)];
        // The grid has one cell per degree. The step from 170 to -170 must count as 20 degrees
        // east, not 340 west; otherwise longitude 0 would be land.
        var mask = LandMask.Rasterise([island], 360, 180);
        Assert.True(mask.IsLandAt(175, 15));
        Assert.True(mask.IsLandAt(-175, 15));
        Assert.False(mask.IsLandAt(0, 15));
        Assert.False(mask.IsLandAt(175, 25));
        // 20 columns by 10 rows gives exactly 200 cells, which catches edges that are off by one.
        Assert.Equal(20 * 10, mask.Land.Count(l => l));
    }

    [Fact]
    public void RingAroundThePoleFillsDownToTheMapEdge()
    {
        // Like Antarctica: a coast that goes once round the globe and never closes on itself.
        var coast = Enumerable.Range(0, 37).Select(i => (-180.0 + i * 10, -70.0 + 5 * Math.Sin(i))).ToArray();
        var mask = LandMask.Rasterise([coast], 360, 180);
        Assert.True(mask.IsLandAt(0, -85));
        Assert.True(mask.IsLandAt(179, -89));
        Assert.False(mask.IsLandAt(0, -50));
        Assert.False(mask.IsLandAt(90, 40));
    }

    [Fact]
    public void LandBoxesPutAntarcticaAndGreenlandFirstThenCoverTheContinents()
    {
        var continent = Rect(-20, 40, -30, 30);
        var antarctica = Rect(-180, 180, -90, -66);
        var greenland = Rect(-60, -25, 62, 80);
        var mask = LandMask.Rasterise([continent, antarctica, greenland], 720, 360);
        var map = new MapGeometry(208);
        var boxes = LandBoxBuilder.Build(mask, map);

        Assert.Equal(-map.HalfWidth, boxes[0].MinX);
        Assert.Equal(map.HalfWidth, boxes[0].MaxX);
        Assert.InRange(map.Lat(boxes[0].MaxZ), -68, -64);
        Assert.InRange(map.Lon((boxes[1].MinX + boxes[1].MaxX) / 2), -60, -25);
        Assert.True(map.Lat(boxes[1].MinZ) >= 60);
        var stats = LandBoxStats.Measure(mask, map, boxes);
        Assert.True(stats.LandCovered > 0.97, $"land covered {stats.LandCovered:P1}");
        Assert.True(stats.SeaCovered < 0.01, $"sea covered {stats.SeaCovered:P1}");
        // The continent spans latitudes -30 to 30, so one degree of overshoot is tolerated on
        // either side.
        Assert.All(boxes.Skip(2), b => Assert.True(map.Lat(b.MinZ) > -31 && map.Lat(b.MaxZ) < 31));
    }

    [Fact]
    public void SpawnRegionWithReversedBoundsCoversTheSameRectangle()
    {
        var region3 = SpawnRegion.All[3];
        var (minX, maxX, minZ, maxZ) = region3.Bounds(new MapGeometry(208));
        Assert.Equal((-20f, 5f, -40f, 2f), (minX, maxX, minZ, maxZ));
        var region5 = SpawnRegion.All[5].Bounds(new MapGeometry(208));
        // Half of the 208 width is 104, so this region ends at the map's east edge.
        Assert.Equal(104f, region5.MaxX);
    }

    /// <summary>
    /// The first corner is repeated at the end to close the ring.
    /// </summary>
    static (double, double)[] Rect(double lon0, double lon1, double lat0, double lat1) =>
        [(lon0, lat0), (lon1, lat0), (lon1, lat1), (lon0, lat1), (lon0, lat0)];
}
