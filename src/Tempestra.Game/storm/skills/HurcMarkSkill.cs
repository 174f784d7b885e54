using System.Numerics;
using Tempestra.Engine.Core;
using Tempestra.Game.Match;

namespace Tempestra.Game.Storm;

/// <summary>
/// The mark skill of the own storm: markers bought one by one, cancelled with a refund, and
/// launched as a line that every client's copy of the storm draws. Prices, markers, buttons and
/// the call's payload each have their own type; this one decides when each applies.
/// </summary>
public sealed class HurcMarkSkill
{
    readonly HurcUpdate _storm;

    /// <summary>The launch was sent and has not come back yet.</summary>
    bool _markLaunchPending;

    public HurcMarkSkill(HurcUpdate storm)
    {
        _storm = storm ?? throw new ArgumentNullException(nameof(storm));
        Markers = new MarkPlacer(storm);
        Line = new HurcMarkLine(storm);
    }

    /// <summary>The markers in the match's container.</summary>
    public MarkPlacer Markers { get; }

    /// <summary>The line being drawn.</summary>
    public HurcMarkLine Line { get; }

    /// <summary>True while a mark line is being drawn (or its launch is on its way).</summary>
    public bool isSkillMarkAction() => Line.markLineDrawIndex >= 0 || _markLaunchPending;

    /// <summary>Owner only: drops a marker at the storm's position for <see cref="_storm.Shared.SKILL_COIN_MARK"/> coins.</summary>
    public void skillMark()
    {
        var s = _storm;
        if (!s.IsMine || !s.Purse.canAfford(_storm.Shared.SKILL_COIN_MARK) || isSkillMarkAction() || !Markers.canPlace)
        {
            s.Purse.fail(_storm.Shared.SKILL_COIN_MARK);
            return;
        }
        _storm.AudioFX()?.mark();
        s.Purse.pay(_storm.Shared.SKILL_COIN_MARK);
        Markers.place(s.Transform.Position);
        s.Buttons.showMarkCancel(true);
        if (Markers.count() >= 3) s.Buttons.showMarkAction(true);
        MatchCues.Of(s.Scene)?.Notice(NewcomerHint.Marker);
    }

    /// <summary>Re-evaluates the mark buttons from the markers (an expiring marker is still counted).</summary>
    public void skillMarkRefresh()
    {
        if (_storm.mainManager == null) return;
        var n = Markers.count();
        _storm.Buttons.showMarkCancel(n > 1);
        _storm.Buttons.showMarkAction(n > 3);
    }

    /// <summary>Owner only, while no line is drawn: removes every marker and refunds each one's price.</summary>
    public void skillMarkCancel()
    {
        _storm.AudioFX()?.actionFail();
        var s = _storm;
        if (!s.IsMine || s.mainManager == null || isSkillMarkAction()) return;
        var n = Markers.destroyAll();
        if (n > 0) s.Purse.refund(n * _storm.Shared.SKILL_COIN_MARK);
        Line.removeMarkLine();
        Line.resetMarkLine();
        s.Buttons.showMarkCancel(false);
        s.Buttons.showMarkAction(false);
    }

    /// <summary>Owner only, with 3 markers or more and no line: sends the markers' map positions as the line to every client.</summary>
    public void skillMarkAction()
    {
        var s = _storm;
        var n = Markers.count();
        if (!s.IsMine || s.mainManager?.markSet == null || n < 3 || n > MarkLinePayload.MaxMarkPoints || Line.markLine != null || isSkillMarkAction())
        {
            _storm.AudioFX()?.actionFail();
            return;
        }
        _storm.AudioFX()?.laserC();
        var poss = Markers.mapPositions(n, HurcMotion.xOf(s.earth));
        if (s.identity?.Rpc("skillMarkActionRPC", poss) != true) return;
        _markLaunchPending = true;
        s.Buttons.showMarkCancel(false);
        s.Buttons.showMarkAction(false);
    }

    /// <summary>
    /// Starts drawing the mark line through <paramref name="poss"/> (map positions), on every
    /// client's copy of the launching storm. A malformed line (fewer than 3 points, too many, or
    /// not finite) and a second line while one is drawn are ignored.
    /// </summary>
    public void skillMarkActionRPC(Vector3[] poss)
    {
        _markLaunchPending = false;
        if (!MarkLinePayload.IsValid(poss) || Line.markLineDrawIndex >= 0 || Line.markLine != null) return;
        var s = _storm;
        var points = MarkLinePayload.ToWorld(poss, Behaviour.exists(s.mainManager?.mineHurc), s.IsMine,
            HurcMotion.xOf(s.earth), HurcMotion.xOf(s.earthWest), HurcMotion.xOf(s.earthEast));
        Line.start(points);
    }
}
