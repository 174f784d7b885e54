using System.Text;
using Tempestra.Engine.Assets;
using Tempestra.Game.Services;

namespace Tempestra.Game.Tests.Services;

/// <summary>
/// Listed words written so they look the same to a player but differ in their characters: hidden
/// format characters, accents, other scripts' look-alikes, fullwidth forms, underscores. The stars
/// cover the original characters of the word, and everything around it is kept as typed.
/// </summary>
public class CensorEvasionTests
{
    static readonly Censor Filter = new(["fuck*", "shit", "bad", "傻逼", "バカ野郎", "クソ野郎"]);

    [Theory]
    // Format characters inside the word: zero-width space, joiner, non-joiner, soft hyphen,
    // right-to-left mark and override, word joiner, byte-order mark.
    [InlineData("f\u200Buck off", "***** off")]
    [InlineData("fu\u200Dck", "*****")]
    [InlineData("fu\u200Cck", "*****")]
    [InlineData("sh\u00ADit happens", "***** happens")]
    [InlineData("fuc\u200Fk", "*****")]
    [InlineData("f\u202Euck", "*****")]
    [InlineData("s\u2060h\u2060i\u2060t", "*******")]
    [InlineData("b\uFEFFad", "****")]
    [InlineData("f\u200B\u200B\u200Buck", "*******")]
    // Hangul fillers and variation selectors show nothing either.
    [InlineData("f\u3164uck", "*****")]
    [InlineData("ba\uFE0Fd", "****")]
    // Combining accents, and letters written with their accent built in.
    [InlineData("fu\u0301ck you", "***** you")]
    [InlineData("fu\u0308\u0323ck", "******")]
    [InlineData("f\u00FCck", "****")]
    [InlineData("b\u00E0d day", "*** day")]
    // An accent on the last letter belongs to that letter.
    [InlineData("shit\u0301 happens", "***** happens")]
    // Fullwidth and mathematical letters (the latter are two code units each).
    [InlineData("you \uFF46\uFF55\uFF43\uFF4B", "you ****")]
    [InlineData("\uFF22\uFF21\uFF24 guy", "*** guy")]
    [InlineData("\U0001D41F\U0001D42E\U0001D41C\U0001D424", "********")]
    // Cyrillic and Greek letters that look like Latin ones.
    [InlineData("fu\u0441k", "****")]
    [InlineData("\u0455hit", "****")]
    [InlineData("\u0455\u04BB\u0456t", "****")]
    [InlineData("\u0412\u0410D", "***")]
    [InlineData("b\u03B1d", "***")]
    [InlineData("\u0392\u0391D", "***")]
    // Underscores separate words, as in generated names.
    [InlineData("Big_fuck_99", "Big_****_99")]
    [InlineData("bad_storm", "***_storm")]
    [InlineData("__shit__", "__****__")]
    // Several tricks at once.
    [InlineData("Big_\uFF46u\u0301\u200B\u0441k_99", "Big_******_99")]
    public void HiddenOrLookAlikeCharactersDoNotHideAListedWord(string text, string expected)
    {
        Assert.Equal(expected, Filter.CensorText(text));
        Assert.True(Filter.HasCensoredWord(text));
    }

    [Theory]
    // Invisible characters around the word are not part of it.
    [InlineData("\u200Bfuck\u200B", "\u200B****\u200B")]
    [InlineData("\u202Efuck", "\u202E****")]
    [InlineData("a\u00AD bad\u00AD b", "a\u00AD ***\u00AD b")]
    // The player's own accents, scripts and widths outside the word stay as typed.
    [InlineData("Zo\u00EB says f\u200Buck", "Zo\u00EB says *****")]
    [InlineData("\u041F\u0440\u0438\u0432\u0435\u0442 bad", "\u041F\u0440\u0438\u0432\u0435\u0442 ***")]
    [InlineData("\uFF27\uFF2F bad \uFF27\uFF2F", "\uFF27\uFF2F *** \uFF27\uFF2F")]
    [InlineData("cafe\u0301 bad", "cafe\u0301 ***")]
    public void TextOutsideTheWordKeepsItsOriginalCharacters(string text, string expected)
    {
        Assert.Equal(expected, Filter.CensorText(text));
    }

    [Theory]
    [InlineData("badge")]
    [InlineData("b\u00E0dge")]
    [InlineData("\uFF42\uFF41\uFF44\uFF47\uFF45")]
    [InlineData("b\u200Badge")]
    [InlineData("\u0431\u0430\u0434")]
    [InlineData("bad\u0301ge")]
    [InlineData("Sturm\u00FC\u00E9")]
    [InlineData("\u0412\u0430\u0441\u044F")]
    [InlineData("")]
    public void OrdinaryWordsThatOnlyResembleAListedOneStayAsTyped(string text)
    {
        Assert.Equal(text, Filter.CensorText(text));
        Assert.False(Filter.HasCensoredWord(text));
    }

    [Theory]
    [InlineData("你是傻\u200B逼吗", "你是***吗")]
    [InlineData("ただの\uFF8A\uFF9E\uFF76野郎です", "ただの*****です")]
    [InlineData("\uFF78\uFF7F\u91CE\u90CE\u3081", "****め")]
    [InlineData("\u30CF\u3099\u30AB\u91CE\u90CE", "*****")]
    [InlineData("\u30CF\u30AB\u91CE\u90CE", "\u30CF\u30AB\u91CE\u90CE")]
    public void ChineseAndJapaneseWordsAreFoundThroughWidthsAndHiddenCharactersToo(string text, string expected)
    {
        Assert.Equal(expected, Filter.CensorText(text));
    }

