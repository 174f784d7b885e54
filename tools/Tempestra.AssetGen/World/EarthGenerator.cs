/*
 * Turns the land polygons under the sources folder into one raster mask and derives the map assets
 * from it. Generate is the full run: mask first, then the coast distance computed from it, then
 * the images, shader text and land boxes, and last a log of how well the boxes fit. Survey writes
 * no assets; it only logs sea shares so that a map width can be chosen. BuildMask feeds both, and
 * MapGeometry supplies the link between degrees and map units.
 */
using System.Text.Json.Nodes;
using Tempestra.AssetGen.Imaging;

namespace Tempestra.AssetGen.World;

/// <summary>
/// Builds the world map from Natural Earth land polygons (world-atlas land-50m, public domain):
/// land mask, base map, detail tiles, the map shader, and earth.json with size and land boxes.
/// </summary>
public sealed class EarthGenerator(string sources)
{
    /// <summary>
    /// Twice MapPixelsHigh, matching 360° by 180°, so a pixel spans the same angle both ways (360 /
    /// 4096 ≈ 0.088°).
    /// </summary>
    public const int MapPixelsWide = 4096;
    public const int MapPixelsHigh = 2048;

    /// <summary>Map units covered by one detail tile.</summary>
    public const float DetailTileSize = 8f;

    public string LandFile => Path.Combine(sources, "world-atlas", "land-50m.json");

    /// <summary>
    /// Reads and rasterises the file anew on each call, so callers keep the result and pass it on.
    /// </summary>
    public LandMask BuildMask(int width = MapPixelsWide, int height = MapPixelsHigh) =>
        LandMask.Rasterise(TopoJson.ReadRings(File.ReadAllText(LandFile), "land"), width, height);

    /// <summary>Prints the spawn regions' sea share for a range of widths.</summary>
    public void Survey(TextWriter log)
    {
        // The mask is laid out in degrees, so one raster serves every width tried; only the
        // MapGeometry changes in the loop.
        var mask = BuildMask(2048, 1024);
        log.WriteLine("width  r0    r1    r2    r3    r4    r5    r6    r7    mean  min");
        for (var w = 150; w <= 300; w += 2)
        {
            var map = new MapGeometry(w);
            var f = SpawnRegion.All.Select(r => r.SeaFraction(map, mask, 100)).ToArray();
            log.WriteLine($"{w,5}  {string.Join(" ", f.Select(v => v.ToString("0.00").PadLeft(5)))} {f.Average(),5:0.000} {f.Min(),5:0.00}");
        }
    }

    public void Generate(AssetWriter writer, TextWriter log)
    {
        var map = new MapGeometry(MapGeometry.ShippedWidth);
        var mask = BuildMask();
        // Distances are in mask pixels and share the mask's indexing, so this array must come from
        // the same mask that is passed with it to CoastField and EarthPainter.
        var distance = DistanceField.Compute(mask.Land, mask.Width, mask.Height);

        // The channel count must match the array: Encode returns one byte per pixel, Paint below
        // returns three.
        writer.Bytes("world/land_mask", ".png", PngWriter.Encode(mask.Width, mask.Height, 1, CoastField.Encode(mask, distance)), "data",
            "land mask as signed coast distance: >= 128 is land, 128 + 32 x texels to the coast (±4); row 0 = north, column 0 = 180°W", mask.Width, mask.Height);
        writer.Bytes("world/earth_base", ".png", PngWriter.Encode(mask.Width, mask.Height, 3, EarthPainter.Paint(mask, distance)), "texture",
            "equirectangular base map; row 0 = north edge (z = +depth/2), column 0 = west edge (x = -width/2)", mask.Width, mask.Height);
        writer.Texture("world/sea_detail", DetailTextures.SeaWaves(), note: $"seamless wave tile over sea, one tile per {DetailTileSize} map units");
        writer.Texture("world/land_detail", DetailTextures.LandGrain(), note: $"seamless grain tile over land, one tile per {DetailTileSize} map units");
        writer.Bytes("world/earth.fs", "", System.Text.Encoding.UTF8.GetBytes(EarthShader.Source + "\n"), "text",
            "GLSL 330 fragment shader combining base, land mask and detail tiles");

        // At width 208 the half-unit cells form a grid of 416 × 208, so each cell averages roughly
        // 10 × 10 mask pixels.
        var boxes = LandBoxBuilder.Build(mask, map);
        writer.JsonFile("world/earth", EarthJson(map, boxes), "data", "map size, textures and ordered land boxes");

        log.WriteLine($"world: width {map.Width}, depth {map.Depth}, {boxes.Count} land boxes");
        foreach (var r in SpawnRegion.All)
            log.WriteLine($"  spawn region {r.Index}: sea {r.SeaFraction(map, mask):P1}");
        var all = LandBoxStats.Measure(mask, map, boxes);
        // With depth 104, |z| <= 40 reaches latitude 40 × 180 / 104 ≈ 69°, which leaves Antarctica
        // and northern Greenland out of these figures.
        var band = LandBoxStats.Measure(mask, map, boxes, bandOnly: true);
        log.WriteLine($"  land boxes, whole map: land covered {all.LandCovered:P1}, sea covered {all.SeaCovered:P1}, box area that is sea {all.BoxAreaThatIsSea:P1}");
        log.WriteLine($"  land boxes, |z| <= 40: land covered {band.LandCovered:P1}, sea covered {band.SeaCovered:P1}, box area that is sea {band.BoxAreaThatIsSea:P1}");
    }

    public static JsonObject EarthJson(MapGeometry map, IReadOnlyList<LandBox> boxes)
    {
        var list = new JsonArray();
        // Keeps the builder's order, because the first two entries are the polar boxes and are
        // told apart only by position.
        foreach (var b in boxes)
            list.Add(new JsonObject
            {
                ["minX"] = b.MinX, ["maxX"] = b.MaxX,
                ["minY"] = LandBox.MinY, ["maxY"] = LandBox.MaxY,
                ["minZ"] = b.MinZ, ["maxZ"] = b.MaxZ,
            });
        // The repeat counts follow from the map size: 208 / 8 = 26 tiles across and 104 / 8 = 13
        // down.
        return new JsonObject
        {
            ["width"] = map.Width,
            ["depth"] = map.Depth,
            ["limitEarthHeight"] = MapGeometry.LimitEarthHeight,
            ["projection"] = "equirectangular: x = lon * width / 360, z = lat * depth / 180",
            ["source"] = "Natural Earth 1:50m land (public domain), via the npm package world-atlas 2.0.2",
            ["textures"] = new JsonObject
            {
                ["base"] = "world/earth_base",
                ["landMask"] = "world/land_mask",
                ["seaDetail"] = "world/sea_detail",
                ["landDetail"] = "world/land_detail",
                ["shader"] = "world/earth.fs",
            },
            ["detailTileSize"] = DetailTileSize,
            ["detailRepeat"] = new JsonArray(map.Width / DetailTileSize, map.Depth / DetailTileSize),
            ["landBoxes"] = list,
        };
    }
}
