using System.Diagnostics;

namespace Tempestra.Net.Server;

/// <summary>
/// Keeps a loop to one tick per period: it sleeps out what is left of the period, and not at all when
/// the tick took the whole period. A busy server then ticks back to back and each tick takes in
/// what arrived during the last one, rather than a sleep after every long tick that lets the next one
/// grow longer still. After a stall of several periods it starts afresh rather than racing to catch up.
/// </summary>
public sealed class TickPace
{
    private readonly long _period;
    private readonly Func<long> _now;
    private readonly Action<int> _sleep;
    private long _next;

    /// <summary>A pace of one tick every <paramref name="periodMs"/> milliseconds, from now.</summary>
    public TickPace(int periodMs) : this(periodMs, Stopwatch.GetTimestamp, Thread.Sleep, Stopwatch.Frequency) { }

    /// <summary>A pace on a given clock (<paramref name="now"/> in units of <paramref name="frequency"/> a second) and sleep.</summary>
    internal TickPace(int periodMs, Func<long> now, Action<int> sleep, long frequency)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(periodMs, 1);
        _period = frequency * periodMs / 1000;
        _frequency = frequency;
        _now = now;
        _sleep = sleep;
        _next = now();
    }

    private readonly long _frequency;

    /// <summary>Periods a loop may fall behind before it stops catching up.</summary>
    internal const int MaxBehind = 4;

    /// <summary>Waits for the next tick's start; returns the milliseconds slept (0 when the tick ran late).</summary>
    public int Wait()
    {
        _next += _period;
        var now = _now();
        if (now >= _next)
        {
            if (now - _next > _period * MaxBehind) _next = now;
            return 0;
        }
        // Sleeps whole milliseconds, at least one: a late wake-up is made up by the next period being shorter.
        var ms = (int)Math.Max(1, (_next - now) * 1000 / _frequency);
        _sleep(ms);
        return ms;
    }
}
