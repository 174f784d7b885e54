/*
 * Checks the rules for player and room names at each place a name enters the game: typed on the
 * title, read from the preferences at the title start, and used when play begins with or without
 * the title. Bound cuts a text to size and Clean also answers null for one that shows nothing. The
 * first tests call these two directly, and the later ones go through the title or the offline
 * start to show that the rules are applied there. Callers replace a missing name with the old one,
 * a generated one or "Player".
 */
using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Tempestra.Game.Match;
using Tempestra.Game.Platform;
using Tempestra.Game.Services;
using Tempestra.Game.Storm;
using Tempestra.Game.Tests.Core;
using Tempestra.Engine.Assets;
using Tempestra.Engine.Core;
using Tempestra.Net.Offline;

namespace Tempestra.Game.Tests.Title;

/// <summary>
/// Names the player types or the preferences hold are bounded by the characters the player sees,
/// by bytes and by accents per character, and a name that shows nothing is not used.
/// </summary>
public class PlayerNameTests
{
    /// <summary>
    /// Combining acute accents, two bytes each in UTF-8, which add to the character before them and
    /// not to the count of visible characters.
    /// </summary>
    static string Marks(int count) => new('\u0301', count);
    static string Repeat(string s, int count) => string.Concat(Enumerable.Repeat(s, count));

    /// <summary>
    /// Seven code points seen as one character: four emoji of 4 bytes and three joiners of 3 bytes,
    /// 25 bytes in all.
    /// </summary>
    const string Family = "\U0001F468\u200D\U0001F469\u200D\U0001F467\u200D\U0001F466";
    /// <summary>
    /// Two code points of 4 bytes seen as one character, hence the division by 8 in the bounds.
    /// </summary>
    const string Flag = "\U0001F1EF\U0001F1F5";

    /// <summary>
    /// Pairs of input and expected result, with a different limit deciding in different rows. The
    /// second row keeps four of six accents and still the x after them. An "a" with four accents
    /// takes 1 + 4 * 2 = 9 bytes, so the byte limit divided by 9 gives how many fit; the division
    /// rounds down because a character is kept whole or not at all. Control characters are removed
    /// from the middle without ending the name. The huge inputs show that length alone does no
    /// harm.
    /// </summary>
    public static TheoryData<string, string> Bounds => new()
    {
        { "a" + Marks(100_000), "a" + Marks(PlayerName.MaxMarksPerCharacter) },
        { "e\u0301\u0302\u0303\u0304\u0305\u0306x", "e\u0301\u0302\u0303\u0304x" },
        { new string('x', 20), new string('x', 16) },
        { Repeat("\u5BB6", 20), Repeat("\u5BB6", 16) },
        { Repeat("\u00E9", 40), Repeat("\u00E9", 16) },
        { Repeat(Family, 16), Repeat(Family, PlayerName.MaxBytes / Encoding.UTF8.GetByteCount(Family)) },
        { Repeat(Flag, 16), Repeat(Flag, PlayerName.MaxBytes / 8) },
        { Repeat("a" + Marks(4), 16), Repeat("a" + Marks(4), PlayerName.MaxBytes / 9) },
        { "Ann\nBob\t\u0007\u0085", "AnnBob" },
        { "Typhoon_Haiyan_42", "Typhoon_Haiyan_4" },
        { "Sturm\u00FC\u00E9", "Sturm\u00FC\u00E9" },
        { new string('x', 5_000_000), new string('x', 16) },
    };

    [Theory, MemberData(nameof(Bounds))]
    public void NamesAreBoundedByCharactersBytesAndAccents(string text, string bounded)
    {
        var result = PlayerName.Bound(text);
        Assert.Equal(bounded, result);
        // Checks the limits themselves as well, so a wrong expected value in the table cannot hide
        // a broken limit. Text elements are the characters a player sees, not char values.
        Assert.InRange(Encoding.UTF8.GetByteCount(result), 0, PlayerName.MaxBytes);
        Assert.InRange(new StringInfo(result).LengthInTextElements, 0, PlayerName.MaxCharacters);
    }

