using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Tempestra.Engine.Core;
using Tempestra.Engine.Prefs;
using Tempestra.Game;
using Tempestra.Game.Core;
using Tempestra.Game.Match;
using Tempestra.Game.Platform;

namespace Tempestra.Bench;

/// <summary>
/// The population-scale comparison in one process: offline matches at scale 1 and at a larger
/// scale (every offline limit multiplied through a valid tuning document) take turns, each a fresh
/// match whose first frames run unmeasured, after a warm-up round of both. It prints the median
/// frame time of each scale and their ratio, so the machine's load cancels out.
/// <code>dotnet run -c Release --project bench/Tempestra.Bench -- population --scale 8 --rounds 6 --frames 1200</code>
/// </summary>
public static class PopulationRun
{
    public sealed record Settings(int Scale = 8, int Rounds = 6, int Frames = 1200, int WarmFrames = 120, bool Verbose = false);

    public static Settings Parse(string[] args)
    {
        var s = new Settings();
        for (var i = 0; i < args.Length; i += 2)
        {
            if (args[i] == "--verbose") { s = s with { Verbose = true }; i--; continue; }
            if (i + 1 >= args.Length) throw new ArgumentException("option " + args[i] + " needs a value");
            var n = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
            s = args[i] switch
            {
                "--scale" => s with { Scale = Math.Clamp(n, 1, 16) },
                "--rounds" => s with { Rounds = Math.Clamp(n, 1, 100) },
                "--frames" => s with { Frames = Math.Clamp(n, 10, 100_000) },
                "--warm" => s with { WarmFrames = Math.Clamp(n, 0, 10_000) },
                _ => throw new ArgumentException("unknown option " + args[i]),
            };
        }
        return s;
    }

