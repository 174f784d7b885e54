using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Tempestra.Engine.Core;
using Tempestra.Engine.UI;
using Tempestra.Game;
using Tempestra.Game.Core;
using Tempestra.Game.Match;
using Tempestra.Game.Platform;
using Tempestra.Game.Storm;

namespace Tempestra.Bench;

/// <summary>
/// A player's round trip, headless in one process, driven by clicks on what is on screen: the
/// title, an offline match, the storm lost, continue, lost again, exit to the title. Every frame is
/// timed; the run's median frame is the reference, and it prints the slowest frames (the very
/// first excluded) as multiples of it, with what the script was doing.
/// <code>dotnet run -c Release --project bench/Tempestra.Bench -- scenes</code>
/// </summary>
public static class SceneSwitchRun
{
    public static int Main(string[] args, TextWriter output)
    {
        var rounds = args.Length >= 2 && args[0] == "--rounds" ? Math.Clamp(int.Parse(args[1], CultureInfo.InvariantCulture), 1, 20) : 3;
        // Preferences of this run live in a folder of their own.
        var config = Path.Combine(Path.GetTempPath(), "tempestra-scenes-" + Guid.NewGuid().ToString("N"));
        Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", config);
        GameEnvironment.IsDevelopment = false;
        var scene = new Scene(1);
        scene.Screen.Width = 1280;
        scene.Screen.Height = 720;
        var first = GameApp.Install(scene, new GameOptions { Offline = false, Seed = 1, Headless = true, Profile = "scenes" })
            ?? throw new InvalidOperationException("no first scene");
        var times = new List<(double Ms, string Step)>();
        var step = "start";

        void Frame(Vector2? mouse = null, bool down = false)
        {
            var t0 = Stopwatch.GetTimestamp();
            scene.Input.BeginFrame();
            if (mouse is { } m) scene.Input.SetMouse(m, down);
            scene.Frame(1f / 60f, 1f / 60f);
            times.Add((Stopwatch.GetElapsedTime(t0).TotalMilliseconds, step));
        }
        void Frames(int n) { for (var i = 0; i < n; i++) Frame(); }
        bool Shown(string path) => scene.Find(path)?.ActiveInHierarchy ?? false;
        void Click(string path, string what)
        {
            step = what;
            var node = scene.Find(path) ?? throw new InvalidOperationException("nothing at " + path);
            if (!node.ActiveInHierarchy) throw new InvalidOperationException(path + " is not on screen");
            var at = node.GetComponent<RectTransform>()!.ScreenRect.Center;
            Frame(at, true);
            Frame(at, false);
        }
        void Until(Func<bool> done, string what, int limit = 1200)
        {
            step = what;
            for (var i = 0; i < limit && !done(); i++) Frame();
            if (!done()) throw new InvalidOperationException("gave up waiting: " + what);
        }
        void LoseTheStorm()
        {
            step = "playing";
            Frames(300);
            var own = (MainManager.Of(scene) ?? throw new InvalidOperationException("not in a match")).mineHurc!.GetComponent<HurcUpdate>()!;
            own.addWindSpeed(-1000f);
            Until(() => Shown("/MainCanvas/Panel_gameover"), "losing");
            Frames(30);
        }

        var t = Stopwatch.GetTimestamp();
        scene.LoadSceneNow(first);
        var load = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
        step = "title";
        Frames(120);
        for (var r = 0; r < rounds; r++)
        {
            Click("/menu_canvas/Panel_mode/Button_offline", "offline mode");
            Click("/menu_canvas/Button_play", "play: title to match");
            Until(() => scene.ActiveSceneName == MatchScene.Name, "match loading");
            step = "match start";
            Frames(30);
            if (Shown("/MainCanvas/Panel_tutorial")) Click("/MainCanvas/Panel_tutorial/Button_tutorial_close", "tutorial");
            LoseTheStorm();
            Click("/MainCanvas/Panel_gameover/Button_continue", "continue: match to match");
            step = "after continue";
            Frames(60);
            LoseTheStorm();
            Click("/MainCanvas/Panel_gameover/Button_exit", "exit: match to title");
            Until(() => scene.ActiveSceneName != MatchScene.Name, "title loading");
            step = "title";
            Frames(120);
        }

        var ms = times.Select(x => x.Ms).ToArray();
        var median = ms.Order().ElementAt(ms.Length / 2);
        output.WriteLine(FormattableString.Invariant($"{rounds} round trips, {ms.Length} frames; first scene load {load:F2} ms; median frame {median:F4} ms"));
        var rest = times.Skip(1).Select((x, i) => (x.Ms, x.Step, Index: i + 1)).OrderByDescending(x => x.Ms).ToList();
        foreach (var x in rest.Take(12))
            output.WriteLine(FormattableString.Invariant($"  frame {x.Index,5}: {x.Ms,9:F3} ms = {x.Ms / median,8:F1}x  ({x.Step})"));
        var over = rest.Count(x => x.Ms > 6 * median);
        output.WriteLine(FormattableString.Invariant($"frames after the first over 6x the median: {over}; the first frame {ms[0]:F3} ms"));
        try { Directory.Delete(config, recursive: true); } catch (IOException) { }
        return 0;
    }
}