    [Fact]
    public void BrokenSurrogateHalvesAreDropped()
    {
        // Built here: theory data would turn the halves into replacement characters on the way.
        Assert.Equal("abc", PlayerName.Bound(new string(['\uD800', 'a', 'b', 'c', '\uDC00'])));
        // The low half stands before the high half, so they form no pair. Both are dropped, and
        // Clean gives null for the empty rest.
        Assert.Null(PlayerName.Clean(new string(['\uDC00', '\uD800'])));
    }

    /// <summary>
    /// Testing for white space would not be enough: U+3164 counts as a letter and U+2800 as a
    /// symbol in Unicode, yet both look blank. Accents, direction marks and joiners with no visible
    /// character to act on show nothing either.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("\u200B\u200D\u200C")]
    [InlineData("\u3164\u3164")]
    [InlineData("\u2800\u2800")]
    [InlineData("\u0301\u0302")]
    [InlineData("\u202E\u202D\u2066")]
    [InlineData("\uFE0F")]
    [InlineData("\u00A0\u3000\u2003")]
    [InlineData("\u00AD\u2060\uFEFF")]
    [InlineData("\U000E0041\U000E0042")]
    public void ANameThatShowsNothingIsNoName(string text)
    {
        Assert.Null(PlayerName.Clean(text));
    }

    /// <summary>
    /// One visible character is enough. Outer spaces are trimmed, but invisible characters beside
    /// the visible one stay in the name.
    /// </summary>
    [Theory]
    [InlineData(" Zo\u00EB ", "Zo\u00EB")]
    [InlineData("\u200Bx", "\u200Bx")]
    [InlineData("\u3164x\u3164", "\u3164x\u3164")]
    [InlineData("\u5BB6", "\u5BB6")]
    public void ANameWithSomethingVisibleIsKept(string text, string cleaned)
    {
        Assert.Equal(cleaned, PlayerName.Clean(text));
    }

    /// <summary>
    /// The last row hides a zero-width space inside the word. The filter sees through it and stars
    /// it too, which gives five stars for four letters.
    /// </summary>
    public static TheoryData<string, string> Typed => new()
    {
        { "a" + Marks(100_000), "a" + Marks(PlayerName.MaxMarksPerCharacter) },
        { Repeat(Family, 16), Repeat(Family, PlayerName.MaxBytes / Encoding.UTF8.GetByteCount(Family)) },
        { "Big_fu\u200Bck_99", "Big_*****_99" },
    };

    [Theory, MemberData(nameof(Typed))]
    public void AnEnteredNameIsBoundedAndFiltered(string typed, string stored)
    {
        using var w = new TitleWorld();
        w.Host.NextEntry = typed;

        w.Clicks.enterPlayerName();

        Assert.Equal(stored, w.Prefs.GetString("hurc_myname"));
        Assert.Equal(stored, w.Text("Button_player/Text_name"));
    }

    /// <summary>
    /// The same answer goes to both entries, so neither the player name nor the room name may
    /// change, in the preferences or on the buttons.
    /// </summary>
    [Theory]
    [InlineData("\u200B\u200B")]
    [InlineData("\u3164\u3164\u3164")]
    [InlineData("\u2800")]
    [InlineData("\u202E\u0301")]
    public void AnEnteredNameThatShowsNothingChangesNothing(string typed)
    {
        using var w = new TitleWorld();
        var before = w.Prefs.GetString("hurc_myname");
        var room = w.Prefs.GetString("hurc_partyroom");
        w.Host.NextEntry = typed;

        w.Clicks.enterPlayerName();
        w.Clicks.enterRoomName();

        Assert.Equal(before, w.Prefs.GetString("hurc_myname"));
        Assert.Equal(before, w.Text("Button_player/Text_name"));
        Assert.Equal(room, w.Prefs.GetString("hurc_partyroom"));
        Assert.Equal(room, w.Text("Panel_mode/Button_room"));
    }

    public static TheoryData<string, string> Stored => new()
    {
        { new string('x', 200_000), new string('x', 16) },
        { "a" + Marks(100_000), "a" + Marks(PlayerName.MaxMarksPerCharacter) },
        // A name kept from before the filter saw through underscores and hidden characters.
        { "Big_fuck_99", "Big_****_99" },
        { "Big_f\u200Buck_99", "Big_*****_99" },
    };

