using System.Collections;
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

// Set-up when the match scene is created, the first frame's routines, and the frame-rate label.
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
    /// <summary>Integer preference: survivor matches won.</summary>
    public const string PrefSurvivor = PreferenceKeys.Survivor;

    /// <summary>The match interface's root.</summary>
    public const string CanvasPath = "/MainCanvas";

    /// <summary>Room property holding the room's wind direction (a 3-vector).</summary>
    public const string RoomPropertyWindyDirection = "WindyDirection";

    /// <summary>Interface texts written once at set-up: path under the canvas → text key.</summary>
    static readonly (string Path, string Key)[] FixedTexts =
    [
        ("Text_coin", "uicoin"),
        ("Text_score", "uiscore"),
        ("Panel_hud/Text_cat", "hlv_td"),
        ("Panel_hud/Text_winds", "hud_winds"),
        ("Panel_gameover/Button_continue", "btn_continue"),
        ("Panel_gameover/Button_exit", "btn_exit"),
        ("Panel_gameover/Panel_board/Text_labwinds", "lab_winds"),
        ("Panel_gameover/Panel_board/Text_labkilled", "lab_killed"),
        ("Panel_gameover/Panel_board/Text_labscore", "lab_score"),
        ("Panel_tutorial/Text_tutorial", "tutorial_text"),
        ("Panel_tutorial/Button_tutorial_close", "btn_ok"),
        ("Panel_gameover/Text_gameover", "gameover"),
        ("Button_skill_satcam", "btn_sat"),
        ("Button_skill_hide", "btn_hide"),
        ("Button_skill_sprint", "btn_run"),
        ("Button_skill_mark", "btn_mark"),
        ("Button_mark_action", "btn_go"),
        ("Button_mark_cancel", "btn_close"),
        ("Button_leave", "btn_close"),
        ("Button_chat_close", "btn_close"),
        ("Button_share", "btn_share"),
    ];

    const float FrameRateInterval = 0.5f;

    ILogger? _log;
    UIText? _frameRateText;
    float _frameRateTime;
    int _frameRateFrames;
    int _shownFrameRate = -1;

    /// <summary>The controller's log, once it has set up.</summary>
    internal ILogger? Log => _log;

    /// <summary>The match's handler of room-service notifications (continue, exit, lost connection).</summary>
    public MatchConnection? MatchConnection { get; private set; }

    /// <summary>The controller's set-up, run when the match scene is created.</summary>
    public override void Awake()
    {
        _log = Scene.Logger(nameof(MainManager));
        Map.Log = _log;
        var prefs = GamePrefs.Of(Scene);
        var net = GameNetwork.Of(Scene);

        // 1. Fresh match state.
        hurcList.Clear();
        Score.ClearTotals();
        mineHurc = null;
        isGameOver = false;
        Population.ResetLimits();
        FindSceneReferences();

        // 2. World geometry from the drawn map.
        MeasureEarth();

        // 3. Wind direction and the offline limits.
        if (net.OfflineMode || !net.IsConnected)
        {
            Shared.WindyDirection = new Vector3(Scene.Random.Range(-1f, 1f), 0f, Scene.Random.Range(-1f, 1f));
            Population.MAX_MYCLOUDS = 26;
            Population.MAX_COIN = 10;
        }
        else
        {
            Shared.WindyDirection = net.GetRoomProperty(RoomPropertyWindyDirection, Vector3.Zero);
        }

        // 4. Land boxes and round results.
        landBC.Clear();
        if (earth != null) landBC.AddRange(earth.GetComponents<BoxCollider>());
        needReConnect = false;
        Score.ClearRound();
        Modes.needClearRobot = false;

        // 5–6. Totals, with a hand-edited coin count replaced by one coin.
        Score.CoinCheck = GameEnvironment.Of(Scene).CoinCheck;
        Score.IsOnline = () => GameNetwork.Find(Scene) is { OfflineMode: false };
        Score.LoadTotals(prefs);

        // 7.
        Modes.bigBossWinds = -1f;
        Overlay.lastWWWMD5 = "";
        if (GameEnvironment.Of(Scene).IsDevelopment) EnableFrameRateDisplay();

        // 8.
        Population.ApplyTuningLimits(net.OfflineMode || !net.IsConnected, _log);

        // 9.
        isFirstPlay = prefs.GetInt(PrefFirstPlay, 1) != 0;
        isFirstPlayLand = prefs.GetInt(PrefFirstPlayLand, 1) != 0;

        // 10.
        WriteFixedTexts();

        // 11–12.
        Symbols.SetUp(Scene, prefs.GetInt(PrefSymbolSelected, 0));
        if (isFirstPlay)
        {
            Scene.Find(CanvasPath + "/Panel_tutorial")?.SetActive(true);
            prefs.SetInt(PrefFirstPlay, 0);
        }

        // 13–20, in slices of the scene load: the match starts once all of it is there.
        if (!net.IsConnected) return;
        Scene.RunDuringLoad(FirstPopulation(net));
    }

    IEnumerator FirstPopulation(GameNetwork net)
    {
        Population.SpawnOwnStorm(net);
        yield return Population.SpawnPopulation(net);
        if (net.OfflineMode) HideChat();
    }

    /// <summary>The first frame: starts the match's timed routines for the game mode.</summary>
    public override void Start()
    {
        var net = GameNetwork.Of(Scene);
        Population.StartRoutines();
        AttachMatchConnection();
        Overlay.StartRoutines();
        if (!GameEnvironment.Of(Scene).IsDevelopment)
        {
            Score.Guard.Remember(Score.coinNum);
            StartCoroutine(Score.Guard.checkCoinTamper(Score));
        }
        if (GameSettings.Of(Scene).GameMode == GameSettings.ModeOnline && !net.OfflineMode) StartCoroutine(Modes.checkHurc());
        if (GameSettings.Of(Scene).GameMode == GameSettings.ModeSurvivor) StartCoroutine(Modes.checkSurvivor());
        if (net.OfflineMode) StartCoroutine(Modes.checkBoss());
        MatchAds.Prepare(Scene);
    }

    /// <summary>Refreshes the frame-rate label twice a second, formatting only when the value changes.</summary>
    public override void Update()
    {
        if (_frameRateText == null) return;
        _frameRateTime += Time.UnscaledDeltaTime;
        _frameRateFrames++;
        if (_frameRateTime < FrameRateInterval) return;
        var fps = (int)MathF.Round(_frameRateFrames / _frameRateTime);
        _frameRateTime = 0f;
        _frameRateFrames = 0;
        if (fps == _shownFrameRate) return;
        _shownFrameRate = fps;
        _frameRateText.Text = fps.ToString(CultureInfo.InvariantCulture) + " fps";
    }

    /// <summary>Takes the scene's objects that the controller works with, by their paths.</summary>
    void FindSceneReferences()
    {
        earth ??= Scene.Find("/earth");
        earthWest ??= Scene.Find("/earth_west");
        earthEast ??= Scene.Find("/earth_east");
        markSet ??= Scene.Find("/mark_set")?.Transform;
        Symbols.panelSym ??= Scene.Find(CanvasPath + "/Panel_sym");
        textCoin ??= Ui<UIText>("Text_coin/Text_coinval");
        textScore ??= Ui<UIText>("Text_score/Text_scoreval");
        Tips.FindReferences(Scene);
        imagePropertyR ??= Ui<UIImage>("Panel_property/Image_property_r");
        imagePropertyG ??= Ui<UIImage>("Panel_property/Image_property_g");
        imagePropertyB ??= Ui<UIImage>("Panel_property/Image_property_b");
        buttonMarkCancel ??= Scene.Find(CanvasPath + "/Button_mark_cancel");
        buttonMarkAction ??= Scene.Find(CanvasPath + "/Button_mark_action");
        chatBox ??= Ui<UIText>("Text_chat");
        chatButtonClose ??= Scene.Find(CanvasPath + "/Button_chat_close");
    }

    T? Ui<T>(string path) where T : class => Scene.Find(CanvasPath + "/" + path)?.GetComponent<T>();

    void MeasureEarth()
    {
        var size = earth?.GetComponent<Renderer>()?.BoundsSize ?? Vector3.Zero;
        Shared.EarthSize = size;
        Shared.HalfEarthWidth = size.X * 0.5f;
        Shared.QuarterEarthWidth = Shared.HalfEarthWidth * 0.5f;
        Shared.LimitEarthHeight = 40f;
    }

    void WriteFixedTexts()
    {
        ShowCoins(Score.coinNum);
        ShowScore(Score.scoreNum);
        foreach (var (path, key) in FixedTexts)
        {
            var text = Scene.Find(CanvasPath + "/" + path)?.GetComponentInChildren<UIText>(true);
            if (text != null) text.Text = GetLocalizedValue(Scene, key);
        }
    }

    void ShowCoins(int coins)
    {
        if (textCoin != null) textCoin.Text = coins.ToString(CultureInfo.InvariantCulture);
    }

    void ShowScore(int score)
    {
        if (textScore != null) textScore.Text = score.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Offline there is nobody to talk to: the chat display and its buttons stay away.</summary>
    void HideChat()
    {
        chatBox?.GameObject.SetActive(false);
        Scene.Find(CanvasPath + "/Button_chat")?.SetActive(false);
        chatButtonClose?.SetActive(false);
    }

    /// <summary>Development builds: shows the frame-rate label "/MainCanvas/Text_fps".</summary>
    void EnableFrameRateDisplay()
    {
        var label = Scene.Find(CanvasPath + "/Text_fps");
        if (label == null) return;
        label.SetActive(true);
        _frameRateText = label.GetComponent<UIText>();
    }

    /// <summary>First frame: the room-service notifications of this match go to its connection handler.</summary>
    void AttachMatchConnection()
    {
        MatchConnection = GameObject.GetComponent<MatchConnection>() ?? GameObject.AddComponent<MatchConnection>();
        MatchConnection.Main = this;
        if (Scene.Find(CanvasPath + "/Text_ping") == null) PingLabel.Attach(Scene);
    }

    /// <summary>The text of a key in the current language ("MISSTEXT" when there is none).</summary>
    public static string GetLocalizedValue(Scene scene, string key) =>
        LocalizationManager.Of(scene)?.GetLocalizedValue(key) ?? LocalizationManager.missingTextString;
}
