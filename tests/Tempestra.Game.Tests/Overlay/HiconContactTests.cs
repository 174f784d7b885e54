/*
 * Checks how a forecast icon reacts to the distance of the player's own storm: feeding it, showing
 * its details, and hiding when far. Each test starts from one drawn storm, moves the own storm to
 * an offset from its current icon, and runs frames so that the icon can notice the move. The
 * offsets are chosen on either side of the icon's limits.
 */
using System.Numerics;
using Tempestra.Engine.Rendering;
using Tempestra.Game.Match;

namespace Tempestra.Game.Tests.Overlay;

public sealed class HiconContactTests : IDisposable
{
    readonly OverlayWorld _o = new();
    readonly HiconUpdate _icon;

    public HiconContactTests()
    {
        // The points are longitude, latitude and knots. The first is the current one; the other
        // two supply the 12 and 24 hour forecasts in the tip.
        _o.Manager.Overlay.applyHurcData(OverlayWorld.Document("Alpha", (-30f, 10f, 100), (-31f, 11f, 110), (-32f, 12f, 120)));
        _icon = _o.Current("Alpha");
    }

    public void Dispose() => _o.Dispose();

    [Fact]
    public void TheOwnStormTouchingAnIconIsFedUntilItLeaves()
    {
        _o.MoveOwnStormTo(_icon.Transform.Position + new Vector3(0.5f, 0f, 0f));
        _o.World.Frames(1);
        var start = _o.OwnStorm.windSpeed;
        for (var i = 0; i < 60; i++)
        {
            // The storm is put back beside the icon before each frame, so contact holds for the
            // whole run even if something moves the storm.
            _o.MoveOwnStormTo(_icon.Transform.Position + new Vector3(0.5f, 0f, 0f));
            _o.World.Frames(1);
        }
        Assert.True(_icon.isAbsorbing);
        var fed = _o.OwnStorm.windSpeed;
        Assert.True(fed > start + 0.5f, $"wind {start} -> {fed}");

        _o.MoveOwnStormTo(_icon.Transform.Position + new Vector3(3f, 0f, 0f));
        _o.World.Frames(2);
        Assert.False(_icon.isAbsorbing);
        var left = _o.OwnStorm.windSpeed;
        _o.World.Frames(60);
        Assert.True(_o.OwnStorm.windSpeed <= left + 0.01f, "the storm keeps growing away from the icon");
    }

    [Fact]
    public void ReachingTheIconShowsTheStormOnceAndAgainAfterLeavingFarEnough()
    {
        _o.MoveOwnStormTo(_icon.Transform.Position);
        _o.World.Frames(1);
        // Knots are turned into mph and cut, not rounded: 110 × 1.1507795 = 126.6 is shown as 126.
        Assert.Equal("  Alpha, Cat3 Winds 115mph, FCST 12H:126mph 24H:138mph  ", _o.TipsText);
        Assert.False(_icon.needShowInfo);

        // Another text takes the tip's place, so a repeated storm tip would be noticed. Going 4
        // away and back leaves it standing; only going 7 away sets needShowInfo again.
        _o.Manager.showTips("other", 1f, null);
        _o.MoveOwnStormTo(_icon.Transform.Position + new Vector3(4f, 0f, 0f));
        _o.World.Frames(1);
        _o.MoveOwnStormTo(_icon.Transform.Position);
        _o.World.Frames(1);
        Assert.Equal("  other  ", _o.TipsText);

        _o.MoveOwnStormTo(_icon.Transform.Position + new Vector3(7f, 0f, 0f));
        _o.World.Frames(1);
        Assert.True(_icon.needShowInfo);
        _o.MoveOwnStormTo(_icon.Transform.Position);
        _o.World.Frames(1);
        Assert.StartsWith("  Alpha, ", _o.TipsText);
    }

    [Fact]
    public void TheIconAndItsLabelHideWhileTheOwnStormIsFar()
    {
        // At 31 away the icon counts as far, at 5 as near; icon and label must switch together in
        // both directions.
        _o.MoveOwnStormTo(_icon.Transform.Position + new Vector3(0f, 0f, 31f));
        _o.World.Frames(1);
        Assert.True(_icon.isFarFromMe);
        Assert.False(_icon.GetComponent<Renderer>()!.Visible);
        Assert.False(_icon.labelName!.Visible);

        _o.MoveOwnStormTo(_icon.Transform.Position + new Vector3(0f, 0f, 5f));
        _o.World.Frames(1);
        Assert.False(_icon.isFarFromMe);
        Assert.True(_icon.GetComponent<Renderer>()!.Visible);
        Assert.True(_icon.labelName!.Visible);
    }

    [Fact]
    public void TheLabelGoesWithItsIcon()
    {
        // The label's object is taken before the new document arrives, since the icon that leads
        // to it is replaced.
        var label = _icon.labelName!.GameObject;
        _o.Manager.Overlay.applyHurcData(OverlayWorld.Document("Beta", (40f, 10f, 60)));
        _o.World.Frames(1);
        Assert.True(label.IsDestroyed);
    }
}