    public static int Run(Settings s, TextWriter output)
    {
        var scene = new Scene(1);
        var first = GameApp.Install(scene, new GameOptions { Offline = true, Seed = 1, Headless = true, Profile = "bench" });
        if (first != MatchScene.Name) throw new InvalidOperationException("an offline start opens " + first);
        var prefs = new Preferences(Path.Combine(Path.GetTempPath(), "tempestra-bench-" + Guid.NewGuid().ToString("N") + ".json"));
        GamePrefs.Set(scene, prefs);
        var net = GameNetwork.Of(scene);
        var angle = 0f;
        var cpuMs = new List<double>();

        double RunMatch(int scale, int frames)
        {
            GameSettings.Of(scene).configDict = scale == 1 ? null : MatchBenchmarks.ScaledTuning(scale);
            MatchShared.Of(scene).FAR_FROM_ME_DIST_HURC = MainManager.FarFromMeDistHurcNormal;
            if (!net.InRoom) GameApp.StartOffline(net, prefs);
            net.LoadSceneNow(MatchScene.Name);
            var m = MainManager.Of(scene) ?? throw new InvalidOperationException("no match controller");
            if (m.MAX_ROBOT != 31 * scale) throw new InvalidOperationException("the match runs " + m.MAX_ROBOT + " robots");
            for (var i = 0; i < s.WarmFrames; i++) Frame();
            var times = new double[frames];
            var cpu0 = ThreadCpu.Nanoseconds();
            for (var i = 0; i < frames; i++)
            {
                var t0 = Stopwatch.GetTimestamp();
                Frame();
                times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            }
            cpuMs.Add((ThreadCpu.Nanoseconds() - cpu0) / 1e6 / frames);
            Array.Sort(times);
            if (s.Verbose)
            {
                var kinds = new Dictionary<string, int>();
                void Walk(Transform t)
                {
                    foreach (var c in t.GameObject.Components)
                        if (c is Behaviour b)
                        {
                            var k = b.GetType().Name + (b.IsActiveAndEnabled ? "" : "(off)");
                            kinds[k] = kinds.GetValueOrDefault(k) + 1;
                        }
                    foreach (var ch in t.Children) Walk(ch);
                }
                foreach (var r in scene.Roots) Walk(r.Transform);
                output.WriteLine("  " + string.Join(", ", kinds.OrderByDescending(kv => kv.Value).Select(kv => kv.Key + "=" + kv.Value)));
                var pass = scene.Triggers.LastPass;
                var loop = scene.LoopCounts;
                var drops = m.GameObject.GetComponent<Tempestra.Game.WorldObjects.DropCulling>();
                output.WriteLine($"  lists: {loop.Updates} updates, {loop.FixedUpdates} per-step updates, {loop.LateUpdates} late updates, {loop.Routines} routines, {loop.Particles} particle systems stepped ({loop.LiveParticles} particles); drops {drops?.NearCount ?? 0} near, {drops?.AsleepCount ?? 0} asleep");
                output.WriteLine($"  triggers: {scene.Triggers.ColliderCount} colliders, {pass.Live} live in the grid, {pass.Large} large, {pass.Bodies} bodies, {pass.Entries} grid entries, {pass.Pairs} pairs");
            }
            if (s.Verbose)
            {
                // Every object's place and every drawing's and particle system's state, in scene order:
                // two builds that play the same match print the same digest. Drops asleep far from
                // the view first make up their drift.
                m.GameObject.GetComponent<Tempestra.Game.WorldObjects.DropCulling>()?.CatchUpAll();
                // The world digest leaves the particles out: they come from the effects' own random
                // stream and change no result, so a change to how they are stepped shows there alone.
                var hash = new StableHash();
                var world = new StableHash();
                void Digest(Transform t)
                {
                    hash.Add(t.GameObject.Name);
                    hash.Add(t.Position);
                    hash.Add(t.GameObject.ActiveInHierarchy);
                    world.Add(t.GameObject.Name);
                    world.Add(t.Position);
                    world.Add(t.GameObject.ActiveInHierarchy);
                    foreach (var c in t.GameObject.Components)
                    {
                        if (c is Tempestra.Engine.Rendering.Renderer r)
                        {
                            hash.Add(r.Visible);
                            world.Add(r.Visible);
                        }
                        if (c is Tempestra.Engine.Rendering.ParticleSystem ps)
                            foreach (var p in ps.Particles) hash.Add(p.Position);
                    }
                    foreach (var ch in t.Children) Digest(ch);
                }
                foreach (var r in scene.Roots) Digest(r.Transform);
                output.WriteLine($"  x{scale} digest {hash.Value:x16}, world without particles {world.Value:x16}");
            }
            if (s.Verbose)
                output.WriteLine($"  x{scale}: " + string.Join(", ", GameApp.Counters(scene).Select(kv => kv.Key + "=" + kv.Value)) + FormattableString.Invariant($", mean {times.Average():F4} ms"));
            return times[frames / 2];
        }

        void Frame()
        {
            angle += 0.01f;
            scene.Input.BeginFrame();
            scene.Input.GamepadConnected = true;
            scene.Input.GamepadStick = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            scene.Frame(1f / 60f, 1f / 60f);
        }

        // Warm-up: both populations, long enough for the runtime to settle.
        RunMatch(1, s.Frames * 2);
        RunMatch(s.Scale, s.Frames);
        var one = new List<double>();
        var many = new List<double>();
        for (var r = 0; r < s.Rounds; r++)
        {
            one.Add(RunMatch(1, s.Frames));
            many.Add(RunMatch(s.Scale, s.Frames));
            output.WriteLine(FormattableString.Invariant($"round {r + 1}: x1 {one[^1]:F4} ms, x{s.Scale} {many[^1]:F4} ms, ratio {many[^1] / one[^1]:F2}"));
        }
        var ratios = one.Zip(many, (a, b) => b / a).Order().ToList();
        // The first rounds after the warm-up round may still run code the runtime has not finished
        // optimising; the later half is the warm figure.
        var half = s.Rounds / 2;
        if (s.Rounds >= 4)
        {
            var lateOne = one.Skip(half).Order().ToList();
            var lateMany = many.Skip(half).Order().ToList();
            var lateRatios = one.Skip(half).Zip(many.Skip(half), (a, b) => b / a).Order().ToList();
            output.WriteLine(FormattableString.Invariant($"later {lateOne.Count} rounds: x1 {lateOne[lateOne.Count / 2]:F4} ms, x{s.Scale} {lateMany[lateMany.Count / 2]:F4} ms; x{s.Scale} costs {lateMany[lateMany.Count / 2] / lateOne[lateOne.Count / 2]:F2}x the x1 frame (median of their ratios {lateRatios[lateRatios.Count / 2]:F2})"));
        }
        // Thread CPU time leaves out the time the thread waited for a core (a loaded machine).
        var cpu = cpuMs.Skip(2).ToList();
        var cpuOne = cpu.Where((_, i) => i % 2 == 0).Order().ToList();
        var cpuMany = cpu.Where((_, i) => i % 2 == 1).Order().ToList();
        if (cpuOne.Count > 0 && cpuOne[0] > 0)
            output.WriteLine(FormattableString.Invariant($"thread CPU per frame (median of the rounds): x1 {cpuOne[cpuOne.Count / 2]:F4} ms, x{s.Scale} {cpuMany[cpuMany.Count / 2]:F4} ms; ratio {cpuMany[cpuMany.Count / 2] / cpuOne[cpuOne.Count / 2]:F2}"));
        one.Sort();
        many.Sort();
        var a = one[one.Count / 2];
        var b = many[many.Count / 2];
        output.WriteLine(FormattableString.Invariant($"median frame: x1 {a:F4} ms, x{s.Scale} {b:F4} ms; x{s.Scale} costs {b / a:F2}x the x1 frame (median of the rounds' ratios {ratios[ratios.Count / 2]:F2})"));
        return 0;
    }
}

/// <summary>FNV-1a over the values added: the same in every process, unlike <see cref="HashCode"/>.</summary>
sealed class StableHash
{
    public ulong Value { get; private set; } = 14695981039346656037UL;

    void Mix(uint v)
    {
        for (var i = 0; i < 4; i++)
        {
            Value ^= (v >> (8 * i)) & 0xFF;
            Value *= 1099511628211UL;
        }
    }

    public void Add(string s) { foreach (var c in s) Mix(c); }
    public void Add(bool b) => Mix(b ? 1u : 0u);
    public void Add(Vector3 v) { Mix((uint)BitConverter.SingleToInt32Bits(v.X)); Mix((uint)BitConverter.SingleToInt32Bits(v.Y)); Mix((uint)BitConverter.SingleToInt32Bits(v.Z)); }
}

/// <summary>CPU time of the calling thread (Linux; 0 elsewhere).</summary>
static class ThreadCpu
{
    [System.Runtime.InteropServices.StructLayout(System.Runtime.InteropServices.LayoutKind.Sequential)]
    struct TimeSpec { public long Seconds; public long Nanoseconds; }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "clock_gettime")]
    static extern int ClockGetTime(int clock, out TimeSpec time);

    const int ThreadCpuClock = 3;

    public static long Nanoseconds()
    {
        if (!OperatingSystem.IsLinux()) return 0;
        return ClockGetTime(ThreadCpuClock, out var t) == 0 ? t.Seconds * 1_000_000_000 + t.Nanoseconds : 0;
    }
}
