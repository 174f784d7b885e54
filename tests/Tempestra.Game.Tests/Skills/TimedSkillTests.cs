/*
 * Tests skills that run for a set time: sprint, symbol, markers and hide. Each test starts a skill
 * on the own storm or a replica, advances the match by whole stretches of frames, and checks the
 * state during the effect and after it. Durations are written as multiples of Second, the frames
 * in one simulated second.
 */
using System.Numerics;
using Tempestra.Game.Storm;
using Tempestra.Game.WorldObjects;

namespace Tempestra.Game.Tests.Skills;

public sealed class TimedSkillTests
{
    const int Second = 60;

    [Fact]
    public void SprintTriplesSpeedForTwoSecondsThenCoolsDownWithoutChargingAgain()
    {
        using var m = new SkillsMatch();
        m.Coins(40);
        m.Own.skillSprint();
        Assert.Equal(3f, m.Own.skillSprintScale);
        // Half a second past the two-second sprint, the speed is back to normal but isSkillSprint
        // still blocks a new one. The second call therefore leaves the coins at 40 - 15 = 25 and
        // shows no tip.
        m.Frames(2 * Second + 30);
        Assert.Equal(1f, m.Own.skillSprintScale);
        m.Own.skillSprint();
        Assert.Equal(25, m.Manager.coinNum);
        Assert.False(m.Manager.panelTips!.ActiveSelf);
        m.Frames(31 * Second);
        Assert.False(m.Own.isSkillSprint);
    }

    [Fact]
    public void SymbolRatesHoldWhileTheDiscIsOutAndRestAfterwards()
    {
        using var m = new SkillsMatch(symbol: 5);
        var own = m.Own;
        Assert.True(own.skillSymact());
        // A second activation is refused while the first one runs.
        Assert.False(own.skillSymact());
        m.Frames(Second);
        Assert.True(own.isSkillSymact);
        Assert.Equal(1.4f, own.symMoveRate);
        Assert.True(own.propertyD!.Visible);
        Assert.Equal(20 * 0.023f, own.propertyD.Transform.LocalScale.Z, 3);
        // With the second already run this makes 22, past the end of the effect, so the rate and
        // the disc must be back at rest.
        m.Frames(21 * Second);
        Assert.False(own.isSkillSymact);
        Assert.Equal(1f, own.symMoveRate);
        Assert.False(own.propertyD.Visible);
        Assert.Equal(new Vector3(0f, 1f, 0f), own.propertyD.Transform.LocalScale);
    }

    [Fact]
    public void AMarkerLeavesAfterItsLifetimeAndTheButtonsFollowTheCount()
    {
        using var m = new SkillsMatch();
        m.Coins(10);
        m.Own.hurcProperty = new Vector3(0.5f);
        m.Own.skillMark();
        // A marker takes its lifetime from hurcProperty when it is dropped. The first one, made at
        // 0.5, keeps 11.76 seconds after this reset, while the next gets the plain 6.72.
        m.Own.hurcProperty = Vector3.Zero;
        m.Own.skillMark();
        var set = m.Manager.markSet!;
        var big = set.GetChild(0).GameObject.GetComponent<MarkUpdate>()!;
        Assert.Equal(11.76f, big.lifetime, 3);
        // 403 frames plus 2 ends just after the plain marker expires and well before the longer
        // one does.
        m.Frames((int)(6.72f * Second) + 2);
        Assert.Equal(1, set.ChildCount);
        // Refreshed while the expiring marker was still counted: two markers keep the cancel button.
        Assert.True(m.Manager.buttonMarkCancel!.ActiveSelf);
        // Together with the wait above this is about 12.7 seconds, past the longer marker's 11.76.
        m.Frames(6 * Second);
        Assert.Equal(0, set.ChildCount);
        Assert.False(m.Manager.buttonMarkCancel.ActiveSelf);
    }

    // Seconds after the hide began: in the first blink, while hidden, in the second blink.
    [Theory]
    [InlineData(true, 0.5f)]
    [InlineData(true, 10f)]
    [InlineData(true, 22.5f)]
    [InlineData(false, 0.5f)]
    [InlineData(false, 10f)]
    [InlineData(false, 22.5f)]
    public void AStormThatDiesWhileHiddenStaysOutOfSight(bool own, float diesAfter)
    {
        using var m = new SkillsMatch();
        HurcUpdate storm;
        if (own)
        {
            m.Coins(20);
            storm = m.Own;
            storm.skillHide();
        }
        else
        {
            storm = m.Replica(m.Own.Transform.Position + new Vector3(1f, 0f, 0f));
            // The owner's first state has arrived: the replica is placed and shown near the own storm.
            storm.netPosition = m.ToMap(m.Own.Transform.Position + new Vector3(1f, 0f, 0f))[0];
            // The replica must be visible before it hides, otherwise the count of shown frames
            // below would be zero for the wrong reason.
            storm.netScaleX = 0.2f;
            m.Frames(1);
            Assert.True(storm.body!.Visible);
            storm.skillHideRPC();
        }
        m.Frames((int)(diesAfter * Second));
        Assert.True(storm.isSkillHide);

        // The owner's death goes out as a call to every client, this one included.
        if (own) storm.addWindSpeed(-storm.windSpeed);
        else storm.playerGameOver();
        // The death needs some frames to arrive, so up to five are allowed before it is asserted.
        for (var i = 0; i < 5 && !storm.isGameOver; i++) m.Frames(1);
        Assert.True(storm.isGameOver);

        var shownFrames = 0;
        // Watches long enough for the hide's remaining time to run out even when the storm dies
        // early, since the end of a hide is where the body could be switched on again.
        for (var i = 0; i < 25 * Second; i++)
        {
            m.Frames(1);
            if (storm.body!.Visible) shownFrames++;
        }
        Assert.Equal(0, shownFrames);
        // Either outcome is accepted: the storm object is gone, or it remains with its hide
        // finished.
        Assert.True(storm.GameObject.IsDestroyed || !storm.isSkillHide, "a dead storm that still exists ends its hide");
    }
}
