using System.Diagnostics;
using System.Runtime;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;
using Tempestra.Engine.Core;
using Tempestra.Engine.Prefs;
using Tempestra.Game;
using Tempestra.Game.Match;
using Tempestra.Game.Platform;
using Tempestra.Game.Title;

namespace Tempestra.Desktop.Hosting;

/// <summary>
/// While the player looks at the title, a hidden offline game on a worker thread plays the way a
/// player goes (title, Play, a match, the storm lost, continue, lost again, exit to the title), so
/// the runtime compiles that code and optimises its hot parts before the player's own match. The
/// hidden game is a game instance of its own (services live on their scene), with preferences that
/// are never saved, no sound, no window, no room server and no data server, and it logs nothing.
/// It runs for a bounded number of frames and time, and stops, between two of its frames, as soon
/// as the player presses Play or leaves the title (<see cref="Follow"/>). It only warms code: what
/// it does never reaches the player's game, files or screen.
/// </summary>
public sealed partial class TitleWarmUp : IDisposable
{
    const float FrameSeconds = 1f / 60f;

    readonly Limits _limits;
    readonly int _seed;
    readonly int? _loadObjectsPerFrame;
    readonly ILogger _log;
    readonly Func<long> _compiledMethods;
    readonly Thread _thread;
    readonly ManualResetEventSlim _done = new(false);
    volatile bool _stop;
    volatile Summary _summary = new(Outcome.Running, 0, 0, "", 0, null);

    // Called on the worker once the hidden game is gone (tests look at its scene afterwards).
    readonly Action<Scene>? _ended;

    TitleWarmUp(Limits limits, int seed, int? loadObjectsPerFrame, ILogger log, Func<long>? compiledMethods, Action<Scene>? ended)
    {
        _ended = ended;
        _limits = limits;
        _seed = seed;
        _loadObjectsPerFrame = loadObjectsPerFrame;
        _log = log;
        _compiledMethods = compiledMethods ?? (() => JitInfo.GetCompiledMethodCount(currentThread: false));
        _thread = new Thread(Run) { IsBackground = true, Name = "title warm-up", Priority = ThreadPriority.BelowNormal };
    }

    /// <summary>
    /// Starts the hidden game on its own worker. <paramref name="loadObjectsPerFrame"/> is the
    /// host's scene-load budget, so the hidden loads take the same slices as the player's.
    /// </summary>
    public static TitleWarmUp Start(ILogger log, Limits? limits = null, int seed = 7, int? loadObjectsPerFrame = null) =>
        Start(log, limits, seed, loadObjectsPerFrame, compiledMethods: null, ended: null);

    /// <summary>The same with the compiled-method count's source and a call when the hidden game is gone (tests).</summary>
    internal static TitleWarmUp Start(ILogger log, Limits? limits, int seed, int? loadObjectsPerFrame, Func<long>? compiledMethods, Action<Scene>? ended)
    {
        ArgumentNullException.ThrowIfNull(log);
        var warmUp = new TitleWarmUp(limits ?? new Limits(), seed, loadObjectsPerFrame, log, compiledMethods, ended);
        warmUp._thread.Start();
        return warmUp;
    }

    /// <summary>Whether the hidden game is gone (finished, stopped, out of budget or failed).</summary>
    public bool IsDone => _done.IsSet;

    /// <summary>What it did so far.</summary>
    public Summary Result => _summary;

    /// <summary>Asks the hidden game to stop after its current frame; returns at once.</summary>
    public void Stop() => _stop = true;

    /// <summary>
    /// Called by the host each frame with the player's game: once the player presses Play (the
    /// title connects, in any mode), or has left the title (a load has begun, or another scene is
    /// up), the hidden game stops, so it never competes with the player's match.
    /// </summary>
    public void Follow(Scene player)
    {
        ArgumentNullException.ThrowIfNull(player);
        if (player.IsLoading || player.ActiveSceneName != TitleScene.Name || MenuNet.Of(player) is { isConnecting: true }) Stop();
    }

