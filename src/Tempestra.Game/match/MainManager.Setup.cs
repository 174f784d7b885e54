using Tempestra.Engine.Core;
using System.Globalization;
using System.Numerics;
using Microsoft.Extensions.Logging;
using Tempestra.Engine.Physics;
using Tempestra.Engine.Rendering;
using Tempestra.Engine.UI;
using Tempestra.Game.Core;
using Tempestra.Game.Platform;
using Tempestra.Game.Services;

namespace Tempestra.Game.Match;

public sealed partial class MainManager
{
    /// <summary>Preference keys read and written at set-up.</summary>
    public const string PrefScore = "hurc_prefs_score";
    /// <summary>Storms beaten over all matches.</summary>
    public const string PrefTotalKilled = "hurc_prefs_totalkilled";
    /// <summary>Tutorial not yet shown (non-zero).</summary>
    public const string PrefFirstPlay = "hurc_prefs_firstplay";
    /// <summary>Land tip not yet shown (non-zero).</summary>
    public const string PrefFirstPlayLand = "hurc_prefs_firstplay_land";
    /// <summary>The symbol chosen in the shop.</summary>
    public const string PrefSymbolSelected = "hurc_prefs_symsel";

    ILogger? _log;

    /// <summary>The controller's set-up, run when the match scene is created.</summary>
    public override void Awake()
    {
        _log = Scene.Logger(nameof(MainManager));
        var prefs = GamePrefs.Of(Scene);
        var net = GameNetwork.Of(Scene);

        // 1. Fresh match state.
        hurcList.Clear();
        coinNum = scoreNum = killedNum = 0;
        mineHurc = null;
        isGameOver = false;
        ResetLimits();
        FindSceneReferences();

        // 2. World geometry from the drawn map.
        MeasureEarth();

        // 3. Wind direction and the offline limits.
        if (net.OfflineMode || !net.IsConnected)
        {
            Shared.WindyDirection = new Vector3(Scene.Random.Range(-1f, 1f), 0f, Scene.Random.Range(-1f, 1f));
            MAX_MYCLOUDS = 26;
            MAX_COIN = 10;
        }
        else
        {
            Shared.WindyDirection = net.GetRoomProperty(RoomPropertyWindyDirection, Vector3.Zero);
        }

        // 4. Land boxes and round results.
        landBC.Clear();
        if (earth != null) landBC.AddRange(earth.GetComponents<BoxCollider>());
        needReConnect = false;
        roundScore = roundKilled = 0;
        roundWinds = 0f;
        needClearRobot = false;

        // 5–6. Totals, with a hand-edited coin count replaced by one coin.
        var coinCheck = GameEnvironment.Of(Scene).CoinCheck;
        if (!HFUtils.checkCCode(prefs, coinCheck)) HFUtils.StoreCoins(prefs, 1, coinCheck);
        coinNum = prefs.GetInt(HFUtils.CoinPreference, 0);
        scoreNum = prefs.GetInt(PrefScore, 0);
        killedNum = prefs.GetInt(PrefTotalKilled, 0);

        // 7.
        bigBossWinds = -1f;
        lastWWWMD5 = "";
        if (GameEnvironment.Of(Scene).IsDevelopment) EnableFrameRateDisplay();

        // 8.
        ApplyTuningLimits(net.OfflineMode || !net.IsConnected);

        // 9.
        isFirstPlay = prefs.GetInt(PrefFirstPlay, 1) != 0;
        isFirstPlayLand = prefs.GetInt(PrefFirstPlayLand, 1) != 0;

        // 10.
        WriteFixedTexts();

        // 11–12.
        SetUpSymbolPanel(prefs.GetInt(PrefSymbolSelected, 0));
        if (isFirstPlay)
        {
            Scene.Find(CanvasPath + "/Panel_tutorial")?.SetActive(true);
            prefs.SetInt(PrefFirstPlay, 0);
        }

        // 13–20.
        if (!net.IsConnected) return;
        SpawnOwnStorm(net);
        SpawnPopulation(net);
    }

    /// <summary>Puts the per-match limits back to their start values.</summary>
    void ResetLimits()
    {
        MAX_MYCLOUDS = 50; MAX_COIN = 36; MAX_MYROBOT = 5; MAX_ROBOT = 31;
        MAX_STUFF_SEA = 80; MAX_DROP = 100; MAX_CITY = 20; MAX_MISSILE = 1;
    }

    void MeasureEarth()
    {
        var size = earth?.GetComponent<Renderer>()?.BoundsSize ?? Vector3.Zero;
        Shared.EarthSize = size;
        Shared.HalfEarthWidth = size.X * 0.5f;
        Shared.QuarterEarthWidth = Shared.HalfEarthWidth * 0.5f;
        Shared.LimitEarthHeight = 40f;
    }

    /// <summary>
    /// Takes the tuning document's limits when its check number holds; offline play keeps a third
    /// of its coins. Anything else leaves the built-in limits.
    /// </summary>
    void ApplyTuningLimits(bool offline)
    {
        if (!TuningCheck.TryGetValidValues(GameSettings.Of(Scene).configDict, TuningCheckSettings.Default, out var v)) return;
        // A value outside its range keeps the built-in limit (TuningLimits says why).
        Action<string>? refused = GameEnvironment.Of(Scene).IsDevelopment ? line => _log?.LogWarning("{Refused}", line) : null;
        TuningLimits.Take("hv_mmc", v.MyClouds, ref MAX_MYCLOUDS, refused);
        var coinsTaken = TuningLimits.Take("hv_mc", v.Coins, ref MAX_COIN, refused);
        TuningLimits.Take("hv_mmr", v.MyRobots, ref MAX_MYROBOT, refused);
        TuningLimits.Take("hv_mr", v.Robots, ref MAX_ROBOT, refused);
        TuningLimits.Take("hv_mss", v.SeaStuff, ref MAX_STUFF_SEA, refused);
        TuningLimits.Take("hv_md", v.Drops, ref MAX_DROP, refused);
        TuningLimits.Take("hv_mct", v.Cities, ref MAX_CITY, refused);
        TuningLimits.Take("hv_mms", v.Missiles, ref MAX_MISSILE, refused);
        if (offline && coinsTaken) MAX_COIN /= 3;
        if (GameEnvironment.Of(Scene).IsDevelopment) _log?.LogInformation("Set max val ok...{CheckNumber}", v.CheckNumber);
    }

    void WriteFixedTexts()
    {
        if (textCoin != null) textCoin.Text = coinNum.ToString(CultureInfo.InvariantCulture);
        if (textScore != null) textScore.Text = scoreNum.ToString(CultureInfo.InvariantCulture);
        foreach (var (path, key) in FixedTexts)
        {
            var text = Scene.Find(CanvasPath + "/" + path)?.GetComponentInChildren<UIText>(true);
            if (text != null) text.Text = GetLocalizedValue(Scene, key);
        }
    }

    void SetUpSymbolPanel(int symbolIndex)
    {
        mainSymbolIndex = symbolIndex;
        if (symbolIndex <= 0) return;
        mainSymbolSprite = "symbol/sb_" + symbolIndex.ToString(CultureInfo.InvariantCulture);
        panelSym = Scene.Find(CanvasPath + "/Panel_sym");
        if (panelSym == null) return;
        panelSym.SetActive(true);
        InitSymbolMeters(panelSym, symbolIndex);
    }

    /// <summary>The text of a key in the current language ("MISSTEXT" when there is none).</summary>
    public static string GetLocalizedValue(Scene scene, string key) =>
        LocalizationManager.Of(scene)?.GetLocalizedValue(key) ?? LocalizationManager.missingTextString;
}
