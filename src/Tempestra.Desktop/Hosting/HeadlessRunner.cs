using System.Diagnostics;
using System.Text.Json;
using Microsoft.Extensions.Logging;
using Tempestra.Engine.Core;
using Tempestra.Game;

namespace Tempestra.Desktop.Hosting;

/// <summary>
/// The real game loop with no window: a fixed 1/60 s per frame, no drawing and no audio, then one
/// JSON report on standard output.
/// </summary>
public static class HeadlessRunner
{
    /// <summary>Frames left out of the garbage figures while the game warms up.</summary>
    public const int WarmUpFrames = 60;

    const float FrameSeconds = 1f / 60f;

    static readonly JsonSerializerOptions Json = new() { PropertyNamingPolicy = JsonNamingPolicy.CamelCase };

    public static int Run(HostOptions options, ILoggerFactory loggers, TextWriter stdout)
    {
        var log = loggers.CreateLogger("Tempestra.Headless");
        // Bots play side by side: each draws its own colour, spawn point and steering unless told a seed.
        var seed = options.Seed ?? (options.Bot ? Environment.ProcessId ^ Environment.TickCount : 1);
        options = options with { Seed = seed };
        var (scene, first) = GameBoot.Create(options, loggers, hasDisplay: false);
        var quit = false;
        scene.Host.Quit = () => quit = true;
        BotPilot? bot = null;
        if (options.Bot)
        {
            BotPilot.Prepare(options.Name, options.Party);
            bot = new BotPilot(scene, BotPilot.ModeCode(options.Mode) ?? Tempestra.Game.Core.GameSettings.ModeOnline, options.Chat, options.ChatPlayers) { Hunt = options.Hunt };
        }
        using var trace = options.Trace != null && bot != null ? new StreamWriter(options.Trace, append: false) : null;
        bot?.TraceTo(trace);
        scene.LoadSceneNow(first);

        var report = bot == null ? Loop(scene, options.Frames, () => quit, seed) : Loop(scene, options.Frames, () => quit, seed, bot);
        log.LogInformation("Ran {Frames} frames of '{Scene}', p50 {P50} ms", report.Frames, report.Scene, report.FrameMs.P50);
        stdout.WriteLine(JsonSerializer.Serialize(report, Json));
        stdout.Flush();
        return 0;
    }

    /// <summary>
    /// Runs the frames and measures them. With a bot the frames follow the wall clock (about 60 a
    /// second, each frame's time the real time since the last, at most 0.1 s), as a player's would,
    /// since the room server and the other players live in real time.
    /// </summary>
    public static HeadlessReport Loop(Scene scene, int frames, Func<bool> quit, int seed, BotPilot? bot = null)
    {
        var clock = Stopwatch.StartNew();
        var last = clock.Elapsed.TotalSeconds;
        var times = new FrameTimes(frames);
        var warm = frames > WarmUpFrames * 2 ? WarmUpFrames : 0;
        long allocated = 0;
        var gen0Start = 0;
        var ran = 0;
        for (var i = 0; i < frames && !quit(); i++)
        {
            if (i == warm) gen0Start = GC.CollectionCount(0);
            var dt = FrameSeconds;
            if (bot != null)
            {
                var wait = last + FrameSeconds - clock.Elapsed.TotalSeconds;
                if (wait > 0) Thread.Sleep(TimeSpan.FromSeconds(wait));
                var now = clock.Elapsed.TotalSeconds;
                dt = (float)Math.Clamp(now - last, 1.0 / 240.0, 0.1);
                last = now;
                bot.BeforeFrame();
            }
            var bytes = GC.GetAllocatedBytesForCurrentThread();
            var t0 = Stopwatch.GetTimestamp();
            scene.Input.BeginFrame();
            scene.Frame(dt, dt);
            times.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            if (i >= warm) allocated += GC.GetAllocatedBytesForCurrentThread() - bytes;
            ran++;
        }
        var steady = Math.Max(0, ran - warm);
        var objects = new SortedDictionary<string, int>(scene.CountByTag(), StringComparer.Ordinal);
        foreach (var (name, count) in GameApp.Counters(scene)) objects[name] = count;
        return new HeadlessReport(
            ran,
            scene.ActiveSceneName,
            seed,
            times.Report(),
            steady > 0 ? GC.CollectionCount(0) - gen0Start : 0,
            steady > 0 ? allocated / steady : 0,
            steady,
            objects,
            bot?.Report());
    }
}
