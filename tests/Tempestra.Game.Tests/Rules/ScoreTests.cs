/*
 * Checks coins, score, kills and storm ranking through the manager of a MatchWorld. Coins are
 * stored in the prefs callback, so they are in place when the manager reads its totals; after that
 * a test changes values on the manager and compares memory, preferences and the texts on screen.
 * world.Load brings a new manager over the same preferences, so one fetched earlier must be
 * fetched again. The ranking tests use bare storms that have only a wind speed.
 */
using Tempestra.Engine.Core;
using Tempestra.Engine.UI;
using Tempestra.Game.Core;
using Tempestra.Game.Match;
using Tempestra.Game.Storm;
using Tempestra.Game.Tests.Match;

namespace Tempestra.Game.Tests.Rules;

public sealed class ScoreTests
{
    /// <summary>
    /// The path is relative to the main canvas; a missing object or text throws and so fails the
    /// test.
    /// </summary>
    static string Shown(MatchWorld world, string path) =>
        world.Scene.Find("/MainCanvas/" + path)!.GetComponent<UIText>()!.Text;

    static void StoreCoins(Engine.Prefs.Preferences p, int coins)
    {
        p.SetInt(HFUtils.CoinPreference, coins);
        p.SetString(HFUtils.CoinCodePreference, HFUtils.genCCode(coins));
    }

    [Fact]
    public void SpendingCoinsStoresTheNewCountWithItsCheckCodeAndShowsIt()
    {
        using var world = new MatchWorld(prefs: p => StoreCoins(p, 25));
        var m = world.Manager;
        Assert.Equal(25, m.coinNum);
        m.addCoin(-20);
        Assert.Equal(5, m.coinNum);
        Assert.Equal("5", Shown(world, "Text_coin/Text_coinval"));
        Assert.Equal(5, world.Prefs.GetInt(HFUtils.CoinPreference, 0));
        Assert.True(HFUtils.checkCCode(world.Prefs));
    }

    /// <summary>
    /// All cases start from 25 coins: 25 + 1 = 26, 25 - 20 = 5, and the guard returns a stored 40
    /// to 25.
    /// </summary>
    [Theory]
    [InlineData("pickup", 26)]
    [InlineData("spend", 5)]
    [InlineData("guard puts back an older count", 25)]
    public void EveryCoinChangeIsOneSaveOfTheCountWithItsCode(string change, int expected)
    {
        using var world = new MatchWorld(prefs: p => StoreCoins(p, 25));
        world.Frames(1);
        var m = world.Manager;
        // The pair for 40 is valid in itself, so only the count the guard remembers can expose it.
        // It is written before SaveCount is read, which keeps its own saves out of the comparison.
        if (change == "guard puts back an older count") StoreCoins(world.Prefs, 40);
        var saves = world.Prefs.SaveCount;
        switch (change)
        {
            case "pickup": m.addCoin(1); break;
            case "spend": m.addCoin(-20); break;
            default: Assert.True(m.Score.CheckCoinTamper()); break;
        }
        // One save carries both: a kill between two saves can no longer split them.
        Assert.Equal(saves + 1, world.Prefs.SaveCount);
        var onDisk = new Engine.Prefs.Preferences(world.Prefs.FilePath);
        Assert.Equal(expected, onDisk.GetInt(HFUtils.CoinPreference, 0));
        Assert.True(HFUtils.checkCCode(onDisk));
    }

    [Fact]
    public void CoinsAndScoreSurviveARestartButOfflineKillsDoNot()
    {
        using var world = new MatchWorld(prefs: p => StoreCoins(p, 4));
        var m = world.Manager;
        m.addCoin(3);
        m.addScore(120);
        m.addScore(30);
        m.addKilled(2);
        Assert.Equal((150, 150, 2, 2), (m.scoreNum, m.roundScore, m.killedNum, m.roundKilled));
        Assert.Equal("150", Shown(world, "Text_score/Text_scoreval"));

        // Coins (4 + 3 = 7) and the total score (120 + 30 = 150) come back from the preferences;
        // the kills and the round's values start again at zero.
        world.Load();
        var next = world.Manager;
        Assert.NotSame(m, next);
        Assert.Equal((7, 150, 0), (next.coinNum, next.scoreNum, next.killedNum));
        Assert.Equal((0, 0, 0f), (next.roundScore, next.roundKilled, next.roundWinds));
        Assert.Equal("7", Shown(world, "Text_coin/Text_coinval"));
    }

