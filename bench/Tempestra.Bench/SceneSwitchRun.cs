using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Microsoft.Extensions.Logging.Abstractions;
using Raylib_cs;
using Tempestra.Desktop.Hosting;
using Tempestra.Desktop.Rendering;
using Tempestra.Engine.Assets;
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
/// With --window each frame is also drawn in a real window as the desktop host draws it (xvfb-run),
/// pictures read ahead after the first scene as the host does (--no-prefetch: not).
/// With --title-wait it waits on the title while the desktop host's warm-up game plays, as a player
/// who looks at the title for a moment, before the first Play.
/// <code>dotnet run -c Release --project bench/Tempestra.Bench -- scenes [--window [--no-prefetch]] [--rounds N] [--title-wait]</code>
/// </summary>
public static class SceneSwitchRun
{
    public static int Run(string[] args, TextWriter output)
    {
        var rounds = 3;
        var window = false;
        var prefetch = true;
        var verbose = false;
        int? perFrame = null;
        string? jitProfile = null;
        var titleWait = false;
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--window") window = true;
            else if (args[i] == "--no-prefetch") prefetch = false;
            else if (args[i] == "--verbose") verbose = true;
            else if (args[i] == "--title-wait") titleWait = true;
            else if (args[i] == "--jit-profile" && i + 1 < args.Length) jitProfile = args[++i];
            else if (args[i] == "--per-frame" && i + 1 < args.Length) perFrame = Math.Clamp(int.Parse(args[++i], CultureInfo.InvariantCulture), 1, int.MaxValue);
            else if (args[i] == "--rounds" && i + 1 < args.Length) rounds = Math.Clamp(int.Parse(args[++i], CultureInfo.InvariantCulture), 1, 20);
            else throw new ArgumentException("unknown option " + args[i]);
        }
        // As the desktop host does: the methods compiled in this run are recorded, and a profile of an
        // earlier run in the folder has them compiled ahead on other cores.
        if (jitProfile != null)
        {
            Directory.CreateDirectory(jitProfile);
            System.Runtime.ProfileOptimization.SetProfileRoot(jitProfile);
            System.Runtime.ProfileOptimization.StartProfile("scenes.jitprofile");
        }
        // Preferences of this run live in a folder of their own.
        var config = Path.Combine(Path.GetTempPath(), "tempestra-scenes-" + Guid.NewGuid().ToString("N"));
        Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", config);
        var scene = new Scene(1);
        scene.Screen.Width = 1280;
        scene.Screen.Height = 720;
        var first = GameApp.Install(scene, new GameOptions { Offline = false, Seed = 1, Headless = true, Profile = "scenes" })
            ?? throw new InvalidOperationException("no first scene");
        if (perFrame is { } n) scene.LoadObjectsPerFrame = n;
        using var draw = window ? new WindowDraw(scene, prefetch) : null;
        var times = new List<(double Ms, double CpuMs, string Step)>();
        var step = "start";

        var sceneFrames = 0;
        var built = false;

