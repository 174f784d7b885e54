using System.Diagnostics;
using System.Runtime;
using System.Text.Json;
using Microsoft.Extensions.Logging;
using Tempestra.Engine.Core;
using Tempestra.Game;
using Tempestra.Game.Title;

namespace Tempestra.Desktop.Hosting;

/// <summary>
/// The real game loop with no window: a fixed 1/60 s per frame, no drawing and no audio, then one
/// JSON report on standard output.
/// </summary>
public static class HeadlessRunner
{
    /// <summary>Fewest frames of warm-up.</summary>
    public const int MinWarmUpFrames = 60;

    /// <summary>
    /// The warm-up ends once the runtime has compiled no method (first compiles and the optimised
    /// recompiles of tiered compilation, on any thread) for ten seconds of play.
    /// </summary>
    public const int QuietFrames = 600;

    /// <summary>Frames per ten seconds of play at 1/60 s.</summary>
    public const int TenSeconds = 600;

    const float FrameSeconds = 1f / 60f;

    /// <summary>Longest a headless offline run waits on the title for the warm-up before it clicks Play.</summary>
    public const double TitleCapSeconds = 6.0;

    /// <summary>Frames a headless offline run plays on the title before it clicks Play (two seconds at 60 a second).</summary>
    public const int TitleFrames = 120;

