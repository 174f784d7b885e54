/*
 * Checks the parser for comma-separated ATCF storm track lines. ParseLine handles one line and
 * throws a FormatException that names the bad field, while Read goes through a whole text, reports
 * bad lines to a callback and carries on. The tests fill the two coordinate placeholders of one
 * shared line or pass short lines with a single defect.
 */
namespace Tempestra.StormTrack.Tests;

public sealed class AtcfParserTests
{
    /// <summary>
    /// {0} and {1} take latitude and longitude, so the line must go through string.Format before it
    /// is parsed.
    /// </summary>
    private const string Line =
        "AL, 06, 2018091212,   , BEST,   0, {0}, {1}, 110,  947, HU,  34, NEQ,  170,  150,  110,  150, 1010,  240,  20,   0,   0,   L,   0,    ,   0,   0,   FLORENCE, D,";

    /// <summary>
    /// The digits are tenths of a degree, and S or W makes them negative: "0685W" is 685 / 10 =
    /// 68.5, so -68.5. "1805W" gives -180.5, and adding 360 brings it to 179.5. Exactly -180 stays
    /// as it is.
    /// </summary>
    [Theory]
    [InlineData("283N", "0685W", 28.3, -68.5)]
    [InlineData("168S", "1650E", -16.8, 165.0)]
    [InlineData("0N", "1800W", 0.0, -180.0)]
    [InlineData("900N", "1805E", 90.0, -179.5)]   // past the date line, brought back into −180 … 180
    [InlineData("12N", "1805W", 1.2, 179.5)]
    public void ReadsTenthsOfADegreeWithHemisphere(string lat, string lon, double latitude, double longitude)
    {
        var record = AtcfParser.ParseLine(string.Format(Line, lat, lon));

        Assert.Equal(latitude, record.Latitude, 6);
        Assert.Equal(longitude, record.Longitude, 6);
    }

    [Fact]
    public void ReadsTheFieldsOfABestTrackLine()
    {
        var record = AtcfParser.ParseLine(string.Format(Line, "283N", "0685W"), "bal062018.dat");

        Assert.Equal(new AtcfRecord("AL", 6, new DateTime(2018, 9, 12, 12, 0, 0, DateTimeKind.Utc), "BEST", 0,
            28.3, -68.5, 110, 947, "FLORENCE", "bal062018.dat"), record);
        // DateTime equality ignores Kind, so the record comparison above would pass for a local or
        // unspecified time too.
        Assert.Equal(DateTimeKind.Utc, record.Time.Kind);
    }

    /// <summary>
    /// Each line breaks one rule: too few fields, a date without its hour, a decimal point in a
    /// coordinate, an unknown hemisphere letter, a latitude letter on a longitude, letters for the
    /// wind, a digit in the basin.
    /// </summary>
    [Theory]
    [InlineData("AL, 06, 2018091212, 03, OFCL", "at least 8 fields")]
    [InlineData("AL, 06, 20180912, 03, OFCL, 12, 283N, 0685W, 110", "date-time")]
    [InlineData("AL, 06, 2018091212, 03, OFCL, 12, 28.3N, 0685W, 110", "coordinate")]
    [InlineData("AL, 06, 2018091212, 03, OFCL, 12, 283X, 0685W, 110", "coordinate")]
    [InlineData("AL, 06, 2018091212, 03, OFCL, 12, 283N, 0685N, 110", "coordinate")]
    [InlineData("AL, 06, 2018091212, 03, OFCL, 12, 283N, 0685W, ABC", "max wind")]
    [InlineData("A1, 06, 2018091212, 03, OFCL, 12, 283N, 0685W, 110", "basin")]
    public void RejectsMalformedLines(string line, string reason)
    {
        var error = Assert.Throws<FormatException>(() => AtcfParser.ParseLine(line));
        Assert.Contains(reason, error.Message);
    }

    [Fact]
    public void ReadSkipsBadLinesAndNamesThem()
    {
        var text = string.Format(Line, "283N", "0685W") + "\n\nAL, 06, 2018091212, 03, OFCL, 12, 283N\n";
        var problems = new List<string>();

        var records = AtcfParser.Read(new StringReader(text), "bal062018.dat", problems.Add);

        Assert.Single(records);
        Assert.StartsWith("bal062018.dat:3:", Assert.Single(problems));
    }
}
