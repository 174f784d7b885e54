using System.Numerics;
using Tempestra.Engine.Core;
using Tempestra.Engine.Maths;
using Tempestra.Engine.Physics;
using Tempestra.Engine.Rendering;
using Tempestra.Game.Core;
using Tempestra.Game.Match;

namespace Tempestra.Game.WorldObjects;

/// <summary>
/// A coloured drop drifting on the map. The own storm that takes it fills the drop's colour of its
/// property vector, or gains a little wind when that colour is already full; any storm removes it.
/// </summary>
public sealed class DropUpdate : WorldObject
{
    MatchShared? _shared;

    /// <summary>The match's class-level values of this game instance (looked up once: the object lives as long as its scene).</summary>
    MatchShared Shared => _shared ??= MatchShared.Of(Scene);

    /// <summary>The three drop materials: red, green, blue.</summary>
    public static readonly string[] Materials = ["Materials/mat_drop_red", "Materials/mat_drop_green", "Materials/mat_drop_blue"];

    /// <summary>Tints of the three kinds.</summary>
    /// <summary>
    /// The picture of each kind (red, green, blue) when colours come with shapes: a drop, a disc
    /// and a ring; the property bars wear the same three shapes.
    /// </summary>
    public static readonly string[] ShapeTextures = [WorldTemplates.DropTexture, "ui/knob", "ui/ring"];

    public static readonly Color[] Colors =
        [CityMaterials.Hex("#FF4059"), CityMaterials.Hex("#35E07A"), CityMaterials.Hex("#3D8BFF")];

    /// <summary>Full-grown scale (r, r, r); r is also the drop's strength.</summary>
    public Vector3 randomScale;

    /// <summary>Drift direction (a, 0, b), not normalised.</summary>
    public Vector3 moveDirection;

    /// <summary>0 red, 1 green, 2 blue.</summary>
    public int dropKind;

    Renderer? _renderer;
    Collider? _collider;
    bool _taken;

    /// <summary>The drop's strength r.</summary>
    public float Strength => randomScale.X;

    /// <summary>Draws size, drift and colour and places the drop at a random map point.</summary>
    public override void Awake()
    {
        _renderer = GetComponent<Renderer>();
        _collider = GetComponent<Collider>();
        var r = Random.Range(0.1f, 0.5f);
        randomScale = new Vector3(r, r, r);
        moveDirection = new Vector3(Random.Range(-1f, 1f), 0f, Random.Range(-1f, 1f));
        dropKind = Random.Range(0, 3);
        if (_renderer != null)
        {
            // The drop picture is white; the material's colour tints it.
            _renderer.Color = Colors[dropKind];
            // With shapes for colours each kind has its own outline too.
            if (Core.DisplaySettings.Of(Scene).ColourBlind) _renderer.Texture = ShapeTextures[dropKind];
        }
        Transform.LocalScale = Vector3.Zero;
        var half = Shared.HalfEarthWidth;
        var limit = Shared.LimitEarthHeight;
        var x = Random.Range(-half, half);
        var z = Random.Range(-limit, limit);
        AttachToEarth(new Vector3(x, r * 0.5f, z));
        if (mainManager != null) mainManager.countObjDrop++;
    }

    /// <summary>Grows in, drifts, wraps at the map edges and changes earth copy at the seam.</summary>
    public override void Update()
    {
        var t = Transform;
        if ((t.LocalScale - randomScale).LengthSquared() >= 0.001f)
            t.LocalScale = Vec.Lerp(t.LocalScale, randomScale, Time.DeltaTime);
        t.Position += moveDirection * Random.Range(0.01f, 0.03f);
        t.LocalPosition = MapEdges.Wrap(t.LocalPosition, Shared.HalfEarthWidth, Shared.LimitEarthHeight);
        FollowSeam();
    }

    /// <summary>Near-view culling against the own storm.</summary>
    public override void FixedUpdate() => CullNearOwnStorm(_renderer, null, _collider);

    /// <summary>A storm takes the drop: the own storm is fed, and the drop goes whoever took it.</summary>
    public override void OnTriggerEnter(Collider other)
    {
        if (_taken || other.Tag != Tags.TagHurc) return;
        var storm = WorldLink.Storm(other);
        if (storm == null) return;
        _taken = true;
        if (WorldLink.IsOwn(storm))
        {
            Services.AudioFX.Of(Scene)?.sucking();
            WorldLink.FeedDrop(storm, dropKind, Strength);
            mainManager?.addScore(1);
        }
        if (mainManager != null) mainManager.countObjDrop--;
        Destroy(GameObject);
    }
}
