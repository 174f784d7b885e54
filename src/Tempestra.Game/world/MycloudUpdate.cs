using System.Numerics;
using Tempestra.Engine.Core;
using Tempestra.Engine.Maths;
using Tempestra.Engine.Physics;
using Tempestra.Engine.Rendering;
using Tempestra.Game.Controls;
using Tempestra.Game.Core;
using Tempestra.Game.Match;
using Tempestra.Game.Storm;

namespace Tempestra.Game.WorldObjects;

/// <summary>
/// A local cloud: it grows in at a random place, drifts with the room's wind, is pulled towards and
/// eaten by the storms that overlap it, and fades out when it has become too narrow.
/// </summary>
public sealed partial class MycloudUpdate : Behaviour
{
    MatchShared? _shared;

    /// <summary>The match's class-level values of this game instance (looked up once: the object lives as long as its scene).</summary>
    MatchShared Shared => _shared ??= MatchShared.Of(Scene);

    /// <summary>Drawn width (world units) below which an eaten cloud fades out.</summary>
    public const float MinWidth = 1f;

    /// <summary>Shrink of the cloud's depth per overlapping storm per frame.</summary>
    public const float ShrinkPerStorm = 0.0032f;

    /// <summary>Ratio x/z of the template's scale, kept while the cloud shrinks.</summary>
    public float scaleRate;

    /// <summary>The cloud is fading out.</summary>
    public bool needDestroy;

    /// <summary>The match controller.</summary>
    public MainManager? mainManager;

    /// <summary>The match camera; its satellite view shows every cloud.</summary>
    public CameraFollow? cameraFollow;

    /// <summary>Drift per frame along the room's wind direction.</summary>
    public float moveSpeed;

    /// <summary>Map x at the last attachment to an earth copy.</summary>
    public float initPosX;

    /// <summary>Storms whose colliders overlap the cloud, in order of arrival (may hold destroyed ones until clean-up).</summary>
    public readonly List<HurcUpdate> hurcList = new(4);

    /// <summary>The cloud has been destroyed; per-frame work stops.</summary>
    public bool updateFinish;

    /// <summary>Full-grown scale.</summary>
    public Vector3 randScale;

    /// <summary>The cloud has grown to <see cref="randScale"/>.</summary>
    public bool cloudReady;

    /// <summary>Near-view culling is in force.</summary>
    public bool isFarFromMe;

    Renderer? _renderer;
    Collider? _collider;

    /// <summary>Places the cloud at a random map point inside its earth copy, at scale zero.</summary>
    public override void Awake()
    {
        _renderer = GetComponent<Renderer>();
        _collider = GetComponent<Collider>();
        mainManager = WorldLink.Manager(Scene);
        cameraFollow = WorldLink.Camera(Scene);
        needDestroy = updateFinish = cloudReady = isFarFromMe = false;
        var template = Transform.LocalScale;
        scaleRate = template.X / template.Z;
        moveSpeed = Random.Range(0.001f, 0.01f);
        var half = Shared.HalfEarthWidth;
        var limit = Shared.LimitEarthHeight;
        var x = Random.Range(-half, half);
        var z = Random.Range(-limit, limit);
        var grow = Random.Range(2f, 7f);
        randScale = new Vector3(template.X * grow, template.Y, template.Z * grow);
        initPosX = x;
        WorldLink.Attach(mainManager, Transform, new Vector3(x, 0.2f, z));
        Transform.LocalScale = Vector3.Zero;
        Transform.LocalRotation = Rotation.Euler(0f, Random.Range(0f, 360f), 0f);
        if (mainManager != null) mainManager.countObjMycloud++;
    }

    /// <summary>Contact enter: a storm starts feeding on the cloud (listed again if already listed).</summary>
    public override void OnTriggerEnter(Collider other)
    {
        if (other.Tag != Tags.TagHurc) return;
        var storm = WorldLink.Storm(other);
        if (storm != null) hurcList.Add(storm);
    }

    /// <summary>Contact exit: the first listing of that storm goes.</summary>
    public override void OnTriggerExit(Collider other)
    {
        if (other.Tag != Tags.TagHurc) return;
        var storm = WorldLink.Storm(other);
        if (storm != null) hurcList.Remove(storm);
    }

    /// <summary>Near-view culling against the own storm; the satellite view shows every cloud.</summary>
    public override void FixedUpdate()
    {
        var own = WorldLink.ViewCentre(mainManager);
        if (own == null) return;
        var far = cameraFollow is not { isSkillSatcam: true }
            && Vector3.Distance(Transform.Position, own.Transform.Position) > Shared.FAR_FROM_ME_DIST_STUFF;
        if (far == isFarFromMe) return;
        isFarFromMe = far;
        if (_renderer != null) _renderer.Visible = !far;
        if (_collider != null) _collider.Enabled = !far;
    }

    /// <summary>
    /// The point the cloud is pulled towards: the one listed storm, or the mean of the listed storms
    /// that still exist; the cloud's own position when there is none.
    /// </summary>
    public Vector3 findCenterPoint(List<HurcUpdate> storms)
    {
        var own = Transform.Position;
        if (storms.Count == 0) return own;
        if (storms.Count == 1) return exists(storms[0]) ? storms[0].Transform.Position : own;
        var sum = Vector3.Zero;
        var n = 0;
        for (var i = 0; i < storms.Count; i++)
        {
            if (!exists(storms[i])) continue;
            sum += storms[i].Transform.Position;
            n++;
        }
        return n == 0 ? own : sum / n;
    }

    /// <summary>True when the squared distance between the two vectors is below 0.001.</summary>
    public static bool V3Equal(Vector3 a, Vector3 b) => (a - b).LengthSquared() < 0.001f;
}
