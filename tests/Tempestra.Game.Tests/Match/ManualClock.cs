namespace Tempestra.Game.Tests.Match;

/// <summary>A clock for the room service that moves only when told.</summary>
public sealed class ManualClock : TimeProvider
{
    long _ticks;

    public override long TimestampFrequency => TimeSpan.TicksPerSecond;

    public override long GetTimestamp() => _ticks;

    public void Advance(TimeSpan by) => _ticks += by.Ticks;
}
