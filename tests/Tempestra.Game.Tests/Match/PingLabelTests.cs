/*
 * Checks the text and colour that PingLabel.Look gives for a round trip, and that an offline match
 * has no ping label.
 */
using Tempestra.Game.Match;

namespace Tempestra.Game.Tests.Match;

public class PingLabelTests
{
    [Theory]
    [InlineData(0, "0 ms", 'g')]
    [InlineData(99, "99 ms", 'g')]
    [InlineData(100, "100 ms", 'y')]
    [InlineData(249, "249 ms", 'y')]
    [InlineData(250, "250 ms", 'r')]
    [InlineData(-5, "0 ms", 'g')]
    public void TheRoundTripIsShownInMillisecondsColouredByQuality(int ms, string text, char quality)
    {
        var (shown, color) = PingLabel.Look(ms);
        Assert.Equal(text, shown);
        // Expected colours come from Look itself, sampled inside each band: below 100, 100 to 249,
        // and 250 up.
        var expected = quality switch { 'g' => PingLabel.Look(0).Color, 'y' => PingLabel.Look(150).Color, _ => PingLabel.Look(999).Color };
        Assert.Equal(expected, color);
        // Without these two checks, one colour for every value would pass.
        Assert.NotEqual(PingLabel.Look(0).Color, PingLabel.Look(150).Color);
        Assert.NotEqual(PingLabel.Look(150).Color, PingLabel.Look(999).Color);
    }

    [Fact]
    public void AnOfflineMatchShowsNoRoundTrip()
    {
        using var world = new MatchWorld();
        world.Frames(3);
        Assert.Null(world.Scene.Find(MainManager.CanvasPath + "/Text_ping"));
    }
}
