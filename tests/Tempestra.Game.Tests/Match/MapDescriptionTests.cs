/*
 * Checks that MatchSceneEarth.Load keeps the map description it has read and reads the file again
 * once its write time changes, including after a broken file. A temporary asset root holds the one
 * file, which is rewritten at each step.
 */
using Tempestra.Engine.Assets;
using Tempestra.Game.Match;

namespace Tempestra.Game.Tests.Match;

public sealed class MapDescriptionTests : IDisposable
{
    readonly string _root = Path.Combine(Path.GetTempPath(), "tempestra-earth-" + Guid.NewGuid().ToString("N"));

    public MapDescriptionTests() => Directory.CreateDirectory(Path.Combine(_root, "world"));

    public void Dispose() => Directory.Delete(_root, recursive: true);

    /// <summary>
    /// Sets the write time by hand, because two quick writes could otherwise carry the same stamp
    /// and a change of equal length would go unnoticed.
    /// </summary>
    void Write(string json, DateTime written)
    {
        var path = Path.Combine(_root, "world", "earth.json");
        File.WriteAllText(path, json);
        File.SetLastWriteTimeUtc(path, written);
    }

    [Fact]
    public void TheDescriptionIsReadOnceAndAgainWhenItsFileChanges()
    {
        var assets = new AssetCatalog(_root);
        var stamp = new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        Write("""{"width": 100, "depth": 50}""", stamp);
        var first = MatchSceneEarth.Load(assets);
        Assert.Equal(100f, first!.Width);
        Assert.Same(first, MatchSceneEarth.Load(assets));

        // The same length, a later stamp: read again.
        Write("""{"width": 300, "depth": 50}""", stamp.AddSeconds(1));
        Assert.Equal(300f, MatchSceneEarth.Load(assets)!.Width);

        // Broken, then mended.
        Write("""{"width": """, stamp.AddSeconds(2));
        // Broken JSON gives null rather than the last good description, and the failure does not
        // stick: the next stamp is read normally.
        Assert.Null(MatchSceneEarth.Load(assets));
        Write("""{"width": 120, "depth": 60}""", stamp.AddSeconds(3));
        Assert.Equal(60f, MatchSceneEarth.Load(assets)!.Depth);
    }
}
