using Tempestra.Engine.Core;
using Tempestra.Game.Core;
using Tempestra.Game.Controls;
using Tempestra.Game.Platform;
using Tempestra.Game.Storm;

namespace Tempestra.Game.Match;

/// <summary>
/// What the match tells the player beyond the rules: the first-time hints, the skill prices and
/// the satellite view's clock, the wind panel's pulse and big-loss warning, the kill banner, and
/// the cause and length of a life on the game-over board. Lives on "/MainCanvas"; it only reads
/// the game and changes what is shown.
/// </summary>
public sealed partial class MatchCues : Behaviour
{
    MainManager? _mm;
    NewcomerHints? _hints;
    readonly WindFeedback _feedback;

    /// <summary>Makes the cues; their objects are built on the match's first frame.</summary>
    public MatchCues() => _feedback = new WindFeedback(this);

    /// <summary>The cues of the running match, or null outside one.</summary>
    public static MatchCues? Of(Scene scene) => scene.Find(MainManager.CanvasPath)?.GetComponent<MatchCues>();

    /// <summary>The first-time hints (null without preferences).</summary>
    public NewcomerHints? Hints => _hints;

    public override void Awake()
    {
        if (!GamePrefs.IsSet(Scene)) return;
        _hints = new NewcomerHints(GamePrefs.Of(Scene));
        DisplaySettings.Of(Scene).Load(GamePrefs.Of(Scene));
        DisplaySettings.Of(Scene).ApplyTo(GetComponent<Tempestra.Engine.UI.Canvas>());
    }

    public override void Start()
    {
        _mm = MainManager.Of(Scene);
        BuildPrices();
        BuildSatcamClock();
        BuildShapes();
        _feedback.Build();
    }

    /// <summary>True while the wind panel shows a big-loss warning.</summary>
    public bool BigLossShown => _feedback.BigLossShown;

    /// <summary>What the last big-loss warning pointed at.</summary>
    public LossKind BigLossCause => _feedback.BigLossCause;

    /// <summary>The own storm beat <paramref name="name"/>: the kill banner says so for a few seconds.</summary>
    public void ShowKill(string name) => _feedback.ShowKill(name);

    /// <summary>Something happened for the first time (a coin, a marker): its hint shows when the banner is free.</summary>
    public void Notice(NewcomerHint hint) => _hints?.Notice(hint);

    HurcUpdate? Own()
    {
        var go = _mm?.mineHurc;
        return exists(go) ? go!.GetComponent<HurcUpdate>() : null;
    }

    public override void Update()
    {
        var own = Own();
        var dt = Time.DeltaTime;
        UpdateLayout();
        UpdateHints(own, dt);
        UpdatePrices();
        UpdateSatcamClock();
        _feedback.Update(own, dt);
        UpdateLife(own, dt);
        UpdateCoins(dt);
    }

    CameraFollow? Camera() => _mm?.GetComponent<CameraFollow>();
}
