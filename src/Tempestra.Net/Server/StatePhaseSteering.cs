namespace Tempestra.Net.Server;

/// <summary>
/// Steers one sender's state updates to its room's send phase. It watches when the updates arrive,
/// modulo the sender's period, and once the middle of a few in a row (<see cref="Samples"/>) sits off
/// the phase by more than <see cref="ToleranceMs"/>, it asks the sender to move its next send by the difference. After
/// asking it waits (<see cref="QuietMs"/>) for the move to show, and each request in a row that did
/// not bring the sender within the tolerance doubles the wait, up to <see cref="MaxQuietDoublings"/>:
/// a client that ignores the requests is asked rarely and is otherwise served as any other. A
/// sender that moves but lands short of the phase (it sends once a frame, so it can be placed only to
/// within its frame) sets how close it counts as on the phase from then on: what it reached after a
/// request, plus a millisecond, when that is more than twice the tolerance (a sender on the beat lands
/// closer than that, give or take its jitter), at most <see cref="MaxReachMs"/> (half a 60 Hz frame and some), so it
/// is not asked again and again to make moves it cannot make. Times are the server's milliseconds.
/// </summary>
internal sealed class StatePhaseSteering
{
    /// <summary>How far from the phase an arrival may be and still count as on it.</summary>
    internal const double ToleranceMs = 3;

    /// <summary>Arrivals looked at before a request.</summary>
    internal const int Samples = 5;

    /// <summary>The wait after a request (or the start) before arrivals count again.</summary>
    internal const long QuietMs = 1000;

    /// <summary>How many times the wait doubles for requests in a row that did not work.</summary>
    internal const int MaxQuietDoublings = 6;

    /// <summary>The furthest from the phase a sender may come to count as on it, however short of it it landed after a request.</summary>
    internal const double MaxReachMs = 12;

    /// <summary>The most a steady sender's arrivals may spread; a sender more uneven than this is not steered.</summary>
    internal static double MaxSpreadMs(int periodMs) => periodMs / 4.0;

    private readonly double[] _offsets = new double[Samples];
    private int _count;
    private int _periodMs;
    private double _phaseMs;
    private long _quietUntilMs;
    private int _misses;
    // How close counts as on the phase for this sender (see the class notes), and whether the next look follows a request.
    private double _toleranceMs = ToleranceMs;
    private bool _asked;

    /// <summary>True once the sender has offered to follow and is being steered.</summary>
    public bool Active => _periodMs > 0;

    /// <summary>Requests sent that did not bring the sender within the tolerance, in a row.</summary>
    public int Misses => _misses;

    /// <summary>How far off the phase this sender counts as on it (the tolerance, or what it could reach).</summary>
    public double ReachMs => _toleranceMs;

    /// <summary>
    /// Starts over for a sender with <paramref name="periodMs"/> between sends, towards
    /// <paramref name="phaseMs"/> (taken modulo the period), from <paramref name="nowMs"/>.
    /// </summary>
    public void Start(int periodMs, double phaseMs, long nowMs)
    {
        _periodMs = periodMs;
        _phaseMs = ((phaseMs % periodMs) + periodMs) % periodMs;
        _count = 0;
        _misses = 0;
        _toleranceMs = ToleranceMs;
        _asked = false;
        // The first arrivals of a room may still be on the way from before the start: they wait.
        _quietUntilMs = nowMs + QuietMs;
    }

    /// <summary>Stops steering (the sender left its room).</summary>
    public void Stop() => _periodMs = 0;

    /// <summary>
    /// An update of the sender arrived at <paramref name="nowMs"/> (fractions of a millisecond
    /// allowed). Returns the milliseconds to ask the sender to move its next send by, or null.
    /// </summary>
    public int? Arrived(double nowMs)
    {
        if (_periodMs == 0 || nowMs < _quietUntilMs) return null;
        _offsets[_count++] = Wrap(nowMs - _phaseMs);
        if (_count < Samples) return null;
        _count = 0;
        // Offsets near half a period can wrap to either end: each is taken relative to the first. The middle one
        // and the spread of the middle three count, so one arrival held up on the way (a stall, a burst of
        // traffic) neither moves a steady sender nor makes it look uneven.
        var first = _offsets[0];
        Span<double> d = stackalloc double[Samples];
        for (var i = 0; i < Samples; i++) d[i] = Wrap(_offsets[i] - first);
        d.Sort();
        var off = Wrap(first + d[Samples / 2]);
        var spread = d[Samples - 2] - d[1];
        // Right after a request, a steady sender still well off the phase (more than the tolerance twice over, more
        // than a sender on the beat lands off by its jitter) shows how close it can come.
        if (_asked && spread <= MaxSpreadMs(_periodMs) && Math.Abs(off) > 2 * ToleranceMs)
            _toleranceMs = Math.Max(_toleranceMs, Math.Min(Math.Abs(off) + 1, Math.Min(MaxReachMs, MaxSpreadMs(_periodMs))));
        _asked = false;
        if (Math.Abs(off) <= _toleranceMs)
        {
            _misses = 0;
            return null;
        }
        var quiet = QuietMs << Math.Min(_misses, MaxQuietDoublings);
        _quietUntilMs = (long)nowMs + quiet;
        if (spread > MaxSpreadMs(_periodMs))
        {
            // Not a steady beat: nothing to move, and asked again only after the longer wait.
            _misses++;
            return null;
        }
        _misses++;
        _asked = true;
        var shift = -(int)Math.Round(off);
        var half = _periodMs / 2;
        return Math.Clamp(shift, -half, half);
    }

    /// <summary>An offset from the phase, brought within half a period either way.</summary>
    private double Wrap(double ms)
    {
        var p = _periodMs;
        var m = ((ms % p) + p) % p;
        return m >= p / 2.0 ? m - p : m;
    }
}
