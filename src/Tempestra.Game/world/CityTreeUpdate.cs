using System.Numerics;
using Tempestra.Engine.Core;
using Tempestra.Engine.Physics;
using Tempestra.Engine.Rendering;
using Tempestra.Game.Match;
using Tempestra.Game.Storm;

namespace Tempestra.Game.WorldObjects;

/// <summary>A tree around a city: worn down by storms like a block, it simply vanishes when broken.</summary>
public sealed class CityTreeUpdate : WornObject
{
    /// <summary>The two crown materials.</summary>
    public static readonly string[] Materials = ["Materials/mattree1", "Materials/mattree2"];

    /// <summary>The tree's scale (s, 5s, s).</summary>
    public Vector3 randomScale;

    Renderer? _trunk;
    Renderer? _crown;
    Collider? _collider;

    /// <summary>Sizes the tree, gives its crown one of two looks and stands it on the map.</summary>
    public override void Awake()
    {
        _trunk = GetComponent<Renderer>();
        _crown = Transform.ChildCount > 0 ? Transform.GetChild(0).GameObject.GetComponent<Renderer>() : null;
        _collider = GetComponent<Collider>();
        var s = Random.Range(0.01f, 0.02f);
        randomScale = new Vector3(s, s / 0.2f, s);
        stuffLife = 100f * (s + 1f + s);
        var look = Random.Range(0, 2);
        if (_crown != null) _crown.Texture = Materials[look];
        AttachToEarth(Transform.Position);
        Transform.LocalScale = randomScale;
        var p = Transform.Position;
        Transform.Position = new Vector3(p.X, randomScale.Y * 0.5f, p.Z);
    }

    /// <summary>Near-view culling against the own storm (trunk and crown).</summary>
    protected override void Cull(Vector3 own, float limit) =>
        WorldLink.Cull(Transform, own, limit, ref isFarFromMe, _trunk, _crown, _collider);

    /// <summary>Vanishes once the life is used up, else loses life to every listed storm.</summary>
    protected override void Wear()
    {
        if (updateFinish || isFarFromMe) return;
        if (stuffLife <= 0f)
        {
            updateFinish = true;
            Destroy(GameObject);
            return;
        }
        stuffLife -= WearDown.Damage(hurcList, 400f, usesProperty: true);
    }
}
