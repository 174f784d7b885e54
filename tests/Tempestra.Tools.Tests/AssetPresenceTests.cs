/*
 * Checks the assets folder against the manifest in both directions: names from GameAssetNames must
 * exist as files and be listed, and listed files must exist. A further test checks the frames of
 * the title sheet against its picture.
 */
using System.Text.Json.Nodes;

namespace Tempestra.Tools.Tests;

public class AssetPresenceTests
{
    public static TheoryData<string, string> Every()
    {
        var data = new TheoryData<string, string>();
        foreach (var t in GameAssetNames.Textures) data.Add(t, ".png");
        foreach (var s in GameAssetNames.Sounds) data.Add(s, ".wav");
        foreach (var (n, e) in GameAssetNames.Generated) data.Add(n, e);
        return data;
    }

    [Theory]
    [MemberData(nameof(Every))]
    public void NamedAssetExistsAndIsListedInTheManifest(string name, string extension)
    {
        var path = Assets.File(name, extension);
        Assert.True(File.Exists(path), $"missing asset {name}{extension}");
        Assert.True(new FileInfo(path).Length > 0, $"empty asset {name}{extension}");
        // The manifest is one of the generated names but is exempt from listing itself.
        if (name != "manifest")
            Assert.Contains(name, ManifestNames.Value);
    }

    [Fact]
    public void EveryManifestEntryPointsAtAFile()
    {
        var missing = Manifest.Value.Select(e => (string)e["file"]!).Where(f => !File.Exists(Path.Combine(Assets.Root, f))).ToList();
        Assert.Empty(missing);
    }

    [Fact]
    public void TitleSheetHasTheToggleEntries()
    {
        var sheet = JsonNode.Parse(File.ReadAllText(Assets.File("uitext", ".json")))!;
        var frames = sheet["frames"]!.AsArray();
        var image = Assets.Image("uitext");
        // Index 23 is read next, so fewer than 24 frames should fail here with a clear assertion.
        Assert.True(frames.Count >= 24);
        Assert.Equal(["sound_on", "sound_off", "control_manual", "control_auto"],
            new[] { 15, 16, 22, 23 }.Select(i => (string)frames[i]!["name"]!));
        foreach (var f in frames)
        {
            Assert.True((int)f!["x"]! + (int)f["w"]! <= image.Width && (int)f["y"]! + (int)f["h"]! <= image.Height);
            // The stored index must equal the position in the array, so lookups by either agree.
            Assert.Equal(frames.IndexOf(f), (int)f["index"]!);
        }
    }

    /// <summary>
    /// Lazy and static, so the many theory rows share one parse.
    /// </summary>
    static readonly Lazy<List<JsonObject>> Manifest = new(() =>
        JsonNode.Parse(File.ReadAllText(Assets.File("manifest", ".json")))!["assets"]!.AsArray().OfType<JsonObject>().ToList());

    static readonly Lazy<HashSet<string>> ManifestNames = new(() => Manifest.Value.Select(e => (string)e["name"]!).ToHashSet());
}
