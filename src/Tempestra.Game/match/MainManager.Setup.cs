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
    public const string PrefScore = PreferenceKeys.Score;
    /// <summary>Storms beaten over all matches.</summary>
    public const string PrefTotalKilled = PreferenceKeys.TotalKilled;
    /// <summary>Tutorial not yet shown (non-zero).</summary>
    public const string PrefFirstPlay = PreferenceKeys.FirstPlay;
    /// <summary>Land tip not yet shown (non-zero).</summary>
    public const string PrefFirstPlayLand = PreferenceKeys.FirstPlayLand;
    /// <summary>The symbol chosen in the shop.</summary>
    public const string PrefSymbolSelected = PreferenceKeys.SymbolSelected;

    ILogger? _log;

    /// <summary>The controller's set-up, run when the match scene is created.</summary>
    public override void Awake()
    {
        _log = Scene.Logger(nameof(MainManager));
        var prefs = GamePrefs.Current;
        var net = GameNetwork.Current;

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
            WindyDirection = new Vector3(Scene.Random.Range(-1f, 1f), 0f, Scene.Random.Range(-1f, 1f));
            MAX_MYCLOUDS = 26;
            MAX_COIN = 10;
        }
        else
        {
            WindyDirection = net.GetRoomProperty(RoomPropertyWindyDirection, Vector3.Zero);
        }

        // 4. Land boxes and round results.
        landBC.Clear();
        if (earth != null) landBC.AddRange(earth.GetComponents<BoxCollider>());
        needReConnect = false;
        roundScore = roundKilled = 0;
        roundWinds = 0f;
        needClearRobot = false;

        // 5–6. Totals, with a hand-edited coin count replaced by one coin.
        if (!HFUtils.checkCCode(prefs)) HFUtils.StoreCoins(prefs, 1);
        coinNum = prefs.GetInt(HFUtils.CoinPreference, 0);
        scoreNum = prefs.GetInt(PrefScore, 0);
        killedNum = prefs.GetInt(PrefTotalKilled, 0);

        // 7.
        bigBossWinds = -1f;
        lastWWWMD5 = "";
        if (GameEnvironment.IsDevelopment) EnableFrameRateDisplay();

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
        EarthSize = size;
        HalfEarthWidth = size.X * 0.5f;
        QuarterEarthWidth = HalfEarthWidth * 0.5f;
        LimitEarthHeight = 40f;
    }

    /// <summary>
    /// Takes the tuning document's limits when its check number holds; offline play keeps a third
    /// of its coins. Anything else leaves the built-in limits.
    /// </summary>
    void ApplyTuningLimits(bool offline)
    {
        if (!TuningCheck.TryGetValidValues(GameSettings.configDict, TuningCheckSettings.Default, out var v)) return;
        // A value outside its range keeps the built-in limit (TuningLimits says why).
        Action<string>? refused = GameEnvironment.IsDevelopment ? line => _log?.LogWarning("{Refused}", line) : null;
        TuningLimits.Take("hv_mmc", v.MyClouds, ref MAX_MYCLOUDS, refused);
        var coinsTaken = TuningLimits.Take("hv_mc", v.Coins, ref MAX_COIN, refused);
        TuningLimits.Take("hv_mmr", v.MyRobots, ref MAX_MYROBOT, refused);
        TuningLimits.Take("hv_mr", v.Robots, ref MAX_ROBOT, refused);
        TuningLimits.Take("hv_mss", v.SeaStuff, ref MAX_STUFF_SEA, refused);
        TuningLimits.Take("hv_md", v.Drops, ref MAX_DROP, refused);
        TuningLimits.Take("hv_mct", v.Cities, ref MAX_CITY, refused);
        TuningLimits.Take("hv_mms", v.Missiles, ref MAX_MISSILE, refused);
        if (offline && coinsTaken) MAX_COIN /= 3;
        if (GameEnvironment.IsDevelopment) _log?.LogInformation("Set max val ok...{CheckNumber}", v.CheckNumber);
    }

    void WriteFixedTexts()
    {
        if (textCoin != null) textCoin.Text = coinNum.ToString(CultureInfo.InvariantCulture);
        if (textScore != null) textScore.Text = scoreNum.ToString(CultureInfo.InvariantCulture);
        foreach (var (path, key) in FixedTexts)
        {
            var text = Scene.Find(CanvasPath + "/" + path)?.GetComponentInChildren<UIText>(true);
            if (text != null) text.Text = GetLocalizedValue(key);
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
    public static string GetLocalizedValue(string key) =>
        LocalizationManager.instance?.GetLocalizedValue(key) ?? LocalizationManager.missingTextString;
}
