using System.Net;
using LiteNetLib.Utils;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;
using Tempestra.Net.Protocol;
using Tempestra.Net.Transport;

namespace Tempestra.Net.Server;

/// <summary>
/// The room server's core: connections, rooms, players, networked objects, state relay and remote
/// calls, with every rule enforced here rather than trusted to clients. It runs on one thread: call
/// <see cref="RunOnce"/> in a loop (<see cref="RoomServerHost"/> does); nothing in it takes a lock.
/// Everything a peer sends is checked, and a peer that keeps breaking the rules is disconnected.
/// </summary>
public sealed partial class RoomServer : IServerTransportHandler
{
    private readonly RoomServerOptions _options;
    private readonly IServerTransport _transport;
    private readonly TimeProvider _time;
    private readonly ILogger _logger;
    private readonly Dictionary<TransportConnection, ServerPlayer> _players = [];
    private readonly Dictionary<IPAddress, int> _perAddress = [];
    private readonly Dictionary<string, ServerRoom> _rooms = new(StringComparer.Ordinal);
    private readonly NetDataWriter _out = new(autoResize: true, initialSize: 1024);
    private readonly NetDataReader _in = new();
    // Message bodies are copied here to be read, so a message costs no allocation of its own.
    private readonly byte[] _inBuffer;
    // Connection rate and penalty by address (see AddressRecord); pruned every second.
    private readonly Dictionary<IPAddress, AddressRecord> _addresses = [];
    private readonly LogBudget _peerLog;
    private readonly List<ServerPlayer> _flushList = [];
    private readonly List<ServerPlayer> _tooSlow = [];
    private int _nextVisit;
    private bool _sentThisTick;
    private int _nextRoomNumber;

    /// <summary>A server core on <paramref name="transport"/>.</summary>
    /// <exception cref="ArgumentOutOfRangeException">A limit of <paramref name="options"/> is out of range.</exception>
    public RoomServer(IServerTransport transport, RoomServerOptions? options = null, TimeProvider? time = null, ILogger? logger = null,
        Cluster.IRoomDirectory? directory = null)
    {
        _transport = transport ?? throw new ArgumentNullException(nameof(transport));
        _options = options ?? new RoomServerOptions();
        _options.Check();
        _time = time ?? TimeProvider.System;
        _logger = logger ?? NullLogger.Instance;
        _directory = directory;
        _statsStart = _time.GetTimestamp();
        _lastPublish = _statsStart;
        _inBuffer = new byte[_options.MaxMessageBytes];
        _peerLog = new LogBudget(_logger, PeerLogLines, PeerLogWindowMs);
    }

    /// <summary>Lines about single peers (refusals, disconnects) the log takes per <see cref="PeerLogWindowMs"/>.</summary>
    internal const int PeerLogLines = 30;
    internal const long PeerLogWindowMs = 10_000;

    /// <summary>Most addresses whose connection rate is remembered; beyond it new addresses are not rate-limited.</summary>
    private const int MaxTrackedAddresses = 100_000;

    /// <summary>What the server remembers of one address: its connection rate, and a penalty after a kick for broken limits.</summary>
    private sealed class AddressRecord(RateBucket connects)
    {
        public RateBucket Connects = connects;
        public long PenaltyUntilMs = long.MinValue;
        public int Kicks;
        public long KicksSinceMs = long.MinValue;
        // Penalties in a row (each one twice as long as the last, up to MaxPenaltyDoublings); forgotten with the record.
        public int Penalties;
    }

    /// <summary>How many times a repeated penalty doubles.</summary>
    internal const int MaxPenaltyDoublings = 5;

    /// <summary>Kicks for broken limits within <see cref="RoomServerOptions.PenaltySeconds"/> that put an address in its penalty.</summary>
    internal const int KicksBeforePenalty = 3;

