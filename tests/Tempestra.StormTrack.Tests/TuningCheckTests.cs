/*
 * Pins the arithmetic of TuningCheck: a sum S over the tuning values, then S × M + A in wrapping
 * 32-bit arithmetic, compared with the check number under hv_sn. Most tests start from the BuiltIn
 * dictionary, alter it and ask whether it still passes. The last one applies the same rule to the
 * shipped JSON document, which ties that file to the values written here.
 */
using Tempestra.Game.Core;

namespace Tempestra.StormTrack.Tests;

public sealed class TuningCheckTests
{
    /// <summary>The built-in values; S = 80 × 36 + 50 + 5 + 31 + 100 + 20 + 16 × 32 × 20 + 1 + 30 = 13357.</summary>
    private static Dictionary<string, string> BuiltIn(string checkNumber) => new()
    {
        ["hv_mc"] = "36", ["hv_mss"] = "80", ["hv_mmc"] = "50", ["hv_mmr"] = "5", ["hv_mr"] = "31",
        ["hv_md"] = "100", ["hv_mct"] = "20", ["hv_mp"] = "16", ["hv_mpp"] = "32", ["hv_mps"] = "20",
        ["hv_mms"] = "1", ["hv_wps"] = "30", ["hv_sn"] = checkNumber,
    };

    /// <summary>
    /// Each row changes the built-in dictionary ("key=value" sets, "-key" removes; ";" separates)
    /// and checks it with M and A. 13357 × 3 + 5 = 40076; 13357 × 7919 + 1340 = 105775423.
    /// </summary>
    [Theory]
    [InlineData("", 3, 5, true)]
    [InlineData("hv_sn=40077", 3, 5, false)]                               // off by one
    [InlineData("hv_sn=105775423", 7919, 1340, true)]                      // the shipped pair
    [InlineData("hv_sn=105775423", 7919, 1341, false)]
    [InlineData("-hv_wps", 3, 5, false)]                                    // a key missing
    [InlineData("-hv_sn", 3, 5, false)]
    [InlineData("hv_mct=20.5", 3, 5, false)]                                // 20.5 reads as 0 ...
    [InlineData("hv_mct=20.5;hv_sn=40016", 3, 5, true)]                    // ... so S drops by 20
    [InlineData("hv_mct=;hv_mmr=five;hv_mr=99999999999;hv_sn=39908", 3, 5, true)] // empty, words and overflow read as 0
    [InlineData("hv_mss=65536;hv_mc=65537;hv_sn=228044", 3, 5, true)]      // the product wraps to 65536: S = 76013
    [InlineData("hv_md=600000;hv_sn=561416227", 7919, 1340, true)]         // S × M wraps past 2^32
    [InlineData("hv_sn=0", 3, 5, false)]
    public void CheckNumberRule(string changes, int multiplier, int addend, bool passes)
    {
        // 40076 fits M = 3 and A = 5, so a row with other settings must set its own hv_sn. For
        // hv_md=600000, S is 613257 and S × 7919 + 1340 is 4856383523; less 2^32 that leaves
        // 561416227.
        var items = Apply(BuiltIn("40076"), changes);
        Assert.Equal(passes, TuningCheck.Passes(items, new TuningCheckSettings(multiplier, addend)));
    }

    /// <summary>A check number below 1 counts as −1: with S = −2, M = 1 and A = 1 only those pass.</summary>
    [Theory]
    [InlineData("-1", true)]
    [InlineData("0", true)]
    [InlineData("-7", true)]
    [InlineData("1", false)]
    [InlineData("x", true)]
    public void CheckNumberBelowOneCountsAsMinusOne(string checkNumber, bool passes)
    {
        // With all other values zero, S is just hv_wps = -2, so the computed number is -2 × 1 + 1
        // = -1. "x" reads as 0 and therefore also counts as -1, while "1" stays 1 and fails.
        var items = TuningCheck.ValueKeys.ToDictionary(k => k, k => k == "hv_wps" ? "-2" : "0");
        items[TuningCheck.CheckNumberKey] = checkNumber;

        Assert.Equal(passes, TuningCheck.Passes(items, new TuningCheckSettings(1, 1)));
    }

    [Fact]
    public void ComputeCheckNumberNeedsTheValuesButNotTheCheckNumber()
    {
        var settings = new TuningCheckSettings(3, 5);
        var items = BuiltIn("1");
        items.Remove(TuningCheck.CheckNumberKey);

        Assert.Equal(40076, TuningCheck.ComputeCheckNumber(items, settings));
        // A missing key is not treated like unreadable text, which reads as 0: without hv_mp there
        // is no result at all, and null says so.
        items.Remove("hv_mp");
        Assert.Null(TuningCheck.ComputeCheckNumber(items, settings));
    }

    [Fact]
    public void ValidValuesCarryTheLimitsByName()
    {
        Assert.True(TuningCheck.TryGetValidValues(BuiltIn("40076"), new TuningCheckSettings(3, 5), out var values));
        // The numbers within each group differ, so two properties swapped inside a group would
        // fail the comparison.
        Assert.Equal((36, 80, 50, 5, 31, 100, 20, 1), (values.Coins, values.SeaStuff, values.MyClouds,
            values.MyRobots, values.Robots, values.Drops, values.Cities, values.Missiles));
        Assert.Equal((16, 32, 20, 30), (values.MaxPlayers, values.MaxPlayersParty, values.MaxPlayersSurvivor,
            values.WaitPlayerSecond));
    }

    /// <summary>
    /// Each row breaks one argument and keeps the other valid. A multiplier of 0 would make the
    /// check number equal A whatever the values were.
    /// </summary>
    [Theory]
    [InlineData(0, 5)]
    [InlineData(3, -1)]
    public void SettingsMustBePositive(int multiplier, int addend) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new TuningCheckSettings(multiplier, addend));

    [Fact]
    public void ShippedTuningDocumentHoldsTheBuiltInValuesAndPasses()
    {
        var json = File.ReadAllText(RepoFiles.Asset("data", "cfgV1340.json"));

        Assert.True(TuningCheck.TryParseDocument(json, out var items, out var error), error);
        Assert.True(TuningCheck.Passes(items, TuningCheckSettings.Default));
        // BuiltIn gets an empty check number because ValueKeys leaves hv_sn out; Passes has
        // already covered it. Changing a value in the shipped file therefore means updating its
        // hv_sn and BuiltIn as well.
        Assert.All(TuningCheck.ValueKeys, key => Assert.Equal(BuiltIn("")[key], items[key]));
    }

    /// <summary>
    /// Changes the given dictionary in place and returns it. An empty string makes no change, and
    /// "hv_mct=" sets an empty value, which differs from "-hv_mct".
    /// </summary>
    private static Dictionary<string, string> Apply(Dictionary<string, string> items, string changes)
    {
        foreach (var change in changes.Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            if (change.StartsWith('-')) { items.Remove(change[1..]); continue; }
            // The limit of 2 splits at the first equals sign only, so a value may contain more of
            // them.
            var parts = change.Split('=', 2);
            items[parts[0]] = parts[1];
        }
        return items;
    }
}
