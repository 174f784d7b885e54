namespace Tempestra.Net.Server;

/// <summary>A picture of the room server over its last second, published by its loop thread.</summary>
public sealed record RoomServerStats
{
    public int Rooms { get; init; }
    public int Players { get; init; }
    public double MessagesInPerSecond { get; init; }
    public double MessagesOutPerSecond { get; init; }
    public double BytesInPerSecond { get; init; }
    public double BytesOutPerSecond { get; init; }
    /// <summary>Messages dropped since the start, by cause.</summary>
    public IReadOnlyDictionary<string, long> Drops { get; init; } = new Dictionary<string, long>();
    /// <summary>Players disconnected since the start, by cause.</summary>
    public IReadOnlyDictionary<string, long> Disconnects { get; init; } = new Dictionary<string, long>();
    public double TickMsP50 { get; init; }
    public double TickMsP99 { get; init; }
}
