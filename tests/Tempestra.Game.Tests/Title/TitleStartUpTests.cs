/*
 * Follows what the title's start does to stored player data: it gives names and coins to a new
 * player, checks the coin count against its code and fills in the version label. Three steps act
 * on the coins, and the results fit this order: a pending gift adds 50 without renewing the code,
 * an older data version has its code rewritten from the count, and a count that then fails its
 * check becomes 1. TitleWorld runs a start on construction and LoadTitle runs another, so seeded
 * values must be passed to the constructor.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Tempestra.Game.Core;
using Tempestra.Game.Storm;

namespace Tempestra.Game.Tests.Title;

public class TitleStartUpTests
{
    [Fact]
    public void AFreshPlayerGetsANamePartyRoomAndFiftyCoinsOnce()
    {
        using var w = new TitleWorld();

        var name = w.Prefs.GetString("hurc_myname");
        // The first group is greedy, so a name that itself contains an underscore is still split
        // at the last one.
        var parts = Regex.Match(name, @"^(.+)_(\d+)$");
        Assert.True(parts.Success, name);
        Assert.Contains(parts.Groups[1].Value, HurcNameSet.NAMES);
        Assert.InRange(int.Parse(parts.Groups[2].Value, CultureInfo.InvariantCulture), 1, 9998);
        Assert.Equal(name, w.Text("Button_player/Text_name"));

        var room = w.Prefs.GetString("hurc_partyroom");
        var number = Regex.Match(room, @"^room(\d+)$");
        Assert.True(number.Success, room);
        Assert.InRange(int.Parse(number.Groups[1].Value, CultureInfo.InvariantCulture), 1, 9998);
        Assert.Equal(room, w.Text("Panel_mode/Button_room"));

        Assert.Equal(50, w.Prefs.GetInt("hurc_prefs_coin"));
        Assert.True(HFUtils.checkCCode(w.Prefs));
        Assert.Equal(134, w.Prefs.GetInt("hurc_prefs_ver"));
        Assert.Equal("50", w.Text("Text_coinval"));

        // A second start must neither repeat the gift nor draw a new name or room.
        w.LoadTitle();
        Assert.Equal(50, w.Prefs.GetInt("hurc_prefs_coin"));
        Assert.Equal(name, w.Prefs.GetString("hurc_myname"));
        Assert.Equal(room, w.Prefs.GetString("hurc_partyroom"));
    }

    /// <summary>
    /// The wrong code belongs to 78 while the count is 77. At version 134 that costs the coins and
    /// leaves 1; at version 0 the code is renewed first, so 77 stays.
    /// </summary>
    [Theory]
    [InlineData(134, false, 1)]
    [InlineData(134, true, 77)]
    [InlineData(0, false, 77)] // an older data version's code is rewritten from its count once
    public void TheStoredCoinCountMustMatchItsCheckCode(int dataVersion, bool codeMatches, int expectedCoins)
    {
        using var w = new TitleWorld(p =>
        {
            p.SetInt("hurc_prefs_huodejb", 0);
            p.SetInt("hurc_prefs_ver", dataVersion);
            p.SetInt("hurc_prefs_coin", 77);
            p.SetString("hurc_prefs_code", codeMatches ? HFUtils.genCCode(77) : HFUtils.genCCode(78));
        });

        Assert.Equal(expectedCoins, w.Prefs.GetInt("hurc_prefs_coin"));
        Assert.True(HFUtils.checkCCode(w.Prefs));
        Assert.Equal(expectedCoins.ToString(CultureInfo.InvariantCulture), w.Text("Text_coinval"));
    }

    /// <summary>
    /// With 10 coins and a pending gift the count becomes 60 but the code still belongs to 10.
    /// Version 134 therefore ends at 1, while version 0 renews the code and keeps 60. With no gift
    /// pending, 10 stays.
    /// </summary>
    [Theory]
    [InlineData(134, 1, 1)] // the flag set back by hand: the count fails its check
    [InlineData(0, 1, 60)] // an older data version: the version step gives the gift its code
    [InlineData(134, 0, 10)]
    public void TheFirstStartGiftIsValidOnlyThroughTheVersionStep(int dataVersion, int giftPending, int expectedCoins)
    {
        using var w = new TitleWorld(p =>
        {
            p.SetInt("hurc_prefs_huodejb", giftPending);
            p.SetInt("hurc_prefs_ver", dataVersion);
            p.SetInt("hurc_prefs_coin", 10);
            p.SetString("hurc_prefs_code", HFUtils.genCCode(10));
        });

        Assert.Equal(expectedCoins, w.Prefs.GetInt("hurc_prefs_coin"));
        Assert.True(HFUtils.checkCCode(w.Prefs));
        // The fallback of 1 makes a missing flag fail, so the flag must really be stored as 0.
        Assert.Equal(0, w.Prefs.GetInt("hurc_prefs_huodejb", 1));
    }

    [Fact]
    public void SettingTheGiftFlagBackBeforeEveryStartCannotFarmCoins()
    {
        using var w = new TitleWorld();
        var seen = new List<int> { w.Prefs.GetInt("hurc_prefs_coin") };
        for (var i = 0; i < 3; i++)
        {
            w.Prefs.SetInt("hurc_prefs_huodejb", 1);
            w.LoadTitle();
            seen.Add(w.Prefs.GetInt("hurc_prefs_coin"));
        }
        // The first start keeps its 50 through the version step. After that each gift breaks the
        // match with the code: 50 becomes 100 and drops to 1, then 1 becomes 51 and drops to 1
        // again.
        Assert.Equal([50, 1, 1, 1], seen);
        Assert.True(HFUtils.checkCCode(w.Prefs));
    }

    [Theory]
    [InlineData(false, "ver ")]
    [InlineData(true, "test ")]
    public void TheVersionLabelNamesTheOnlineVersion(bool dev, string prefix)
    {
        using var w = new TitleWorld(dev: dev);

        var label = w.Text("text_region");
        Assert.StartsWith(prefix, label);
        // No region is stored for this player, so nothing follows the last dot.
        Assert.EndsWith("." + GameSettings.Of(w.Scene).OnlineVersion + ".", label);
    }
}
