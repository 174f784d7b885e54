/*
 * Tests what skills cost and refund, and how the buttons and tip panel follow, in a headless
 * match. Each test sets an exact coin count, uses a skill on the own storm and runs a frame or two
 * so that its effects arrive. Coins, markers and panels are then read from the match manager.
 */
using System.Numerics;
using Tempestra.Engine.UI;
using Tempestra.Game.Match;

namespace Tempestra.Game.Tests.Skills;

public sealed class CoinSkillTests
{
    /// <summary>
    /// The two rows sit on either side of the price: 20 coins are enough and leave 0, while 19 buy
    /// nothing and stay 19.
    /// </summary>
    [Theory]
    [InlineData(20, true, 0)]
    [InlineData(19, false, 19)]
    public void HideCostsTwentyCoinsAndShortCoinsShowTheTip(int coins, bool hides, int left)
    {
        using var m = new SkillsMatch();
        m.Coins(coins);
        m.Own.skillHide();
        m.Frames(2);
        Assert.Equal(hides, m.Own.isSkillHide);
        Assert.Equal(left, m.Manager.coinNum);
        Assert.Equal(!hides, m.Manager.panelTips!.ActiveSelf);
        if (!hides)
            Assert.Contains(MainManager.GetLocalizedValue(m.World.Scene, "tips_nocoins"),
                m.Manager.imageTips!.GetComponentInChildren<UIText>(true)!.Text);
    }

    [Fact]
    public void HidePressedTwiceBeforeItsCallComesBackIsBoughtOnce()
    {
        using var m = new SkillsMatch();
        m.Coins(60);
        m.Own.skillHide();
        // No frame runs between the presses, so the first hide has not taken effect yet. One
        // purchase leaves 60 - 20 = 40; a double charge would leave 20.
        m.Own.skillHide();
        m.Frames(2);
        Assert.Equal(40, m.Manager.coinNum);
    }

    [Fact]
    public void CancellingFourMarkersRefundsEightCoinsAndRemovesThem()
    {
        using var m = new SkillsMatch();
        m.Coins(10);
        for (var i = 0; i < 4; i++)
        {
            m.PlaceOwn(new Vector3(2f * i, 0.3f, 0f));
            m.Own.skillMark();
        }
        m.Frames(1);
        // Four markers at 2 coins each take 10 down to 2; cancelling gives the 8 back.
        Assert.Equal(2, m.Manager.coinNum);
        Assert.Equal(4, m.Manager.markSet!.ChildCount);
        Assert.True(m.Manager.buttonMarkAction!.ActiveSelf);

        m.Own.skillMarkCancel();
        m.Frames(1);
        Assert.Equal(10, m.Manager.coinNum);
        Assert.Equal(0, m.Manager.markSet.ChildCount);
        Assert.False(m.Manager.buttonMarkCancel!.ActiveSelf);
        Assert.False(m.Manager.buttonMarkAction.ActiveSelf);
    }

    [Fact]
    public void SkillButtonsDoNothingAfterGameOver()
    {
        using var m = new SkillsMatch();
        m.Coins(50);
        m.Manager.needReConnect = true;
        // Goes through the real button instead of calling skillHide, since the button press is
        // what must be ignored in this state.
        var button = m.World.Scene.Find("/MainCanvas/Button_skill_hide")!.GetComponent<UIButton>()!;
        button.Press();
        m.Frames(2);
        Assert.False(m.Own.isSkillHide);
        Assert.Equal(50, m.Manager.coinNum);
    }
}
