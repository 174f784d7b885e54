namespace Tempestra.Engine.Core;

/// <summary>
/// The scene's clock. Frame time is whatever the driver passes to <see cref="Scene.Frame"/>, so a
/// test or the headless runner controls it exactly; inside a physics step DeltaTime is the step.
/// </summary>
public sealed class GameTime
{
    /// <summary>Length of one physics step in seconds.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>Scale applied to game time (not to real time).</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>Seconds of game time of the current frame, or the physics step inside one.</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : FrameDeltaTime;

    /// <summary>Seconds of game time of the current frame.</summary>
    public float FrameDeltaTime { get; private set; }

    /// <summary>Seconds of real time of the current frame.</summary>
    public float UnscaledDeltaTime { get; private set; }

    // The clocks add up in double: a float sum of 1/60 s frames drifts by seconds within an hour.
    double _time, _fixedTime, _realTime;

    /// <summary>Game seconds since the scene started running.</summary>
    public float Time => (float)_time;

    /// <summary>Game seconds since the scene started running, at full precision.</summary>
    public double TimeAsDouble => _time;

    /// <summary>Game seconds of physics steps run so far.</summary>
    public float FixedTime => (float)_fixedTime;

    /// <summary>Real seconds since start-up (not scaled, not paused).</summary>
    public float RealTime => (float)_realTime;

    /// <summary>Real seconds since start-up, at full precision.</summary>
    public double RealTimeAsDouble => _realTime;

    /// <summary>Number of frames run so far; the first frame is 1.</summary>
    public int FrameCount { get; private set; }

    public bool InFixedStep { get; internal set; }

    internal void Advance(float dt, float realDt)
    {
        FrameDeltaTime = dt * TimeScale;
        UnscaledDeltaTime = realDt;
        _time += FrameDeltaTime;
        _realTime += realDt;
        FrameCount++;
    }

    /// <summary>Real time that passed outside any frame (while a frame went on over several).</summary>
    internal void AdvanceReal(double realDt) => _realTime += realDt;

    internal void AdvanceFixed() => _fixedTime += FixedDeltaTime;
}
