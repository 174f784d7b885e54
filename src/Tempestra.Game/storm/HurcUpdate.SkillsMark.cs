using System.Numerics;
using Tempestra.Engine.Core;
using Tempestra.Engine.Maths;
using Tempestra.Engine.Rendering;
using Tempestra.Game.Match;
using Tempestra.Game.WorldObjects;

namespace Tempestra.Game.Storm;

// The mark skill's markers: dropping them, the two mark buttons, cancelling with a refund, and the launch.
public partial class HurcUpdate
{
    /// <summary>Most markers one line may run through (the room service's array limit is far above).</summary>
    public const int MaxMarkPoints = 512;

    /// <summary>The drawing layer of the mark line.</summary>
    public const string MarkLineLayer = "MarkLine";

    /// <summary>The mark line's picture.</summary>
    public const string MarkLineTexture = "Materials/mat_mark_line";

    /// <summary>The mark line while it is attached to the storm, else null.</summary>
    LineRenderer? _markLine;

    /// <summary>True while a mark line is being drawn (or its launch is on its way).</summary>
    public bool isSkillMarkAction() => markLineDrawIndex >= 0 || _markLaunchPending;

    /// <summary>The mark line attached to the storm, if any.</summary>
    public LineRenderer? markLine => _markLine;

    /// <summary>Owner only: drops a marker at the storm's position for <see cref="MatchShared.SKILL_COIN_MARK"/> coins.</summary>
    public void skillMark()
    {
        var mm = mainManager;
        if (!IsMine || mm == null || mm.coinNum < MatchShared.Of(Scene).SKILL_COIN_MARK || isSkillMarkAction()
            || mm.markSet == null || !Scene.HasTemplate(mm.preMark))
        {
            skillFail(MatchShared.Of(Scene).SKILL_COIN_MARK);
            return;
        }
        AudioFX()?.mark();
        mm.addCoin(-MatchShared.Of(Scene).SKILL_COIN_MARK);
        var at = Transform.Position;
        var marker = Instantiate(mm.preMark, at, Quaternion.Identity, mm.markSet);
        marker.Transform.LocalPosition = at;
        marker.GetComponent<MarkUpdate>()?.setMarkSize(MarkUpdate.MARK_MIN_SIZE + meanProperty() * 0.06f, this);
        mm.buttonMarkCancel?.SetActive(true);
        if (markerCount() >= 3) mm.buttonMarkAction?.SetActive(true);
        MatchCues.Of(Scene)?.Notice(NewcomerHint.Marker);
    }

    /// <summary>Re-evaluates the mark buttons from the markers (an expiring marker is still counted).</summary>
    public void skillMarkRefresh()
    {
        var mm = mainManager;
        if (mm == null) return;
        var n = markerCount();
        mm.buttonMarkCancel?.SetActive(n > 1);
        mm.buttonMarkAction?.SetActive(n > 3);
    }

    /// <summary>Owner only, while no line is drawn: removes every marker and refunds each one's price.</summary>
    public void skillMarkCancel()
    {
        AudioFX()?.actionFail();
        var mm = mainManager;
        if (!IsMine || mm == null || isSkillMarkAction()) return;
        var n = destroyMarkers();
        if (n > 0) mm.addCoin(n * MatchShared.Of(Scene).SKILL_COIN_MARK);
        removeMarkLine();
        resetMarkLine();
        mm.buttonMarkCancel?.SetActive(false);
        mm.buttonMarkAction?.SetActive(false);
    }

    /// <summary>Owner only, with 3 markers or more and no line: sends the markers' map positions as the line to every client.</summary>
    public void skillMarkAction()
    {
        var mm = mainManager;
        var n = markerCount();
        if (!IsMine || mm?.markSet == null || n < 3 || n > MaxMarkPoints || _markLine != null || isSkillMarkAction())
        {
            AudioFX()?.actionFail();
            return;
        }
        AudioFX()?.laserC();
        var earthX = earth?.Transform.Position.X ?? 0f;
        var poss = new Vector3[n];
        var set = mm.markSet;
        var k = 0;
        for (var i = 0; i < set.ChildCount && k < n; i++)
        {
            var go = set.GetChild(i).GameObject;
            if (go.IsDestroyPending) continue;
            var p = go.Transform.Position;
            poss[k++] = new Vector3(p.X - earthX, p.Y, p.Z);
        }
        if (identity?.Rpc("skillMarkActionRPC", poss) != true) return;
        _markLaunchPending = true;
        mm.buttonMarkCancel?.SetActive(false);
        mm.buttonMarkAction?.SetActive(false);
    }

    /// <summary>
    /// Starts drawing the mark line through <paramref name="poss"/> (map positions), on every
    /// client's copy of the launching storm. A malformed line (fewer than 3 points, too many, or
    /// not finite) and a second line while one is drawn are ignored.
    /// </summary>
    public void skillMarkActionRPC(Vector3[] poss)
    {
        _markLaunchPending = false;
        if (poss == null || poss.Length < 3 || poss.Length > MaxMarkPoints || markLineDrawIndex >= 0 || _markLine != null) return;
        for (var i = 0; i < poss.Length; i++)
            if (!float.IsFinite(poss[i].X) || !float.IsFinite(poss[i].Y) || !float.IsFinite(poss[i].Z)) return;

        var points = new Vector3[poss.Length];
        var hasOwn = exists(mainManager?.mineHurc);
        for (var i = 0; i < poss.Length; i++)
        {
            var p = poss[i];
            // Map positions become this client's world positions, where that half of the map is shown.
            if (hasOwn) p.X += IsMine ? xOf(earth) : xOf(p.X < 0f ? earthWest : earthEast);
            points[i] = p;
        }
        attachMarkLine();
        markLineDrawPoss = points;
        markLineDrawIndex = 0;
        markLineDrawCount = 0f;
        _markLine!.SetPosition(0, points[0]);
        _markLine.SetPosition(1, points[0]);
    }

    void attachMarkLine()
    {
        var line = GameObject.AddComponent<LineRenderer>();
        line.SortingLayer = MarkLineLayer;
        line.Texture = MarkLineTexture;
        line.Loop = false;
        line.UseWorldSpace = true;
        line.StartColor = markLineStartColor;
        line.EndColor = myColor;
        line.StartWidth = 0.1f;
        line.EndWidth = 0.2f + 0.2f * meanProperty();
        line.PositionCount = 2;
        _markLine = line;
    }

    void removeMarkLine()
    {
        if (_markLine != null) Scene.Destroy(_markLine);
        _markLine = null;
    }

    void resetMarkLine()
    {
        markLineDrawCount = 0f;
        markLineDrawDist = 0f;
        markLineDrawIndex = -1;
        markLineDrawPoss = [];
    }

    /// <summary>The markers in the match's marker container that are not being removed.</summary>
    int markerCount()
    {
        var set = mainManager?.markSet;
        if (set == null) return 0;
        var n = 0;
        for (var i = 0; i < set.ChildCount; i++)
            if (!set.GetChild(i).GameObject.IsDestroyPending) n++;
        return n;
    }

    /// <summary>Removes every marker; returns how many there were.</summary>
    int destroyMarkers()
    {
        var set = mainManager?.markSet;
        if (set == null) return 0;
        var n = 0;
        for (var i = 0; i < set.ChildCount; i++)
        {
            var go = set.GetChild(i).GameObject;
            if (go.IsDestroyPending) continue;
            Destroy(go);
            n++;
        }
        return n;
    }
}
