/*
 * Checks the stored map data without building anything. Two lazy statics load the map JSON and the
 * land mask image on first use and are shared by the tests, because xUnit creates a new instance
 * of the class for each test. The tests then compare three sources: the JSON's own numbers, the
 * boxes parsed from it, and the mask, which is measured against both the boxes and the spawn
 * regions.
 */
using System.Text.Json.Nodes;
using Tempestra.AssetGen.World;

namespace Tempestra.Tools.Tests;

/// <summary>The committed map: its size, its land boxes against its own land mask, the spawn regions.</summary>
public class MapDataTests
{
    static readonly Lazy<(MapGeometry Map, List<LandBox> Boxes, JsonNode Json)> Earth = new(() =>
    {
        var json = JsonNode.Parse(File.ReadAllText(Assets.File("world/earth", ".json")))!;
        // Only the X and Z edges go into the boxes; the heights are read from the raw JSON where
        // needed. List order follows the file, which the polar test depends on.
        var boxes = json["landBoxes"]!.AsArray().Select(b => new LandBox(
            (float)b!["minX"]!, (float)b["maxX"]!, (float)b["minZ"]!, (float)b["maxZ"]!)).ToList();
        return (new MapGeometry((float)json["width"]!), boxes, json);
    });

    static readonly Lazy<LandMask> Mask = new(() =>
    {
        // Asking for grey gives one byte per pixel, so the data length equals width times height;
        // 255 becomes 1.0 and 0 stays 0.
        var image = StbImageSharp.ImageResult.FromMemory(File.ReadAllBytes(Assets.File("world/land_mask", ".png")), StbImageSharp.ColorComponents.Grey);
        return new LandMask(image.Width, image.Height, image.Data.Select(v => v / 255f).ToArray());
    });

    [Fact]
    public void MapIsTwiceAsWideAsDeepAndListsItsTextures()
    {
        var (map, _, json) = Earth.Value;
        Assert.Equal(map.Width / 2, (float)json["depth"]!);
        // The "shader" entry carries its own extension in the JSON, so nothing is appended; the
        // other values are names that need ".png".
        foreach (var t in json["textures"]!.AsObject())
            Assert.True(File.Exists(Assets.File((string)t.Value!, t.Key == "shader" ? "" : ".png")), $"texture {t.Key} missing");
    }

    [Fact]
    public void LandBoxesCoverLandAndLittleSeaInThePlayableBand()
    {
        var (map, boxes, _) = Earth.Value;
        var stats = LandBoxStats.Measure(Mask.Value, map, boxes, bandOnly: true);
        Assert.True(stats.LandCovered >= 0.85, $"land covered {stats.LandCovered:P1}");
        Assert.True(stats.SeaCovered <= 0.01, $"sea covered {stats.SeaCovered:P1}");
    }

    [Fact]
    public void EveryBoxHoldsTheDebrisHeightAndLiesOnTheMap()
    {
        var (map, _, json) = Earth.Value;
        var raw = json["landBoxes"]!.AsArray();
        Assert.True(raw.Count >= 3);
        foreach (var b in raw)
        {
            // The constant is the value under test and the box supplies the limits: heights 0 to 1
            // pass, 0.2 to 1 fail.
            Assert.InRange(0.1f, (float)b!["minY"]!, (float)b["maxY"]!);
            Assert.True((float)b["minX"]! < (float)b["maxX"]! && (float)b["minZ"]! < (float)b["maxZ"]!);
            Assert.InRange((float)b["minX"]!, -map.HalfWidth, map.HalfWidth);
            Assert.InRange((float)b["maxX"]!, -map.HalfWidth, map.HalfWidth);
            Assert.InRange((float)b["minZ"]!, -map.Depth / 2, map.Depth / 2);
            Assert.InRange((float)b["maxZ"]!, -map.Depth / 2, map.Depth / 2);
        }
    }

    [Fact]
    public void FirstTwoBoxesAreThePolarLands()
    {
        var (map, boxes, _) = Earth.Value;
        var antarctica = boxes[0];
        Assert.Equal(-map.Depth / 2, antarctica.MinZ);
        Assert.True(map.Lat(antarctica.MaxZ) < -60);
        // Compared to three decimals because subtracting two float edges can leave a rounding
        // error.
        Assert.Equal(map.Width, antarctica.MaxX - antarctica.MinX, 3);
        var greenland = boxes[1];
        Assert.True(map.Lat(greenland.MinZ) >= 59);
        Assert.InRange(map.Lon(greenland.MinX), -75, -10);
        Assert.InRange(map.Lon(greenland.MaxX), -75, -10);
        // No other box is polar: random land points never fall on the ice.
        Assert.All(boxes.Skip(2), b => Assert.True(map.Lat(b.MaxZ) > -60));
    }

    public static TheoryData<int> Regions() => [.. SpawnRegion.All.Select(r => r.Index)];

    [Theory]
    [MemberData(nameof(Regions))]
    public void SpawnRegionIsMostlySea(int index)
    {
        // The index is used as a position in the list, so a region's Index has to match its place
        // there.
        var sea = SpawnRegion.All[index].SeaFraction(Earth.Value.Map, Mask.Value);
        Assert.True(sea >= 0.9, $"region {index}: sea {sea:P1}");
    }
}
