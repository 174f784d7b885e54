using Tempestra.Game.WorldObjects;

namespace Tempestra.Game.Tests.Skills;

public sealed class SymactMeterTests
{
    static SymactUpdate Cell(SkillsMatch m, int i) =>
        m.Manager.panelSym!.Transform.GetChild(i).GameObject.GetComponent<SymactUpdate>()!;

    [Theory]
    [InlineData(100f, 48)]
    [InlineData(1000f, 300)]
    [InlineData(2000f, 380)]
    [InlineData(10000f, 1000)]
    public void ACellFillsAfterAChargeCountSetByTheOwnStormsWind(float winds, int charges)
    {
        using var m = new SkillsMatch(symbol: 4);
        m.Own.windSpeed = winds;
        var first = Cell(m, 0);
        var n = 0;
        while (!first.isFull && n < 2000)
        {
            m.Manager.heapPower(1f);
            n++;
        }
        Assert.Equal(charges, n);
        Assert.Equal(0f, Cell(m, 1).currentVal);
        m.Manager.heapPower(1f);
        Assert.Equal(1f, Cell(m, 1).currentVal);
    }

    [Fact]
    public void ActivatingWithThreeFullCellsLeavesTheLastOneEmpty()
    {
        using var m = new SkillsMatch(symbol: 4);
        m.Own.windSpeed = 100f;
        for (var i = 0; i < 3 * 48; i++) m.Manager.heapPower(1f);
        var button = m.Manager.panelSym!.Transform.GetChild(0).Find("Button_symact")!.GameObject;
        button.GetComponent<Tempestra.Engine.UI.UIButton>()!.Press();
        m.Frames(2);
        Assert.True(m.Own.isSkillSymact);
        Assert.True(Cell(m, 0).isFull);
        Assert.True(Cell(m, 1).isFull);
        Assert.False(Cell(m, 2).isFull);
        Assert.Equal(0f, Cell(m, 2).currentVal);
    }
}
