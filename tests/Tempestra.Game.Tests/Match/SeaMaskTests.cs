/*
 * Checks the land mask that SeaMask reads from an AssetCatalog: known places on the shipped map,
 * unreadable files, reading ahead on a worker, and the spawn points that rely on it. Tests with
 * their own mask file build a temporary catalog directory and delete it in a finally block.
 */
using Tempestra.Engine.Assets;
using Tempestra.Game.Match;
using Tempestra.Game.Tests.Rules;

namespace Tempestra.Game.Tests.Match;

public sealed class SeaMaskTests
{
    static readonly AssetCatalog Shipped = new(AssetCatalog.FindRoot());

    [Theory]
    [InlineData(170f, -44f, true)]    // New Zealand, South Island (no land box there)
    [InlineData(175.5f, -38.5f, true)] // New Zealand, North Island
    [InlineData(134f, -25f, true)]    // Australia
    [InlineData(10f, 23f, true)]      // Sahara
    [InlineData(-130f, -30f, false)]  // South Pacific
    [InlineData(-30f, 20f, false)]    // Atlantic
    [InlineData(179.9f, -10f, false)] // the map's east edge, at sea
    public void TheShippedMaskTellsLandFromSea(float lon, float lat, bool land)
    {
        var mask = SeaMask.OfMap(Shipped)!;
        Assert.NotNull(mask);
        // Maps longitude to 0..1 from the west edge and latitude to 0..1 from the north edge. The
        // Sahara point (10, 23) becomes 190/360 = 0.528 across and 67/180 = 0.372 down.
        Assert.Equal(land, mask.IsLand((lon + 180f) / 360f, (90f - lat) / 180f));
    }

    [Theory]
    [InlineData("not a picture at all")]
    [InlineData("\u0089PNG\r\n\u001a\n")]
    public void ABrokenMaskIsNoMaskAndNoCrash(string content)
    {
        var dir = Path.Combine(Path.GetTempPath(), "tempestra-mask-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(dir, "world"));
        try
        {
            // Latin1 writes each character as one byte, so the second case is a bare PNG signature
            // with no image after it; UTF-8 would turn its first character into two bytes.
            File.WriteAllBytes(Path.Combine(dir, "world", "land_mask.png"), System.Text.Encoding.Latin1.GetBytes(content));
            Assert.Null(SeaMask.OfMap(new AssetCatalog(dir)));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Theory]
    [InlineData(null)]
    [InlineData("not a picture at all")]
    public async Task AMaskReadAheadIsTheOneTheMatchGetsAndABrokenOneFailsQuietly(string? content)
    {
        var dir = Path.Combine(Path.GetTempPath(), "tempestra-mask-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(dir, "world"));
        try
        {
            var shipped = Shipped.TryResolve("world/land_mask", AssetKind.Texture)!;
            // Null content means an intact copy of the shipped mask; any other content is written
            // as a broken file.
            if (content == null) File.Copy(shipped, Path.Combine(dir, "world", "land_mask.png"));
            else File.WriteAllText(Path.Combine(dir, "world", "land_mask.png"), content);
            var catalog = new AssetCatalog(dir);
            var read = SeaMaskReadAhead.Start(catalog, null);
            // A read that never ends fails the test with a timeout rather than hanging it.
            await read.WaitAsync(TimeSpan.FromSeconds(30));
            Assert.False(read.IsFaulted);
            // The match's own read then finds the worker's result.
            var mask = SeaMask.OfMap(catalog);
            Assert.Equal(content == null, mask != null);
            // The same instance must come back, so a second request for this catalog doesn't build
            // another mask.
            if (mask != null) Assert.Same(mask, SeaMask.OfMap(catalog));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void OwnStormsOnTheShippedMapNeverStartOnDrawnLand()
    {
        using var match = new RealMatch(seed: 9);
        var m = match.Manager;
        var mask = SeaMask.OfMap(AssetCatalog.Default)!;
        Assert.NotNull(mask);
        var onLand = 0;
        // Spawn points are random, so many are drawn, and the hits are counted instead of stopping
        // at the first.
        for (var i = 0; i < 4000; i++)
            if (m.Map.IsDrawnLand(mask, m.Map.RandomSeaSpawnPoint())) onLand++;
        Assert.Equal(0, onLand);
    }
}
