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
    /// <summary>Remaining life.</summary>
    public float stuffLife = 100f;

    /// <summary>Storms overlapping the object, in order of arrival (a storm may be listed twice).</summary>
    public readonly List<HurcUpdate> hurcList = new(2);

    /// <summary>The object has broken.</summary>
    public bool updateFinish;

    /// <summary>Contact enter: a storm starts wearing the object down.</summary>
    public override void OnTriggerEnter(Collider other)
    {
        if (updateFinish || other.Tag != Tags.TagHurc) return;
        var storm = WorldLink.Storm(other);
        if (storm != null) hurcList.Add(storm);
    }

    /// <summary>Contact exit: the first listing of that storm goes.</summary>
    public override void OnTriggerExit(Collider other)
    {
        if (updateFinish || other.Tag != Tags.TagHurc) return;
        var storm = WorldLink.Storm(other);
        if (storm != null) hurcList.Remove(storm);
    }
}
