/*
 * Plays a rewarded ad and then an interstitial through the same match, once per language file, and
 * compares the words on the ad cards with that file's entries. Expected texts are looked up by the
 * HouseAdLabels keys, so the test follows the language files instead of fixed wording. The steps
 * share one AdMatch and its clock, so each assertion holds just at its place in the sequence.
 */
using Tempestra.Engine.Assets;
using Tempestra.Engine.UI;
using Tempestra.Game.Services;
using Tempestra.Game.Services.Ads;

namespace Tempestra.Game.Tests.Ads;

public sealed class HouseAdLabelsTests
{
    const string Rewarded = "/house_ads/Rewarded/Card/";
    const string Interstitial = "/house_ads/Interstitial/Card/";

    static string Shown(AdMatch m, string path) => m.Scene.Find(path)!.GetComponent<UIText>()!.Text;

    [Theory]
    [InlineData(LocalizationManager.EnglishFile)]
    [InlineData(LocalizationManager.ChineseSimplifiedFile)]
    [InlineData(LocalizationManager.ChineseTraditionalFile)]
    [InlineData(LocalizationManager.JapaneseFile)]
    public void TheAdsOwnLabelsAreInThePlayersLanguage(string file)
    {
        using var m = new AdMatch(AdMatch.Settings());
        var texts = LocalizationManager.Init(m.Scene, new AssetCatalog(AssetCatalog.FindRoot()));
        texts.LoadLocalizedText(file);
        // With a number, {0} is replaced by its invariant-culture digits, so RewardIn with 3
        // expects the file's text with "3" in it; without one the entry is used as stored.
        string Text(string key, int? n = null) =>
            n is { } seconds ? texts.GetLocalizedValue(key).Replace("{0}", seconds.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal) : texts.GetLocalizedValue(key);

        m.Seconds(1f);
        m.Ads.showAdReward();
        m.Frames(1);
        Assert.Equal(Text(HouseAdLabels.Mark), Shown(m, Rewarded + "Text_ad"));
        Assert.Equal(Text(HouseAdLabels.Skip), Shown(m, Rewarded + "Button_close/Text"));
        Assert.Equal(Text(HouseAdLabels.RewardIn, 3), Shown(m, Rewarded + "Text_countdown"));
        // 3.1 seconds runs just past the countdown of 3, so the reward line and the button must
        // both have changed.
        m.Seconds(3.1f);
        Assert.Equal(Text(HouseAdLabels.RewardEarned), Shown(m, Rewarded + "Text_countdown"));
        Assert.Equal(Text(HouseAdLabels.Close), Shown(m, Rewarded + "Button_close/Text"));
        m.Video.Close();

        m.NextMatch();
        m.Seconds(1f);
        m.Manager.gameOver();
        m.Frames(1);
        Assert.Equal(Text(HouseAdLabels.CloseIn, 1), Shown(m, Interstitial + "Text_countdown"));
        Assert.Equal(Text(HouseAdLabels.Close), Shown(m, Interstitial + "Button_close/Text"));

        // Every label is the file's own text: none is missing, and none is English in another language.
        string[] keys = [HouseAdLabels.Mark, HouseAdLabels.Skip, HouseAdLabels.Close, HouseAdLabels.CloseIn, HouseAdLabels.RewardIn, HouseAdLabels.RewardEarned];
        Assert.DoesNotContain(keys, k => texts.GetLocalizedValue(k) == LocalizationManager.missingTextString);
        // Two Latin letters in a row count as leftover English, while a lone letter passes. The
        // English file would fail this by nature, so it is left out.
        if (file != LocalizationManager.EnglishFile)
            Assert.DoesNotContain(keys, k => System.Text.RegularExpressions.Regex.IsMatch(texts.GetLocalizedValue(k), "[A-Za-z]{2,}"));
    }
}
