/*
 * Exercises LocalizationManager against a temporary language folder: loading a text table and the
 * word list, looking up keys, filtering text and choosing a file for a culture. Most tests get a
 * manager from Loaded, then read its texts and the shared log. When a requested file can't be used
 * the manager logs an error and takes English instead, so a test has to look at the log as well as
 * the text to tell a fallback from a normal load.
 */
using Tempestra.Game.Services;

namespace Tempestra.Game.Tests.Services;

public class LocalizationManagerTests : IDisposable
{
    /// <summary>
    /// Japanese lacks tips_nocoins so that a text left over or borrowed from English would be
    /// noticed. The word list has a line break, stray spaces and a closing comma to test splitting
    /// and trimming.
    /// </summary>
    readonly TempAssetsFolder _assets = new TempAssetsFolder()
        .WithTexts("English.json", ("btn_exit", "Exit"), ("tips_nocoins", "Not enough coins!"))
        .WithTexts("Japanese.json", ("btn_exit", "やめる"))
        .WithLangFile("blacklist-words-list.txt", "bad,\n  b?d ,ba*,");
    readonly LogRecorder _log = new();

    public void Dispose() => _assets.Dispose();

    /// <summary>
    /// Returns the manager even if the file was refused or damaged, since loading reports trouble
    /// to the log and does not throw.
    /// </summary>
    LocalizationManager Loaded(string file)
    {
        var service = new LocalizationManager(_assets.Catalog, _log);
        service.LoadLocalizedText(file);
        return service;
    }

    /// <summary>
    /// A key missing from the loaded language shows MISSTEXT instead of the English text, and it is
    /// not logged as an error.
    /// </summary>
    [Fact]
    public void LooksUpTextsOfTheLoadedLanguageAndMissingKeysShowMisstext()
    {
        var service = Loaded("Japanese.json");
        Assert.True(service.GetIsReady());
        Assert.Equal("やめる", service.GetLocalizedValue("btn_exit"));
        Assert.Equal("MISSTEXT", service.GetLocalizedValue("tips_nocoins"));
        Assert.Empty(_log.Errors);
    }

    [Fact]
    public void BeforeTheFirstLoadEveryKeyIsMissingAndTextIsNotFiltered()
    {
        var service = new LocalizationManager(_assets.Catalog, _log);
        Assert.False(service.GetIsReady());
        Assert.Equal("MISSTEXT", service.GetLocalizedValue("btn_exit"));
        Assert.Equal("bad", service.CensorText("bad"));
    }

    /// <summary>
    /// The rows are an absent file, JSON cut off midway, an object without the items list, and an
    /// array at the top.
    /// </summary>
    [Theory]
    [InlineData("ChineseSimplified.json", null)]
    [InlineData("Japanese.json", "{ \"items\": [ { \"key\": \"btn_exit\", ")]
    [InlineData("Japanese.json", "{ \"texts\": [] }")]
    [InlineData("Japanese.json", "[1, 2, 3]")]
    public void MissingOrDamagedFileFallsBackToEnglishWithALoggedError(string file, string? content)
    {
        // Null content means nothing is written, so the requested file does not exist in the
        // folder.
        if (content != null)
            _assets.WithLangFile(file, content);
        var service = Loaded(file);
        Assert.True(service.GetIsReady());
        Assert.Equal("Exit", service.GetLocalizedValue("btn_exit"));
        Assert.Contains(_log.Errors, e => e.Contains(file, StringComparison.Ordinal));
    }

    [Fact]
    public void WithoutAnyUsableFileEveryKeyShowsMisstextAndNothingThrows()
    {
        _assets.WithLangFile("English.json", "not json");
        var service = Loaded("Japanese.json.missing");
        Assert.Equal("MISSTEXT", service.GetLocalizedValue("btn_exit"));
        // One error for the requested file and one for the English fallback, at the least.
        Assert.True(_log.Errors.Count() >= 2);
    }

    [Fact]
    public void ReadsTheWordListSplitAtCommasAndTrimmedKeepingEmptyEntries()
    {
        var service = Loaded("English.json");
        // The comma at the end of the list leaves an empty fourth entry, which is kept but stars
        // nothing.
        Assert.Equal(["bad", "b?d", "ba*", ""], service.CensoredWords);
        Assert.Equal("*** *** ****** abad", service.CensorText("bad bid banana abad"));
    }

