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
    /// <summary>Live networked objects held over all rooms (each with its instantiation data and latest state).</summary>
    public int Objects { get; init; }
    /// <summary>Bytes the rooms hold for their objects and properties (against each room's budget).</summary>
    public long RoomBytes { get; init; }
    /// <summary>Rooms with no player (a room closes with its last player, so anything above 0 is a leak).</summary>
    public int EmptyRooms { get; init; }
    /// <summary>Addresses with a connection counted against the per-address limit.</summary>
    public int Addresses { get; init; }
    /// <summary>Addresses whose connection rate or penalty the server remembers (forgotten once both have passed).</summary>
    public int TrackedAddresses { get; init; }
    /// <summary>Reliable messages sent to players and not yet acknowledged, summed over players.</summary>
    public long QueuedReliable { get; init; }
    /// <summary>Bytes of the server process's managed heap.</summary>
    public long ManagedBytes { get; init; }
    /// <summary>Requests a second to a client to move its state sends onto its room's phase (a few a minute per player at most).</summary>
    public double StateShiftsPerSecond { get; init; }
    public double TickMsP50 { get; init; }
    public double TickMsP99 { get; init; }
}
