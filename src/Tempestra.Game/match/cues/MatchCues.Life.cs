using System.Globalization;
using System.Numerics;
using Tempestra.Engine.Core;
using Tempestra.Engine.Maths;
using Tempestra.Engine.Prefs;
using Tempestra.Engine.UI;
using Tempestra.Game.Platform;
using Tempestra.Game.Storm;
using static Tempestra.Game.Match.MatchSceneUi;

namespace Tempestra.Game.Match;

// How long the own storm lived, what ended it, and the best lives: this run's and the best ever
// (kept in the preferences, both values in one save).
public sealed partial class MatchCues
{
    /// <summary>int, default 0: the longest life of a storm on this profile, in whole seconds.</summary>
    public const string PrefBestAlive = PreferenceKeys.BestAlive;

    /// <summary>int, default 0: the highest wind of a storm on this profile, in whole mph.</summary>
    public const string PrefBestWinds = PreferenceKeys.BestWinds;

    /// <summary>Name of the cause line on the game-over screen.</summary>
    public const string CauseName = "Text_cause";

    /// <summary>Name of the time-alive line on the game-over screen.</summary>
    public const string AliveName = "Text_alive";

    /// <summary>The best life since the game started: seconds alive and whole mph (each its own best).</summary>
    public (float Alive, int Winds) SessionBest { get => MatchShared.Of(Scene).SessionBest; private set => MatchShared.Of(Scene).SessionBest = value; }

    /// <summary>Seconds the current own storm has lived (game time; a paused match does not count).</summary>
    public float Alive { get; private set; }

    /// <summary>What ended the last own storm, once it has ended.</summary>
    public LossKind DeathCause { get; private set; }

    GameObject? _lived;
    HurcUpdate? _livedStorm;
    bool _lifeEnded;

    /// <summary>"m:ss" for a time alive.</summary>
    public static string FormatAlive(float seconds)
    {
        var s = Math.Max(0, (int)seconds);
        return (s / 60).ToString(CultureInfo.InvariantCulture) + ":" + (s % 60).ToString("00", CultureInfo.InvariantCulture);
    }

    /// <summary>The best-ever life stored on the profile.</summary>
    public static (int Alive, int Winds) BestEver(Preferences prefs) =>
        (Math.Max(0, prefs.GetInt(PrefBestAlive, 0)), Math.Max(0, prefs.GetInt(PrefBestWinds, 0)));

    /// <summary>Keeps a finished life if it beats the stored best in either value; both are written in one save.</summary>
    public static void KeepBest(Preferences prefs, float alive, float winds)
    {
        var (bestAlive, bestWinds) = BestEver(prefs);
        var a = Math.Max(bestAlive, (int)alive);
        var w = Math.Max(bestWinds, (int)winds);
        if (a == bestAlive && w == bestWinds) return;
        prefs.Edit().SetInt(PrefBestAlive, a).SetInt(PrefBestWinds, w).Commit();
    }

    void UpdateLife(HurcUpdate? own, float dt)
    {
        if (own != null && !ReferenceEquals(_lived, own.GameObject))
        {
            _lived = own.GameObject;
            _livedStorm = own;
            Alive = 0f;
            _lifeEnded = false;
        }
        if (_lived == null || _lifeEnded) return;
        var over = own == null || own.isGameOver || (_mm?.isGameOver ?? false);
        if (!over)
        {
            Alive += dt;
            return;
        }
        _lifeEnded = true;
        own ??= _livedStorm;
        DeathCause = own?.lastLossKind ?? LossKind.None;
        var winds = _mm?.roundWinds ?? 0f;
        var best = SessionBest;
        SessionBest = (MathF.Max(best.Alive, Alive), Math.Max(best.Winds, (int)winds));
        if (GamePrefs.IsSet(Scene)) KeepBest(GamePrefs.Of(Scene), Alive, winds);
        ShowLifeOnBoard(own);
    }

    /// <summary>The cause line for a storm's end: the land, the named storm or line, a missile.</summary>
    public string CauseText(LossKind kind, string? by) => kind switch
    {
        LossKind.Land => MainManager.GetLocalizedValue(Scene, "go_cause_land"),
        LossKind.Storm => string.Format(CultureInfo.InvariantCulture, MainManager.GetLocalizedValue(Scene, "go_cause_storm"), by ?? ""),
        LossKind.Missile => MainManager.GetLocalizedValue(Scene, "go_cause_missile"),
        LossKind.Line => string.Format(CultureInfo.InvariantCulture, MainManager.GetLocalizedValue(Scene, "go_cause_line"), by ?? ""),
        _ => MainManager.GetLocalizedValue(Scene, "go_cause_other"),
    };

    void ShowLifeOnBoard(HurcUpdate? own)
    {
        var panel = Transform.Find("Panel_gameover");
        if (panel == null) return;
        var causeText = panel.Find(CauseName)?.GameObject.GetComponent<UIText>()
            ?? TextNode(Scene, panel, CauseName, Center, Center, new Vector2(0f, 152f), new Vector2(760f, 36f), "", 28f, new Color(1f, 0.62f, 0.55f));
        var aliveText = panel.Find(AliveName)?.GameObject.GetComponent<UIText>()
            ?? TextNode(Scene, panel, AliveName, Center, Center, new Vector2(0f, -120f), new Vector2(900f, 28f), "", 20f, new Color(0.8f, 0.9f, 1f));
        causeText.Text = CauseText(DeathCause, own?.lastLossBy);
        var best = SessionBest;
        aliveText.Text = MainManager.GetLocalizedValue(Scene, "go_alive") + " " + FormatAlive(Alive) + "   ·   "
            + string.Format(CultureInfo.InvariantCulture, MainManager.GetLocalizedValue(Scene, "go_best"), FormatAlive(best.Alive), best.Winds);
    }
}