    /// <summary>
    /// Counts a kick for broken limits against the address. One kick may be one cheater among honest
    /// players behind the same address; a third within the penalty time is a peer that keeps coming
    /// back with a fresh set of strikes, and the address waits.
    /// </summary>
    private void Penalize(IPAddress address)
    {
        if (RecordOf(address) is not { } record) return;
        var now = NowMs;
        var span = (long)(_options.PenaltySeconds * 1000);
        if (record.KicksSinceMs == long.MinValue || now - record.KicksSinceMs > span)
        {
            record.Kicks = 0;
            record.KicksSinceMs = now;
        }
        if (++record.Kicks < KicksBeforePenalty) return;
        record.PenaltyUntilMs = now + (span << Math.Min(record.Penalties++, MaxPenaltyDoublings));
        record.Kicks = 0;
        record.KicksSinceMs = long.MinValue;
    }

    private AddressRecord? RecordOf(IPAddress address)
    {
        if (_addresses.TryGetValue(address, out var record)) return record;
        if (_addresses.Count >= MaxTrackedAddresses) return null;
        var rate = _options.ConnectionsPerAddressPerSecond;
        record = new AddressRecord(new RateBucket(rate, Math.Max(1, rate * _options.BurstSeconds)));
        _addresses.Add(address, record);
        return record;
    }

    /// <summary>
    /// Forgets the addresses with nothing left to remember: rate refilled, no connection, no kick or
    /// penalty within the penalty time (a penalty is remembered that long after it ends, so a repeat doubles).
    /// </summary>
    private void PruneAddresses(long nowMs)
    {
        List<IPAddress>? done = null;
        var span = (long)(_options.PenaltySeconds * 1000);
        foreach (var (address, record) in _addresses)
            if ((record.PenaltyUntilMs == long.MinValue || nowMs - record.PenaltyUntilMs > span)
                && (record.KicksSinceMs == long.MinValue || nowMs - record.KicksSinceMs > span)
                && record.Connects.IsFull(nowMs) && !_perAddress.ContainsKey(address)) (done ??= []).Add(address);
        if (done is null) return;
        foreach (var address in done) _addresses.Remove(address);
    }

    /// <summary>The limits this server runs with.</summary>
    public RoomServerOptions Options => _options;

    /// <summary>Told of every accepted state update (set before the server runs), or null.</summary>
    public IRoomStateObserver? StateObserver { get; set; }

    /// <summary>Rooms open now.</summary>
    public int RoomCount => _rooms.Count;

    /// <summary>Players connected now.</summary>
    public int PlayerCount => _players.Count;

    /// <summary>
    /// One tick: takes in everything that arrived, acts on it, then sends each player its state
    /// batch. Call it from one thread only.
    /// </summary>
    public void RunOnce()
    {
        var start = _time.GetTimestamp();
        RunPlacements();
        _transport.Poll(this);
        KickTooSlow();
        FlushStateBatches();
        KickTooSlow();
        if (_sentThisTick) _transport.Flush();
        _sentThisTick = false;
        EndTick(start);
    }

    /// <summary>Tells every player the server is going away, and disconnects them.</summary>
    public void DisconnectAll()
    {
        foreach (var player in _players.Values.ToList()) Kick(player, ServerCause.Shutdown, "the server is shutting down");
    }

    private long NowMs => (long)_time.GetElapsedTime(_statsStart).TotalMilliseconds;

    byte[]? IServerTransportHandler.OnConnectRequest(IPAddress address, ReadOnlySpan<byte> request)
    {
        // The cheap refusals first: an address in its penalty, or one that connects too often.
        var now = NowMs;
        if (RecordOf(address) is { } record)
        {
            // No answer at all: a peer that hears nothing waits for its own timeout before it tries again.
            if (record.PenaltyUntilMs > now) return Refuse(ServerCause.LimitsBroken, address, "its address broke the limits a moment ago", silent: true);
            if (!record.Connects.TryTake(now)) return Refuse(ServerCause.TooManyFromAddress, address, "its address connects too often", silent: true);
        }
        _in.SetSource(request.ToArray());
        if (!Hello.TryRead(_in, out var hello)) return Refuse(ServerCause.BadRequest, address, "its request could not be read");
        if (hello.ProtocolVersion != Wire.ProtocolVersion || (_options.GameVersion is { } only && hello.GameVersion != only))
            return Refuse(ServerCause.VersionMismatch, address, $"it runs version {hello.GameVersion} (protocol {hello.ProtocolVersion})");
        if (_players.Count >= _options.MaxPlayers) return Refuse(ServerCause.ServerFull, address, "the server is full");
        if (_perAddress.GetValueOrDefault(address) >= _options.MaxConnectionsPerAddress)
            return Refuse(ServerCause.TooManyFromAddress, address, "its address has too many connections");
        if (hello.Properties.Count > _options.MaxPropertiesPerOwner || request.Length > _options.MaxPlayerPropertyBytes + 256)
            return Refuse(ServerCause.BadRequest, address, "it has too many properties");
        return hello.Ticket is null ? null : AdmitTicket(hello, address);
    }

