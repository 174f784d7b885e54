using Tempestra.Game.Storm;
using Fighter = Tempestra.Game.Storm.HurcFighter;

namespace Tempestra.Game.Tests.Contacts;

public sealed class FightRulesTests
{
    static Fighter F(float wind, float product, bool active, int index, float windRate) =>
        new(wind, product, active, index, HurcSymbol.LevelOf(index), HurcSymbol.KindOf(index), windRate);

    // me: wind, y×z, active, symbol index, wind rate | other: the same | this storm's change per frame
    [Theory]
    [InlineData(100f, 0f, false, 0, 0f, 80f, 0f, false, 0, 0f, 0.1f)]           // stronger gains 0.1
    [InlineData(80f, 0f, false, 0, 0f, 100f, 0f, false, 0, 0f, -0.1f)]          // weaker loses 0.1
    [InlineData(90f, 0f, false, 0, 0f, 90f, 0f, false, 0, 0f, 0f)]              // equal winds: nothing
    [InlineData(300f, 0.5f, false, 0, 0f, 250f, 0f, false, 0, 0f, 0.375f)]      // gain 0.1 × 2.5 × (0.5 + 1)
    [InlineData(150f, 0f, false, 0, 0f, 300f, 0.25f, false, 0, 0f, -0.1875f)]   // loss −0.1 × 1.5 × 1.25
    [InlineData(150f, 0.5f, false, 0, 0f, 300f, 0f, false, 0, 0f, -0.1f)]       // loss −0.1 × 1.5 / 1.5
    [InlineData(200f, 0f, false, 0, 0f, 100f, 0f, true, 11, 1.2f, -0.24f)]      // other holds a wind symbol
    [InlineData(100f, 0f, false, 0, 0f, 300f, 0f, true, 2, 1f, -0.12f)]         // other active: loss × (2 / 10 + 1)
    [InlineData(50f, 0f, true, 12, 1.3f, 200f, 0f, false, 0, 0f, 0.26f)]        // own wind symbol wins even when weaker
    [InlineData(150f, 0f, true, 3, 1f, 100f, 0f, false, 0, 0f, 0.13f)]          // own symbol, stronger: gain × 1.3
    [InlineData(100f, 0f, true, 3, 1f, 150f, 0f, false, 0, 0f, 0f)]             // own symbol, not stronger: nothing
    [InlineData(100f, 0f, true, 12, 1.3f, 100f, 0f, true, 1, 1f, 0.1f)]         // higher level wind holder gains
    [InlineData(100f, 0f, true, 1, 1f, 100f, 0f, true, 12, 1.3f, -0.1f)]        // lower level loses
    [InlineData(100f, 0f, true, 3, 1f, 100f, 0f, true, 1, 1f, 0f)]              // higher level without wind: nothing
    [InlineData(100f, 0f, true, 2, 1f, 100f, 0f, true, 8, 1f, -0.05f)]          // cloud loses to land
    [InlineData(100f, 0f, true, 8, 1f, 100f, 0f, true, 2, 1f, 0f)]              // land beats cloud: winner unchanged
    [InlineData(100f, 0f, true, 5, 1f, 100f, 0f, true, 2, 1f, -0.05f)]          // move loses to cloud
    [InlineData(100f, 0f, true, 7, 1f, 100f, 0f, true, 10, 1.1f, -0.05f)]       // land loses to wind
    [InlineData(100f, 0f, true, 10, 1.1f, 100f, 0f, true, 4, 1f, -0.05f)]       // wind loses to move
    [InlineData(100f, 0f, true, 13, 0f, 100f, 0f, true, 15, 1.1f, -0.05f)]      // 13 loses to 15
    [InlineData(100f, 0f, true, 14, 1.2f, 100f, 0f, true, 15, 1.1f, -0.05f)]    // 14 loses to 15
    [InlineData(100f, 0f, true, 15, 1.1f, 100f, 0f, true, 13, 0f, 0f)]          // 15 beats 13: unchanged
    [InlineData(100f, 0f, true, 13, 0f, 100f, 0f, true, 14, 1.2f, 0f)]          // 13 and 14: no pairing
    public void FightChangeFollowsTheRuleTable(float w, float p, bool active, int index, float rate,
        float v, float r, bool otherActive, int otherIndex, float otherRate, float expected)
    {
        var change = HurcFight.fightChange(F(w, p, active, index, rate), F(v, r, otherActive, otherIndex, otherRate));
        Assert.Equal(expected, change, 4);
    }
}
