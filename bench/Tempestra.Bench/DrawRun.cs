/*
 * Runs a fixed sequence of game scenes in one window and prints their costs relative to a plain
 * textured quad. Run reads the options, installs the game and opens the Window, then its local
 * functions share one scene, window and pair of result lists: Match loads a match, Step advances
 * untimed frames, Measure collects a Result and Reference times the quad between scenes. The order
 * matters: the storm and satellite scenes continue the match loaded for "offline match". The
 * tables come last, because their divisor is the median over all the reference passes.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Microsoft.Extensions.Logging.Abstractions;
using Raylib_cs;
using Tempestra.Desktop.Rendering;
using Tempestra.Engine.Assets;
using Tempestra.Engine.Core;
using Tempestra.Engine.Prefs;
using Tempestra.Engine.UI;
using Tempestra.Game;
using Tempestra.Game.Controls;
using Tempestra.Game.Core;
using Tempestra.Game.Match;
using Tempestra.Game.Platform;
using Tempestra.Game.Storm;
using Tempestra.Net;
using Color = Raylib_cs.Color;

namespace Tempestra.Bench;

/// <summary>
/// The drawing benchmark, in a real window (xvfb-run): scripted scenes drawn for a fixed number of
/// frames as the desktop host draws them (map shader, half-resolution waves), each frame fenced
/// with glFinish so its time is the GPU's work, against a reference drawn the same number of times
/// in the same run: one full-screen textured quad. Prints each scene's draw time and its map pass
/// as multiples of the reference, and its overdraw: pixels shaded per frame (counted from what the
/// renderers hand the GPU, <see cref="Coverage"/>) over the screen's pixels.
/// <code>xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Tempestra.Bench -- draw [--frames 300] [--plans] [--parts] [--labels] [--straight-labels] [--shots DIR]</code>
/// </summary>
public static class DrawRun
{
    /// <summary>
    /// The scene's screen, the real window, the pixel counter and the overdraw divisor share this
    /// size, so overdraw stays a true ratio when it changes.
    /// </summary>
    const int Width = 1280, Height = 720;

    /// <summary>
    /// DrawMs and UiMs are medians, while MapMs and WavesMs are means per frame. ForcedMs follows
    /// the order of PlanCycle, and a way that got no frames holds NaN, as StraightMs does without
    /// --labels.
    /// </summary>
    sealed record Result(string Scene, double DrawMs, double MapMs, double WavesMs, double UiMs, double Overdraw, double UiOverdraw, int Drawn, int[] Plans, double[] ForcedMs, double StraightMs);

    // With --plans, frames cycle through the chosen way of drawing the waves and each way forced.
    static readonly SoftPlan?[] PlanCycle = [null, SoftPlan.Direct, SoftPlan.Half, SoftPlan.QuarterAndHalf];

    /// <summary>
    /// Returns 0 on completion; a bad option, a missing window or a missing part of the game throws
    /// instead. Options are parsed before the window opens, so a typo fails early.
    /// </summary>
    public static int Run(string[] args, TextWriter output)
    {
        var frames = 300;
        var comparePlans = false;
        var parts = false;
        var compareLabels = false;
        var straightLabels = false;
        string? shots = null;
        for (var i = 0; i < args.Length; i++)
        {
            // The value is taken by advancing i, so "--frames" as the last argument falls through
            // to the unknown option error. The lower bound of 10 leaves samples for the medians:
            // with --plans, frames 4 and 8 still draw the chosen way.
            if (args[i] == "--frames" && i + 1 < args.Length) frames = Math.Clamp(int.Parse(args[++i], CultureInfo.InvariantCulture), 10, 10_000);
            else if (args[i] == "--plans") comparePlans = true;
            else if (args[i] == "--parts") parts = true;
            else if (args[i] == "--labels") compareLabels = true;
            else if (args[i] == "--straight-labels") straightLabels = true;
            else if (args[i] == "--shots" && i + 1 < args.Length) shots = args[++i];
            else throw new ArgumentException("unknown option " + args[i]);
        }
        // Fenced timing: each frame's GPU work finishes inside the timed span.
        Environment.SetEnvironmentVariable("TEMPESTRA_GPU_TIMING", "1");
        // A new directory for this run keeps its settings apart from those of earlier runs; it is
        // removed after the tables are printed.
        var config = Path.Combine(Path.GetTempPath(), "tempestra-draw-" + Guid.NewGuid().ToString("N"));
        Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", config);
        var scene = new Scene(1);
        scene.Screen.Width = Width;
        scene.Screen.Height = Height;
        // Install gives back the name of the first scene, which is loaded further down, once the
        // window has subscribed to SceneLoaded and can preload its textures.
        var first = GameApp.Install(scene, new GameOptions { Offline = false, Seed = 1, Headless = true, Profile = "draw" })
            ?? throw new InvalidOperationException("no first scene");
        using var window = new Window(scene) { FenceParts = parts };
        window.World.FenceSoftLayer = parts;
        window.Ui.Pictures.Enabled = !straightLabels;
        if (!GpuFence.Enabled) throw new InvalidOperationException("glFinish was not found: the timings would not be the GPU's");
        var prefs = new Preferences(Path.Combine(config, "bench-prefs.json"));
        GamePrefs.Set(scene, prefs);
        var net = GameNetwork.Of(scene);
        var results = new List<Result>();
        var references = new List<double>();

        // Advances the game by a fixed 1/60 s a frame however long drawing takes, so Step(60) is
        // one second of game time on a slow or a fast machine.
        void Step(int n) { for (var i = 0; i < n; i++) { scene.Input.BeginFrame(); scene.Frame(1f / 60f, 1f / 60f); window.Draw(timed: false); } }

        // Sorts frames into counted, straight-label, forced-plan and chosen ones, each feeding its
        // own figures. With 300 frames and no options, 10 are counted and 290 timed; with --plans
        // those 290 split into 70 chosen, 75 direct, 70 half and 75 quarter-and-half.
        Result Measure(string name)
        {
            // One second of warm-up, so what the scene does in its first frames stays out of the
            // samples.
            Step(60);
            // Every 30th frame counts the pixels: it projects every vertex on the CPU, so its time is left out.
            const int CountEvery = 30;
            var ms = new List<double>(frames);
            var uiMs = new List<double>(frames);
            var forced = PlanCycle.Select(_ => new List<double>()).ToArray();
            var straight = new List<double>(frames);
            // Indexed by the numeric value of SoftPlan; the table prints the slots as straight,
            // half, quarter and half.
            var plans = new int[3];
            double pixels = 0, ui = 0, drawn = 0;
            var counted = 0;
            long opaque = 0, waves = 0;
            for (var i = 0; i < frames; i++)
            {
                scene.Input.BeginFrame();
                scene.Frame(1f / 60f, 1f / 60f);
                var count = i % CountEvery == 0;
                // The counter is static and shared by the renderers, so it is cleared before each
                // draw to hold one frame's pixels.
                Coverage.Reset(Width, Height);
                Coverage.Enabled = count;
                // MapTicks and SoftTicks are running totals. Taking the difference around one draw
                // lets the frames that are skipped below drop out of the sums.
                var opaque0 = window.World.MapTicks;
                var waves0 = window.World.SoftTicks;
                // Counted frames and those of the chosen plan make the scene's figures; with --plans the others only their own.
                var cycle = comparePlans && !count ? i % PlanCycle.Length : 0;
                // Null leaves the choice to the renderer. The override is cleared straight after
                // the draw, so it can't leak into Step or the next scene.
                window.World.ForcedSoftPlan = PlanCycle[cycle];
                // With --labels, every other frame draws the outlined labels' glyphs straight.
                var labelsStraight = compareLabels && !count && i % 2 == 1;
                if (labelsStraight) window.Ui.Pictures.Enabled = false;
                var t = window.Draw(timed: true);
                // Goes back to what --straight-labels asked for, not simply to true.
                window.Ui.Pictures.Enabled = !straightLabels;
                window.World.ForcedSoftPlan = null;
                // Leaving before the counter is switched off is harmless here: a straight-label
                // frame is by definition not a counted one, so counting was already off.
                if (labelsStraight) { straight.Add(t); continue; }
                Coverage.Enabled = false;
                if (count)
                {
                    pixels += Coverage.Pixels;
                    // WorldPixels was noted before the UI drew, so the rest of the frame's total
                    // belongs to the UI.
                    ui += Coverage.Pixels - window.WorldPixels;
                    drawn += window.World.DrawnLastFrame;
                    counted++;
                    continue;
                }
                forced[cycle].Add(t);
                // Forced frames stop here, which keeps the tick sums below over the same frames as
                // ms, whose count divides them.
                if (cycle != 0) continue;
                ms.Add(t);
                uiMs.Add(window.UiMs);
                if (window.World.LastSoftPlan is { } plan) plans[(int)plan]++;
                opaque += window.World.MapTicks - opaque0;
                waves += window.World.SoftTicks - waves0;
            }
            // Turns stopwatch ticks into mean milliseconds: at a frequency of 1,000,000,000, a sum
            // of 580,000,000 ticks over 290 frames is 580 ms, or 2 ms a frame.
            var map = opaque * 1000.0 / Stopwatch.Frequency / ms.Count;
            var wavesMs = waves * 1000.0 / Stopwatch.Frequency / ms.Count;
            // The scene name becomes the file name: "16 storms, one of 600 mph" is saved as
            // 16-storms-one-of-600-mph.png.
            if (shots != null) window.Shot(Path.Combine(shots, name.Replace(' ', '-').Replace(",", "") + ".png"));
            // Frame 0 is a counted one, so this can't be zero. Ten counted frames give 1280 × 720
            // × 10 = 9,216,000 pixels.
            var screen = (double)Width * Height * counted;
            var r = new Result(name, Median([.. ms]), map, wavesMs, Median([.. uiMs]), pixels / screen, ui / screen, (int)Math.Round(drawn / counted),
                plans, [.. forced.Select(f => f.Count > 0 ? Median([.. f]) : double.NaN)], straight.Count > 0 ? Median([.. straight]) : double.NaN);
            results.Add(r);
            return r;
        }

        // Called between scenes as well as at both ends, so a machine that speeds up or slows down
        // during the run shows in the printed passes.
        void Reference()
        {
            var ms = new double[frames];
            for (var i = 0; i < frames; i++) ms[i] = window.Quad();
            references.Add(Median(ms));
        }

        // The tuning and the distance are set before the scene loads, so the new match starts with
        // them. A second call finds the room already joined and just loads the scene again.
        MainManager Match(int scale)
        {
            GameSettings.Of(scene).configDict = scale == 1 ? null : MatchBenchmarks.ScaledTuning(scale);
            MatchShared.Of(scene).FAR_FROM_ME_DIST_HURC = MainManager.FarFromMeDistHurcNormal;
            if (!net.InRoom) GameApp.StartOffline(net, prefs);
            net.LoadSceneNow(MatchScene.Name);
            Step(2);
            // An open tutorial panel would add its own pixels and time to the UI figures.
            if (scene.Find("/MainCanvas/Panel_tutorial") is { ActiveInHierarchy: true } tutorial) tutorial.SetActive(false);
            return MainManager.Of(scene) ?? throw new InvalidOperationException("no match controller");
        }

        Reference();
        scene.LoadSceneNow(first);
        Measure("title");
        Reference();

        var m = Match(1);
        Measure("offline match");

        // Fifteen more storms about the own one, 30 to 600 mph, as replicas hold them.
        var own = m.mineHurc!.GetComponent<HurcUpdate>()!;
        var replicas = new List<(HurcNet Net, Vector3 Offset, float Winds)>();
        // The first storm gets 600 mph at offset (4, 0, 0); the others run from 55 (i = 1) to 380
        // (i = 14), at radii of 4, 7 or 10 along x and 3 or 5 along z.
        for (var i = 0; i < 15; i++)
        {
            var go = scene.Instantiate(HurcTemplate.TemplateName, Vector3.Zero, Quaternion.Identity);
            var sync = go.GetComponent<HurcNet>()!;
            sync.Bind(new HurcIdentity(false, i + 2, i + 2000, "P" + i, i * 23f, i % 16, static (_, _) => true), [i % 8 + 1, i % 2 == 0]);
            var angle = i * MathF.Tau / 15f;
            var offset = new Vector3(MathF.Cos(angle) * (4f + i % 3 * 3f), 0f, MathF.Sin(angle) * (3f + i % 2 * 2f));
            replicas.Add((sync, offset, i == 0 ? 600f : 30f + i * 25f));
        }
        // Positions are taken from where the own storm is at the call, so feeding again after the
        // 60 settling frames puts the ring back around it before measuring.
        void Feed()
        {
            foreach (var (sync, offset, winds) in replicas)
                sync.OnSerializeState(NetStateStream.ForReading([own.posInEarth + offset, winds, new Vector3(0.8f, 0.6f, 0.7f)]));
        }
        Feed();
        Step(60);
        Feed();
        Measure("16 storms, one of 600 mph");
        // The match goes on into the satellite scene, which should be measured without these
        // storms.
        foreach (var (sync, _, _) in replicas) scene.Destroy(sync.GameObject);
        Reference();

        m.addCoin(10_000);
        var follow = scene.Roots.Select(r => r.GetComponentInChildren<CameraFollow>()).FirstOrDefault(f => f != null)
            ?? throw new InvalidOperationException("no camera follow in the match");
        follow.skillSatcam();
        // Four seconds of game time for the view to change before its frames are measured.
        Step(240);
        Measure("satellite view");
        Reference();

        Match(4);
        Measure("x4 population");
        // Clears the scaled tuning so it doesn't outlast its scene.
        GameSettings.Of(scene).configDict = null;
        Reference();

        // The median of the passes' medians, so one disturbed pass doesn't shift the ratios.
        var reference = Median([.. references]);
        output.WriteLine(FormattableString.Invariant($"{frames} frames a scene in a {Width}x{Height} window, each fenced with glFinish; reference (one full-screen textured quad) {reference:F3} ms (passes {string.Join(", ", references.Select(x => x.ToString("F3", CultureInfo.InvariantCulture)))})"));
        output.WriteLine("| scene | draw (references) | map pass (references) | waves (references) | UI (references) | overdraw | of it the UI | things drawn | waves drawn (frames: straight / half / quarter and half) |");
        output.WriteLine("|---|---|---|---|---|---|---|---|---|");
        // Without --parts the wave and UI columns show a dash, since unfenced times would include
        // other parts' GPU work.
        foreach (var r in results)
            output.WriteLine(FormattableString.Invariant($"| {r.Scene} | {r.DrawMs / reference:F2} | {r.MapMs / reference:F2} | {(parts ? (r.WavesMs / reference).ToString("F2", CultureInfo.InvariantCulture) : "—")} | {(parts ? (r.UiMs / reference).ToString("F2", CultureInfo.InvariantCulture) : "—")} | {r.Overdraw:F2} | {r.UiOverdraw:F2} | {r.Drawn} | {r.Plans[0]} / {r.Plans[1]} / {r.Plans[2]} |"));
        if (compareLabels)
        {
            output.WriteLine();
            output.WriteLine("Draw (references), frames in turn: outlined labels from their pictures / drawn straight (pictures kept: count, bytes):");
            foreach (var r in results)
                output.WriteLine(FormattableString.Invariant($"| {r.Scene} | {r.DrawMs / reference:F2} / {r.StraightMs / reference:F2} |"));
            output.WriteLine(FormattableString.Invariant($"pictures made {window.Ui.Pictures.Made}, kept at the end: {window.Ui.Pictures.Count}, {window.Ui.Pictures.Bytes} bytes"));
        }
        if (comparePlans)
        {
            output.WriteLine();
            output.WriteLine("Draw (references) with the waves drawn each way, frames in turn:");
            output.WriteLine("| scene | chosen | straight | half | quarter and half |");
            output.WriteLine("|---|---|---|---|---|");
            foreach (var r in results)
                output.WriteLine(FormattableString.Invariant($"| {r.Scene} | {r.ForcedMs[0] / reference:F2} | {r.ForcedMs[1] / reference:F2} | {r.ForcedMs[2] / reference:F2} | {r.ForcedMs[3] / reference:F2} |"));
        }
        // A leftover or absent directory isn't worth failing a finished run;
        // DirectoryNotFoundException is an IOException too.
        try { Directory.Delete(config, recursive: true); } catch (IOException) { }
        return 0;
    }

    /// <summary>
    /// Takes the upper middle for an even count: 1, 2, 3, 4 gives 3. An empty array throws, so
    /// callers check for samples first.
    /// </summary>
    static double Median(double[] values)
    {
        var sorted = values.Order().ToArray();
        return sorted[sorted.Length / 2];
    }

    /// <summary>The window, drawn as the desktop host draws it.</summary>
    sealed class Window : IDisposable
    {
        readonly Scene _scene;
        readonly TextureCache _textures;
        readonly FontLibrary _fonts;
        readonly MapDetailShader _mapShader;
        readonly UIRenderer _ui;
        /// <summary>
        /// Fetched on the first Quad call, an Id of 0 meaning not yet. It comes from the texture
        /// cache and isn't released separately.
        /// </summary>
        Texture2D _quadTexture;

        public UIRenderer Ui => _ui;

        public WorldRenderer World { get; }

        /// <summary>Pixels the world shaded in the last frame drawn (while <see cref="Coverage"/> counts).</summary>
        public double WorldPixels { get; private set; }

        /// <summary>The last frame's UI time, in ms: its own with <see cref="FenceParts"/>, else with whatever of the world the GPU had still to draw.</summary>
        public double UiMs { get; private set; }

        /// <summary>Waits for the GPU after the waves and after the world as well, so each part's time is its own.</summary>
        public bool FenceParts { get; init; }

        /// <summary>
        /// The window has to open first, because textures, fonts and shader need its graphics
        /// context.
        /// </summary>
        public Window(Scene scene)
        {
            _scene = scene;
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            Raylib.InitWindow(Width, Height, "draw");
            if (!Raylib.IsWindowReady()) throw new InvalidOperationException("no window (run under xvfb-run)");
            Raylib.SetTargetFPS(0);
            var catalog = AssetCatalog.Default;
            _textures = new TextureCache(catalog, NullLogger.Instance);
            _fonts = new FontLibrary(catalog, NullLogger.Instance);
            _mapShader = new MapDetailShader();
            scene.UI.Measurer = new RaylibTextMeasurer(_fonts);
            World = new WorldRenderer(_textures, _mapShader, "Wave");
            _ui = new UIRenderer(_textures, _fonts);
            // Loads textures as soon as a scene is in, including those of inactive images that may
            // be shown later, so their loading doesn't land in a timed frame.
            scene.SceneLoaded += _ =>
            {
                foreach (var r in _scene.Renderers) World.Preload(r);
                foreach (var p in _scene.ParticleSystems)
                    if (p.Texture != null) _textures.Get(p.Texture);
                foreach (var root in _scene.Roots)
                    foreach (var img in root.GetComponentsInChildren<UIImage>(includeInactive: true))
                        if (img.Texture != null) _textures.Get(img.Texture);
            };
        }

        /// <summary>Draws one frame; returns the fenced time from the clear to the end of the UI, in ms.</summary>
        public double Draw(bool timed)
        {
            Raylib.BeginDrawing();
            // Finishes work left from earlier frames, which would otherwise be charged to this
            // one.
            GpuFence.Wait();
            var t0 = Stopwatch.GetTimestamp();
            var background = _scene.MainCamera?.Background ?? new Engine.Maths.Color(0.04f, 0.1f, 0.2f);
            Raylib.ClearBackground(background.WithAlpha(1f).ToRl());
            World.Draw(_scene, Width, Height);
            World.EndFrame();
            WorldPixels = Coverage.Pixels;
            // Raylib batches its draws; without this flush, world geometry could be submitted
            // during the UI's span.
            Rlgl.DrawRenderBatchActive();
            if (FenceParts) GpuFence.Wait();
            var world = Stopwatch.GetTimestamp();
            Rlgl.DisableBackfaceCulling();
            _ui.Draw(_scene, Height);
            // The batch is drawn with the state in force at the flush, so it must go out before
            // culling is switched back on.
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableBackfaceCulling();
            GpuFence.Wait();
            var ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            UiMs = Stopwatch.GetElapsedTime(world).TotalMilliseconds;
            Raylib.EndDrawing();
            // The flag affects the returned value alone; an untimed frame is drawn and fenced the
            // same way.
            return timed ? ms : 0;
        }

        /// <summary>The reference: the clear and one full-screen textured quad, fenced the same way.</summary>
        public double Quad()
        {
            // Happens before the clock starts, so loading the texture isn't part of the reference.
            if (_quadTexture.Id == 0) _quadTexture = _textures.Get("world/coin");
            Raylib.BeginDrawing();
            GpuFence.Wait();
            var t0 = Stopwatch.GetTimestamp();
            Raylib.ClearBackground(new Color(10, 25, 50, 255));
            Raylib.DrawTexturePro(_quadTexture, new Rectangle(0, 0, _quadTexture.Width, _quadTexture.Height), new Rectangle(0, 0, Width, Height), Vector2.Zero, 0f, Color.White);
            Rlgl.DrawRenderBatchActive();
            GpuFence.Wait();
            var ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            Raylib.EndDrawing();
            return ms;
        }

        public void Shot(string path)
        {
            // GetFullPath gives even a bare file name a directory to create.
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            var image = Raylib.LoadImageFromScreen();
            Raylib.ExportImage(image, path);
            // The image is native memory that the garbage collector doesn't free.
            Raylib.UnloadImage(image);
        }

        /// <summary>
        /// Renderers go before the fonts and textures they use, and the window last, since closing
        /// it ends the graphics context the others release into.
        /// </summary>
        public void Dispose()
        {
            World.Dispose();
            _ui.Dispose();
            _mapShader.Dispose();
            _fonts.Dispose();
            _textures.Dispose();
            Raylib.CloseWindow();
        }
    }
}
