/*
 * Tests the language files and word list that ship with the game, read from the real assets root
 * rather than a temporary folder. The file tests run once per language and take one of two paths.
 * The key comparison parses the JSON directly, so it sees duplicates and empty values as written.
 * The others load the file through LocalizationManager and check the text the game would get. The
 * last test covers the censor, which replaces insults with asterisks.
 */
using System.Text.Json;
using Tempestra.Engine.Assets;
using Tempestra.Game.Services;

namespace Tempestra.Game.Tests.Services;

public class ShippedLanguageFilesTests
{
    /// <summary>Every key the game's scenes ask for.</summary>
    static readonly string[] KeysTheGameUses =
    [
        "uicoin", "uiscore", "hud_winds", "btn_continue", "btn_exit", "lab_winds", "lab_killed", "lab_score",
        "hlv_td", "hlv_ts", "hlv_cat1", "hlv_cat2", "hlv_cat3", "hlv_cat4", "hlv_cat5", "hlv_ms", "hlv_ps",
        "tips_nocoins", "tips_land", "tips_addrobot_a", "tips_addrobot_b", "tips_playerjoin",
        "survivor_mode", "survivor_mode_tip", "survivor_mode_ct1", "survivor_mode_ct2",
        "online_mode", "offline_mode", "party_mode", "connecting", "newjoin_a", "newjoin_b", "rank_offline",
        "btn_play", "btn_cancel", "tutorial_text", "btn_ok", "gameover", "enter_name", "enter_room",
        "btn_sat", "btn_hide", "btn_run", "btn_mark", "btn_go", "btn_close", "btn_share",
        "share_saved_a", "share_saved_b", "share_failed",
        "ad_label", "ad_skip", "ad_close", "ad_close_in", "ad_reward_in", "ad_reward_earned",
        "ad_symbols", "ad_symbols_line", "ad_tip", "ad_default_line",
        "hint_robot", "hint_coin", "hint_mark", "sat_left", "kill_banner",
        "go_cause_land", "go_cause_storm", "go_cause_missile", "go_cause_line", "go_cause_other", "go_alive", "go_best", "title_best",
    ];

    /// <summary>Texts the game fills in with string.Format, and how many values each takes.</summary>
    static readonly (string Key, int Values)[] FormattedKeys =
    [
        ("sat_left", 1), ("kill_banner", 1), ("go_cause_storm", 1), ("go_cause_line", 1), ("go_best", 2), ("title_best", 2),
    ];

    /// <summary>
    /// Feeds the theories below through MemberData; a language added here is picked up by each of
    /// them, English included, which is then compared with itself.
    /// </summary>
    public static TheoryData<string> LanguageFiles() =>
    [
        LocalizationManager.EnglishFile,
        LocalizationManager.ChineseSimplifiedFile,
        LocalizationManager.ChineseTraditionalFile,
        LocalizationManager.JapaneseFile,
    ];

    /// <summary>
    /// Static, so the root is looked up once and the catalog is shared by all test cases; the tests
    /// only read from it.
    /// </summary>
    static readonly AssetCatalog Shipped = new(AssetCatalog.FindRoot());

    /// <summary>
    /// Bypasses LocalizationManager on purpose: a raw list keeps repeated keys visible. A file
    /// without an items list fails here, before a caller uses it.
    /// </summary>
    static List<LocalizationItem> ReadItems(string file)
    {
        var path = Shipped.Resolve($"lang/{file}", AssetKind.Text);
        var data = JsonSerializer.Deserialize<LocalizationData>(File.ReadAllText(path));
        Assert.NotNull(data?.items);
        return data.items;
    }

