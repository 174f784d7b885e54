namespace Tempestra.Net.Server;

/// <summary>The room server's limits. Every one has a default that suits a public server.</summary>
public sealed record RoomServerOptions
{
    /// <summary>The only game version let in; null lets every version in (each version's rooms stay apart).</summary>
    public string? GameVersion { get; init; }

    /// <summary>The region code this server announces to every client it lets in (1 to 16 of a-z, 0-9, '-').</summary>
    public string Region { get; init; } = "eu";

    /// <summary>Most players connected at once.</summary>
    public int MaxPlayers { get; init; } = 5000;

    /// <summary>Most rooms open at once.</summary>
    public int MaxRooms { get; init; } = 2000;

    /// <summary>Most connections from one address.</summary>
    public int MaxConnectionsPerAddress { get; init; } = 8;

    /// <summary>State updates a second one object may carry (the client's send rate is at most 60).</summary>
    public double StatesPerObjectPerSecond { get; init; } = 60;

    /// <summary>Remote calls a second one player may send.</summary>
    public double RemoteCallsPerSecond { get; init; } = 20;

    /// <summary>Objects a second one player may make (the master makes a match's coins in bursts).</summary>
    public double InstantiationsPerSecond { get; init; } = 50;

    /// <summary>Property, open-flag and scene changes, and room requests (join, create, leave), a second one player may make.</summary>
    public double PropertySetsPerSecond { get; init; } = 20;

    /// <summary>How many seconds' worth of a rate may come at once.</summary>
    public double BurstSeconds { get; init; } = 4;

    /// <summary>Broken, forbidden or over-rate messages a player may send before it is disconnected.</summary>
    public int MaxStrikes { get; init; } = 50;

    /// <summary>Strikes forgiven per second of good behaviour.</summary>
    public double StrikesForgivenPerSecond { get; init; } = 2;

    /// <summary>
    /// Messages a second one player may send about objects that are gone, or state from outside a
    /// room: a few cross a destroy or a leave on the way, a stream of them costs strikes.
    /// </summary>
    public double StaleMessagesPerSecond { get; init; } = 60;

    /// <summary>Connection requests a second one address may make (with <see cref="BurstSeconds"/> of them at once).</summary>
    public double ConnectionsPerAddressPerSecond { get; init; } = 4;

    /// <summary>
    /// Seconds an address is refused once its players were disconnected for breaking the limits three
    /// times within this time (a peer that keeps reconnecting with a fresh set of strikes).
    /// </summary>
    public double PenaltySeconds { get; init; } = 10;

    /// <summary>Reliable messages that may wait for one player before it is disconnected as too slow.</summary>
    public int MaxQueuedReliable { get; init; } = 4096;

    /// <summary>Most live objects one player may own.</summary>
    public int MaxObjectsPerPlayer { get; init; } = 256;

    /// <summary>Most live room objects one room may hold.</summary>
    public int MaxRoomObjects { get; init; } = 4096;

    /// <summary>Most custom properties one room or player may hold.</summary>
    public int MaxPropertiesPerOwner { get; init; } = 128;

    /// <summary>Largest message accepted from a client, in bytes.</summary>
    public int MaxMessageBytes { get; init; } = 16 * 1024;

    /// <summary>
    /// Most bytes a room may hold for its objects (instantiation data and latest state) and its
    /// properties; what would go over is refused.
    /// </summary>
    public int MaxRoomBytes { get; init; } = 512 * 1024;

    /// <summary>Most bytes of properties one player may hold.</summary>
    public int MaxPlayerPropertyBytes { get; init; } = 8 * 1024;

    /// <summary>
    /// Milliseconds between the loop's ticks (1 to 100). Each tick sends every player one batch of the
    /// state that arrived for it: a longer tick packs more updates into a datagram (less CPU and fewer
    /// bytes) and adds up to that much delay.
    /// </summary>
    public int TickMilliseconds { get; init; } = 1;

    /// <summary>
    /// Milliseconds a player's state batch may wait for more updates before it goes (0 to 100; 0: at
    /// the end of the tick it began in). Fewer, fuller datagrams, for up to that much more delay.
    /// </summary>
    public int StateBatchMilliseconds { get; init; }