    /// <summary>Waits up to <paramref name="timeout"/> for the hidden game to be gone.</summary>
    public bool Wait(TimeSpan timeout) => _done.Wait(timeout);

    /// <summary>Stops the hidden game and waits a moment for it (it holds nothing that outlives the process).</summary>
    public void Dispose()
    {
        Stop();
        _done.Wait(TimeSpan.FromSeconds(2));
    }

    void Run()
    {
        var clock = Stopwatch.StartNew();
        var frames = 0;
        var trips = 0;
        var step = "start";
        var outcome = Outcome.Finished;
        string? error = null;
        var folder = Path.Combine(Path.GetTempPath(), "tempestra-warm-up-" + Guid.NewGuid().ToString("N"));
        Scene? scene = null;
        try
        {
            scene = new Scene(_seed, NullLoggerFactory.Instance);
            scene.Host.HasDisplay = false;
            if (_loadObjectsPerFrame is { } perFrame) scene.LoadObjectsPerFrame = perFrame;
            // A returning player's store that is never written: no tutorial pauses the hidden match,
            // and nothing it earns or changes reaches a file.
            var prefs = new Preferences(Path.Combine(folder, "prefs.json")) { AutoSave = false };
            prefs.SetInt(PreferenceKeys.FirstPlay, 0);
            prefs.SetInt(PreferenceKeys.FirstPlayLand, 0);
            var first = GameApp.Install(scene, new GameOptions { Seed = _seed, Headless = true, Profile = "warm-up", Preferences = prefs })
                ?? throw new InvalidOperationException("the game has no first scene");
            scene.LoadSceneNow(first);
            var compiled = _compiledMethods();
            var lastCompile = clock.Elapsed.TotalSeconds;
            using var script = Script(scene, () => trips++, () => clock.Elapsed.TotalSeconds - lastCompile >= _limits.QuietTime).GetEnumerator();
            while (true)
            {
                if (_stop) { outcome = Outcome.Stopped; break; }
                if (frames >= _limits.MaxFrames || clock.Elapsed.TotalSeconds >= _limits.MaxTime) { outcome = Outcome.OutOfBudget; break; }
                if (!script.MoveNext()) break;
                step = script.Current.Step;
                script.Current.Run(scene, FrameSeconds);
                frames++;
                var now = _compiledMethods();
                if (now != compiled)
                {
                    compiled = now;
                    lastCompile = clock.Elapsed.TotalSeconds;
                }
                _summary = new Summary(Outcome.Running, frames, trips, step, clock.Elapsed.TotalSeconds, null);
            }
        }
        catch (Exception e)
        {
            // The hidden game only warms code: whatever goes wrong in it ends it, never the player's game.
            outcome = Outcome.Failed;
            error = e.GetType().Name + ": " + e.Message;
            _log.LogWarning("The title warm-up stopped at {Step}: {Error}", step, error);
        }
        finally
        {
            if (scene != null)
            {
                try { GameNetwork.Find(scene)?.Service.Disconnect(); }
                catch (Exception e) when (e is InvalidOperationException or ObjectDisposedException) { }
            }
            try { if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            _summary = new Summary(outcome, frames, trips, step, clock.Elapsed.TotalSeconds, error);
            if (scene != null) _ended?.Invoke(scene);
            _done.Set();
        }
    }

    /// <summary>
    /// The hidden player's frames: round trips from the title and back, then a match played on
    /// until the runtime has compiled nothing (first compiles and optimised recompiles) for a while.
    /// </summary>
    IEnumerable<ScriptedFrame> Script(Scene scene, Action tripDone, Func<bool> quiet)
    {
        foreach (var f in PlayerScript.Idle(120, "title")) yield return f;
        for (var round = 0; round < _limits.Rounds; round++)
        {
            foreach (var f in PlayerScript.RoundTrip(scene)) yield return f;
            tripDone();
        }
        foreach (var f in PlayerScript.PlayOffline(scene)) yield return f;
        while (!quiet())
            foreach (var f in PlayerScript.Steer(scene, 60, "settling")) yield return f;
    }
}
