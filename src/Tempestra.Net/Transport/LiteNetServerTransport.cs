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
    private IServerTransportHandler? _handler;

    /// <summary>Listens on <paramref name="address"/>:<paramref name="port"/> (port 0: a free one).</summary>
    /// <exception cref="SocketException">The address or port cannot be listened on.</exception>
    public LiteNetServerTransport(IPAddress address, int port, int disconnectTimeoutMs = 10_000, Microsoft.Extensions.Logging.ILogger? logger = null)
    {
        LiteNetLog.Install(logger);
        _manager = new NetManager(this)
        {
            AutoRecycle = true,
            UnsyncedEvents = false,
            DisconnectTimeout = disconnectTimeoutMs,
            UpdateTime = 5,
            ChannelsCount = 1,
        };
        var v6 = address.AddressFamily == AddressFamily.InterNetworkV6;
        _manager.IPv6Enabled = v6;
        var started = v6 ? _manager.Start(IPAddress.Any, address, port) : _manager.Start(address, IPAddress.IPv6Any, port);
        if (!started) throw new SocketException((int)SocketError.AddressNotAvailable);
    }

    /// <summary>The UDP port listened on.</summary>
    public int Port => _manager.LocalPort;

    public void Poll(IServerTransportHandler handler)
    {
        _handler = handler;
        _manager.PollEvents();
    }

    public void Flush() => _manager.TriggerUpdate();

    public void Dispose() => _manager.Stop(sendDisconnectMessages: true);

    void INetEventListener.OnConnectionRequest(ConnectionRequest request)
    {
        if (_handler is null) { request.Reject(); return; }
        var data = request.Data;
        var bytes = data.RawData.AsSpan(data.Position, data.AvailableBytes).ToArray();
        var refusal = _handler.OnConnectRequest(request.RemoteEndPoint.Address, bytes);
        if (refusal is not null)
        {
            request.Reject(refusal);
            return;
        }
        var peer = request.Accept();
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