    private byte[] Refuse(ServerCause cause, IPAddress address, string why, bool silent = false)
    {
        if (_peerLog.TryTake(NowMs)) _logger.LogInformation("Refused a connection from {Address}: {Why}", address, why);
        Count(_disconnects, cause.ToString());
        return silent ? [] : [(byte)cause];
    }

    void IServerTransportHandler.OnConnected(TransportConnection connection, ReadOnlySpan<byte> request)
    {
        _in.SetSource(request.ToArray());
        Hello.TryRead(_in, out var hello);
        var properties = new Dictionary<string, object>(StringComparer.Ordinal);
        foreach (var (key, value) in hello!.Properties) properties[key] = value!;
        var player = new ServerPlayer(connection, hello.GameVersion, hello.NickName, properties, _options);
        AttachTicket(player, hello);
        _players[connection] = player;
        _perAddress[connection.Address] = _perAddress.GetValueOrDefault(connection.Address) + 1;
        _logger.LogDebug("{Name} connected from {Address} with version {Version}", hello.NickName, connection.Address, hello.GameVersion);
        var welcome = Begin(MessageType.Welcome);
        new Welcome(_options.Region).Write(welcome);
        Send(player, welcome);
    }

    void IServerTransportHandler.OnDisconnected(TransportConnection connection, bool timedOut)
    {
        if (!_players.Remove(connection, out var player)) return;
        player.Gone = true;
        if (_perAddress.TryGetValue(connection.Address, out var n))
        {
            if (n <= 1) _perAddress.Remove(connection.Address);
            else _perAddress[connection.Address] = n - 1;
        }
        if (timedOut) Count(_disconnects, "Timeout");
        _directoryDirty = true;
        Leave(player);
        _logger.LogDebug("{Name} is gone{How}", player.NickName, timedOut ? " (timed out)" : "");
    }

    void IServerTransportHandler.OnReceive(TransportConnection connection, ReadOnlySpan<byte> message, bool reliable)
    {
        if (!_players.TryGetValue(connection, out var player) || player.Gone) return;
        _messagesIn++;
        _bytesIn += message.Length;
        if (message.Length == 0 || message.Length > _options.MaxMessageBytes)
        {
            Drop(player, DropCause.Malformed, "a message of {0} bytes", message.Length);
            return;
        }
        try
        {
            Handle(player, message, reliable);
        }
        catch (Exception e)
        {
            // A fault of ours must not take the loop down with it; the message is dropped and logged.
            if (_peerLog.TryTake(NowMs)) _logger.LogError(e, "Handling a message of {Name} failed", player.NickName);
            Drop(player, DropCause.Malformed, "a message that failed to handle", 0);
        }
    }

