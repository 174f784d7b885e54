namespace Tempestra.Engine.Core;

/// <summary>
/// What a timed routine waits for before it resumes. Yield null for the next frame. A Wait holds
/// only its length or condition, so routines may keep one in a field and yield it again.
/// </summary>
public sealed class Wait
{
    internal enum WaitKind { GameSeconds, RealSeconds, Until }

    internal WaitKind Kind { get; }
    internal float Duration { get; }
    internal Func<bool>? Condition { get; }

    Wait(WaitKind kind, float duration, Func<bool>? condition)
    {
        Kind = kind;
        Duration = duration;
        Condition = condition;
    }

    /// <summary>Resume after this many seconds of game time.</summary>
    public static Wait Seconds(float seconds) => new(WaitKind.GameSeconds, seconds, null);

    /// <summary>Resume after this many seconds of real time (ignores the time scale).</summary>
    public static Wait RealSeconds(float seconds) => new(WaitKind.RealSeconds, seconds, null);

    /// <summary>Resume on the first frame on which the condition holds (checked once per frame).</summary>
    public static Wait Until(Func<bool> condition) => new(WaitKind.Until, 0f, condition);
}
