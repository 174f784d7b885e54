/*
 * Feeds manifests to TextureCache.ShippedPictures and checks which names come back and in what
 * order. Most cases go through From, which writes the JSON to a temporary file because the method
 * takes a path; the last reads the real manifest from the asset catalog.
 */
using Microsoft.Extensions.Logging.Abstractions;
using Tempestra.Desktop.Rendering;
using Tempestra.Engine.Assets;

namespace Tempestra.Desktop.Tests;

/// <summary>Which shipped pictures are read ahead: those the manifest lists as small PNGs; a broken manifest reads none.</summary>
public class TexturePrefetchListTests
{
    static List<string> From(string json)
    {
        // The GUID keeps tests running at the same time from sharing a file, and the finally block
        // deletes it even if the call throws.
        var path = Path.Combine(Path.GetTempPath(), "tempestra-manifest-" + Guid.NewGuid().ToString("N") + ".json");
        File.WriteAllText(path, json);
        try { return TextureCache.ShippedPictures(path, NullLogger.Instance); }
        finally { File.Delete(path); }
    }

    /// <summary>
    /// In these rows 1024x1024 is still taken while 4096x2048 is not, and the .PNG ending matches
    /// in upper case. A missing, quoted or zero size drops just that entry, whereas truncated or
    /// empty JSON gives an empty list rather than an exception.
    /// </summary>
    public static TheoryData<string, string[]> Manifests => new()
    {
        { """{"assets":[{"name":"stuff/a","file":"stuff/a.png","width":128,"height":64},{"name":"world/map","file":"world/map.png","width":4096,"height":2048}]}""", ["stuff/a"] },
        { """{"assets":[{"name":"audio/x","file":"audio/x.wav","width":1,"height":1},{"name":"b","file":"b.PNG","width":1024,"height":1024}]}""", ["b"] },
        { """{"assets":[{"name":"c","file":"c.png"},{"name":"d","file":"d.png","width":"64","height":64},{"name":"e","file":"e.png","width":0,"height":8}]}""", [] },
        { """{"assets":[7,"x",null,{"name":1,"file":"f.png","width":8,"height":8}]}""", [] },
        { """{"assets":{"name":"g"}}""", [] },
        { """{"assets":[{"name":"h","file":"h.png","width":8,""", [] },
        { "", [] },
        // Smallest first, ties in listed order.
        { """{"assets":[{"name":"big","file":"big.png","width":1024,"height":1024},{"name":"s1","file":"s1.png","width":8,"height":8},{"name":"mid","file":"mid.png","width":64,"height":64},{"name":"s2","file":"s2.png","width":8,"height":8}]}""", ["s1", "s2", "mid", "big"] },
    };

    [Theory, MemberData(nameof(Manifests))]
    public void OnlySmallListedPicturesAreReadAhead(string json, string[] expected) =>
        Assert.Equal(expected, From(json));

    [Fact]
    public void TheListStopsAtTheByteBudget()
    {
        const int side = 1024;
        // At four bytes a pixel, each picture takes 4,194,304 bytes. The division rounds down to
        // the number that fit whole, and three more are listed so that the budget must cut them
        // off.
        var count = (int)(TextureCache.MaxPrefetchBytes / (4L * side * side)) + 3;
        var assets = Enumerable.Range(0, count).Select(i => $$"""{"name":"p{{i}}","file":"p{{i}}.png","width":{{side}},"height":{{side}}}""");
        Assert.Equal(count - 3, From("{\"assets\":[" + string.Join(",", assets) + "]}").Count);
    }

    [Fact]
    public void TheShippedManifestListsTheSpritesButNotTheMap()
    {
        var names = TextureCache.ShippedPictures(Path.Combine(AssetCatalog.Default.Root, "manifest.json"), NullLogger.Instance);
        Assert.Contains("world/cloud_1", names);
        Assert.DoesNotContain("world/earth_base", names);
        // A listed name that did not resolve to a texture would fail here, so manifest and asset
        // files have to agree.
        Assert.All(names, n => Assert.NotNull(AssetCatalog.Default.TryResolve(n, AssetKind.Texture)));
    }
}
