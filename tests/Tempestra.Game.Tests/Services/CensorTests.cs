/*
 * Pins down how Censor turns word list entries into patterns and stars out what they match. Most
 * tests build a filter from one or two entries and compare the whole returned text, so both the
 * stars and the untouched rest are checked. Entries are applied in list order, each to the text
 * the earlier ones left. Latin entries match whole words, while Chinese and Japanese ones match
 * anywhere.
 */
using System.Globalization;
using Tempestra.Game.Services;

namespace Tempestra.Game.Tests.Services;

public class CensorTests
{
    /// <summary>
    /// A question mark stands for exactly one character, so "bd" is left alone. A trailing star
    /// takes the rest of the word, even if nothing is left; a leading star does not reach back into
    /// "superbad". Other signs are literal, and "$hit" must match although a regex has no word
    /// boundary before a sign at the start of a text.
    /// </summary>
    [Theory]
    [InlineData("bad", "Bad guy", "*** guy")]
    [InlineData("bad", "so BAD!", "so ***!")]
    [InlineData("bad", "badge", "badge")]
    [InlineData("bad", "a bad, bad day", "a ***, *** day")]
    [InlineData("b?d", "bid", "***")]
    [InlineData("b?d", "bad", "***")]
    [InlineData("b?d", "bd bread", "bd bread")]
    [InlineData("ba*", "banana", "******")]
    [InlineData("ba*", "ba", "**")]
    [InlineData("ba*", "a banana split", "a ****** split")]
    [InlineData("*bad", "bad", "***")]
    [InlineData("*bad", "superbad", "superbad")]
    [InlineData("a.b", "axb a.b", "axb ***")]
    [InlineData("a$$hole", "you a$$hole", "you *******")]
    [InlineData("$hit", "$hit happens", "**** happens")]
    [InlineData("piss off", "just PISS OFF now", "just ******** now")]
    [InlineData("", "nothing here", "nothing here")]
    public void ReplacesWholeWordMatchesByStarsOfTheSameLength(string entry, string text, string expected)
    {
        Assert.Equal(expected, new Censor([entry]).CensorText(text));
    }

    /// <summary>
    /// These scripts put no spaces between words, so a boundary would hide the entry. The star in
    /// the third row runs over two more characters and stops at the comma. In the last row the
    /// Chinese neighbours count as word characters, so the Latin entry finds no boundary.
    /// </summary>
    [Theory]
    [InlineData("傻逼", "你是傻逼吗", "你是**吗")]
    [InlineData("傻逼", "傻逼", "**")]
    [InlineData("操你*", "我操你妈的，走开", "我****，走开")]
    [InlineData("他媽的", "真是他媽的爛", "真是***爛")]
    [InlineData("死ね", "お前なんか死ねばいい", "お前なんか**ばいい")]
    [InlineData("クソ野郎", "このクソ野郎め!", "この****め!")]
    [InlineData("バカ野郎", "ただのバカです", "ただのバカです")]
    [InlineData("fuck*", "中文fuck中文", "中文fuck中文")]
    public void FiltersChineseAndJapaneseWordsInsideSentences(string entry, string text, string expected)
    {
        Assert.Equal(expected, new Censor([entry]).CensorText(text));
    }

    /// <summary>
    /// With "x-ray" first all five characters are starred. With "ray" first the text becomes
    /// "x-***", which the later entry no longer matches.
    /// </summary>
    [Theory]
    [InlineData(new[] { "x-ray", "ray" }, "*****")]
    [InlineData(new[] { "ray", "x-ray" }, "x-***")]
    public void EachEntryWorksOnTheResultOfTheEntriesBefore(string[] entries, string expected)
    {
        Assert.Equal(expected, new Censor(entries).CensorText("x-ray"));
    }

    [Theory]
    [InlineData("KILL", "****")]
    [InlineData("kill", "****")]
    [InlineData("KiLL", "****")]
    // A dotted capital I is an I with a dot above, and the dot does not hide the word.
    [InlineData("K\u0130LL", "****")]
    public void MatchingIgnoresCaseWithoutCultureRules(string text, string expected)
    {
        // Under Turkish rules "I" and "i" are not the same letter in two cases; the filter must
        // not depend on the culture it was built or run under.
        var saved = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("tr-TR");
            // The upper-case entry tests case folding from the list's side as well as the text's.
            var censor = new Censor(["kill", "SPIT"]);
            Assert.Equal(expected, censor.CensorText(text));
            Assert.Equal("****", censor.CensorText("spit"));
        }
        finally
        {
            // The culture belongs to the running thread, so leaving it Turkish could affect tests
            // that run later.
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void EmptyOrAbsentTextIsReturnedUnchanged(string? text)
    {
        var censor = new Censor(["bad"]);
        Assert.Equal(text, censor.CensorText(text));
        Assert.False(censor.HasCensoredWord(text));
    }

    /// <summary>
    /// The empty entry's pattern can match at a word edge with zero length, and that must not count
    /// as a hit.
    /// </summary>
    [Theory]
    [InlineData("Bad guy", true)]
    [InlineData("badge", false)]
    [InlineData("你是傻逼吗", true)]
    public void HasCensoredWordTellsWhetherFilteringChangesTheText(string text, bool expected)
    {
        Assert.Equal(expected, new Censor(["", "bad", "傻逼"]).HasCensoredWord(text));
    }

    /// <summary>
    /// The lazy ".*?" still covers a whole word, because the closing boundary forces it on to the
    /// word's end.
    /// </summary>
    [Theory]
    [InlineData("bad", "\\bbad\\b")]
    [InlineData("b?d", "\\bb.d\\b")]
    [InlineData("ba*", "\\bba.*?\\b")]
    [InlineData("*bad", "\\b(^\\b)*?bad\\b")]
    [InlineData("a+b", "\\ba\\+b\\b")]
    [InlineData("", "\\b\\b")]
    [InlineData("傻逼", "傻逼")]
    public void BuildsPatternsFromEntries(string entry, string pattern)
    {
        Assert.Equal(pattern, Censor.ToRegexPattern(entry));
    }

    /// <summary>
    /// Adding to the caller's list afterwards must not change the filter, and a null list counts as
    /// an empty one.
    /// </summary>
    [Fact]
    public void KeepsItsOwnCopyOfTheEntries()
    {
        var words = new List<string> { "bad" };
        var censor = new Censor(words);
        words.Add("good");
        Assert.Equal(["bad"], censor.CensoredWords);
        Assert.Empty(new Censor(null).CensoredWords);
    }
}