    static readonly string[] Hidden = ["\u200B", "\u200C", "\u200D", "\u00AD", "\u200E", "\u200F", "\u202E", "\u2060", "\uFEFF", "\u0301", "\u0323"];

    /// <summary>
    /// Seeded rounds: a listed word with hidden characters and accents sprinkled inside, between
    /// ordinary words; the stars cover exactly the word's own code units and nothing else changes.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void SprinkledWordsAreStarredExactlyOverTheirOwnCharacters(int seed)
    {
        var random = new Random(seed);
        for (var round = 0; round < 200; round++)
        {
            var word = new StringBuilder();
            for (var i = 0; i < 4; i++)
            {
                word.Append(random.Next(3) == 0 ? char.ToUpperInvariant("shit"[i]) : "shit"[i]);
                // After the last letter only accents belong to the word.
                var choices = i < 3 ? Hidden.Length : 2;
                while (random.Next(3) == 0) word.Append(Hidden[Hidden.Length - 1 - random.Next(choices)]);
            }
            var before = random.Next(2) == 0 ? "oh " : "\u00E9t\u00E9_";
            var after = random.Next(2) == 0 ? " happens" : "_\u4E2D";
            var text = before + word + after;

            Assert.Equal(before + new string('*', word.Length) + after, Filter.CensorText(text));
        }
    }

    /// <summary>
    /// Every letter of a block folds to its compatibility decomposition without accents, or to
    /// the one Latin letter it looks like: the shortcuts that skip the normaliser must agree with it.
    /// </summary>
    [Theory]
    [InlineData(0x0400, 0x04FF)]
    [InlineData(0x4E00, 0x4FFF)]
    [InlineData(0x9F00, 0x9FFF)]
    [InlineData(0x3400, 0x34FF)]
    [InlineData(0x00C0, 0x024F)]
    [InlineData(0xFF00, 0xFFEF)]
    public void LettersFoldAsTheNormaliserUnfoldsThem(int first, int last)
    {
        for (var value = first; value <= last; value++)
        {
            var ch = ((char)value).ToString();
            // Hidden fillers are dropped on purpose.
            if (char.IsSurrogate(ch[0]) || !char.IsLetter(ch[0]) || TextRunes.IsIgnorable(new Rune(value))) continue;
            var unfolded = string.Concat(ch.Normalize(NormalizationForm.FormKD)
                .Where(c => char.GetUnicodeCategory(c) is not (System.Globalization.UnicodeCategory.NonSpacingMark or System.Globalization.UnicodeCategory.EnclosingMark) || c is '\u3099' or '\u309A'));
            var folded = FoldedText.Fold(ch).Text;
            Assert.True(folded == unfolded || (folded.Length == 1 && folded[0] < 0x80 && unfolded.Length == 1),
                $"U+{value:X4} folds to \"{folded}\", the normaliser gives \"{unfolded}\"");
        }
    }

    static readonly string[] Pieces =
    [
        "sh", "i", "t", "fu", "ck", "ass", "bad", "K", "\u212A", "\u017F", "\u00DF", "\u1E9E", "\u0131", "\u0130",
        "\u03C3", "\u03C2", "\u03A3", " ", "_", "-", "\u200B", "\u0301", "\uFF53", "\uFF8A", "\uFF9E", "\u30AF", "\u30BD",
        "\u91CE", "\u90CE", "\u30FC", "\u50BB", "\u903C", "*", "?", "\uD83D\uDE00",
    ];

    /// <summary>
    /// The quick test that skips texts holding no entry's plain run must never skip a text the
    /// entries match: seeded texts built from pieces of listed words, case variants and the
    /// letters whose case rules differ between matchers give the same result with and without it.
    /// </summary>
    [Theory]
    [InlineData(7)]
    [InlineData(8)]
    public void SkippingTextsWithoutAnEntrysPlainRunChangesNoResult(int seed)
    {
        var texts = new LocalizationManager(new AssetCatalog(AssetCatalog.FindRoot()));
        texts.LoadLocalizedText(LocalizationManager.EnglishFile);
        var words = texts.CensoredWords.Concat(["kiss", "sit", "kit*"]).ToArray();
        var quick = new Censor(words, useHints: true);
        var full = new Censor(words, useHints: false);
        var random = new Random(seed);
        for (var round = 0; round < 2000; round++)
        {
            var text = new StringBuilder();
            for (var n = random.Next(1, 12); n > 0; n--) text.Append(Pieces[random.Next(Pieces.Length)]);
            var line = text.ToString();
            Assert.Equal(full.CensorText(line), quick.CensorText(line));
        }
    }

    [Theory]
    [InlineData("Big_fuck_99", "Big_****_99")]
    [InlineData("what the f\u200Buck", "what the *****")]
    [InlineData("you b\u0430st\u0430rd", "you *******")]
    [InlineData("\uFF53\uFF48\uFF49\uFF54", "****")]
    [InlineData("Typhoon_Haiyan_42", "Typhoon_Haiyan_42")]
    [InlineData("class assignment", "class assignment")]
    public void TheShippedListCatchesTheSameTricks(string text, string expected)
    {
        var service = new LocalizationManager(new AssetCatalog(AssetCatalog.FindRoot()));
        service.LoadLocalizedText(LocalizationManager.EnglishFile);
        Assert.Equal(expected, service.CensorText(text));
    }
}