    /// <summary>
    /// The repaired name must also be written back to the preferences, not only shown.
    /// </summary>
    [Theory, MemberData(nameof(Stored))]
    public void AStoredNameIsBoundedAndFilteredAtTheTitleStart(string stored, string shown)
    {
        using var w = new TitleWorld(prefs => prefs.SetString("hurc_myname", stored));

        Assert.Equal(shown, w.Text("Button_player/Text_name"));
        Assert.Equal(shown, w.Prefs.GetString("hurc_myname"));
    }

    [Theory]
    [InlineData("\u200B")]
    [InlineData("\u3164\u3164")]
    [InlineData("\u200D\u200D\u200D\u0301")]
    [InlineData("  \u00A0 ")]
    public void AStoredNameThatShowsNothingGetsAGeneratedOne(string stored)
    {
        using var w = new TitleWorld(prefs => prefs.SetString("hurc_myname", stored));

        var name = w.Prefs.GetString("hurc_myname");
        // The first group is greedy and runs to the last underscore, so a listed name that has an
        // underscore itself is still compared whole.
        var parts = Regex.Match(name, @"^(.+)_(\d+)$");
        Assert.True(parts.Success, name);
        Assert.Contains(parts.Groups[1].Value, HurcNameSet.NAMES);
        Assert.Equal(name, w.Text("Button_player/Text_name"));
    }

    [Fact]
    public void NoGeneratedNameIsStarredByTheShippedList()
    {
        // The title start filters the stored name, generated ones included.
        var texts = new LocalizationManager(new AssetCatalog(AssetCatalog.FindRoot()));
        texts.LoadLocalizedText(LocalizationManager.EnglishFile);
        // Gives each listed name a number, as generated names have, and keeps those the filter
        // would change. Such a name would be starred the next time the title starts.
        var starred = HurcNameSet.NAMES.Select(n => n + "_9998").Where(n => texts.CensorText(n) != n);
        Assert.Empty(starred);
    }

    /// <summary>
    /// Null means a new room name has to be generated. The second row is cut at 16 characters, the
    /// last of which is the space after "Club": nothing trims after the cut. Room names are not
    /// filtered.
    /// </summary>
    [Theory]
    [InlineData("\u200B\u200B", null)]
    [InlineData("Shit Storm Club and a very long tail", "Shit Storm Club ")]
    public void AStoredPartyRoomIsBoundedAndOneThatShowsNothingIsMadeAgain(string stored, string? kept)
    {
        using var w = new TitleWorld(prefs => prefs.SetString("hurc_partyroom", stored));

        var room = w.Prefs.GetString("hurc_partyroom");
        if (kept == null) Assert.Matches(@"^room\d+$", room);
        else Assert.Equal(kept, room);
        Assert.Equal(room, w.Text("Panel_mode/Button_room"));
    }

    [Theory]
    [InlineData("a\u0301\u0301\u0301\u0301\u0301\u0301", "a\u0301\u0301\u0301\u0301")]
    [InlineData("\u200B\u3164", "Player")]
    public void PlayingFromTheTitleUsesTheBoundedName(string stored, string played)
    {
        using var w = new TitleWorld();
        // Changed after the title start, which bounds what it finds.
        w.Prefs.SetString("hurc_myname", stored);

        w.Clicks.startGame();

        // No frame has run since the click, so the nickname is already set within startGame, with
        // "Player" standing in for a name that shows nothing.
        Assert.Equal(played, w.Net.Service.NickName);
    }

    [Theory]
    [InlineData("a\u0301\u0301\u0301\u0301\u0301\u0301", "a\u0301\u0301\u0301\u0301")]
    [InlineData("\u200B\u3164", "Player")]
    [InlineData("", "Player")]
    public void AnOfflineStartWithoutTheTitlePlaysUnderTheBoundedName(string stored, string played)
    {
        using var prefs = new TempPrefs();
        prefs.Prefs.SetString("hurc_myname", stored);
        var scene = new Scene(3);
        var net = GameNetwork.Install(scene, new OfflineRoomService());

        // No title has looked at the preferences here, so this start has to bound the name and
        // fall back to "Player" by itself.
        GameApp.StartOffline(net, prefs.Prefs);

        Assert.Equal(played, net.Service.NickName);
    }
}
