/*
 * Checks how match set-up treats unusual input: tuning documents, land and spawn geometry, and
 * stored preferences. Most tests hand their input to the MatchWorld constructor, which has the
 * map, preferences and tuning in place before it loads the match scene, and then read the
 * controller and count root objects. Tuning builds a document with a check number, right or wrong,
 * so a test can change one value and still get past the check. Tests that need no world objects
 * pass templates: false, which leaves the templates unregistered.
 */
using Tempestra.Game.Core;
using Tempestra.Game.Match;

namespace Tempestra.Game.Tests.Match;

public sealed class MatchSetupEdgeTests
{
    /// <summary>
    /// Builds a full tuning document. A change goes in before the check number is computed, so the
    /// changed document still carries a matching one; validCheck: false makes the number wrong by
    /// one.
    /// </summary>
    static Dictionary<string, string> Tuning(int coins, bool validCheck = true, (string Key, int Value)? change = null)
    {
        var items = new Dictionary<string, string>
        {
            ["hv_mc"] = coins.ToString(), ["hv_mss"] = "70", ["hv_mmc"] = "44", ["hv_mmr"] = "4", ["hv_mr"] = "12",
            ["hv_md"] = "90", ["hv_mct"] = "5", ["hv_mp"] = "16", ["hv_mpp"] = "32", ["hv_mps"] = "20",
            ["hv_mms"] = "2", ["hv_wps"] = "30",
        };
        if (change is var (key, value)) items[key] = value.ToString();
        var check = TuningCheck.ComputeCheckNumber(items, TuningCheckSettings.Default)!.Value;
        // hv_sn is added last because the number is computed over the other items only.
        items["hv_sn"] = (validCheck ? check : check + 1).ToString();
        return items;
    }

    [Fact]
    public void ValidTuningSetsTheLimitsAndOfflineKeepsAThirdOfTheCoins()
    {
        using var world = new MatchWorld(tuning: Tuning(40));
        var m = world.Manager;
        // Offline keeps a third of the coins by whole-number division: 40 / 3 gives 13.
        Assert.Equal(13, world.Count("pre_coin"));
        Assert.Equal((13, 44, 4, 12, 70, 90, 5, 2), (m.MAX_COIN, m.MAX_MYCLOUDS, m.MAX_MYROBOT, m.MAX_ROBOT, m.MAX_STUFF_SEA, m.MAX_DROP, m.MAX_CITY, m.MAX_MISSILE));
        Assert.Equal(12, world.Count("pre_hurc_robot"));
        Assert.Equal(2, world.Count("pre_missile"));
    }

    [Theory]
    [InlineData(false, false)] // wrong check number
    [InlineData(true, true)]   // a key missing
    public void UnusableTuningLeavesTheBuiltInLimits(bool validCheck, bool dropKey)
    {
        var items = Tuning(40, validCheck);
        // The key goes after the check number was computed for the full set, so the document is
        // both incomplete and no longer the one that was numbered.
        if (dropKey) items.Remove("hv_mct");
        using var world = new MatchWorld(tuning: items);
        // The document would have given 13, 44 and 5, so these values show that none of the three
        // was taken.
        Assert.Equal(10, world.Manager.MAX_COIN);
        Assert.Equal(26, world.Manager.MAX_MYCLOUDS);
        Assert.Equal(20, world.Manager.MAX_CITY);
    }

    // A signed document is still outside input: the check formula is published. Each limit is
    // taken up to its bound and ignored beyond it (or below zero), leaving the built-in value.
    public static TheoryData<string, int, bool> SignedLimits => new()
    {
        { "hv_mss", 500, true }, { "hv_mss", 501, false }, { "hv_mss", 1_000_000_000, false },
        { "hv_mms", 20, true }, { "hv_mms", 21, false }, { "hv_mms", 100_000, false },
        { "hv_mct", 60, true }, { "hv_mct", 61, false }, { "hv_mct", 100_000, false },
        { "hv_mr", 100, true }, { "hv_mr", 101, false }, { "hv_mr", 100_000_000, false },
        { "hv_mmc", 200, true }, { "hv_mmc", 201, false },
        { "hv_md", 500, true }, { "hv_md", 501, false },
        { "hv_mmr", 31, true }, { "hv_mmr", 32, false },
        { "hv_mc", 200, true }, { "hv_mc", 201, false }, { "hv_mc", -3, false },
        { "hv_mss", 0, true }, { "hv_mss", -1, false }, { "hv_mr", -5, false },
    };