    /// <summary>
    /// The cases are a missing code, a wrong code and a negative count without a code.
    /// </summary>
    [Theory]
    [InlineData(999, "")]
    [InlineData(999, "wrongcode")]
    [InlineData(-5, "")]
    public void AHandEditedCoinCountBecomesOneCoin(int coins, string code)
    {
        using var world = new MatchWorld(prefs: p =>
        {
            p.SetInt(HFUtils.CoinPreference, coins);
            p.SetString(HFUtils.CoinCodePreference, code);
        });
        Assert.Equal(1, world.Manager.coinNum);
        // The code is rewritten along with the count, so the repaired pair is valid at the next
        // load.
        Assert.Equal(HFUtils.genCCode(1), world.Prefs.GetString(HFUtils.CoinCodePreference, ""));
    }

    [Fact]
    public void TheRoundsBestWindOnlyRises()
    {
        using var world = new MatchWorld();
        var m = world.Manager;
        m.RoundWinds = 80.7f;
        m.RoundWinds = 60f;
        Assert.Equal(80.7f, m.RoundWinds);
    }

    /// <summary>
    /// A negative result puts the first storm ahead, so sorting with Compare runs from strong to
    /// weak. A wind of -1 stands for a null storm, which compares as equal on either side.
    /// </summary>
    [Theory]
    [InlineData(120f, 80f, -1)]
    [InlineData(80f, 120f, 1)]
    [InlineData(80f, 80f, 0)]
    [InlineData(80f, -1f, 0)]
    [InlineData(-1f, 80f, 0)]
    public void StormOrderPutsTheStrongerFirst(float a, float b, int expected)
    {
        using var world = new MatchWorld();
        HurcUpdate? Storm(float w) => w < 0 ? null : NewStorm(world.Scene, w).GetComponent<HurcUpdate>();
        Assert.Equal(expected, StormRank.Compare(Storm(a), Storm(b)));
    }

    [Fact]
    public void TheOwnStormThirdStrongestOfFiveRanksThird()
    {
        using var world = new MatchWorld();
        var m = world.Manager;
        // Storms the match has already listed would shift the rank, so the list starts empty.
        m.hurcList.Clear();
        float[] winds = [40f, 300f, 90f, 150f, 26f];
        foreach (var w in winds) m.hurcList.Add(NewStorm(world.Scene, w));
        // This is the storm with wind 90; 300 and 150 are ahead of it, which makes it third.
        m.mineHurc = m.hurcList[2];
        Assert.Equal(3, m.getMineRank());
        // getMineRank leaves hurcList itself sorted, strongest first, so an index taken before the
        // call may point at another storm afterwards.
        Assert.Equal([300f, 150f, 90f, 40f, 26f], m.hurcList.Select(s => s.GetComponent<HurcUpdate>()!.windSpeed));

        m.mineHurc = null;
        Assert.Equal(0, m.getMineRank());
        // An own storm missing from hurcList ranks 0, just like no own storm, even though 500
        // would beat all five.
        m.mineHurc = NewStorm(world.Scene, 500f);
        Assert.Equal(0, m.getMineRank());
    }

    /// <summary>
    /// The new storm is not entered in hurcList; a test that ranks it adds it itself.
    /// </summary>
    static GameObject NewStorm(Scene scene, float windSpeed)
    {
        var go = scene.Create("storm");
        go.AddComponent<HurcUpdate>().windSpeed = windSpeed;
        return go;
    }
}