    /// <summary>
    /// Steer the state sends of the clients that offer to follow (<see cref="Protocol.MessageType.FollowStatePhase"/>)
    /// so that a room's updates reach the server together, near the room's own phase: each receiver then
    /// gets them in a few datagrams a period instead of one per sender.
    /// </summary>
    public bool AlignStateSends { get; init; } = true;

    /// <summary>
    /// Send and receive datagrams with the operating system's own calls (Linux and Windows) rather
    /// than .NET's sockets: no allocation per datagram and much less work around each one.
    /// </summary>
    public bool NativeSockets { get; init; } = true;

    /// <summary>
    /// Run the UDP transport's receive and send work on the server's loop thread, between ticks,
    /// rather than on threads of its own: the whole server is one thread (one core), with no hand-over
    /// of every datagram between threads.
    /// </summary>
    public bool TransportOnLoopThread { get; init; } = true;

    /// <summary>
    /// The room loop thread's nice value on Linux (-20 to 19; lower runs first; 0, the default, leaves
    /// it alone), so a busy web server in the same process or on the same machine does not delay the
    /// rooms. The standalone server's settings ask for -10. A process may go below 0 only with the
    /// right to (root, CAP_SYS_NICE, or LimitNICE in the service unit); without it the loop runs at the
    /// normal priority and the log says so once. An embedded server leaves it at 0, beside the game.
    /// </summary>
    public int LoopNice { get; init; }

    /// <summary>The loop priority the standalone server's settings ask for (and the load and flood tools' servers run at).</summary>
    public const int StandaloneLoopNice = -10;

    /// <summary>Who may send each remote call (see <see cref="RemoteCallRules.Game"/>).</summary>
    public RemoteCallRules RemoteCalls { get; init; } = RemoteCallRules.Game;

    /// <summary>Throws when a limit is out of range.</summary>
    /// <exception cref="ArgumentOutOfRangeException">A limit is zero or negative.</exception>
    public void Check()
    {
        Positive(MaxPlayers, nameof(MaxPlayers));
        Positive(MaxRooms, nameof(MaxRooms));
        Positive(MaxConnectionsPerAddress, nameof(MaxConnectionsPerAddress));
        Positive(StatesPerObjectPerSecond, nameof(StatesPerObjectPerSecond));
        Positive(RemoteCallsPerSecond, nameof(RemoteCallsPerSecond));
        Positive(InstantiationsPerSecond, nameof(InstantiationsPerSecond));
        Positive(PropertySetsPerSecond, nameof(PropertySetsPerSecond));
        Positive(BurstSeconds, nameof(BurstSeconds));
        Positive(MaxStrikes, nameof(MaxStrikes));
        Positive(StaleMessagesPerSecond, nameof(StaleMessagesPerSecond));
        Positive(ConnectionsPerAddressPerSecond, nameof(ConnectionsPerAddressPerSecond));
        Positive(PenaltySeconds, nameof(PenaltySeconds));
        Positive(MaxQueuedReliable, nameof(MaxQueuedReliable));
        Positive(MaxObjectsPerPlayer, nameof(MaxObjectsPerPlayer));
        Positive(MaxRoomObjects, nameof(MaxRoomObjects));
        Positive(MaxPropertiesPerOwner, nameof(MaxPropertiesPerOwner));
        Positive(MaxMessageBytes, nameof(MaxMessageBytes));
        Positive(MaxRoomBytes, nameof(MaxRoomBytes));
        Positive(MaxPlayerPropertyBytes, nameof(MaxPlayerPropertyBytes));
        if (!Protocol.Welcome.IsRegionCode(Region))
            throw new ArgumentOutOfRangeException(nameof(Region), Region, "A region code is 1 to 16 of a-z, 0-9 and '-'.");
        if (StateBatchMilliseconds is < 0 or > 100)
            throw new ArgumentOutOfRangeException(nameof(StateBatchMilliseconds), StateBatchMilliseconds, "A state batch waits 0 to 100 ms.");
        if (LoopNice is < -20 or > 19)
            throw new ArgumentOutOfRangeException(nameof(LoopNice), LoopNice, "A nice value is -20 to 19.");
        if (TickMilliseconds is < 1 or > 100)
            throw new ArgumentOutOfRangeException(nameof(TickMilliseconds), TickMilliseconds, "A tick lasts 1 to 100 ms.");
    }

    private static void Positive(double value, string name)
    {
        if (!(value > 0)) throw new ArgumentOutOfRangeException(name, value, "Room server limits must be above zero.");
    }
}
