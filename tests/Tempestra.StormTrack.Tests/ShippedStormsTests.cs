/*
 * Guards the shipped storms.json from two sides. One test rebuilds it from the shipped ATCF files
 * through parser, builder and serializer and demands identical text, so a change to any of these
 * or to the data must come with a regenerated document. The other reads the document alone and
 * checks the limits its tracks must keep.
 */
using System.Text.Json;

namespace Tempestra.StormTrack.Tests;

public sealed class ShippedStormsTests
{
    private static readonly string Decks = RepoFiles.Asset("data", "atcf-2018091200");

    [Fact]
    public void ShippedDocumentIsTheConversionOfTheShippedDecks()
    {
        // Ordinal order makes the file sequence the same on every machine. A line the parser
        // cannot read fails the test instead of being skipped.
        var records = Directory.EnumerateFiles(Decks, "*.dat").Order(StringComparer.Ordinal)
            .SelectMany(f => AtcfParser.Read(File.OpenText(f), Path.GetFileName(f), p => Assert.Fail(p)));
        // A fixed AsOf keeps the date of the run out of the comparison.
        var options = new StormDocumentOptions { AsOf = new DateTime(2018, 9, 12, 0, 0, 0, DateTimeKind.Utc) };

        var expected = StormDocumentBuilder.Serialize(StormDocumentBuilder.Build(records, options));

        // Only the shipped file is normalised, because a checkout may give it CRLF line endings;
        // the serializer must write "\n" itself.
        Assert.Equal(expected, File.ReadAllText(RepoFiles.Asset("data", "storms.json")).ReplaceLineEndings("\n"));
    }

    [Fact]
    public void EveryShippedTrackIsUsableByTheOverlay()
    {
        using var document = JsonDocument.Parse(File.ReadAllText(RepoFiles.Asset("data", "storms.json")));
        var storms = document.RootElement.GetProperty("ActiveStorms").EnumerateArray().ToList();

        Assert.NotEmpty(storms);
        Assert.All(storms, storm =>
        {
            var path = storm.GetProperty("Path").EnumerateArray().ToList();
            Assert.False(string.IsNullOrWhiteSpace(storm.GetProperty("Name").GetString()));
            // An empty path fails here too, because indexing its first point throws.
            Assert.Equal(0, path[0].GetProperty("time").GetInt32());
            // Pairs each point with the next, so times 0, 6, 12 are checked as 0 < 6 and 6 < 12.
            // Equal times are refused.
            Assert.True(path.Zip(path.Skip(1)).All(p => p.First.GetProperty("time").GetInt32() < p.Second.GetProperty("time").GetInt32()));
            Assert.All(path, p =>
            {
                Assert.InRange(p.GetProperty("lat").GetSingle(), -90f, 90f);
                Assert.InRange(p.GetProperty("lon").GetSingle(), -180f, 180f);
                Assert.InRange(p.GetProperty("kt").GetInt32(), 1, 200);
            });
        });
    }
}
