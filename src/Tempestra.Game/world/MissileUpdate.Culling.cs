using System.Numerics;
using Tempestra.Game.Match;
using Tempestra.Game.Storm;

namespace Tempestra.Game.WorldObjects;

public sealed partial class MissileUpdate
{
    /// <summary>Near-view culling against the own storm, per physics step on every client.</summary>
    public override void FixedUpdate()
    {
        var own = MatchWatcher.ViewCentre(mainManager);
        if (!exists(own)) return;
        var far = Vector3.Distance(Transform.Position, own!.Transform.Position) > Shared.FAR_FROM_ME_DIST_HURC;
        if (far == isFarFromMe) return;
        isFarFromMe = far;
        // The mesh stays hidden once the missile has blown up.
        if (_mesh != null) _mesh.Visible = !far && !updateFinish;
        for (var i = 0; i < 3 && i < Transform.ChildCount; i++) Transform.GetChild(i).GameObject.SetActive(!far);
    }

    /// <summary>Orders storms by their distance to the missile, nearer first; a storm that is gone compares equal.</summary>
    public sealed class DistComparerClass(MissileUpdate missile) : IComparer<HurcUpdate>
    {
        /// <inheritdoc />
        public int Compare(HurcUpdate? a, HurcUpdate? b)
        {
            if (!exists(a) || !exists(b)) return 0;
            var p = missile.Transform.Position;
            return Vector3.DistanceSquared(a!.Transform.Position, p).CompareTo(Vector3.DistanceSquared(b!.Transform.Position, p));
        }
    }
}
