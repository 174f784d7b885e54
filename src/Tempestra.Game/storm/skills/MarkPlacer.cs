using System.Numerics;
using Tempestra.Engine.Core;
using Tempestra.Game.WorldObjects;

namespace Tempestra.Game.Storm;

/// <summary>The mark skill's markers in the match's marker container: dropping one, counting and removing them.</summary>
public sealed class MarkPlacer
{
    readonly HurcUpdate _storm;

    public MarkPlacer(HurcUpdate storm) => _storm = storm ?? throw new ArgumentNullException(nameof(storm));

    Transform? set => _storm.mainManager?.markSet;

    /// <summary>True when a marker can be dropped: the match has its container and the marker template.</summary>
    public bool canPlace => _storm.mainManager is { markSet: not null } mm && _storm.Scene.HasTemplate(mm.preMark);

    /// <summary>Drops a marker at <paramref name="at"/>, sized by the storm's mean property.</summary>
    public void place(Vector3 at)
    {
        var mm = _storm.mainManager!;
        var marker = _storm.Instantiate(mm.preMark, at, Quaternion.Identity, mm.markSet);
        marker.Transform.LocalPosition = at;
        marker.GetComponent<MarkUpdate>()?.setMarkSize(MarkUpdate.MARK_MIN_SIZE + _storm.Growth.meanProperty() * 0.06f, _storm);
    }

    /// <summary>The markers that are not being removed.</summary>
    public int count()
    {
        var markers = set;
        if (markers == null) return 0;
        var n = 0;
        for (var i = 0; i < markers.ChildCount; i++)
            if (!markers.GetChild(i).GameObject.IsDestroyPending) n++;
        return n;
    }

    /// <summary>Removes every marker; returns how many there were.</summary>
    public int destroyAll()
    {
        var markers = set;
        if (markers == null) return 0;
        var n = 0;
        for (var i = 0; i < markers.ChildCount; i++)
        {
            var go = markers.GetChild(i).GameObject;
            if (go.IsDestroyPending) continue;
            _storm.Destroy(go);
            n++;
        }
        return n;
    }

    /// <summary>The first <paramref name="n"/> markers' map positions (world x less the shown earth's x), in the container's order.</summary>
    public Vector3[] mapPositions(int n, float earthX)
    {
        var poss = new Vector3[n];
        var markers = set;
        if (markers == null) return poss;
        var k = 0;
        for (var i = 0; i < markers.ChildCount && k < n; i++)
        {
            var go = markers.GetChild(i).GameObject;
            if (go.IsDestroyPending) continue;
            var p = go.Transform.Position;
            poss[k++] = new Vector3(p.X - earthX, p.Y, p.Z);
        }
        return poss;
    }
}