    [Theory]
    [MemberData(nameof(SignedLimits))]
    public void ASignedLimitIsTakenOnlyWithinItsRange(string key, int value, bool taken)
    {
        using var world = new MatchWorld(tuning: Tuning(40, change: (key, value)));
        var m = world.Manager;
        var limits = new Dictionary<string, int>
        {
            ["hv_mc"] = m.MAX_COIN, ["hv_mss"] = m.MAX_STUFF_SEA, ["hv_mmc"] = m.MAX_MYCLOUDS, ["hv_mmr"] = m.MAX_MYROBOT,
            ["hv_mr"] = m.MAX_ROBOT, ["hv_md"] = m.MAX_DROP, ["hv_mct"] = m.MAX_CITY, ["hv_mms"] = m.MAX_MISSILE,
        };
        // Offline: the built-in values are those of an offline match, and a third of the coins is kept.
        var builtIn = new Dictionary<string, int> { ["hv_mc"] = 10, ["hv_mss"] = 80, ["hv_mmc"] = 26, ["hv_mmr"] = 5, ["hv_mr"] = 31, ["hv_md"] = 100, ["hv_mct"] = 20, ["hv_mms"] = 1 };
        // The range applies to the value as written, before the division: 200 is taken and gives
        // 66, while 201 is refused and leaves 10, not 67.
        var expected = taken ? (key == "hv_mc" ? value / 3 : value) : builtIn[key];
        Assert.Equal(expected, limits[key]);
        // The document's other values still apply.
        if (key != "hv_mmc") Assert.Equal(44, m.MAX_MYCLOUDS);
        // The limit under test is skipped here; for the others the robots really made must follow
        // the document, 12 and not the built-in 31.
        if (key != "hv_mr") Assert.Equal(12, world.Count("pre_hurc_robot"));
    }

    [Fact]
    public void AnIgnoredLimitSaysWhichValueAndWhy()
    {
        var refused = new List<string>();
        var limit = 80;
        // A refused value returns false, leaves the ref argument alone and is reported through the
        // callback. Assert.Single also makes sure there is just one message.
        Assert.False(TuningLimits.Take("hv_mss", 1_000_000_000, ref limit, refused.Add));
        Assert.Equal(80, limit);
        Assert.Equal("Tuning value hv_mss = 1000000000 ignored: it must lie from 0 to 500; 80 stays", Assert.Single(refused));
    }

    [Fact]
    public void RegionThreeDrawsBetweenItsBoundsThoughTheyAreWrittenHighFirst()
    {
        using var world = new MatchWorld(templates: false);
        var xs = Enumerable.Range(0, 400).Select(_ => world.Manager.Map.RandomPointInRegion(3)).ToList();
        Assert.All(xs, p => Assert.InRange(p.X, -20f, 5f));
        Assert.All(xs, p => Assert.InRange(p.Y, -40f, 2f));
        // The region is 25 wide, from -20 to 5. Draws within 3 of both ends show that the whole
        // span is used and that the swapped bounds do not collapse it.
        Assert.True(xs.Min(p => p.X) < -17f && xs.Max(p => p.X) > 2f);
    }

    [Fact]
    public void EveryMatchStartsTheOwnStormAtSeaAlsoAfterAContinue()
    {
        // Land over most of the southern sea regions, so a start point that is not checked lands on it often.
        using var world = new MatchWorld(seed: 3, extraLand: [(-104f, 104f, -40f, -6f)]);
        // Collects the numbers of the failing matches, so that a failure shows how often and when
        // it happened, not just the first case.
        var onLand = new List<int>();
        for (var match = 0; match < 24; match++)
        {
            world.Frames(1);
            // Read again in each round, because continuing replaces the controller.
            var m = world.Manager;
            if (m.Map.IsInLandBox(m.mineHurc!.Transform.Position)) onLand.Add(match);
            // Ends the match and continues it: game over first, then the disconnect with a
            // reconnect asked for, and two frames for it to take effect before continueGameOver.
            // Two more frames bring in the new match, which the NotSame check confirms; without it
            // the loop could test one start point 24 times.
            m.isGameOver = true;
            m.gameOver();
            m.needReConnect = true;
            world.Net.Service.Disconnect();
            world.Frames(2);
            m.continueGameOver();
            world.Frames(2);
            Assert.NotSame(m, world.Manager);
        }
        Assert.Empty(onLand);
    }

    [Fact]
    public void EverySpawnPointLiesInOneOfTheEightRegions()
    {
        using var world = new MatchWorld(templates: false);
        for (var i = 0; i < 300; i++)
        {
            var p = world.Manager.Map.RandomSpawnPoint();
            Assert.Contains(Enumerable.Range(0, 8), r =>
            {
                var b = world.Manager.Map.GetSpawnRegion(r);
                // A region's bounds may be written in either order, as in region 3, so each pair
                // is sorted before comparing.
                return p.X >= MathF.Min(b.X1, b.X2) && p.X <= MathF.Max(b.X1, b.X2) && p.Y >= MathF.Min(b.Z1, b.Z2) && p.Y <= MathF.Max(b.Z1, b.Z2);
            });
        }
    }

