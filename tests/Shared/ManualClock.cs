namespace Tempestra.Testing;

/// <summary>
/// A clock that moves only when a test says so, safe to read from any thread. Its wall time is
/// 2026-01-01 00:00 UTC plus the time it has run.
/// </summary>
public sealed class ManualClock(TimeSpan start = default) : TimeProvider
{
    static readonly DateTimeOffset Epoch = new(2026, 1, 1, 0, 0, 0, TimeSpan.Zero);

    long _ticks = start.Ticks;

    public override long TimestampFrequency => TimeSpan.TicksPerSecond;

    public override long GetTimestamp() => Interlocked.Read(ref _ticks);

    public override DateTimeOffset GetUtcNow() => Epoch.AddTicks(GetTimestamp());

    public void Advance(TimeSpan by) => Interlocked.Add(ref _ticks, by.Ticks);
}
