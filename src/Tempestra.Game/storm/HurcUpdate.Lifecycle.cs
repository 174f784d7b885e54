using System.Collections;
using System.Numerics;
using Tempestra.Engine.Core;
using Tempestra.Engine.Physics;
using Tempestra.Game.Match;
using Tempestra.Game.Platform;
using Tempestra.Net;
using static Tempestra.Game.Storm.HurcTuning;

namespace Tempestra.Game.Storm;

// Creation, start-up, the frame, the trigger callbacks, the remote calls and the death: the order in
// which the storm's parts run.
public partial class HurcUpdate
{
    static readonly Wait DisconnectDelay = Wait.Seconds(2f);

    /// <summary>The sound service.</summary>
    internal Services.AudioFX? AudioFX() => Services.AudioFX.Of(Scene);

    /// <summary>Creation: start values, then the match controller from the main camera.</summary>
    public override void Awake()
    {
        rotateSpeed = HURC_MAX_RSPEED;
        moveSpeed = HURC_MAX_MSPEED;
        moveSpeedScale = 0f;
        moveDirection = Vector3.Zero;
        windSpeed = HURC_WINDS_MIN + Random.Range(0f, 0.1f);
        lastPsuScaleX = HURC_MIN_SIZE;
        rotateDirection = Vector3.UnitY;
        hurcProperty = Vector3.Zero;
        isFirstNetUpdate = true;
        netPosition = Vector3.Zero;
        netScaleX = 0f;
        skillSprintScale = 1f;
        avgDeltaTime = 1f / 60f;
        setSymbolRates(SymbolRates.Rest);
        body = GetComponent<Tempestra.Engine.Rendering.Renderer>();
        if (body != null) body.SortingLayer = HurcTemplate.BodyLayer;
        mainManager = Scene.MainCamera?.GetComponent<MainManager>();
    }

    /// <summary>Start-up, after the instantiation data has set <see cref="hurcNO"/> and <see cref="isInitNorth"/>.</summary>
    public override void Start()
    {
        if (identity == null) GetComponent<HurcNet>()?.TryBindFromView();
        Mark.Line.resetMarkLine();
        addOtherWinds = 0f;
        addWindSpeedBigVal = 0f;
        addWindSpeedBigValCount = 0f;
        lastKilled = null;

        earth = mainManager?.earth ?? Find("/earth");
        earthWest = mainManager?.earthWest ?? Find("/earth_west");
        earthEast = mainManager?.earthEast ?? Find("/earth_east");
        posInEarth = lastPosInEarth = Transform.LocalPosition;

        if (windSpeed > 99f) windSpeed = 29f + Random.Range(0f, 0.1f);

        myColor = ColorHSV.GetRandomColor(identity?.ColorHue ?? 0f, 200f / 255f, 220f / 255f);
        createLabel(OwnerName);

        symbolIndex = identity?.SymbolIndex ?? 0;
        symbolLevel = HurcSymbol.LevelOf(symbolIndex);
        symbolKind = HurcSymbol.KindOf(symbolIndex);

        mainManager?.hurcList.Add(GameObject);
        Look.takeParts();
        Look.showBodyTexture();

        if (!IsMine)
        {
            if (body != null) body.Visible = false;
            setWaveEmission(false);
            setLabelShown(false);
            StartCoroutine(Look.updateHurcProperty(10f));
            return;
        }

        if (mainManager != null) mainManager.mineHurc = GameObject;
        takeHud();
        Transform.LocalScale = new Vector3(HURC_MIN_SIZE, 1f, HURC_MIN_SIZE);
        setWaveEmission(true);
        AudioFX()?.windb(0.1f);
        StartCoroutine(Sounds.windSound());
        StartCoroutine(Look.updateHurcProperty(5f));
        isFirstNetUpdate = false;

        if (GameEnvironment.Of(Scene).IsDevelopment)
        {
            // Development aid: start strong with full properties to see the late game at once.
            addHurcProperty(new Vector3(1.7f, 1.7f, 1.8f));
            setWindSpeed(600f);
            // setWindSpeed leaves the display alone; show the new wind and its category at once.
            Hud?.showWindText();
            Hud?.placeIndicator();
            Hud?.showCategory();
        }
        // The start wind is the match's best until the storm grows: a storm that only ever lost
        // wind would otherwise end with a best below the 30 mph it started with.
        if (mainManager != null) mainManager.RoundWinds = windSpeed;
    }

    /// <summary>
    /// The own storm takes its skill buttons and, when the scene has one, its head-up display,
    /// which shows its growth from now on. Without a display the rules run all the same.
    /// </summary>
    void takeHud()
    {
        Buttons.takeButtons();
        var hud = new HurcHud(this);
        hud.takeHud();
        if (!hud.isFound) return;
        Hud = hud;
        Growth.View = hud;
    }

    /// <summary>Destruction: the label goes and the storm leaves the match's storm list.</summary>
    public override void OnDestroy()
    {
        if (labelName != null) Destroy(labelName.GameObject);
        labelName = null;
        mainManager?.hurcList.Remove(GameObject);
    }

    /// <summary>Per frame, in this order: frame-time mean, height limit, owner or replica work, staged wind, spin and looks, mark line.</summary>
    public override void Update()
    {
        if (isGameOver) return;
        var dt = Time.DeltaTime;
        Motion.smoothFrameTime(dt);
        Motion.clampHeight();
        if (IsMine)
        {
            Motion.placeEarthCopies();
            Motion.moveOwner();
            Contacts.sumContacts();
        }
        else Replica.followStream(dt);
        Growth.applyStagedWind();
        if (!isFarFromMe) Look.spinAndLook(dt);
        Mark.Line.drawMarkLine();
    }

    /// <inheritdoc cref="HurcContacts.enter"/>
    public override void OnTriggerEnter(Collider other) => Contacts.enter(other);

    /// <inheritdoc cref="HurcContacts.exit"/>
    public override void OnTriggerExit(Collider other) => Contacts.exit(other);

    /// <inheritdoc cref="HurcContacts.stay"/>
    public override void OnTriggerStay(Collider other) => Contacts.stay(other);

    /// <inheritdoc cref="HurcCalls.Register"/>
    public void registerRemoteCalls(RemoteCallTable calls) => HurcCalls.Register(this, calls);

    /// <summary>
    /// True when the remote call being run was sent by this storm's owner (or runs locally). Every
    /// storm call is its owner's, so a handler refuses one that another client put on this storm.
    /// </summary>
    public bool isCallFromOwner()
    {
        var sender = identity?.CurrentSenderId ?? 0;
        return sender == 0 || sender == OwnerId;
    }

    /// <summary>The owner reports whether its storm touches another storm.</summary>
    public void hurcTrigger(bool b) => isFighting = b;

    /// <summary>Death of the storm, on every client: it vanishes; its owner sees the board 2 s later and leaves the room.</summary>
    public void playerGameOver()
    {
        isGameOver = true;
        Look.showDeath();
        if (!IsMine) return;
        if (mainManager != null) mainManager.isGameOver = true;
        AudioFX()?.playerDie();
        StartCoroutine(needDisconnect());
    }

    /// <summary>Owner: 2 s after the death, the game-over board, then the disconnect (the reconnect is the match's).</summary>
    public IEnumerator needDisconnect()
    {
        yield return DisconnectDelay;
        mainManager?.gameOver();
        if (mainManager != null) mainManager.needReConnect = true;
        // Online the beaten player may stay to watch; continue or exit leaves the room then.
        if (GameNetwork.Find(Scene) is { } net && !(mainManager != null && MatchWatcher.Begin(mainManager))) net.Service.Disconnect();
    }
}