    [Fact]
    public void LandPointsComeFromBoxesTwoOnwardsAndSeaDebrisAvoidsLand()
    {
        using var world = new MatchWorld();
        var m = world.Manager;
        for (var i = 0; i < 200; i++)
        {
            var p = m.Map.RandomLandPoint(0f);
            // These are the boxes with index 2 and 3 of MatchWorld.DefaultLand. The southern band
            // and the small northern island, 0 and 1, must not be drawn.
            var inSpawnBox = (p.X >= 24 && p.X <= 68 && p.Z >= 17 && p.Z <= 38) || (p.X >= -80 && p.X <= -60 && p.Z >= -10 && p.Z <= 10);
            Assert.True(inSpawnBox, $"{p} is not in box 2 or 3");
        }
        foreach (var stuff in world.Scene.Roots.Where(r => r.Name == "pre_stuff"))
            Assert.False(m.Map.IsInLandBox(stuff.Transform.Position));
    }

    [Fact]
    public void TheTutorialShowsOnTheFirstMatchOnly()
    {
        // The callback runs after MatchWorld has stored 0 for a returning player, so this 1 wins
        // and the match counts as the first.
        using var world = new MatchWorld(templates: false, prefs: p => p.SetInt("hurc_prefs_firstplay", 1));
        Assert.True(world.Scene.Find("/MainCanvas/Panel_tutorial")!.ActiveSelf);
        Assert.Equal(0, world.Prefs.GetInt("hurc_prefs_firstplay", 1));
        // Loads the scene again on the same preferences, where the first load has left 0.
        world.Load();
        Assert.False(world.Scene.Find("/MainCanvas/Panel_tutorial")!.ActiveSelf);
        Assert.False(world.Manager.isFirstPlay);
    }

    /// <summary>
    /// Symbol 0 stands for no choice: the panel is hidden and the sprite name is null. Any other
    /// number n tested here gives symbol/sb_n.
    /// </summary>
    [Theory]
    [InlineData(0, false, null)]
    [InlineData(7, true, "symbol/sb_7")]
    public void TheSymbolPanelShowsOnlyForAChosenSymbol(int symbol, bool shown, string? sprite)
    {
        using var world = new MatchWorld(templates: false, prefs: p => p.SetInt("hurc_prefs_symsel", symbol));
        Assert.Equal(shown, world.Scene.Find("/MainCanvas/Panel_sym")!.ActiveSelf);
        Assert.Equal(sprite, world.Manager.mainSymbolSprite);
        Assert.Equal(symbol, world.Manager.mainSymbolIndex);
    }

    [Theory]
    [InlineData(25, true, 25)]
    [InlineData(25, false, 1)]
    public void AHandEditedCoinCountBecomesOneCoin(int stored, bool validCode, int expected)
    {
        using var world = new MatchWorld(templates: false, prefs: p =>
        {
            p.SetInt(HFUtils.CoinPreference, stored);
            // The code is made from the stored count, or from one more than it. For 25 coins with
            // the code of 26 the two disagree, and the count falls back to 1.
            p.SetString(HFUtils.CoinCodePreference, HFUtils.genCCode(validCode ? stored : stored + 1));
        });
        Assert.Equal(expected, world.Manager.coinNum);
        Assert.Equal(expected.ToString(), world.Manager.textCoin!.Text);
        // Whichever way the count went, the preferences must hold a count and code that match
        // after set-up.
        Assert.True(HFUtils.checkCCode(world.Prefs));
    }

    [Fact]
    public void TotalsComeFromPreferencesAndRoundResultsStartAtZero()
    {
        using var world = new MatchWorld(templates: false, prefs: p =>
        {
            p.SetInt("hurc_prefs_score", 1234);
            p.SetInt("hurc_prefs_totalkilled", 9);
        });
        var m = world.Manager;
        // Only the totals are carried over from the preferences; the round's own values start at
        // zero.
        Assert.Equal((1234, 9, 0, 0, 0f), (m.scoreNum, m.killedNum, m.roundScore, m.roundKilled, m.roundWinds));
        Assert.Equal("1234", m.textScore!.Text);
        Assert.Equal(-1f, m.bigBossWinds);
        // The property keeps the highest value it is given: 60 after 80.7 changes nothing.
        m.RoundWinds = 80.7f;
        m.RoundWinds = 60f;
        Assert.Equal(80.7f, m.RoundWinds);
    }
}
