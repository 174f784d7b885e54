/*
 * Checks how StormDocumentBuilder turns ATCF records into the storm document the game reads. Most
 * tests feed it the two Florence fixture decks, best track and official forecast; the theory
 * builds one-line records from a compact string instead. They compare the chosen fix, the path
 * points and the storm names, and the last test reads the serialized text back to check the JSON
 * member names.
 */
using System.Text.Json;

namespace Tempestra.StormTrack.Tests;

public sealed class StormDocumentBuilderTests
{
    private static List<AtcfRecord> Fixture() =>
    [
        .. AtcfParser.Read(File.OpenText(RepoFiles.Fixture("bal062018.dat")), "bal062018.dat"),
        .. AtcfParser.Read(File.OpenText(RepoFiles.Fixture("aal062018.dat")), "aal062018.dat"),
    ];

    [Fact]
    public void NewestFixThenNewestOfficialForecast()
    {
        var storm = Assert.Single(StormDocumentBuilder.Build(Fixture(), new StormDocumentOptions()).ActiveStorms);

        Assert.Equal(("Florence", "2018-09-12 12:00 UTC", "bal062018.dat"), (storm.Name, storm.Date, storm.File));
        // Path[0] is the current fix at hour 0. West is negative, so 68.5 degrees west gives
        // -68.5.
        Assert.Equal(new PathItem(0, 110, 28.3f, -68.5f), storm.Path[0]);
        // One point per forecast hour although the file has a row per wind-radii threshold; no model rows.
        Assert.Equal([0, 3, 12, 24, 48, 72, 120], storm.Path.Select(p => p.Time));
        Assert.Equal([110, 110, 110, 115, 115, 65, 25], storm.Path.Select(p => p.Knots));
    }

    [Fact]
    public void AnEarlierForecastIsCountedFromTheCurrentFix()
    {
        // Without the 12:00 forecast the 06:00 one is the newest left, so each tau loses 6: 12
        // becomes 6, 24 becomes 18, and 3 becomes -3 and is dropped.
        var records = Fixture().Where(r => !(r.Technique == "OFCL" && r.Time.Hour == 12)).ToList();

        var storm = Assert.Single(StormDocumentBuilder.Build(records, new StormDocumentOptions()).ActiveStorms);

        // Issued six hours before the fix: tau 3 is already past, tau 12 lies 6 h ahead.
        Assert.Equal([0, 6, 18], storm.Path.Select(p => p.Time));
    }

    [Fact]
    public void ReplayingAPastMomentShowsTheLaterBestTrack()
    {
        var options = new StormDocumentOptions { AsOf = new DateTime(2018, 9, 12, 0, 0, 0, DateTimeKind.Utc) };

        var storm = Assert.Single(StormDocumentBuilder.Build(Fixture(), options).ActiveStorms);

        Assert.Equal("2018-09-12 00:00 UTC", storm.Date);
        Assert.Equal([(0, 125), (12, 110)], storm.Path.Select(p => (p.Time, p.Knots)));
    }

    /// <summary>
    /// In the second row 2018091123 is 13 hours before the newest fix, one hour too old. In the
    /// sixth the newest record has no name, so the latest name given before it wins, not SIX.
    /// </summary>
    [Theory]
    [InlineData("AL06:2018091212:FLORENCE|AL07:2018091200:GORDON", false, "Florence,Gordon")] // 12 h old: still listed
    [InlineData("AL06:2018091212:FLORENCE|AL07:2018091123:GORDON", false, "Florence")]   // older: gone
    [InlineData("AL06:2018091212:FLORENCE|AL07:2018091212:GORDON", false, "Florence,Gordon")]
    [InlineData("AL06:2018091212:|AL91:2018091212:INVEST", false, "AL06")]               // no name yet: its id
    [InlineData("AL91:2018091212:INVEST", true, "AL91")]
    [InlineData("AL06:2018091200:SIX|AL06:2018091206:FLORENCE|AL06:2018091212:", false, "Florence")]
    [InlineData("WP26:2018091212:MANGKHUT|AL06:2018091212:FLORENCE", false, "Florence,Mangkhut")]
    public void ChoosesActiveStormsAndTheirNames(string fixes, bool includeInvests, string expected)
    {
        // "AL06:2018091212:FLORENCE" fills basin AL, number 06, the time and the name column;
        // Split keeps an empty last part, so a blank name still parses.
        var records = fixes.Split('|').Select(f => f.Split(':')).Select(f => AtcfParser.ParseLine(
            $"{f[0][..2]}, {f[0][2..]}, {f[1]},   , BEST,   0, 283N,  0685W, 50, 990, TS, 34, NEQ, 0, 0, 0, 0, 0, 0, 0, 0, 0, , 0, , 0, 0, {f[2]}, D,"))
            .ToList();

        var document = StormDocumentBuilder.Build(records, new StormDocumentOptions { IncludeInvests = includeInvests });

        // Order counts too: Mangkhut comes first in its row, yet Florence must lead.
        Assert.Equal(expected, string.Join(",", document.ActiveStorms.Select(s => s.Name)));
    }

    [Fact]
    public void WritesTheGamesMemberNames()
    {
        var json = StormDocumentBuilder.Serialize(StormDocumentBuilder.Build(Fixture(), new StormDocumentOptions()));

        using var document = JsonDocument.Parse(json);
        var storm = document.RootElement.GetProperty("ActiveStorms")[0];
        // EnumerateObject follows the text, so a reordered or extra member fails as well as a
        // renamed one.
        Assert.Equal(["Name", "Date", "File", "Path"], storm.EnumerateObject().Select(p => p.Name));
        Assert.Equal(["time", "kt", "lat", "lon"], storm.GetProperty("Path")[0].EnumerateObject().Select(p => p.Name));
        Assert.Equal(-68.5, storm.GetProperty("Path")[0].GetProperty("lon").GetDouble(), 6);
    }
}
