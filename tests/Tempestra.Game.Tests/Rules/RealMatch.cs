using System.Numerics;
using Tempestra.Engine.Core;
using Tempestra.Engine.Prefs;
using Tempestra.Game.Core;
using Tempestra.Game.Match;
using Tempestra.Game.Platform;
using Tempestra.Game.Storm;

namespace Tempestra.Game.Tests.Rules;

/// <summary>
/// A whole offline match as the host starts it: the game installed with its real templates and
/// shipped map, preferences in a temporary file, and a pilot that steers the own storm with the
/// gamepad stick, one 1/60 s frame at a time.
/// </summary>
public sealed class RealMatch : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "tempestra-rules-" + Guid.NewGuid().ToString("N"));

    public RealMatch(int seed, Action<Preferences>? prefs = null)
    {
        Directory.CreateDirectory(_dir);
        Scene = new Scene(seed);
        var first = GameApp.Install(Scene, new GameOptions
        {
            Offline = true, Seed = seed, Headless = true, Profile = "rules-tests", PrefsPath = Path.Combine(_dir, "install-prefs.json"),
        });
        Prefs = new Preferences(Path.Combine(_dir, "prefs.json"));
        prefs?.Invoke(Prefs);
        GamePrefs.Set(Scene, Prefs);
        FirstScene = first;
        Scene.LoadSceneNow(first!);
        // A new player's first match opens with the tutorial, which holds the match until it is closed.
        Frame();
        if (Scene.Find("/MainCanvas/Panel_tutorial") is { ActiveSelf: true })
        {
            Press(Tempestra.Engine.Input.Key.Enter);
            if (Scene.Paused) throw new InvalidOperationException("the tutorial did not close");
        }
    }

    /// <summary>A key pressed for one frame and let go in the next.</summary>
    public void Press(Tempestra.Engine.Input.Key key)
    {
        Scene.Input.BeginFrame();
        Scene.Input.SetKey(key, true);
        Scene.Frame(1f / 60f, 1f / 60f);
        Scene.Input.BeginFrame();
        Scene.Input.SetKey(key, false);
        Scene.Frame(1f / 60f, 1f / 60f);
    }

    public Scene Scene { get; }
    public Preferences Prefs { get; }
    public string? FirstScene { get; }
    public MainManager Manager => MainManager.Of(Scene) ?? throw new InvalidOperationException("no match controller");
    public HurcUpdate? Own => Manager.mineHurc?.GetComponent<HurcUpdate>();

    /// <summary>Where the stick points (map x, map z); zero lets go of it.</summary>
    public Vector2 Stick { get; set; }

    /// <summary>One frame, with the stick held as set (with the frames a scene load it asked for goes on in).</summary>
    public void Frame()
    {
        do
        {
            Scene.Input.BeginFrame();
            Scene.Input.GamepadConnected = true;
            Scene.Input.GamepadStick = Stick;
            Scene.Frame(1f / 60f, 1f / 60f);
        }
        while (Scene.IsLoading);
    }

    /// <summary>Runs frames until the condition holds; false when it did not within the time.</summary>
    public bool RunUntil(Func<bool> done, float seconds, Action? everyFrame = null)
    {
        for (var i = 0; i < (int)(seconds * 60f); i++)
        {
            everyFrame?.Invoke();
            Frame();
            if (done()) return true;
        }
        return false;
    }

    /// <summary>Points the stick at a scene position at full throttle (let go when there).</summary>
    public void SteerTo(Vector3 target)
    {
        var own = Manager.mineHurc;
        if (own == null) { Stick = Vector2.Zero; return; }
        var d = new Vector2(target.X - own.Transform.Position.X, target.Z - own.Transform.Position.Z);
        Stick = d.LengthSquared() < 0.04f ? Vector2.Zero : Vector2.Normalize(d);
    }

    public void Dispose()
    {
        GameNetwork.Find(Scene)?.Service.Disconnect();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }
}
