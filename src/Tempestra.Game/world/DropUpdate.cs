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

    // The drop's own stream for its drift, seeded from the match's at creation: a drop that sleeps
    // far from the view makes up its frames from it later without shifting anyone else's draws.
    GameRandom _drift = null!;

    // The first frame whose drift is still owed while the drift sleeps; -1 while it drifts every frame.
    int _asleepSince = -1;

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
        _drift = new GameRandom((int)Random.NextUInt());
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

    /// <summary>In a match the drops are culled together, each as its own check against the view would.</summary>
    public override void Start() => DropCulling.Of(mainManager)?.Add(this);

    /// <summary>Grows in, drifts, wraps at the map edges and changes earth copy at the seam.</summary>
    public override void Update()
    {
        var t = Transform;
        if (!Grown) t.LocalScale = Vec.Lerp(t.LocalScale, randomScale, Time.DeltaTime);
        t.Position += moveDirection * NextDrift();
        t.LocalPosition = MapEdges.Wrap(t.LocalPosition, Shared.HalfEarthWidth, Shared.LimitEarthHeight);
        FollowSeam();
    }

    /// <summary>This frame's drift speed, 0.01 to 0.03 along the drift direction.</summary>
    float NextDrift() => _drift.Range(0.01f, 0.03f);

    /// <summary>Grown in to its full scale (it grows no more).</summary>
    internal bool Grown => (Transform.LocalScale - randomScale).LengthSquared() < 0.001f;

    /// <summary>Near-view culling against the view centre at <paramref name="at"/>; returns the distance from it.</summary>
    internal float Cull(Vector3 at, float limit) => WorldLink.Cull(Transform, at, limit, ref isFarFromMe, _renderer, null, _collider);

    /// <summary>Stops drifting frame by frame from <paramref name="frame"/> on (that frame's drift included).</summary>
    internal void Sleep(int frame)
    {
        _asleepSince = frame;
        SetUpdateAsleep(true);
    }

    /// <summary>
    /// Makes up the drift of every frame slept up to the one before <paramref name="frame"/>, as
    /// its update would have: each frame's step, then the edge wrap; then the seam.
    /// </summary>
    internal void CatchUp(int frame)
    {
        if (_asleepSince < 0 || frame <= _asleepSince) return;
        var t = Transform;
        var p = t.LocalPosition;
        var half = Shared.HalfEarthWidth;
        var limit = Shared.LimitEarthHeight;
        for (var k = _asleepSince; k < frame; k++)
            p = MapEdges.Wrap(p + moveDirection * NextDrift(), half, limit);
        t.LocalPosition = p;
        FollowSeam();
        _asleepSince = frame;
    }

    /// <summary>Drifts frame by frame again, from this frame's update on.</summary>
    internal void Wake()
    {
        _asleepSince = -1;
        SetUpdateAsleep(false);
    }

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