    [Theory]
    [MemberData(nameof(LanguageFiles))]
    public void EachFileHasUniqueNonEmptyTextsForTheSameKeysAsEnglish(string file)
    {
        var items = ReadItems(file);
        Assert.All(items, i => Assert.False(string.IsNullOrWhiteSpace(i.value), $"{file}: {i.key} is empty"));
        var keys = items.Select(i => i.key!).ToList();
        // Two entries with the same key give a list one longer than its distinct set. The
        // comparison below would miss that if the English file repeated the same key.
        Assert.Equal(keys.Count, keys.Distinct().Count());
        var english = ReadItems(LocalizationManager.EnglishFile).Select(i => i.key!).Order();
        // Both sides are sorted first, so files may list their keys in different orders; a key
        // missing from or added to one language still fails.
        Assert.Equal(english, keys.Order());
    }

    [Theory]
    [MemberData(nameof(LanguageFiles))]
    public void EveryKeyTheGameUsesHasAText(string file)
    {
        var service = new LocalizationManager(Shipped);
        service.LoadLocalizedText(file);
        // The service answers an unknown key with missingTextString, so filtering on it collects
        // the absent keys, and a failure lists them by name.
        var missing = KeysTheGameUses.Where(k => service.GetLocalizedValue(k) == LocalizationManager.missingTextString);
        Assert.Empty(missing);
    }

    [Theory]
    [MemberData(nameof(LanguageFiles))]
    public void FormattedTextsTakeEveryValueTheGameGives(string file)
    {
        var service = new LocalizationManager(Shipped);
        service.LoadLocalizedText(file);
        foreach (var (key, count) in FormattedKeys)
        {
            // Builds recognisable markers, for example <v0> and <v1> for go_best. A text that
            // lacks {1} drops <v1> and fails the search below, while one that asks for {2} makes
            // string.Format throw.
            var values = Enumerable.Range(0, count).Select(i => (object)("<v" + i + ">")).ToArray();
            var text = string.Format(System.Globalization.CultureInfo.InvariantCulture, service.GetLocalizedValue(key), values);
            for (var i = 0; i < count; i++) Assert.Contains("<v" + i + ">", text);
        }
    }

    /// <summary>
    /// The pattern wants a non-letter or the text's edge on both sides of the key, so "W:" counts
    /// but the W in "WASD" does not. Kana and Chinese characters are outside A-Z, so a key may
    /// touch them.
    /// </summary>
    [Theory]
    [MemberData(nameof(LanguageFiles))]
    public void TheTutorialNamesEveryDesktopKey(string file)
    {
        var service = new LocalizationManager(Shipped);
        service.LoadLocalizedText(file);
        var text = service.GetLocalizedValue("tutorial_text");
        // Steering (W ahead) and the six skill keys, each written as a capital standing alone.
        foreach (var key in new[] { "W", "S", "H", "A", "G", "F", "D" })
            Assert.Matches(@"(^|[^A-Za-z])" + key + @"([^A-Za-z]|$)", text);
    }

    /// <summary>
    /// Each masked character becomes one asterisk, so the length is kept: the seven letters of one
    /// word give seven asterisks. The unchanged rows guard against matching inside harmless words,
    /// such as "ass" in "Class" or バカ in バカンス.
    /// </summary>
    [Theory]
    [InlineData("What the fuck, you bastard", "What the ****, you *******")]
    [InlineData("a shiny shirt and a shitty day", "a shiny shirt and a ****** day")]
    [InlineData("你是傻逼吗", "你是**吗")]
    [InlineData("真是他媽的爛", "真是***爛")]
    [InlineData("このクソ野郎め", "この****め")]
    [InlineData("Class assignment: pass the glass", "Class assignment: pass the glass")]
    [InlineData("少しね、バカンスに行こう", "少しね、バカンスに行こう")]
    [InlineData("他妈妈的猫很可爱", "他妈妈的猫很可爱")]
    public void ShippedWordListFiltersInsultsAndLeavesOrdinaryWords(string text, string expected)
    {
        var service = new LocalizationManager(Shipped);
        service.LoadLocalizedText(LocalizationManager.EnglishFile);
        Assert.Equal(expected, service.CensorText(text));
    }
}
