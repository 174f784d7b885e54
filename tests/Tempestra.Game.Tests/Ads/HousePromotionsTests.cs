/*
 * Draws many promotions from HousePromotions and checks the drawn set as a whole: which kinds turn
 * up, which texts they pair, and that their pictures exist. The random source is seeded with 3, so
 * the draws repeat from run to run. What a promotion can say depends on the LocalizationManager
 * passed in, so the tests vary that: English, no table loaded, Chinese or Japanese.
 */
using Tempestra.Engine.Assets;
using Tempestra.Engine.Core;
using Tempestra.Game.Services;
using Tempestra.Game.Services.Ads;

namespace Tempestra.Game.Tests.Ads;

public class HousePromotionsTests
{
    [Fact]
    public void PromotionsComeFromTheModesTheSymbolsAndTheTipsAndNeverShowAMissingText()
    {
        var shipped = new AssetCatalog(AssetCatalog.FindRoot());
        var texts = new LocalizationManager(shipped);
        texts.LoadLocalizedText(LocalizationManager.EnglishFile);
        var promotions = new HousePromotions(new GameRandom(3), shipped, texts);
        // Sixty draws must be enough for each kind looked for below to turn up at least once. A
        // change in how Next uses the random source can upset these checks even when the texts are
        // right.
        var drawn = Enumerable.Range(0, 60).Select(_ => promotions.Next()).ToList();

        Assert.Contains(drawn, p => p.Picture.StartsWith("symbol/sb_", StringComparison.Ordinal));
        Assert.Contains(drawn, p => p.Headline == texts.GetLocalizedValue("survivor_mode") || p.Headline == texts.GetLocalizedValue("online_mode"));
        Assert.Contains(drawn, p => p.Line == texts.GetLocalizedValue("tips_land"));
        // A mode is promoted with the line that tells what it is, not with an in-match notice.
        foreach (var mode in new[] { "online_mode", "party_mode", "offline_mode", "survivor_mode" })
            Assert.All(drawn.Where(p => p.Headline == texts.GetLocalizedValue(mode)),
                p => Assert.Equal(texts.GetLocalizedValue(mode + "_tip"), p.Line));
        // Headline and line are joined so that a missing text in either one is caught.
        Assert.DoesNotContain(drawn, p => (p.Headline + p.Line).Contains(LocalizationManager.missingTextString, StringComparison.Ordinal));
        // A tip gives advice: "Not enough coins!" under "Tempestra tip" on the game-over screen read as a fault.
        Assert.Contains(drawn, p => p.Line == texts.GetLocalizedValue("hint_coin"));
        Assert.DoesNotContain(drawn, p => p.Line == texts.GetLocalizedValue("tips_nocoins"));
        // Each picture path must resolve to a texture in the shipped assets, so a renamed or
        // removed image fails here.
        Assert.All(drawn, p => Assert.NotNull(shipped.TryResolve(p.Picture, AssetKind.Texture)));
    }

    [Fact]
    public void WithoutTextsAPromotionShowsOnlyTheGamesName()
    {
        // No text table: no English written into the code shows instead, and no "MISSTEXT".
        var shipped = new AssetCatalog(AssetCatalog.FindRoot());
        // LoadLocalizedText is deliberately not called, which leaves the manager without entries.
        var promotions = new HousePromotions(new GameRandom(3), shipped, new LocalizationManager(shipped));
        Assert.All(Enumerable.Range(0, 20).Select(_ => promotions.Next()),
            p => Assert.Equal(new HousePromotion(HousePromotions.GameName, "", HousePromotions.DefaultPicture), p));
    }

    [Theory]
    [InlineData(LocalizationManager.ChineseSimplifiedFile)]
    [InlineData(LocalizationManager.JapaneseFile)]
    public void SymbolAndTipPromotionsAreInThePlayersLanguage(string file)
    {
        var shipped = new AssetCatalog(AssetCatalog.FindRoot());
        var texts = new LocalizationManager(shipped);
        texts.LoadLocalizedText(file);
        var promotions = new HousePromotions(new GameRandom(3), shipped, texts);
        var drawn = Enumerable.Range(0, 60).Select(_ => promotions.Next()).ToList();
        var symbols = drawn.Where(p => p.Picture.StartsWith("symbol/sb_", StringComparison.Ordinal)).ToList();
        Assert.NotEmpty(symbols);
        // Headline and line are compared as a pair, so a symbol headline above some other
        // promotion's line fails.
        Assert.All(symbols, p => Assert.Equal((texts.GetLocalizedValue("ad_symbols"), texts.GetLocalizedValue("ad_symbols_line")), (p.Headline, p.Line)));
        Assert.Contains(drawn, p => p.Headline == texts.GetLocalizedValue("ad_tip"));
    }
}
