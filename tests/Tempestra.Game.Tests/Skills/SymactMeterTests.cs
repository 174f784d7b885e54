/*
 * Tests the symbol meter, a row of cells that heapPower fills one after another and that the
 * symbol skill spends. The charges needed per cell depend on the own storm's wind, so each test
 * sets the wind before charging. The last test follows the white flash that a charge starts until
 * the cell is back on its symbol's colour.
 */
using Tempestra.Game.WorldObjects;

namespace Tempestra.Game.Tests.Skills;

public sealed class SymactMeterTests
{
    /// <summary>
    /// Cells are found by their child order in the panel, so index 0 is the first to fill.
    /// </summary>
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
        // The cap of 2000 lies well above the largest expected count, 1000, and turns a cell that
        // never fills into a failed assertion rather than an endless loop.
        while (!first.isFull && n < 2000)
        {
            m.Manager.heapPower(1f);
            n++;
        }
        Assert.Equal(charges, n);
        Assert.Equal(0f, Cell(m, 1).currentVal);
        // The charge that fills the first cell does not spill over; only the next one lands in the
        // second cell.
        m.Manager.heapPower(1f);
        Assert.Equal(1f, Cell(m, 1).currentVal);
    }

    [Fact]
    public void ActivatingWithThreeFullCellsLeavesTheLastOneEmpty()
    {
        using var m = new SkillsMatch(symbol: 4);
        m.Own.windSpeed = 100f;
        // At wind 100 a cell takes 48 charges, so 144 fill exactly three.
        for (var i = 0; i < 3 * 48; i++) m.Manager.heapPower(1f);
        var button = m.Manager.panelSym!.Transform.GetChild(0).Find("Button_symact")!.GameObject;
        // The button sits under the first cell, yet the price is taken from the last full one.
        button.GetComponent<Tempestra.Engine.UI.UIButton>()!.Press();
        m.Frames(2);
        Assert.True(m.Own.isSkillSymact);
        Assert.True(Cell(m, 0).isFull);
        Assert.True(Cell(m, 1).isFull);
        Assert.False(Cell(m, 2).isFull);
        Assert.Equal(0f, Cell(m, 2).currentVal);
    }

    // At 60 frames a second the fade's last steps fall below what a float can add: it must still end, on the colour.
    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(7)]
    [InlineData(10)]
    [InlineData(13)]
    public void TheWhiteFlashOfAChargeEndsOnTheSymbolsColour(int symbol)
    {
        using var m = new SkillsMatch(symbol);
        m.Own.windSpeed = 100f;
        var cell = Cell(m, 0);
        m.Manager.heapPower(1f);
        Assert.True(cell.whiteAnim);
        Assert.Equal(Tempestra.Engine.Maths.Color.White, cell.bgImg!.Color);

        var frames = 0;
        // Stops after a simulated minute, so a fade that sticks just short of its target fails
        // instead of hanging.
        while (cell.whiteAnim && frames < 60 * 60) { m.Frames(1); frames++; }

        Assert.False(cell.whiteAnim);
        Assert.Equal(SymactUpdate.ColorFor(symbol), cell.bgImg.Color);
        // Half a second in, the bar is still visibly on its way back: the fade was not cut short.
        Assert.InRange(frames, 30, 60 * 20);
    }
}