        void Frame(Vector2? mouse = null, bool down = false)
        {
            var gameTime = scene.Time.TimeAsDouble;
            var wasLoading = scene.IsLoading;
            var gc0 = GC.CollectionCount(0) + GC.CollectionCount(1) * 100 + GC.CollectionCount(2) * 10000;
            var t0 = Stopwatch.GetTimestamp();
            var cpu0 = ThreadCpu.Nanoseconds();
            scene.Input.BeginFrame();
            if (mouse is { } m) scene.Input.SetMouse(m, down);
            scene.Frame(1f / 60f, 1f / 60f);
            // A game frame of the new scene: game time moved, or a paused frame (nothing loading
            // before or after); the frame that finished building it is none.
            if (built) (built, sceneFrames) = (false, 0);
            else if (scene.Time.TimeAsDouble != gameTime || (!wasLoading && !scene.IsLoading)) sceneFrames++;
            draw?.Frame();
            var gcs = GC.CollectionCount(0) + GC.CollectionCount(1) * 100 + GC.CollectionCount(2) * 10000 - gc0;
            times.Add((Stopwatch.GetElapsedTime(t0).TotalMilliseconds, (ThreadCpu.Nanoseconds() - cpu0) / 1e6, gcs == 0 ? step : step + ", collection " + gcs.ToString(CultureInfo.InvariantCulture)));
        }
        void Frames(int n) { for (var i = 0; i < n; i++) Frame(); }
        // The script counts the new scene's game frames (a frame may go on over several while the
        // load covers the screen): a change is complete once its first frame has run, and what
        // follows is played to a number of game frames, so both kinds of load play the same frames.
        scene.SceneLoaded += _ => built = true;
        bool Loaded() => !scene.IsLoading && sceneFrames > 0;
        void PlayTo(int frames)
        {
            for (var i = 0; i < 10 * frames && (sceneFrames < frames || scene.IsLoading); i++) Frame();
            if (sceneFrames < frames || scene.IsLoading) throw new InvalidOperationException("gave up waiting: " + step);
        }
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
            if (verbose) output.WriteLine(FormattableString.Invariant($"  at {scene.Time.TimeAsDouble:F3} s game time: digest {Digest(scene):x16}; ")
                + string.Join(", ", GameApp.Counters(scene).Select(kv => kv.Key + "=" + kv.Value)));
            var own = (MainManager.Of(scene) ?? throw new InvalidOperationException("not in a match")).mineHurc!.GetComponent<HurcUpdate>()!;
            own.addWindSpeed(-1000f);
            Until(() => Shown("/MainCanvas/Panel_gameover"), "losing");
            Frames(30);
        }

        var firstRoundEnd = 0;
        var t = Stopwatch.GetTimestamp();
        scene.LoadSceneNow(first);
        var load = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
        step = "title";
        Frames(120);
        TitleWarmUp.Summary? warmed = null;
        if (titleWait)
        {
            // As a player on the title: frames at 60 a second while the hidden warm-up game plays
            // (at most the headless report's cap), then on to Play.
            step = "title, warm-up beside it";
            using var warmUp = TitleWarmUp.Start(Microsoft.Extensions.Logging.Abstractions.NullLogger.Instance, loadObjectsPerFrame: scene.LoadObjectsPerFrame);
            var waited = Stopwatch.StartNew();
            while (!warmUp.IsDone && waited.Elapsed.TotalSeconds < HeadlessRunner.TitleCapSeconds)
            {
                var next = waited.Elapsed.TotalSeconds + 1.0 / 60.0;
                Frame();
                warmUp.Follow(scene);
                var rest = next - waited.Elapsed.TotalSeconds;
                if (rest > 0) Thread.Sleep(TimeSpan.FromSeconds(rest));
            }
            warmUp.Stop();
            warmUp.Wait(TimeSpan.FromSeconds(10));
            warmed = warmUp.Result;
        }
        for (var r = 0; r < rounds; r++)
        {
            Click("/menu_canvas/Panel_mode/Button_offline", "offline mode");
            Click("/menu_canvas/Button_play", "play: title to match");
            Until(() => scene.ActiveSceneName == MatchScene.Name && Loaded(), "match loading");
            step = "match start";
            PlayTo(1 + 30);
            if (Shown("/MainCanvas/Panel_tutorial")) Click("/MainCanvas/Panel_tutorial/Button_tutorial_close", "tutorial");
            LoseTheStorm();
            var ended = MainManager.Of(scene);
            Click("/MainCanvas/Panel_gameover/Button_continue", "continue: match to match");
            Until(() => MainManager.Of(scene) is { } next && next != ended && Loaded(), "match loading");
            step = "after continue";
            PlayTo(1 + 60);
            LoseTheStorm();
            Click("/MainCanvas/Panel_gameover/Button_exit", "exit: match to title");
            Until(() => scene.ActiveSceneName != MatchScene.Name && Loaded(), "title loading");
            step = "title";
            PlayTo(1 + 120);
            if (r == 0) firstRoundEnd = times.Count;
        }

        var median = Median(times.Select(x => x.Ms));
        var cpuMedian = Median(times.Select(x => x.CpuMs));
        output.WriteLine(FormattableString.Invariant($"{(window ? "In the window: " : "Headless: ")}{rounds} round trips, {times.Count} frames; first scene load {load:F2} ms; median frame {median:F4} ms wall, {cpuMedian:F4} ms thread CPU"));
        var loading = times.Count(x => x.Step.EndsWith("loading", StringComparison.Ordinal));
        output.WriteLine(FormattableString.Invariant($"frames from a click to the loaded scene: {loading} over {3 * rounds} scene changes"));
        if (warmed != null)
            output.WriteLine(FormattableString.Invariant($"waited on the title for the warm-up: {warmed.Outcome}, {warmed.Frames} hidden frames, {warmed.RoundTrips} round trips in {warmed.Seconds:F2} s"));
        // Wall time includes waiting for a core on a shared machine; the thread's CPU time leaves that out.
        foreach (var (what, of, med) in new (string, Func<(double Ms, double CpuMs, string Step), double>, double)[] { ("wall", x => x.Ms, median), ("thread CPU", x => x.CpuMs, cpuMedian) })
        {
            var rest = times.Skip(1).Select((x, i) => (Ms: of(x), x.Step, Index: i + 1)).OrderByDescending(x => x.Ms).ToList();
            output.WriteLine($"slowest frames after the first, {what}:");
            foreach (var x in rest.Take(10))
                output.WriteLine(FormattableString.Invariant($"  frame {x.Index,5}: {x.Ms,9:F3} ms = {x.Ms / med,8:F1}x  ({x.Step})"));
            output.WriteLine(FormattableString.Invariant($"  over 6x the median: {rest.Count(x => x.Ms > 6 * med)}, {rest.Count(x => x.Ms > 6 * med && x.Index >= firstRoundEnd)} of them after the first round trip; the first frame {of(times[0]):F3} ms"));
            output.WriteLine("  slowest after the first round trip, by step: " + string.Join("; ", rest.Where(x => x.Index >= firstRoundEnd)
                .GroupBy(x => x.Step).Select(g => g.MaxBy(x => x.Ms)).OrderByDescending(x => x.Ms)
                .Select(x => FormattableString.Invariant($"{x.Step} {x.Ms / med:F1}x"))));
            // The first round trip on its own: the very first frame (the process's start) left out.
            var firstTrip = rest.Where(x => x.Index < firstRoundEnd).ToList();
            if (firstTrip.Count > 0)
                output.WriteLine(FormattableString.Invariant($"  first round trip ({firstRoundEnd} frames): slowest {firstTrip[0].Ms / med:F1}x ({firstTrip[0].Step}), over 6x: {firstTrip.Count(x => x.Ms > 6 * med)}"));
            if (verbose)
                foreach (var x in rest.Where(x => x.Ms > 6 * med && x.Index >= firstRoundEnd).OrderBy(x => x.Index))
                    output.WriteLine(FormattableString.Invariant($"    frame {x.Index,5}: {x.Ms / med,6:F1}x ({x.Step})"));
        }
        if (draw != null) output.WriteLine("texture loading per scene load (ms): " + string.Join(", ", draw.PreloadMs.Select(x => x.ToString("F1", CultureInfo.InvariantCulture))));
        try { Directory.Delete(config, recursive: true); } catch (IOException) { }
        return 0;
    }

    static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted[sorted.Length / 2];
    }

    /// <summary>Every object's name, place and activity and every drawing's visibility, in scene order.</summary>
    static ulong Digest(Scene scene)
    {
        var hash = new StableHash();
        void Walk(Tempestra.Engine.Core.Transform t)
        {
            hash.Add(t.GameObject.Name);
            hash.Add(t.Position);
            hash.Add(t.GameObject.ActiveInHierarchy);
            foreach (var c in t.GameObject.Components)
                if (c is Tempestra.Engine.Rendering.Renderer r) hash.Add(r.Visible);
            foreach (var ch in t.Children) Walk(ch);
        }
        // The loading cover is presentation, made only when a load is spread.
        foreach (var r in scene.Roots)
            if (r.Name != Tempestra.Game.Services.LoadingCover.ObjectName) Walk(r.Transform);
        return hash.Value;
    }

    /// <summary>Draws each frame in a real window as the desktop host does (textures loaded as scenes load).</summary>
    sealed class WindowDraw : IDisposable
    {
        readonly Scene _scene;
        readonly TextureCache _textures;
        readonly FontLibrary _fonts;
        readonly WorldRenderer _world;
        readonly UIRenderer _ui;

        /// <summary>Time spent loading each scene's textures as it loaded.</summary>
        public readonly List<double> PreloadMs = [];

        readonly bool _prefetch;

        public WindowDraw(Scene scene, bool prefetch)
        {
            _scene = scene;
            _prefetch = prefetch;
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            Raylib.InitWindow(1280, 720, "scenes");
            if (!Raylib.IsWindowReady()) throw new InvalidOperationException("no window (run under xvfb-run)");
            Raylib.SetTargetFPS(0);
            var catalog = AssetCatalog.Default;
            _textures = new TextureCache(catalog, NullLogger.Instance);
            _fonts = new FontLibrary(catalog, NullLogger.Instance);
            scene.UI.Measurer = new RaylibTextMeasurer(_fonts);
            _world = new WorldRenderer(_textures, null);
            _ui = new UIRenderer(_textures, _fonts);
            scene.SceneLoaded += _ =>
            {
                var t0 = Stopwatch.GetTimestamp();
                Preload();
                PreloadMs.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            };
        }

        void Preload()
        {
            foreach (var r in _scene.Renderers) _world.Preload(r);
            foreach (var p in _scene.ParticleSystems)
                if (p.Texture != null) _textures.Get(p.Texture);
            foreach (var root in _scene.Roots)
                foreach (var img in root.GetComponentsInChildren<UIImage>(includeInactive: true))
                    if (img.Texture != null) _textures.Get(img.Texture);
            if (_prefetch) _textures.PrefetchShipped();
        }

        public void Frame()
        {
            if (_prefetch) _textures.UploadAhead(1);
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(10, 25, 50, 255));
            _world.Draw(_scene, 1280, 720);
            _world.EndFrame();
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableBackfaceCulling();
            _ui.Draw(_scene, 720);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableBackfaceCulling();
            Raylib.EndDrawing();
        }

        public void Dispose()
        {
            _world.Dispose();
            _ui.Dispose();
            _fonts.Dispose();
            _textures.Dispose();
            Raylib.CloseWindow();
        }
    }
}
