/*
 * Feeds hand-written JSON to StormsData.Parse and checks three levels of failure. A bad point
 * costs its storm that point, a bad storm costs the document that storm, and a text that is no
 * storm list gives null. What is dropped leaves a message in Problems, so the tests check the
 * surviving data together with the reason. The last test covers the size limits, which cut a long
 * document short instead of refusing it.
 */
using System.Text.Json;
using Tempestra.Game.Match;

namespace Tempestra.Game.Tests.Overlay;

/// <summary>Reading "storms.json": what cannot be read is left out, and only that.</summary>
public sealed class StormsDataReadingTests
{
    /// <summary>
    /// The points are pasted in as raw JSON, so a case can hold a form no serializer would write,
    /// such as 6.4e1 or a bare array. The storm "Good" stands first to show whether a fault in
    /// "Test" spreads to its neighbour.
    /// </summary>
    static string Doc(params string[] points) =>
        "{\"ActiveStorms\": [{\"Name\": \"Good\", \"Path\": [{\"kt\": 50, \"lat\": 10, \"lon\": 20}]}, {\"Name\": \"Test\", \"Path\": ["
        + string.Join(", ", points) + "]}]}";

    /// <summary>
    /// Gives null when the storm was dropped, and throws if two storms carry the name.
    /// </summary>
    static StormItem? Test(StormsData data) => data.ActiveStorms.SingleOrDefault(s => s.Name == "Test");

    // Numbers written in any JSON form that comes out whole are whole numbers.
    [Theory]
    [InlineData("{\"kt\": 64.0, \"time\": 12}", 64, 12)]
    [InlineData("{\"kt\": 6.4e1, \"time\": 1.2E1}", 64, 12)]
    [InlineData("{\"kt\": 64.000, \"time\": -0.0}", 64, 0)]
    [InlineData("{\"kt\": 2147483647.0}", int.MaxValue, 0)]
    [InlineData("{\"kt\": null, \"time\": null}", 0, 0)]
    public void WholeNumbersWrittenWithAFractionAreRead(string point, int kt, int time)
    {
        var data = StormsData.Parse(Doc(point));
        var p = Assert.Single(Test(data!)!.Path);
        Assert.Equal((kt, time), (p.kt, p.time));
        // A number such as 64.0 must be taken without complaint, not merely repaired and reported.
        Assert.Empty(data!.Problems);
    }

    /// <summary>
    /// The limits themselves, 90 and 180 with either sign, still count as on the globe; 90.5 and
    /// -180.01 are refused further down.
    /// </summary>
    [Theory]
    [InlineData("{\"lat\": 90, \"lon\": 180}", 90f, 180f)]
    [InlineData("{\"lat\": -90, \"lon\": -180}", -90f, -180f)]
    [InlineData("{\"lat\": 26.9, \"lon\": -65.6}", 26.9f, -65.6f)]
    public void CoordinatesOnTheGlobeAreRead(string point, float lat, float lon)
    {
        var p = Assert.Single(Test(StormsData.Parse(Doc(point))!)!.Path);
        Assert.Equal((lat, lon), (p.lat, p.lon));
    }

    // The second point cannot be read; the storm keeps its other points, the document its other storm.
    [Theory]
    [InlineData("{\"kt\": 64.5}", "kt")]
    [InlineData("{\"kt\": \"strong\"}", "kt")]
    [InlineData("{\"kt\": 3e9}", "kt")]
    [InlineData("{\"time\": true}", "time")]
    [InlineData("{\"lat\": 90.5}", "lat")]
    [InlineData("{\"lat\": 1e38}", "lat")]
    [InlineData("{\"lat\": 1e400}", "lat")]
    [InlineData("{\"lon\": -180.01}", "lon")]
    [InlineData("{\"lon\": 2e10}", "lon")]
    [InlineData("{\"lon\": \"10\"}", "lon")]
    [InlineData("[1, 2]", "not an object")]
    public void AnUnreadablePointIsLeftOutAndSaysWhy(string bad, string reason)
    {
        // The bad point sits between two good ones, so the kt values 40 and 45 show that reading
        // goes on after it and keeps the order.
        var data = StormsData.Parse(Doc("{\"kt\": 40, \"lon\": 1}", bad, "{\"kt\": 45, \"lon\": 2}"))!;
        Assert.Equal(2, data.ActiveStorms.Count);
        Assert.Equal([40, 45], Test(data)!.Path.Select(p => p.kt));
        Assert.Contains(reason, Assert.Single(data.Problems));
    }

    [Theory]
    [InlineData("{\"Name\": \"Test\", \"Path\": [{\"lat\": 1e38}, {\"lat\": 1}]}", "current position")]
    [InlineData("{\"Name\": 5, \"Path\": [{\"lat\": 1}]}", "Name")]
    [InlineData("{\"Name\": \"Test\", \"Date\": [], \"Path\": [{\"lat\": 1}]}", "Date")]
    [InlineData("{\"Name\": \"\\ud800\", \"Path\": [{\"lat\": 1}]}", "Name")]
    [InlineData("{\"Name\": \"Test\", \"Path\": {\"lat\": 1}}", "Path")]
    [InlineData("\"a storm\"", "not an object")]
    public void AStormThatCannotBeReadIsLeftOutAndTheRestKept(string storm, string reason)
    {
        // The neighbours have no Path, so this also shows that a missing Path is accepted while
        // one of the wrong type is not.
        var data = StormsData.Parse("{\"ActiveStorms\": [{\"Name\": \"Good\"}, " + storm + ", {\"Name\": \"After\"}]}")!;
        Assert.Equal(["Good", "After"], data.ActiveStorms.Select(s => s.Name));
        Assert.Contains(reason, Assert.Single(data.Problems));
    }

    [Theory]
    [InlineData("not json at all")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{\"ActiveStorms\": 5}")]
    [InlineData("{\"ActiveStorms\": [")]
    [InlineData("")]
    public void OnlyADocumentThatIsNoStormListAtAllIsRefused(string text)
    {
        Assert.Null(StormsData.Parse(text));
    }

    [Fact]
    public void ADocumentKeepsAtMostTheStormsAndPointsTheOverlayShows()
    {
        // Each kt equals its index, so comparing with a range from 0 proves that the points kept
        // are the first ones, in order.
        var points = Enumerable.Range(0, StormsData.MaxPathPoints + 10).Select(i => new { kt = i, lon = 1 }).ToArray();
        var storms = Enumerable.Range(0, StormsData.MaxStorms + 50).Select(i => new { Name = "S" + i, Path = points });
        var data = StormsData.Parse(JsonSerializer.Serialize(new { ActiveStorms = storms }))!;

        Assert.Equal(StormsData.MaxStorms, data.ActiveStorms.Count);
        Assert.Equal("S0", data.ActiveStorms[0].Name);
        Assert.All(data.ActiveStorms, s => Assert.Equal(Enumerable.Range(0, StormsData.MaxPathPoints), s.Path.Select(p => p.kt)));
        // One line per storm cut short would be hundreds; a handful and a count say the same.
        Assert.InRange(data.Problems.Count, 1, 6);
        // The number is written out while the sizes above come from StormsData, so a changed limit
        // may need a new number here.
        Assert.Contains("82 are listed", data.Problems[0]);
    }
}
