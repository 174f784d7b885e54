/*
 * Plays an offline match by frame count, at 60 frames for a second, to check when big bosses
 * arrive. A boss comes after ten seconds with the own storm alone, and each one raises the next
 * boss's wind and the missile limit. Other storms or the own death keep bosses away.
 */
using Tempestra.Engine.UI;
using Tempestra.Game.Match;
using Tempestra.Game.Tests.Match;

namespace Tempestra.Game.Tests.Rules;

public sealed class BossTests : IDisposable
{
    readonly MatchWorld _world = new();

    public void Dispose() => _world.Dispose();

    string Tip => _world.Scene.Find("/MainCanvas/Panel_tips/Image_tips/Text")!.GetComponent<UIText>()!.Text;

    [Fact]
    public void EveryTenSecondsAloneBringsAStrongerBossAndAMissile()
    {
        var m = _world.Manager;
        _world.Frames(1);
        Assert.Single(m.hurcList);
        var robots = _world.Count("pre_hurc_robot");

        // With the first frame this makes 595, just short of ten seconds; the 12 frames after it
        // cross the mark. Until then −1 means that no boss has come.
        _world.Frames(10 * 60 - 6);
        Assert.Equal(-1f, m.bigBossWinds);
        _world.Frames(12);
        Assert.Equal(robots + 1, _world.Count("pre_hurc_robot"));
        Assert.Equal("  A 10000 MPH big boss coming!!!  ", Tip);
        // Already the wind of the next boss; the one just announced has 10000.
        Assert.Equal(15000f, m.bigBossWinds);
        Assert.Equal(2, m.MAX_MISSILE);
        Assert.Equal(8888f, _world.Manager.Shared.FAR_FROM_ME_DIST_HURC);

        _world.Frames(10 * 60);
        Assert.Equal(robots + 2, _world.Count("pre_hurc_robot"));
        Assert.Equal("  A 15000 MPH big boss coming!!!  ", Tip);
        Assert.Equal(3, m.MAX_MISSILE);

        // The next match starts without bosses and hides far storms again.
        _world.Load();
        _world.Frames(1);
        Assert.Equal(-1f, _world.Manager.bigBossWinds);
        Assert.Equal(1, _world.Manager.MAX_MISSILE);
        Assert.Equal(30f, _world.Manager.Shared.FAR_FROM_ME_DIST_HURC);
    }

    [Fact]
    public void NoBossComesWhileOtherStormsLiveOrAfterTheOwnDeath()
    {
        var m = _world.Manager;
        var company = _world.AddCompany();
        _world.Frames(10 * 60 + 6);
        Assert.Equal(-1f, m.bigBossWinds);

        _world.Scene.Destroy(company);
        // Set in the same moment as the company leaves, so from here only the own death holds the
        // boss back.
        m.isGameOver = true;
        _world.Frames(10 * 60 + 6);
        Assert.Equal(-1f, m.bigBossWinds);
        Assert.Equal(1, m.MAX_MISSILE);
    }
}
