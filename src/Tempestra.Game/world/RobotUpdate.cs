using System.Collections;
using System.Numerics;
using Tempestra.Engine.Core;
using Tempestra.Engine.Rendering;
using Tempestra.Game.Match;
using Tempestra.Game.Storm;
using static Tempestra.Game.Storm.HurcTuning;

namespace Tempestra.Game.WorldObjects;

/// <summary>
/// A computer-driven storm of this client alone: it roams at random, chases the own storm when
/// stronger and flees it when weaker, feeds on clouds, weakens over land and in missile blasts,
/// trades wind with the storms it touches and breaks up at 25 mph. A big boss has no wind cap and
/// moves at the slowest storm speed. It replaces the storm's creation, start, per-frame, contact,
/// wind and death handlers with its own; the storm's shared fields and operations stay.
/// </summary>
public sealed partial class RobotUpdate : HurcUpdate
{
    /// <summary>Points for beating a robot.</summary>
    public const int KillScoreRobot = 100;

    /// <summary>Points for beating a big boss.</summary>
    public const int KillScoreBoss = 1000;

    /// <summary>Shown name: "#" + a storm name + "#".</summary>
    public string robotName = "";

    /// <summary>A robot's label shows its own name.</summary>
    public override string ShownName => robotName;

    /// <summary>Hunting radius in world units.</summary>
    public float robotSensitivity;

    /// <summary>Upper bound of the speed factor drawn when a hunt starts.</summary>
    public float robotMaxSpeedScale = 0.8f;

    /// <summary>A big boss: no wind cap, slowest storm speed.</summary>
    public bool isBigBoss;

    /// <summary>The robot reacted to the own storm this frame.</summary>
    public bool isHunting;

    bool _counted;
    GameObject? _ownObject;
    HurcUpdate? _own;

    /// <inheritdoc />
    public override int killScore => isBigBoss ? KillScoreBoss : KillScoreRobot;

    /// <summary>Creation: the robot's start values, its name, hunting radius and drawing order.</summary>
    public override void Awake()
    {
        rotateSpeed = HURC_MAX_RSPEED;
        moveSpeed = HURC_MAX_MSPEED;
        moveSpeedScale = 0f;
        moveDirection = Vector3.Zero;
        windSpeed = HURC_WINDS_MIN + Random.Range(0f, 0.1f);
        isGameOver = false;
        rotateDirection = Vector3.UnitY;
        hurcProperty = Vector3.Zero;
        needSlowdown = false;
        slowdownPos = Vector3.Zero;
        netPosition = Vector3.Zero;
        netScaleX = 0f;
        isFirstNetUpdate = true;
        isFighting = true;
        isFarFromMe = false;
        avgDeltaTime = 1f / 60f;
        isSkillSymact = false;
        symbolIndex = symbolLevel = symbolKind = 0;
        setSymbolRates(SymbolRates.Rest);
        psuTimestamp = 0f;
        lastPsuScaleX = HURC_MIN_SIZE;

        robotName = "#" + HurcNameSet.NAMES[Random.Range(0, HurcNameSet.NAMES.Count)] + "#";
        robotSensitivity = Random.Range(5f, 12f);
        robotMaxSpeedScale = 0.8f;

        body = GetComponent<Renderer>();
        if (body != null)
        {
            body.SortingOrder = Random.Range(1000, 2000);
            body.SortingLayer = HurcTemplate.BodyLayer;
        }
        mainManager = MainManager.Of(Scene);
    }

    /// <summary>Start: containers, label and colour, storm list, texture, its place on the map and its first course.</summary>
    public override void Start()
    {
        mainManager ??= MainManager.Of(Scene);
        earthWest = Find("/earth_west");
        earthEast = Find("/earth_east");
        myColor = ColorHSV.GetRandomColor(Random.Range(0f, 359f), 200f / 255f, 220f / 255f);
        createLabel(robotName);
        mainManager?.hurcList.Add(GameObject);

        wavePS = childParticles(0);
        deathPS = childParticles(1);
        hurcNO = Random.Range(1, 9);
        if (body != null)
        {
            body.Texture = HurcTemplate.BodyTexture(hurcNO, hidden: false);
            body.TextureScale = Vector2.One;
        }
        rotateDirection = Vector3.UnitY;

        var p = Transform.Position;
        initPosX = p.X;
        var container = initPosX < 0f ? earthWest : earthEast;
        if (container != null) Transform.SetParent(container.Transform, worldPositionStays: false);
        Transform.LocalPosition = p;
        setWaveEmission(true);

        moveDirection = new Vector3(Random.Range(-1f, 1f), 0f, Random.Range(-1f, 1f));
        moveSpeedScale = Random.Range(0f, 1f);
        StartCoroutine(autoMove());
        if (mainManager != null) mainManager.countObjRobot++;
        _counted = true;
        isFirstNetUpdate = false;
    }

    /// <summary>Destruction: the counter, the label and the storm list.</summary>
    public override void OnDestroy()
    {
        if (_counted && mainManager != null) mainManager.countObjRobot--;
        _counted = false;
        if (labelName != null) Destroy(labelName.GameObject);
        labelName = null;
        mainManager?.hurcList.Remove(GameObject);
    }

    readonly Wait _courseWait = Wait.ForGameTime();

    /// <summary>Every 5 to 20 s a new random course, unless the robot is busy with the own storm.</summary>
    IEnumerator autoMove()
    {
        while (true)
        {
            // One kept wait, aimed again each time, so the robots of a match make no garbage; the
            // scene leaves the routine alone until the time has come.
            var until = Time.Time + Random.Range(5f, 20f);
            while (Time.Time < until) yield return _courseWait.At(until);
            if (isHunting) continue;
            moveDirection = new Vector3(Random.Range(-1f, 1f), 0f, Random.Range(-1f, 1f));
            moveSpeedScale = Random.Range(0f, 1f);
        }
    }

    ParticleSystem? childParticles(int index) =>
        index < Transform.ChildCount ? Transform.GetChild(index).GameObject.GetComponent<ParticleSystem>() : null;
}