    [Fact]
    public void LoadingAgainTakesWhatChangedInTheFilesAndKeepsWhatDidNot()
    {
        var service = Loaded("English.json");
        // Nothing has changed on disk yet, so a second load must give the same texts and the same
        // filter.
        service.LoadLocalizedText("English.json");
        Assert.Equal("Exit", service.GetLocalizedValue("btn_exit"));
        Assert.Equal("*** abad", service.CensorText("bad abad"));

        _assets.WithTexts("English.json", ("btn_exit", "Leave"));
        _assets.WithLangFile("blacklist-words-list.txt", "abad");
        service.LoadLocalizedText("English.json");
        Assert.Equal("Leave", service.GetLocalizedValue("btn_exit"));
        // The rewritten file no longer has this key, so its old text must be gone too. The table
        // is replaced, not merged.
        Assert.Equal("MISSTEXT", service.GetLocalizedValue("tips_nocoins"));
        // The word list is read again along with the texts: "bad" now passes and "abad" is
        // starred.
        Assert.Equal("bad ****", service.CensorText("bad abad"));

        // Going to another language and back must bring the changed English text, not the first
        // one read.
        service.LoadLocalizedText("Japanese.json");
        Assert.Equal("やめる", service.GetLocalizedValue("btn_exit"));
        service.LoadLocalizedText("English.json");
        Assert.Equal("Leave", service.GetLocalizedValue("btn_exit"));
    }

    [Fact]
    public void MissingWordListLeavesTextUnfilteredAndIsLogged()
    {
        // The list is read during loading, so it has to be deleted before Loaded runs.
        File.Delete(Path.Combine(_assets.Root, "lang", "blacklist-words-list.txt"));
        var service = Loaded("English.json");
        Assert.Equal("bad", service.CensorText("bad"));
        Assert.Contains(_log.Errors, e => e.Contains("blacklist-words-list.txt", StringComparison.Ordinal));
    }

    [Fact]
    public void ReloadingStartsANewTable()
    {
        var service = Loaded("English.json");
        service.LoadLocalizedText("Japanese.json");
        Assert.Equal("MISSTEXT", service.GetLocalizedValue("tips_nocoins"));
    }

    /// <summary>
    /// The first name climbs out with "..", the second is absolute, and Path.Combine drops the
    /// folder in front of an absolute path. Both end in English with an error logged.
    /// </summary>
    [Theory]
    [InlineData("../English.json")]
    [InlineData("/etc/passwd")]
    public void FileNamesThatLeaveTheLanguageFolderAreRefused(string file)
    {
        var service = Loaded(file);
        Assert.Equal("Exit", service.GetLocalizedValue("btn_exit"));
        Assert.NotEmpty(_log.Errors);
    }

    /// <summary>
    /// A development build gives English whatever the culture. Otherwise a script named in the
    /// culture outweighs the region, so zh-Hans-HK is Simplified while zh-HK is Traditional. Plain
    /// zh is Simplified, and an empty or unsupported culture gets English.
    /// </summary>
    [Theory]
    [InlineData("en-US", false, "English.json")]
    [InlineData("fr-FR", false, "English.json")]
    [InlineData("ja-JP", false, "Japanese.json")]
    [InlineData("zh", false, "ChineseSimplified.json")]
    [InlineData("zh-CN", false, "ChineseSimplified.json")]
    [InlineData("zh-Hans-HK", false, "ChineseSimplified.json")]
    [InlineData("zh-TW", false, "ChineseTraditional.json")]
    [InlineData("zh-HK", false, "ChineseTraditional.json")]
    [InlineData("zh-Hant", false, "ChineseTraditional.json")]
    [InlineData("", false, "English.json")]
    [InlineData("ja-JP", true, "English.json")]
    [InlineData("zh-TW", true, "English.json")]
    public void ChoosesTheFileBySystemLanguageAndEnglishInDevelopmentBuilds(string culture, bool development, string expected)
    {
        Assert.Equal(expected, LocalizationManager.LanguageFileFor(culture, development));
    }
}
