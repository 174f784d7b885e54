using System.Numerics;
using Tempestra.Engine.Core;
using Tempestra.Engine.Physics;
using Tempestra.Game.Core;
using Tempestra.Game.Storm;

namespace Tempestra.Game.WorldObjects;

/// <summary>
/// Something on the map that the storms over it wear down: a city block, a tree or a piece of sea
/// debris. It keeps the storms touching it, in order of arrival, until it breaks.
/// </summary>
public abstract class WornObject : WorldObject
{
    float _stuffLife = 100f;

    /// <summary>Remaining life.</summary>
    public float stuffLife
    {
        get => _stuffLife;
        set
        {
            _stuffLife = value;
            RefreshSleep();
        }
    }

    /// <summary>Storms overlapping the object, in order of arrival (a storm may be listed twice).</summary>
    public readonly List<HurcUpdate> hurcList = new(2);

    /// <summary>The object has broken.</summary>
    public bool updateFinish;

    // Where the match's culling filed the object (StillObjectGrid).
    internal StillObjectGrid? cullGrid;
    internal int cullCell = -1;
    internal int cullSlot = -1;

    /// <summary>
    /// From the first physics step after its start the object is culled by the match's
    /// <see cref="StillObjectCulling"/>, with the objects around it; outside a match it is never culled.
    /// </summary>
    public override void Start() => StillObjectCulling.Of(mainManager)?.Add(this);

    /// <summary>Near-view culling against the own storm at <paramref name="own"/> (world), as the object's own step.</summary>
    internal void CullAgainst(Vector3 own, float limit)
    {
        var far = isFarFromMe;
        Cull(own, limit);
        if (far != isFarFromMe) RefreshSleep();
    }

    /// <summary>The object's own near-view culling against the own storm at <paramref name="own"/>.</summary>
    protected abstract void Cull(Vector3 own, float limit);

    /// <summary>However it goes, the object leaves the culling.</summary>
    public override void OnDestroy() => LeaveCulling();

    /// <summary>A broken object is culled no more: it stays as it was until it is removed.</summary>
    protected void LeaveCulling() => cullGrid?.Remove(this);

    /// <summary>Per frame: breaks or loses life (<see cref="Wear"/>), then sleeps while it has nothing to do.</summary>
    public sealed override void Update()
    {
        Wear();
        RefreshSleep();
    }

    /// <summary>The object's own per-frame step: the break once the life is used up, else the wear of the listed storms.</summary>
    protected abstract void Wear();

    /// <summary>
    /// True while <see cref="Wear"/> would do anything: not broken, not culled (debris wears down
    /// culled as well), and either storms listed or the life used up.
    /// </summary>
    protected virtual bool HasWork => !updateFinish && !isFarFromMe && (hurcList.Count > 0 || _stuffLife <= 0f);

    /// <summary>
    /// Most of a big match's blocks, trees and debris stand with no storm on them for minutes: their
    /// per-frame step sleeps until a storm arrives, they come into view or their life is used up.
    /// </summary>
    protected void RefreshSleep() => SetUpdateAsleep(!HasWork);

    /// <summary>Contact enter: a storm starts wearing the object down.</summary>
    public override void OnTriggerEnter(Collider other)
    {
        if (updateFinish || other.Tag != Tags.TagHurc) return;
        var storm = WorldLink.Storm(other);
        if (storm == null) return;
        hurcList.Add(storm);
        RefreshSleep();
    }

    /// <summary>Contact exit: the first listing of that storm goes.</summary>
    public override void OnTriggerExit(Collider other)
    {
        if (updateFinish || other.Tag != Tags.TagHurc) return;
        var storm = WorldLink.Storm(other);
        if (storm != null) hurcList.Remove(storm);
    }
}
