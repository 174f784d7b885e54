/*
 * Checks the one-line storm summary and the wind category, both of which rest on knots turned into
 * mph and cut to whole miles.
 */
using Tempestra.Game.Match;

namespace Tempestra.Game.Tests.Overlay;

public sealed class InfoTextTests
{
    /// <summary>
    /// Points lie 12 hours apart, the first at hour 0 being the current wind. With seven points,
    /// indexes 1 to 3 give 12H to 36H and the last gives 72H; 48H and 60H are skipped.
    /// </summary>
    static StormItem Storm(params int[] kts) => new()
    {
        Name = "Alpha",
        Path = kts.Select((kt, i) => new PathItem { time = i * 12, kt = kt }).ToList(),
    };

    [Theory]
    [InlineData(new[] { 100, 110, 120 }, "Alpha, Cat3 Winds 115mph, FCST 12H:126mph 24H:138mph")]
    [InlineData(new[] { 30 }, "Alpha, TD Winds 34mph")]
    [InlineData(new[] { 50, 60, 70, 80, 90, 100, 140 }, "Alpha, TS Winds 57mph, FCST 12H:69mph 24H:80mph 36H:92mph 72H:161mph")]
    [InlineData(new[] { 150, 145, 140, 135, 130 }, "Alpha, Cat5 Winds 172mph, FCST 12H:166mph 24H:161mph 36H:155mph 48H:149mph")]
    public void InfoTextListsTheCurrentWindAndForecastPointsOneToThreeAndTheLast(int[] kts, string expected) =>
        Assert.Equal(expected, HiconUpdate.InfoText(Storm(kts)));

    /// <summary>
    /// The pairs straddle category limits: 64 kt is about 73.7 mph, cut to 73 and still TS, where
    /// rounding would give 74, which 65 kt shows to be Cat1.
    /// </summary>
    [Theory]
    [InlineData(33, "TD")]
    [InlineData(34, "TS")]
    [InlineData(64, "TS")]
    [InlineData(65, "Cat1")]
    [InlineData(83, "Cat1")]
    [InlineData(84, "Cat2")]
    [InlineData(96, "Cat2")]
    [InlineData(97, "Cat3")]
    [InlineData(113, "Cat4")]
    [InlineData(137, "Cat5")]
    public void KnotsGiveTheCategoryOfTheirMphCutToWholeMiles(int kt, string abbr) =>
        Assert.Equal(abbr, HiconUpdate.getCategoryAbbr(HiconUpdate.Mph(kt)));
}
