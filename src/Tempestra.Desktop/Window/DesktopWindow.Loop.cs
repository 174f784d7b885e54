/*
 * Runs the window's frame loop, then logs its timings and returns the exit code. Each pass reads
 * input, steps the scene, uploads a texture ahead, then draws the world, the UI on top, and
 * presents. Screenshots are requested by leaving a path in _pendingScreenshot, which the next Draw
 * takes and writes. Timing fields only accumulate during the run and become per-frame averages in
 * the final report.
 */
using System.Diagnostics;
using Microsoft.Extensions.Logging;
using Raylib_cs;
using Tempestra.Desktop.Rendering;

namespace Tempestra.Desktop.Window;

public sealed partial class DesktopWindow
{
    /// <summary>Longest frame step the game sees, so a stall (a dragged window) cannot teleport storms.</summary>
    const float MaxFrameSeconds = 0.1f;

    /// <summary>
    /// Running totals in Stopwatch ticks, except _drawAllocated, which counts bytes.
    /// </summary>
    long _updateTicks, _worldTicks, _uiTicks, _presentTicks, _drawAllocated;

    int Loop()
    {
        var clock = Stopwatch.StartNew();
        // With no screenshot asked for, infinity keeps the time test below from passing.
        var shotAt = _options.Screenshot != null ? _options.ScreenshotAfter : double.PositiveInfinity;
        var frames = 0;
        var last = clock.Elapsed.TotalSeconds;
        while (!_quit && !Raylib.WindowShouldClose())
        {
            var frameStart = Stopwatch.GetTimestamp();
            if (Raylib.IsKeyPressed(KeyboardKey.F11)) ToggleBorderless();
            // Runs after the toggle and before the input pump, which needs the current screen
            // height.
            UpdateScreen();

            var now = clock.Elapsed.TotalSeconds;
            var real = (float)(now - last);
            last = now;
            // IsOpen is read before Update can close the box, so the Enter or Escape that closes
            // it is still pumped with the box open.
            _input.Pump(_scene.Input, _scene.Screen.Height, _textEntry.IsOpen);
            _textEntry.Update(_input.Typed);
            var updateStart = Stopwatch.GetTimestamp();
            // After a 0.5 s stall the scene gets a capped step of 0.1 and the real 0.5 beside it.
            _scene.Frame(MathF.Min(real, MaxFrameSeconds), real);
            _updateTicks += Stopwatch.GetTimestamp() - updateStart;
            FollowWarmUp();
            // One picture read ahead goes to the graphics card per frame, before the next scene wants it.
            _textures.UploadAhead(1);

            // Waits while another screenshot is pending, so that one's path is not overwritten.
            // Setting _quit here still lets this pass reach Draw, which writes the file before the
            // loop ends.
            if (now >= shotAt && _pendingScreenshot == null)
            {
                _pendingScreenshot = _options.Screenshot;
                _exitScreenshotPending = true;
                shotAt = double.PositiveInfinity;
                _quit = true;
            }
            var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            Draw();
            // Skips the first 60 frames, and the report divides by frames - 60 to match: 300
            // frames average over 240.
            if (frames >= 60) _drawAllocated += GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
            frames++;
            _frameTimes.Add(Stopwatch.GetElapsedTime(frameStart).TotalMilliseconds);
        }
        var seconds = clock.Elapsed.TotalSeconds;
        var t = _frameTimes.Report();
        _log.LogInformation("Drew {Frames} frames in {Seconds:0.0} s: {Fps:0.0} fps; frame ms p50 {P50}, p95 {P95}, max {Max}",
            frames, seconds, frames / Math.Max(seconds, 1e-6), t.P50, t.P95, t.Max);
        _log.LogInformation("Slowest frames: {Slowest}", string.Join(", ", _frameTimes.Slowest(6).Select(x => FormattableString.Invariant($"#{x.Index} {x.Ms} ms"))));
        // Ticks to milliseconds per frame: at 10,000,000 ticks a second, 30,000,000 ticks over 600
        // frames give 5 ms.
        double PerFrame(long ticks) => Math.Round(ticks * 1000.0 / Stopwatch.Frequency / Math.Max(1, frames), 2);
        _log.LogInformation("Per frame: game {Update} ms, world {World} ms (opaque {Opaque} ms), UI {UI} ms, present {Present} ms; drawing allocated {Bytes} bytes{Fenced}",
            PerFrame(_updateTicks), PerFrame(_worldTicks), PerFrame(_world.OpaqueTicks), PerFrame(_uiTicks), PerFrame(_presentTicks), _drawAllocated / Math.Max(1, frames - 60),
            GpuFence.Enabled ? " (GPU fenced)" : "");
        // A run asked for a screenshot has failed when there is none, also when the window closed first.
        if (_options.Screenshot != null && !_exitScreenshotWritten)
        {
            _log.LogError("No screenshot was written to {Path}", _options.Screenshot);
            return 1;
        }
        return 0;
    }