    static readonly JsonSerializerOptions Json = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        Converters = { new System.Text.Json.Serialization.JsonStringEnumConverter() },
    };

    public static int Run(HostOptions options, ILoggerFactory loggers, TextWriter stdout)
    {
        var log = loggers.CreateLogger("Tempestra.Headless");
        // Bots play side by side: each draws its own colour, spawn point and steering unless told a seed.
        var seed = options.Seed ?? (options.Bot ? Environment.ProcessId ^ Environment.TickCount : 1);
        options = options with { Seed = seed };
        // An offline run goes through the title as a player does, while the hidden warm-up game
        // plays, unless the warm-up is off (then it starts straight in the match, as it always did).
        var throughTitle = options.Offline && options.WarmUp && !options.Bot && !options.Gallery;
        var (scene, first) = GameBoot.Create(throughTitle ? options with { Offline = false } : options, loggers, hasDisplay: false);
        var quit = false;
        scene.Host.Quit = () => quit = true;
        BotPilot? bot = null;
        if (options.Bot)
        {
            BotPilot.Prepare(scene, options.Name, options.Party);
            bot = new BotPilot(scene, BotPilot.ModeCode(options.Mode) ?? Tempestra.Game.Core.GameSettings.ModeOnline, options.Chat, options.ChatPlayers) { Hunt = options.Hunt };
        }
        using var trace = options.Trace != null && bot != null ? new StreamWriter(options.Trace, append: false) : null;
        bot?.TraceTo(trace);
        scene.LoadSceneNow(first);
        HeadlessTitle? title = null;
        if (throughTitle && first == TitleScene.Name)
        {
            using var warmUp = TitleWarmUp.Start(log, loadObjectsPerFrame: scene.LoadObjectsPerFrame);
            title = Title(scene, warmUp, TitleCapSeconds);
        }

        var report = Loop(scene, options.Frames, () => quit, seed, bot) with { Title = title };
        log.LogInformation("Ran {Frames} frames of '{Scene}', p50 {P50} ms", report.Frames, report.Scene, report.FrameMs.P50);
        stdout.WriteLine(JsonSerializer.Serialize(report, Json));
        stdout.Flush();
        return 0;
    }

    /// <summary>
    /// The title as a player spends it before an offline match: <see cref="TitleFrames"/> frames paced
    /// at 60 a second while the warm-up plays, then, if it is still playing, a wait without frames
    /// until it ends (at most <paramref name="capSeconds"/> in all), then the offline mode and Play
    /// clicked and the frames until the match is loaded. The warm-up stops at the click. The title's
    /// frames are a fixed number so that a seed replays the same match however long the warm-up
    /// takes (runs of one seed whose title lasted until the warm-up ended played different matches).
    /// </summary>
    internal static HeadlessTitle Title(Scene scene, TitleWarmUp warmUp, double capSeconds)
    {
        var clock = Stopwatch.StartNew();
        var times = new FrameTimes(1024);
        var next = 0.0;
        void Timed(ScriptedFrame frame)
        {
            var wait = next - clock.Elapsed.TotalSeconds;
            if (wait > 0) Thread.Sleep(TimeSpan.FromSeconds(wait));
            next = clock.Elapsed.TotalSeconds + FrameSeconds;
            var t0 = Stopwatch.GetTimestamp();
            frame.Run(scene, FrameSeconds);
            times.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            warmUp.Follow(scene);
        }
        foreach (var frame in PlayerScript.Idle(TitleFrames, "title")) Timed(frame);
        warmUp.Wait(TimeSpan.FromSeconds(Math.Max(0, capSeconds - clock.Elapsed.TotalSeconds)));
        foreach (var frame in PlayerScript.PlayOffline(scene)) Timed(frame);
        return new HeadlessTitle(times.Count, Math.Round(clock.Elapsed.TotalSeconds, 3), times.Report(), warmUp.Result);
    }

    /// <summary>
    /// Runs the frames and measures them. The warm-up lasts until the runtime has compiled no method
    /// for <see cref="QuietFrames"/> frames, at least <see cref="MinWarmUpFrames"/> and at most half
    /// the run; the rest is the steady state. Allocation is counted on every thread. With a bot the
    /// frames follow the wall clock (about 60 a second, each frame's time the real time since the
    /// last, at most 0.1 s), as a player's would, since the room server and the other players live
    /// in real time.
    /// </summary>
    public static HeadlessReport Loop(Scene scene, int frames, Func<bool> quit, int seed, BotPilot? bot = null) =>
        Loop(scene, frames, quit, seed, () => JitInfo.GetCompiledMethodCount(currentThread: false), bot);

    /// <summary>The loop with the source of the compiled-method count given (tests pass their own).</summary>
    internal static HeadlessReport Loop(Scene scene, int frames, Func<bool> quit, int seed, Func<long> compiledMethods, BotPilot? bot = null)
    {
        var clock = Stopwatch.StartNew();
        var last = clock.Elapsed.TotalSeconds;
        var times = new FrameTimes(frames);
        var maxWarm = Math.Max(0, frames / 2);
        var warm = -1; // frames of warm-up, once decided
        long startBytes = GC.GetTotalAllocatedBytes(precise: true), warmBytes = 0;
        int startGen0 = GC.CollectionCount(0), warmGen0 = 0;
        var compiled = compiledMethods();
        var lastCompileFrame = 0;
        var settled = false;
        var ran = 0;
        int? lost = null;
        var wasInPlay = false;
        for (var i = 0; i < frames && !quit(); i++)
        {
            var dt = FrameSeconds;
            if (bot != null)
            {
                var wait = last + FrameSeconds - clock.Elapsed.TotalSeconds;
                if (wait > 0) Thread.Sleep(TimeSpan.FromSeconds(wait));
                var wallNow = clock.Elapsed.TotalSeconds;
                dt = (float)Math.Clamp(wallNow - last, 1.0 / 240.0, 0.1);
                last = wallNow;
                bot.BeforeFrame();
            }
            var t0 = Stopwatch.GetTimestamp();
            scene.Input.BeginFrame();
            scene.Frame(dt, dt);
            var t1 = Stopwatch.GetTimestamp();
            times.Add(Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds);
            ran++;
            if (lost == null)
            {
                var inPlay = GameApp.OwnStormInPlay(scene);
                if (wasInPlay && !inPlay) lost = ran - 1;
                wasInPlay |= inPlay;
            }
            if (warm >= 0) continue;
            var now = compiledMethods();
            if (now != compiled)
            {
                compiled = now;
                lastCompileFrame = ran;
            }
            settled = ran >= MinWarmUpFrames && ran - lastCompileFrame >= QuietFrames;
            if (settled || ran >= maxWarm)
            {
                warm = ran;
                warmBytes = GC.GetTotalAllocatedBytes(precise: true);
                warmGen0 = GC.CollectionCount(0);
            }
        }
        if (warm < 0)
        {
            warm = ran;
            warmBytes = GC.GetTotalAllocatedBytes(precise: true);
            warmGen0 = GC.CollectionCount(0);
        }
        var endBytes = GC.GetTotalAllocatedBytes(precise: true);
        var endGen0 = GC.CollectionCount(0);
        var steadyFrames = ran - warm;

        var warmUp = Phase(times, 0, warm, settled, warmGen0 - startGen0, warmBytes - startBytes);
        var steady = Phase(times, warm, steadyFrames, settled, endGen0 - warmGen0, endBytes - warmBytes);
        var tens = new List<double>();
        for (var start = 0; start < ran; start += TenSeconds) tens.Add(times.Mean(start, Math.Min(TenSeconds, ran - start)));

        var objects = new SortedDictionary<string, int>(scene.CountByTag(), StringComparer.Ordinal);
        foreach (var (name, count) in GameApp.Counters(scene)) objects[name] = count;
        return new HeadlessReport(
            ran,
            scene.ActiveSceneName,
            seed,
            steady.FrameMs,
            steady.Gen0Collections,
            steady.AllocatedBytesPerFrame,
            steadyFrames,
            warmUp,
            steady,
            tens,
            objects,
            bot?.Report(),
            ran > 0 ? times.Report(0, 1).Max : 0,
            OwnStormLostAtFrame: lost,
            SteadyInPlayMeanMs: InPlayMean(times, warm, ran, lost, wasInPlay));
    }

    /// <summary>The mean of the steady frames while the own storm was in play, or null when there were none.</summary>
    static double? InPlayMean(FrameTimes times, int warm, int ran, int? lost, bool everInPlay)
    {
        if (!everInPlay) return null;
        var end = lost ?? ran;
        return end > warm ? times.Mean(warm, end - warm) : null;
    }

    static HeadlessPhase Phase(FrameTimes times, int start, int count, bool settled, int gen0, long bytes) =>
        new(count, settled, times.Report(start, count), times.Mean(start, count), count > 0 ? gen0 : 0, Math.Max(0, bytes),
            count > 0 ? Math.Max(0, bytes) / count : 0);
}
