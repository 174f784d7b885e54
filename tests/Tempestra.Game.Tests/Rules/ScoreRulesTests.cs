/*
 * Drives MatchScore against a real Preferences file in the temporary folder. A test stores coins,
 * reads them with LoadTotals, changes or tampers with the count, then compares the count in
 * memory, the stored pair of count and code, and the counts raised through CoinsChanged. The
 * handlers are attached after LoadTotals, so they collect only later changes.
 */
using Tempestra.Engine.Prefs;
using Tempestra.Game.Core;
using Tempestra.Game.Match;
using Tempestra.Game.Platform;

namespace Tempestra.Game.Tests.Rules;

/// <summary>The totals and the coin guard as rules alone: no scene, no match controller, no interface.</summary>
public sealed class ScoreRulesTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so every case gets a file of its own.
    /// </summary>
    readonly string _path = Path.Combine(Path.GetTempPath(), "tempestra-score-" + Guid.NewGuid().ToString("N") + ".prefs");
    readonly Preferences _prefs;

    public ScoreRulesTests()
    {
        _prefs = new Preferences(_path);
    }

    public void Dispose()
    {
        foreach (var f in new[] { _path, _path + ".bak" }) if (File.Exists(f)) File.Delete(f);
    }

    /// <summary>
    /// Writes a count and its code as a valid pair. Setting the count alone leaves the code of the
    /// old count behind, which is how the tests imitate a hand edit.
    /// </summary>
    void StoreCoins(int coins)
    {
        _prefs.SetInt(HFUtils.CoinPreference, coins);
        _prefs.SetString(HFUtils.CoinCodePreference, HFUtils.genCCode(coins));
    }

    /// <summary>
    /// The expected count is the start plus all changes: 25 - 20 + 3 = 8. The last case passes
    /// through zero on its way to 2.
    /// </summary>
    [Theory]
    [InlineData(25, new[] { 1 }, 26)]
    [InlineData(25, new[] { -20, 3 }, 8)]
    [InlineData(0, new[] { 30, -30, 2 }, 2)]
    public void CoinChangesAreStoredWithTheirCodeShownAndRememberedByTheGuard(int start, int[] changes, int expected)
    {
        StoreCoins(start);
        var score = new MatchScore();
        score.LoadTotals(_prefs);
        var shown = new List<int>();
        score.CoinsChanged += shown.Add;

        foreach (var c in changes) score.addCoin(c);

        Assert.Equal(expected, score.coinNum);
        Assert.Equal(expected, shown[^1]);
        Assert.Equal(changes.Length, shown.Count);
        // A second Preferences on the same path shows what reached the disk, not what the first
        // one holds in memory.
        var onDisk = new Preferences(_path);
        Assert.Equal(expected, onDisk.GetInt(HFUtils.CoinPreference, 0));
        Assert.True(HFUtils.checkCCode(onDisk));
        Assert.Equal(expected, score.Guard.Remembered);
        Assert.False(score.CheckCoinTamper());
    }

    [Fact]
    public void AHandEditedCountBecomesOneCoinWhenTheTotalsAreRead()
    {
        _prefs.SetInt(HFUtils.CoinPreference, 9000);
        // The code belongs to 12, not 9000, so the pair fails the check and the coins fall to 1,
        // while the score of 340 stays.
        _prefs.SetString(HFUtils.CoinCodePreference, HFUtils.genCCode(12));
        _prefs.SetInt(MainManager.PrefScore, 340);
        var score = new MatchScore();
        score.LoadTotals(_prefs);
        Assert.Equal(1, score.coinNum);
        Assert.Equal(340, score.scoreNum);
        Assert.True(HFUtils.checkCCode(new Preferences(_path)));
    }

    /// <summary>
    /// A count changed only in memory goes back to 40. An edited stored count no longer fits its
    /// code and becomes 1. An older pair still has a valid code, so only the remembered 40 - 30 =
    /// 10 gives it away.
    /// </summary>
    public static TheoryData<string, int, int> Tampering => new()
    {
        // what happened after the guard took the count, the count put right, the count shown
        { "count changed in memory", 40, 40 },
        { "stored count edited by hand", 1, 1 },
        { "older valid count put back after spending", 10, 10 },
    };

    [Theory]
    [MemberData(nameof(Tampering))]
    public void TheGuardPutsEachKindOfTamperingRightAndShowsTheCount(string tampering, int expected, int shownCount)
    {
        StoreCoins(40);
        var score = new MatchScore();
        score.LoadTotals(_prefs);
        // The guard must hold 40 before the tampering starts, as its reference for the count.
        score.Guard.Remember(score.coinNum);
        var shown = new List<int>();
        score.CoinsChanged += shown.Add;
        switch (tampering)
        {
            case "count changed in memory": score.coinNum = 99999; break;
            case "stored count edited by hand": _prefs.SetInt(HFUtils.CoinPreference, 5000); break;
            // The spend itself raises CoinsChanged with 10; clearing the list leaves only what the
            // guard shows.
            default: score.addCoin(-30); StoreCoins(40); shown.Clear(); break;
        }

        Assert.True(score.CheckCoinTamper());

        Assert.Equal(expected, score.coinNum);
        Assert.Equal([shownCount], shown);
        Assert.Equal(expected, _prefs.GetInt(HFUtils.CoinPreference, 0));
        Assert.True(HFUtils.checkCCode(_prefs));
        // A second check finds nothing, so the repair left the guard, the count and the stored
        // pair in agreement.
        Assert.False(score.CheckCoinTamper());
    }

    [Fact]
    public void TheBestWindOfAMatchOnlyRisesUntilTheRoundIsCleared()
    {
        var score = new MatchScore();
        score.RoundWinds = 80f;
        // The setter ignores a value below the best so far; only ClearRound brings it back down.
        score.RoundWinds = 45f;
        Assert.Equal(80f, score.roundWinds);
        score.roundScore = 12;
        score.ClearRound();
        Assert.Equal(0f, score.RoundWinds);
        Assert.Equal(0, score.roundScore);
    }
}