    private void Handle(ServerPlayer player, ReadOnlySpan<byte> message, bool reliable)
    {
        var type = (MessageType)message[0];
        var body = message[1..];
        // State is the one message that may come unreliably; everything else must come in order.
        if (!reliable && type != MessageType.State)
        {
            Drop(player, DropCause.Malformed, "an unreliable {0}", (int)type);
            return;
        }
        switch (type)
        {
            case MessageType.JoinRandom: OnJoinRandom(player, body); break;
            case MessageType.CreateRoom: OnCreateRoom(player, body, orJoin: false); break;
            case MessageType.JoinOrCreateRoom: OnCreateRoom(player, body, orJoin: true); break;
            case MessageType.JoinRoom: OnJoinRoom(player, body); break;
            case MessageType.LeaveRoom: OnLeaveRoom(player, body); break;
            case MessageType.SetRoomOpen: OnSetRoomOpen(player, body); break;
            case MessageType.SetRoomProperties: OnSetRoomProperties(player, body); break;
            case MessageType.SetPlayerProperties: OnSetPlayerProperties(player, body); break;
            case MessageType.SetNickName: OnSetNickName(player, body); break;
            case MessageType.SetScene: OnSetScene(player, body); break;
            case MessageType.Instantiate: OnInstantiate(player, body); break;
            case MessageType.Destroy: OnDestroy(player, body); break;
            case MessageType.RemoteCall: OnRemoteCall(player, body); break;
            case MessageType.State: OnState(player, body); break;
            case MessageType.FollowStatePhase: OnFollowStatePhase(player, body); break;
            default: Drop(player, DropCause.Malformed, "a message of unknown type {0}", (int)type); break;
        }
    }

    /// <summary>A reader over a message body (the server's own buffer: valid until the next message).</summary>
    private NetDataReader Read(ReadOnlySpan<byte> body)
    {
        body.CopyTo(_inBuffer);
        _in.SetSource(_inBuffer, 0, body.Length);
        return _in;
    }

    /// <summary>
    /// A message about an object that is gone, or state from outside a room: no fault when it crossed a
    /// destroy or a leave on the way, but past the stale rate each one costs a strike.
    /// </summary>
    private void Stale(ServerPlayer player, long nowMs)
    {
        if (player.Stale.TryTake(nowMs)) _drops[(int)DropCause.OutOfPlace]++;
        else Drop(player, DropCause.OutOfPlace, "a stream of messages about objects that are gone", null);
    }

    /// <summary>Counts a dropped message against its sender, disconnecting it when its strikes run out.</summary>
    private void Drop(ServerPlayer player, DropCause cause, string what, object? detail)
    {
        _drops[(int)cause]++;
        if (_logger.IsEnabled(LogLevel.Debug))
            _logger.LogDebug("Dropped {What} from {Name}: {Cause}", string.Format(System.Globalization.CultureInfo.InvariantCulture, what, detail),
                player.NickName, cause);
        if (!player.Conduct.TryTake(NowMs)) Kick(player, ServerCause.LimitsBroken, "it kept breaking the server's limits");
    }

    private void Kick(ServerPlayer player, ServerCause cause, string why)
    {
        if (player.Gone) return;
        if (_peerLog.TryTake(NowMs)) _logger.LogInformation("Disconnecting {Name} ({Address}): {Why}", player.NickName, player.Connection.Address, why);
        Count(_disconnects, cause.ToString());
        if (cause == ServerCause.LimitsBroken) Penalize(player.Connection.Address);
        player.Connection.Disconnect([(byte)cause]);
        ((IServerTransportHandler)this).OnDisconnected(player.Connection, timedOut: false);
    }

    // ---- Sending ----

    private NetDataWriter Begin(MessageType type)
    {
        _out.Reset();
        _out.Put((byte)type);
        return _out;
    }

    private void Send(ServerPlayer player, NetDataWriter message)
    {
        if (player.Gone || player.TooSlow) return;
        player.Connection.Send(message.AsReadOnlySpan(), reliable: true);
        _sentThisTick = true;
        _messagesOut++;
        _bytesOut += message.Length;
        if (player.Connection.QueuedReliable <= _options.MaxQueuedReliable) return;
        // Disconnected at the end of the tick, so no room's player list changes while it is being walked.
        player.TooSlow = true;
        _tooSlow.Add(player);
    }

    /// <summary>Sends the message to every player of <paramref name="room"/> except <paramref name="except"/>.</summary>
    private void SendToRoom(ServerRoom room, NetDataWriter message, ServerPlayer? except)
    {
        foreach (var player in room.Players)
            if (player != except) Send(player, message);
    }

    private void KickTooSlow()
    {
        foreach (var player in _tooSlow) Kick(player, ServerCause.TooSlow, "its send queue is full");
        _tooSlow.Clear();
    }
}
