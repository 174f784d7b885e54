/*
 * Supplies tests with a time source whose timestamp and UTC time both come from one tick counter,
 * starting at one day and moved only by Advance.
 */
namespace Tempestra.Server.Tests;

/// <summary>A clock that moves only when the test says so.</summary>
public sealed class ManualTime : TimeProvider
{
    private long _ticks = TimeSpan.FromDays(1).Ticks;

    /// <summary>
    /// One timestamp unit equals one TimeSpan tick, so elapsed time matches Advance exactly.
    /// </summary>
    public override long TimestampFrequency => TimeSpan.TicksPerSecond;

    public override long GetTimestamp() => Interlocked.Read(ref _ticks);

    public override DateTimeOffset GetUtcNow() => new DateTimeOffset(2026, 1, 1, 0, 0, 0, TimeSpan.Zero).AddTicks(GetTimestamp());

    public void Advance(TimeSpan by) => Interlocked.Add(ref _ticks, by.Ticks);
}
