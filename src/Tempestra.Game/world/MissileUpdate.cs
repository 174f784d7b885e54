using System.Numerics;
using Tempestra.Engine.Core;
using Tempestra.Engine.Physics;
using Tempestra.Engine.Rendering;
using Tempestra.Game.Core;
using Tempestra.Game.Match;
using Tempestra.Game.Platform;
using Tempestra.Game.Storm;

namespace Tempestra.Game.WorldObjects;

/// <summary>
/// A missile buried on land, a room object driven by the master client. A player's storm passing
/// over it wakes it: it rises, homes in on the nearest overlapping storm, and explodes when a
/// storm's centre comes within 0.6; the blast range then drains every storm inside for 2 s. A
/// missile that hits nobody sinks after 20 to 32 s of flight and disappears.
/// </summary>
public sealed partial class MissileUpdate : Behaviour
{
    MatchShared? _shared;

    /// <summary>The match's class-level values of this game instance (looked up once: the object lives as long as its scene).</summary>
    MatchShared Shared => _shared ??= MatchShared.Of(Scene);

    /// <summary>Detonation collider: a storm overlapping it with its centre within 0.6 sets the missile off.</summary>
    public BoxCollider? colliderBomb;

    /// <summary>Blast range, enabled only during the blast.</summary>
    public SphereCollider? colliderBombRange;

    /// <summary>Launched.</summary>
    public bool isActivate;

    /// <summary>The flight time is over; the missile sinks.</summary>
    public bool isDown;

    /// <summary>An explosion has been started.</summary>
    public bool isBomb;

    /// <summary>Flight direction; zero until a target has been aimed at.</summary>
    public Vector3 moveDirection;

    /// <summary>Pitch in degrees during the first 2 s after launch.</summary>
    public float angleX;

    /// <summary>Storms overlapping the missile that the master client has accepted.</summary>
    public readonly List<HurcUpdate> hurcList = new(8);

    /// <summary>Game time of creation, then of launch.</summary>
    public float activateTime;

    /// <summary>The match controller.</summary>
    public MainManager? mainManager;

    /// <summary>Map x at the last attachment.</summary>
    public float initPosX;

    /// <summary>Exploded: flight and steering stop.</summary>
    public bool updateFinish;

    /// <summary>Near-view culling in force.</summary>
    public bool isFarFromMe;

    /// <summary>The running flight-time count-down, or null.</summary>
    public Coroutine? countDownCor;

    Renderer? _mesh;
    ParticleSystem? _trail, _blastA, _blastB;
    NetView? _view;
    Coroutine? _bombCor;
    bool _launchSent, _counted;
    Comparison<HurcUpdate>? _byDistance;

    /// <summary>Creation on every client: flags, time, its earth copy and the counter.</summary>
    public override void Awake()
    {
        isActivate = isDown = isBomb = updateFinish = isFarFromMe = false;
        angleX = 0f;
        activateTime = Time.Time;
        moveDirection = Vector3.Zero;
        mainManager = MainManager.Of(Scene);
        _view = GetComponent<NetView>();
        _mesh = Transform.ChildCount > 3 ? Transform.GetChild(3).GameObject.GetComponent<Renderer>() : GetComponent<Renderer>();
        _trail = childParticles(0);
        _blastA = childParticles(1);
        _blastB = childParticles(2);
        _byDistance = new DistComparerClass(this).Compare;
        if (colliderBombRange != null) colliderBombRange.Enabled = false;

        var p = Transform.Position;
        initPosX = p.X;
        var container = initPosX < 0f ? mainManager?.earthWest : mainManager?.earthEast;
        if (container != null) Transform.SetParent(container.Transform, worldPositionStays: false);
        Transform.LocalPosition = p;
        if (mainManager != null) mainManager.countObjMissile++;
        _counted = true;
    }

    /// <summary>Destroying the missile lowers the counter.</summary>
    public override void OnDestroy()
    {
        if (_counted && mainManager != null) mainManager.countObjMissile--;
        _counted = false;
    }

    ParticleSystem? childParticles(int index) =>
        index < Transform.ChildCount ? Transform.GetChild(index).GameObject.GetComponent<ParticleSystem>() : null;

    /// <summary>The master client drives the missile; without a room service this client does.</summary>
    bool isMaster => GameNetwork.Find(Scene) is not { } net || net.IsMasterClient;

    bool ownPlayerOver => mainManager is { isGameOver: true };

    /// <summary>Waking, on the master client: a player's storm (not hidden, already placed) entering at least 2 s after creation or launch.</summary>
    public override void OnTriggerEnter(Collider other)
    {
        if (!isMaster || Time.Time - activateTime < 2f || other.Tag != Tags.TagHurc) return;
        if (other.GameObject.GetComponent<HurcUpdate>() is not { } storm) return;
        if (!isActivate && storm.identity == null) return;
        if (ownPlayerOver || storm.isSkillHide || storm.isFirstNetUpdate) return;
        hurcList.Add(storm);
        if (isActivate || _launchSent) return;
        _launchSent = true;
        send("launchRPC", launchRPC);
        countDownCor = StartCoroutine(countDown());
    }

    /// <summary>A storm that stops overlapping the missile is no longer chased (master client).</summary>
    public override void OnTriggerExit(Collider other)
    {
        if (!isMaster || other.Tag != Tags.TagHurc) return;
        if (other.GameObject.GetComponent<HurcUpdate>() is { } storm) hurcList.Remove(storm);
    }

    /// <summary>A remote call to every client through the missile's network identity, or here alone without one.</summary>
    void send(string method, Action local)
    {
        if (_view is { IsBound: true }) _view.RPC(method);
        else local();
    }
}
