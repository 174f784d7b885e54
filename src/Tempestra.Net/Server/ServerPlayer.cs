using LiteNetLib.Utils;
using Tempestra.Net.Transport;

namespace Tempestra.Net.Server;

/// <summary>One connected client on the server: its player, its room, its limits and its outgoing state batch.</summary>
internal sealed class ServerPlayer(TransportConnection connection, string gameVersion, string nickName,
    Dictionary<string, object> properties, RoomServerOptions options)
{
    public TransportConnection Connection { get; } = connection;
    public string GameVersion { get; } = gameVersion;
    public string NickName { get; set; } = nickName;
    public Dictionary<string, object> Properties { get; } = properties;

    public ServerRoom? Room { get; set; }
    public int ActorNumber { get; set; }

    /// <summary>This player's room entry, stamped on its state batches so a late batch of an old room is dropped.</summary>
    public int Visit { get; set; }

    /// <summary>The player's live objects in its room.</summary>
    public int ObjectCount { get; set; }

    public bool Gone { get; set; }

    /// <summary>The room ticket this player came with (cluster only), until its first room request uses it.</summary>
    public Cluster.RoomTicket? Ticket { get; set; }

    /// <summary>A room request of this player is with the directory.</summary>
    public bool Placing { get; set; }

    /// <summary>Bytes of the player's properties, against its budget.</summary>
    public long PropertyBytes { get; set; } = RoomServer.BytesOf(properties);

    /// <summary>Its send queue overflowed; it is disconnected at the end of the tick.</summary>
    public bool TooSlow { get; set; }

    // A newcomer starts with one second of calls and earns the rest of its burst: every call is relayed to
    // the whole room, so a peer that reconnects to spend a fresh burst each time costs the server a room's worth.
    public RateBucket Calls = new(options.RemoteCallsPerSecond, options.RemoteCallsPerSecond * options.BurstSeconds, options.RemoteCallsPerSecond);
    public RateBucket Instantiations = new(options.InstantiationsPerSecond, options.InstantiationsPerSecond * options.BurstSeconds);
    public RateBucket PropertySets = new(options.PropertySetsPerSecond, options.PropertySetsPerSecond * options.BurstSeconds);
    public RateBucket Stale = new(options.StaleMessagesPerSecond, options.StaleMessagesPerSecond * options.BurstSeconds);
    public RateBucket Conduct = new(options.StrikesForgivenPerSecond, options.MaxStrikes);

    /// <summary>State updates for this player collected during the current tick; sent as one datagram (or a few).</summary>
    public NetDataWriter StateBatch { get; } = new(autoResize: true, initialSize: 1500);
    public int StateBatchCount { get; set; }

    /// <summary>When the batch's first update came (the server's milliseconds).</summary>
    public long StateBatchSinceMs { get; set; }

    /// <summary>The player is on the server's list of batches to send.</summary>
    public bool AwaitingFlush { get; set; }

    /// <summary>The send period the client offered to keep in step at (0: it did not offer, and is never asked to move).</summary>
    public int StatePeriodMs { get; set; }

    /// <summary>Steers the client's state sends to its room's phase while it is in a room and offered to follow.</summary>
    public StatePhaseSteering Steering { get; } = new();
}
