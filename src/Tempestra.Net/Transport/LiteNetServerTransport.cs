using System.Net;
using System.Net.Sockets;
using LiteNetLib;

namespace Tempestra.Net.Transport;

/// <summary>
/// The room server's UDP transport on LiteNetLib: reliable-ordered messages for room events and
/// remote calls, sequenced datagrams for state. Events are raised only inside <see cref="Poll"/>, on
/// the server's loop thread.
/// </summary>
public sealed class LiteNetServerTransport : IServerTransport, INetEventListener
{
    private readonly NetManager _manager;
    private readonly UnknownSenderFilter _filter;
    private IServerTransportHandler? _handler;

    /// <summary>
    /// Listens on <paramref name="address"/>:<paramref name="port"/> (port 0: a free one). With
    /// <paramref name="nativeSockets"/> datagrams go through the operating system's own calls where
    /// LiteNetLib has them (Linux, Windows); with <paramref name="onPollingThread"/> LiteNetLib runs no
    /// threads of its own: <see cref="Poll"/> reads the socket and <see cref="Flush"/> sends, on the caller's thread.
    /// </summary>
    /// <exception cref="SocketException">The address or port cannot be listened on.</exception>
    public LiteNetServerTransport(IPAddress address, int port, int disconnectTimeoutMs = 10_000, Microsoft.Extensions.Logging.ILogger? logger = null,
        bool nativeSockets = false, bool onPollingThread = false)
    {
        LiteNetLog.Install(logger);
        _filter = new UnknownSenderFilter(disconnectTimeoutMs);
        _manager = new NetManager(this, _filter)
        {
            AutoRecycle = true,
            UnsyncedEvents = false,
            DisconnectTimeout = disconnectTimeoutMs,
            UpdateTime = UpdateMilliseconds,
            ChannelsCount = 1,
            UseNativeSockets = nativeSockets,
            // A tick reads at most this many datagrams, so a flood cannot hold the loop; the rest wait in
            // the socket's buffer for the next tick.
            MaxPacketPerManualReceive = MaxDatagramsPerPoll,
        };
        _manual = onPollingThread;
        var v6 = address.AddressFamily == AddressFamily.InterNetworkV6;
        _manager.IPv6Enabled = v6;
        var (v4Address, v6Address) = v6 ? (IPAddress.Any, address) : (address, IPAddress.IPv6Any);
        var started = _manual ? _manager.StartInManualMode(v4Address, v6Address, port) : _manager.Start(v4Address, v6Address, port);
        if (!started) throw new SocketException((int)SocketError.AddressNotAvailable);
        _lastUpdate = System.Diagnostics.Stopwatch.GetTimestamp();
    }

    /// <summary>LiteNetLib's own update period (pings, resends, timeouts) when nothing was sent sooner.</summary>
    private const int UpdateMilliseconds = 5;

    /// <summary>Most datagrams one <see cref="Poll"/> reads from the socket when LiteNetLib runs on the caller's thread.</summary>
    internal const int MaxDatagramsPerPoll = 4096;

    private readonly bool _manual;
    private long _lastUpdate;

    /// <summary>The UDP port listened on.</summary>
    public int Port => _manager.LocalPort;

    /// <summary>Datagrams from addresses without a connection that were discarded unanswered.</summary>
    public long DiscardedUnknown => _filter.Discarded;

    /// <summary>Peers LiteNetLib holds as connected (a figure above the server's players is a leaked connection).</summary>
    public int ConnectedPeers => _manager.ConnectedPeersCount;

    public void Poll(IServerTransportHandler handler)
    {
        _handler = handler;
        _manager.PollEvents();
        _filter.Sweep();
        // Pings, resends and timeouts go on when no tick sends anything.
        if (_manual && System.Diagnostics.Stopwatch.GetElapsedTime(_lastUpdate).TotalMilliseconds >= UpdateMilliseconds) Update();
    }

    public void Flush()
    {
        if (_manual) Update();
        else _manager.TriggerUpdate();
    }

