namespace Tempestra.Engine.Core;

/// <summary>
/// What a timed routine waits for before it resumes. Yield null for the next frame. A Wait holds
/// only its length or condition, so routines may keep one in a field and yield it again.
/// </summary>
public sealed class Wait
{
    internal enum WaitKind { GameSeconds, RealSeconds, Until, GameTime }

    internal WaitKind Kind { get; }
    internal float Duration { get; }
    internal Func<bool>? Condition { get; }

    /// <summary>The game time (<see cref="GameTime.Time"/>) a <see cref="ForGameTime"/> wait waits for.</summary>
    internal float Target { get; private set; }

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

    /// <summary>
    /// A wait for the first frame whose game time (<see cref="GameTime.Time"/>) has reached a time
    /// set with <see cref="At"/> (the time it was aimed at when yielded counts); a routine keeps
    /// one and aims it again before each yield.
    /// </summary>
    public static Wait ForGameTime() => new(WaitKind.GameTime, 0f, null);

    /// <summary>Aims a <see cref="ForGameTime"/> wait at a game time and returns it, to be yielded.</summary>
    public Wait At(float gameTime)
    {
        if (Kind != WaitKind.GameTime) throw new InvalidOperationException("only a wait made by Wait.ForGameTime takes a time");
        Target = gameTime;
        return this;
    }
}