    /// <summary>Stops the title's warm-up once the player leaves the title, and notes what it did once it is gone.</summary>
    void FollowWarmUp()
    {
        if (_warmUp == null) return;
        _warmUp.Follow(_scene);
        if (!_warmUp.IsDone) return;
        var r = _warmUp.Result;
        _log.LogInformation("Title warm-up {Outcome}: {Frames} frames, {Trips} round trips in {Seconds:0.00} s", r.Outcome, r.Frames, r.RoundTrips, r.Seconds);
        _warmUp.Dispose();
        // Null makes later frames return early and keeps the window's Dispose from disposing it
        // again.
        _warmUp = null;
    }

    // The --screenshot shot is on its way, and whether it was written.
    bool _exitScreenshotPending, _exitScreenshotWritten;

    void Draw()
    {
        int w = _scene.Screen.Width, h = _scene.Screen.Height;
        Raylib.BeginDrawing();
        var background = _scene.MainCamera?.Background ?? new Engine.Maths.Color(0.04f, 0.1f, 0.2f);
        Raylib.ClearBackground(background.WithAlpha(1f).ToRl());
        var t0 = Stopwatch.GetTimestamp();
        _world.Draw(_scene, w, h);
        _world.EndFrame();
        // Submits the batched world geometry now, so it is drawn with culling still on and counted
        // in the world's time.
        Rlgl.DrawRenderBatchActive();
        GpuFence.Wait();
        var t1 = Stopwatch.GetTimestamp();
        Rlgl.DisableBackfaceCulling();
        _ui.Draw(_scene, h);
        _textEntry.Draw(w, h);
        // The UI batch must be flushed before culling returns, because the state applies when the
        // batch is submitted.
        Rlgl.DrawRenderBatchActive();
        GpuFence.Wait();
        Rlgl.EnableBackfaceCulling();
        var t2 = Stopwatch.GetTimestamp();
        // Reads the picture before EndDrawing swaps the buffers. The time spent writing falls
        // after t2, so it counts as present time.
        if (_pendingScreenshot is { } path)
        {
            _pendingScreenshot = null;
            var written = WriteScreenshot(path);
            // Only the exit screenshot decides the exit code; one requested by the game leaves the
            // flag alone.
            if (_exitScreenshotPending) _exitScreenshotWritten = written;
            _exitScreenshotPending = false;
        }
        Raylib.EndDrawing();
        _worldTicks += t1 - t0;
        _uiTicks += t2 - t1;
        _presentTicks += Stopwatch.GetTimestamp() - t2;
    }

    /// <summary>
    /// Path and I/O errors are logged and returned as false, so a failed shot does not end the
    /// loop.
    /// </summary>
    bool WriteScreenshot(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            var image = Raylib.LoadImageFromScreen();
            var ok = Raylib.ExportImage(image, full);
            Raylib.UnloadImage(image);
            if (ok) _log.LogInformation("Screenshot written to {Path}", full);
            else _log.LogError("Could not write the screenshot to {Path}", full);
            return ok;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            _log.LogError("Could not write the screenshot to {Path}: {Error}", path, e.Message);
            return false;
        }
    }

    /// <summary>F11: borderless over the whole screen and back; coming back restores the size the window had before.</summary>
    void ToggleBorderless()
    {
        var leaving = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        // Both the state and the size are taken before toggling. UpdateScreen leaves these fields
        // alone while borderless, so they still hold the last windowed size.
        var (w, h) = (_windowedWidth, _windowedHeight);
        Raylib.ToggleBorderlessWindowed();
        if (leaving && w >= WindowState.MinWidth && h >= WindowState.MinHeight) Raylib.SetWindowSize(w, h);
    }
}