    private void Update()
    {
        var now = System.Diagnostics.Stopwatch.GetTimestamp();
        _manager.ManualUpdate((float)System.Diagnostics.Stopwatch.GetElapsedTime(_lastUpdate, now).TotalMilliseconds);
        _lastUpdate = now;
    }

    public void Dispose() => _manager.Stop(sendDisconnectMessages: true);

    void INetEventListener.OnConnectionRequest(ConnectionRequest request)
    {
        if (_handler is null) { request.Reject(); return; }
        var data = request.Data;
        var bytes = data.RawData.AsSpan(data.Position, data.AvailableBytes).ToArray();
        var refusal = _handler.OnConnectRequest(request.RemoteEndPoint.Address, bytes);
        if (refusal is not null)
        {
            // A refusal for flooding (too many connections from the address) goes once, unreliably, and
            // an empty one not at all: a reliable refusal keeps a peer alive per attempt for the
            // disconnect timeout, and a peer reconnecting as fast as it can would fill the memory with them.
            if (refusal.Length == 0) request.RejectForce();
            else if (refusal is [(byte)Protocol.ServerCause.TooManyFromAddress]) request.RejectForce(refusal);
            else
            {
                // A reliable refusal is resent until the client acknowledges it: let the acknowledgement in.
                _filter.Refused(request.RemoteEndPoint);
                request.Reject(refusal);
            }
            return;
        }
        var peer = request.Accept();
        _filter.Connected(peer);
        var connection = new Connection(_manager, peer);
        peer.Tag = connection;
        _handler.OnConnected(connection, bytes);
    }

    void INetEventListener.OnPeerConnected(NetPeer peer) { }

    void INetEventListener.OnPeerDisconnected(NetPeer peer, DisconnectInfo disconnectInfo)
    {
        if (peer.Tag is Connection connection)
            _handler?.OnDisconnected(connection, disconnectInfo.Reason == DisconnectReason.Timeout);
    }

    void INetEventListener.OnNetworkError(IPEndPoint endPoint, SocketError socketError) { }

    void INetEventListener.OnNetworkReceive(NetPeer peer, NetPacketReader reader, byte channelNumber, DeliveryMethod deliveryMethod)
    {
        if (peer.Tag is not Connection connection) return;
        _handler?.OnReceive(connection, reader.RawData.AsSpan(reader.Position, reader.AvailableBytes),
            deliveryMethod is DeliveryMethod.ReliableOrdered or DeliveryMethod.ReliableUnordered or DeliveryMethod.ReliableSequenced);
    }

    void INetEventListener.OnNetworkReceiveUnconnected(IPEndPoint remoteEndPoint, NetPacketReader reader, UnconnectedMessageType messageType) { }

    void INetEventListener.OnNetworkLatencyUpdate(NetPeer peer, int latency) { }

    void INetEventListener.OnMessageDelivered(NetPeer peer, object userData) { }

    void INetEventListener.OnNtpResponse(LiteNetLib.Utils.NtpPacket packet) { }

    void INetEventListener.OnPeerAddressChanged(NetPeer peer, IPEndPoint previousAddress) { }

    private sealed class Connection(NetManager manager, NetPeer peer) : TransportConnection
    {
        private readonly IPAddress _address = peer.Address;

        public override int Id => peer.Id;
        public override IPAddress Address => _address;
        public override int RoundTripTime => peer.RoundTripTime;
        public override int MaxUnreliableSize => peer.GetMaxSinglePacketSize(DeliveryMethod.Sequenced);
        public override int QueuedReliable => peer.GetPacketsCountInReliableQueue(0, ordered: true);

        public override void Send(ReadOnlySpan<byte> message, bool reliable) =>
            peer.Send(message, reliable ? DeliveryMethod.ReliableOrdered : DeliveryMethod.Sequenced);

        public override void Disconnect(ReadOnlySpan<byte> reason) => manager.DisconnectPeer(peer, reason.ToArray());
    }
}
