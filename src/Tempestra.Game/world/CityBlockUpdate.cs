using System.Numerics;
using Tempestra.Engine.Core;
using Tempestra.Engine.Maths;
using Tempestra.Engine.Physics;
using Tempestra.Engine.Rendering;
using Tempestra.Game.Match;
using Tempestra.Game.Storm;

namespace Tempestra.Game.WorldObjects;

/// <summary>
/// A box building of a city on land: worn down by the storms over it, it crumbles in a burst of dust
/// of its own colour and scores for the owner of the strongest storm over it.
/// </summary>
public sealed partial class CityBlockUpdate : WornObject
{
    /// <summary>Seconds between the break and the removal of the block.</summary>
    public const float RemoveDelay = 1f;

    /// <summary>The block's scale (a, 1, b).</summary>
    public Vector3 randomScale;

    /// <summary>Colour of the dust and of the score label; grey until the material is chosen.</summary>
    public Color crashColor = Color.Gray;

    /// <summary>Index of the block's look in <see cref="CityMaterials.Names"/>, -1 before <see cref="initBlock"/>.</summary>
    public int materialIndex = -1;

    Renderer? _renderer;
    Collider? _collider;
    ParticleSystem? _dust;

    /// <summary>Sizes the block, sinks it into the map to a random depth and counts it.</summary>
    public override void Awake()
    {
        _renderer = GetComponent<Renderer>();
        _collider = GetComponent<Collider>();
        _dust = GameObject.GetComponentInChildren<ParticleSystem>(includeInactive: true);
        var a = Random.Range(0.06f, 0.2f);
        var b = Random.Range(0.06f, 0.2f);
        randomScale = new Vector3(a, 1f, b);
        stuffLife = 100f * (a + 1f + b);
        AttachToEarth(Transform.Position);
        Transform.LocalScale = randomScale;
        var p = Transform.Position;
        Transform.Position = new Vector3(p.X, Random.Range(-0.4f, -0.16f), p.Z);
        if (mainManager != null) mainManager.countObjCityBlock++;
    }

    /// <summary>Chooses the block's look and with it the colour of its dust; the city number has no effect.</summary>
    public void initBlock(int cityMC)
    {
        materialIndex = CityMaterials.Pick(Random);
        crashColor = CityMaterials.MainColor(materialIndex);
        if (_renderer == null) return;
        _renderer.Texture = CityMaterials.Names[materialIndex];
    }

    /// <summary>Near-view culling against the own storm; a broken block stays hidden.</summary>
    protected override void Cull(Vector3 own, float limit)
    {
        if (updateFinish) return;
        WorldLink.Cull(Transform, own, limit, ref isFarFromMe, _renderer, null, _collider);
    }

    /// <summary>Breaks once the life is used up, else loses life to every listed storm.</summary>
    protected override void Wear()
    {
        if (updateFinish || isFarFromMe) return;
        if (stuffLife <= 0f)
        {
            sendDestroy();
            return;
        }
        stuffLife -= WearDown.Damage(hurcList, 800f, usesProperty: true);
    }
}
