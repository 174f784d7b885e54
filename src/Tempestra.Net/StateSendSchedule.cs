using Tempestra.Net.Protocol;

namespace Tempestra.Net;

/// <summary>
/// When a client's state sends are due: one every period, on a fixed beat (each due time is the last
/// one plus the period, so the sends keep their phase however late the caller looks), moved by the
/// server's <see cref="MessageType.StateShift"/> once when asked. A caller that looks only once a frame
/// sends on the first frame at or after each due time, so its sends are on the beat to within a frame.
/// Times are in the caller's clock ticks (<see cref="System.Diagnostics.Stopwatch"/> or a
/// <see cref="TimeProvider"/> timestamp), <paramref name="frequency"/> of them a second.
/// </summary>
public sealed class StateSendSchedule(long frequency)
{
    private readonly long _frequency = frequency > 0 ? frequency : throw new ArgumentOutOfRangeException(nameof(frequency));
    private long _period = frequency / 10;
    private long? _next;

    /// <summary>The send period in milliseconds (see <see cref="StatePhase.PeriodOf"/>).</summary>
    public int PeriodMs { get; private set; } = 100;

    /// <summary>True while a beat is set (from the first send after <see cref="Restart"/>).</summary>
    public bool Running => _next is not null;

    /// <summary>Sets the send rate (sends a second); the beat keeps its place and takes the new period from the next send.</summary>
    public void SetRate(int sendRate)
    {
        PeriodMs = StatePhase.PeriodOf(sendRate);
        _period = _frequency * PeriodMs / 1000;
    }

    /// <summary>Forgets the beat: the next call to <see cref="TakeDue"/> sends and starts a new one (a new room, say).</summary>
    public void Restart() => _next = null;

    /// <summary>Starts the beat with its first send at <paramref name="first"/>.</summary>
    public void StartAt(long first) => _next = first;

    /// <summary>
    /// True when a send is due at <paramref name="now"/>; the beat then moves on one period. A caller
    /// that fell more than a period behind (a stall) starts afresh from now rather than sending a burst.
    /// </summary>
    public bool TakeDue(long now)
    {
        if (_next is not { } next)
        {
            _next = now + _period;
            return true;
        }
        if (now < next) return false;
        next += _period;
        _next = now >= next ? now + _period : next;
        return true;
    }

    /// <summary>
    /// Moves the next send (and so the whole beat) by <paramref name="shiftMs"/> milliseconds, at most
    /// half a period either way; a send moved into the past goes on the next look. Nothing happens
    /// while no beat is set. Returns the milliseconds actually moved.
    /// </summary>
    public int Shift(int shiftMs)
    {
        if (_next is not { } next) return 0;
        var half = PeriodMs / 2;
        var ms = Math.Clamp(shiftMs, -half, half);
        _next = next + _frequency * ms / 1000;
        return ms;
    }
}
