using System.Numerics;
using Tempestra.Engine.Core;
using Tempestra.Game.Match;
using Tempestra.Game.Platform;
using static Tempestra.Game.Storm.HurcTuning;

namespace Tempestra.Game.Storm;

public partial class HurcUpdate
{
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
        markLineDrawIndex = -1;
        markLineDrawCount = 0f;
        markLineDrawDist = 0f;
        markLineDrawPoss = [];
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
        takeParts();
        showBodyTexture();

        if (!IsMine)
        {
            if (body != null) body.Visible = false;
            setWaveEmission(false);
            setLabelShown(false);
            StartCoroutine(updateHurcProperty(10f));
            return;
        }

        if (mainManager != null) mainManager.mineHurc = GameObject;
        takeHud();
        Transform.LocalScale = new Vector3(HURC_MIN_SIZE, 1f, HURC_MIN_SIZE);
        setWaveEmission(true);
        AudioFX()?.windb(0.1f);
        StartCoroutine(windSound());
        StartCoroutine(updateHurcProperty(5f));
        isFirstNetUpdate = false;

        if (GameEnvironment.Of(Scene).IsDevelopment)
        {
            // Development aid: start strong with full properties to see the late game at once.
            addHurcProperty(new Vector3(1.7f, 1.7f, 1.8f));
            setWindSpeed(600f);
            // setWindSpeed leaves the display alone; show the new wind at once.
            showWindText();
            placeIndicator();
        }
        // The start wind is the match's best until the storm grows: a storm that only ever lost
        // wind would otherwise end with a best below the 30 mph it started with.
        if (mainManager != null) mainManager.RoundWinds = windSpeed;
    }

    /// <summary>Destruction: the label goes and the storm leaves the match's storm list.</summary>
    public override void OnDestroy()
    {
        if (labelName != null) Destroy(labelName.GameObject);
        labelName = null;
        mainManager?.hurcList.Remove(GameObject);
    }
}
