/*
 * Feeds prepared answers to the title's text entry and checks what reaches the preferences and the
 * buttons. Player names are trimmed, cut and filtered, room names keep their words, and a blank or
 * cancelled entry leaves both alone.
 */
namespace Tempestra.Game.Tests.Title;

public class NameEntryTests
{
    /// <summary>
    /// Trimming comes before the cut: "Hurricane_Hunter" is exactly 16 characters, and the two
    /// leading spaces would otherwise have cost it its last two letters.
    /// </summary>
    [Theory]
    [InlineData("  Hurricane_Hunter_2024  ", "Hurricane_Hunter")]
    [InlineData("abcdefghijklmnopqrst", "abcdefghijklmnop")]
    [InlineData("big shit storm", "big **** storm")]
    [InlineData("Sturm\u00FC\u00E9", "Sturm\u00FC\u00E9")]
    public void AnEnteredNameIsTrimmedCutToSixteenAndFiltered(string typed, string stored)
    {
        using var w = new TitleWorld();
        w.Host.NextEntry = typed;

        w.Clicks.enterPlayerName();

        // The entry is told the limit, but the prepared answer ignores it, so the stored name
        // shows that the title cuts as well.
        Assert.Equal(16, Assert.Single(w.Host.Requests).MaxLength);
        Assert.Equal(stored, w.Prefs.GetString("hurc_myname"));
        Assert.Equal(stored, w.Text("Button_player/Text_name"));
    }

    [Theory]
    [InlineData("   ")]
    [InlineData(null)]
    public void ABlankOrCancelledEntryChangesNothing(string? typed)
    {
        using var w = new TitleWorld();
        var before = w.Prefs.GetString("hurc_myname");
        w.Host.NextEntry = typed;

        w.Clicks.enterPlayerName();
        w.Clicks.enterRoomName();

        Assert.Equal(before, w.Prefs.GetString("hurc_myname"));
        Assert.Equal(before, w.Text("Button_player/Text_name"));
        // The room name is still the generated one, as the same answer was given to both entries.
        Assert.StartsWith("room", w.Prefs.GetString("hurc_partyroom"));
    }

    [Fact]
    public void APartyRoomKeepsItsCaseUnfilteredAndTheNextEntryOpensWithIt()
    {
        using var w = new TitleWorld();
        w.Host.NextEntry = "  Shit Storm Club  ";

        w.Clicks.enterRoomName();
        w.Host.NextEntry = null;
        w.Clicks.enterPlayerName();

        Assert.Equal("Shit Storm Club", w.Prefs.GetString("hurc_partyroom"));
        Assert.Equal("Shit Storm Club", w.Text("Panel_mode/Button_room"));
        // The second request is the one for the player name, yet it opens with the trimmed text
        // just entered for the room.
        Assert.Equal("Shit Storm Club", w.Host.Requests[1].InitialText);
    }
}
