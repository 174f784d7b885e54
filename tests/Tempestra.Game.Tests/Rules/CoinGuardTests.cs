/*
 * Checks that the coin count in memory, the stored count and its stored code are kept in
 * agreement. Each test starts a match with a valid stored pair, changes one side, and then either
 * runs past the five-second check or calls CheckCoinTamper directly.
 */
using Tempestra.Engine.UI;
using Tempestra.Game.Core;
using Tempestra.Game.Tests.Match;

namespace Tempestra.Game.Tests.Rules;

public sealed class CoinGuardTests
{
    static void StoreCoins(Engine.Prefs.Preferences p, int coins)
    {
        // Count and code are written as a pair; a count without its matching code is taken as
        // edited.
        p.SetInt(HFUtils.CoinPreference, coins);
        p.SetString(HFUtils.CoinCodePreference, HFUtils.genCCode(coins));
    }

    static MatchWorld Started(int coins)
    {
        var world = new MatchWorld(prefs: p => StoreCoins(p, coins));
        world.Frames(1);
        return world;
    }

    string Counter(MatchWorld world) => world.Scene.Find("/MainCanvas/Text_coin/Text_coinval")!.GetComponent<UIText>()!.Text;

    [Fact]
    public void CoinsEarnedAndSpentThroughTheGameAreLeftAlone()
    {
        using var world = Started(40);
        var m = world.Manager;
        m.addCoin(5);
        m.addCoin(-15);
        // Six seconds include at least one check, which must accept 40 + 5 − 15 = 30.
        world.Frames(6 * 60);
        Assert.Equal(30, m.coinNum);
        Assert.Equal(30, world.Prefs.GetInt(HFUtils.CoinPreference, 0));
        Assert.False(m.Score.CheckCoinTamper());
    }

    [Fact]
    public void ACountChangedInMemoryIsPutBackAtTheNextCheck()
    {
        using var world = Started(40);
        var m = world.Manager;
        // Written directly, not through addCoin, so the guard still knows 40 and restores it.
        m.coinNum = 99999;
        world.Frames(5 * 60 + 6);
        Assert.Equal(40, m.coinNum);
        Assert.Equal("40", Counter(world));
        Assert.True(HFUtils.checkCCode(world.Prefs));
    }

    [Fact]
    public void AStoredCountEditedDuringTheMatchBecomesOneCoin()
    {
        using var world = Started(40);
        // The code still belongs to 40, so the pair no longer matches and the count falls to 1,
        // stored with a new code.
        world.Prefs.SetInt(HFUtils.CoinPreference, 5000);
        world.Frames(5 * 60 + 6);
        Assert.Equal(1, world.Manager.coinNum);
        Assert.Equal(1, world.Prefs.GetInt(HFUtils.CoinPreference, 0));
        Assert.True(HFUtils.checkCCode(world.Prefs));
        Assert.Equal("1", Counter(world));
    }

    [Fact]
    public void AnOlderValidStoredCountCannotBringBackSpentCoins()
    {
        using var world = Started(40);
        var m = world.Manager;
        m.addCoin(-30);
        // The pair is valid in itself, but the match knows 40 − 30 = 10, and that count wins over
        // the stored one.
        StoreCoins(world.Prefs, 40);
        Assert.True(m.Score.CheckCoinTamper());
        Assert.Equal(10, m.coinNum);
        Assert.Equal(10, world.Prefs.GetInt(HFUtils.CoinPreference, 0));
        Assert.True(HFUtils.checkCCode(world.Prefs));
    }
}
