/*
 * Carries one client's messages over UDP through a LiteNetLib manager that calls back into this
 * same object. Connect starts the manager if it is not running and keeps the resulting peer, which
 * Send, Disconnect and the link figures use. LiteNetLib queues its events until Poll hands them to
 * the handler given to that call, so nothing is heard, not even a failed start, unless Poll keeps
 * being called.
 */
using System.Net;
using System.Net.Sockets;
using LiteNetLib;

namespace Tempestra.Net.Transport;

/// <summary>
/// A client's UDP connection to a room server on LiteNetLib. Its events are raised only inside
/// <see cref="Poll"/>, which the room client calls from <see cref="IRoomService.Service"/> on the game thread.
/// </summary>
public sealed class LiteNetClientTransport : IClientTransport, INetEventListener
{
    private readonly NetManager _manager;
    private readonly IPEndPoint _server;
    private NetPeer? _peer;
    private IClientTransportHandler? _handler;
    /// <summary>
    /// Failures inside Connect, where no handler is at hand and LiteNetLib has no peer to raise an
    /// event for; Poll reports them.
    /// </summary>
    private readonly Queue<(TransportClose Close, byte[] Reason)> _earlyClose = new();

    /// <summary>A transport for the server at <paramref name="server"/>.</summary>
    public LiteNetClientTransport(IPEndPoint server, int disconnectTimeoutMs = 10_000)
    {
        _server = server;
        _manager = new NetManager(this)
        {
            AutoRecycle = true,
            UnsyncedEvents = false,
            DisconnectTimeout = disconnectTimeoutMs,
            UpdateTime = 5,
            ChannelsCount = 1,
            IPv6Enabled = server.AddressFamily == AddressFamily.InterNetworkV6,
        };
    }

    public int RoundTripTime => _peer?.RoundTripTime ?? 0;

    /// <summary>
    /// Before Connect has produced a peer there is no link to ask, so 500 bytes is the answer.
    /// </summary>
    public int MaxUnreliableSize => _peer?.GetMaxSinglePacketSize(DeliveryMethod.Sequenced) ?? 500;

    public void Connect(ReadOnlySpan<byte> request)
    {
        if (!_manager.IsRunning && !_manager.Start())
        {
            _earlyClose.Enqueue((TransportClose.Failed, []));
            return;
        }
        _peer = _manager.Connect(_server, request);
        if (_peer is null) _earlyClose.Enqueue((TransportClose.Failed, []));
    }

    public void Send(ReadOnlySpan<byte> message, bool reliable)
    {
        // Until the peer is connected, and again once it is closing, messages are dropped
        // silently, reliable ones included; nothing is queued for later.
        if (_peer is not { ConnectionState: ConnectionState.Connected } peer) return;
        peer.Send(message, reliable ? DeliveryMethod.ReliableOrdered : DeliveryMethod.Sequenced);
    }

    public void Poll(IClientTransportHandler handler)
    {
        // Must be set before PollEvents, whose callbacks reach the handler only through this
        // field.
        _handler = handler;
        while (_earlyClose.TryDequeue(out var close)) handler.OnClosed(close.Close, close.Reason);
        _manager.PollEvents();
    }

    public void Disconnect()
    {
        // Without a peer there is nothing to end, and no close is reported either.
        if (_peer is null) return;
        _manager.DisconnectPeer(_peer);
    }

    public void Flush()
    {
        // Wakes LiteNetLib's own thread, which would otherwise send at its next 5 ms update.
        if (_manager.IsRunning) _manager.TriggerUpdate();
    }

    public void Dispose() => _manager.Stop(sendDisconnectMessages: true);

    /// <summary>Closes the socket without a word to the server, as a killed process does.</summary>
    internal void StopSilently() => _manager.Stop(sendDisconnectMessages: false);

    void INetEventListener.OnPeerConnected(NetPeer peer) => _handler?.OnConnected();

    void INetEventListener.OnPeerDisconnected(NetPeer peer, DisconnectInfo info)
    {
        // Only the unread part of the packet is the server's reason; absent or empty data gives an
        // empty array, never null.
        var reason = info.AdditionalData is { AvailableBytes: > 0 } data
            ? data.RawData.AsSpan(data.Position, data.AvailableBytes).ToArray()
            : [];
        // A local Disconnect comes back here as DisconnectPeerCalled; reasons not listed, such as
        // a protocol mismatch, count as Failed.
        var close = info.Reason switch
        {
            DisconnectReason.ConnectionFailed or DisconnectReason.HostUnreachable or DisconnectReason.NetworkUnreachable
                or DisconnectReason.UnknownHost => TransportClose.Unreachable,
            DisconnectReason.ConnectionRejected => TransportClose.Rejected,
            DisconnectReason.Timeout => TransportClose.Timeout,
            DisconnectReason.RemoteConnectionClose => TransportClose.ClosedByServer,
            DisconnectReason.DisconnectPeerCalled => TransportClose.ClosedLocally,
            _ => TransportClose.Failed,
        };
        _handler?.OnClosed(close, reason);
    }

    /// <summary>
    /// The handler gets a view into the packet's buffer, which AutoRecycle reclaims after this
    /// call, so it must copy what it keeps.
    /// </summary>
    void INetEventListener.OnNetworkReceive(NetPeer peer, NetPacketReader reader, byte channelNumber, DeliveryMethod deliveryMethod) =>
        _handler?.OnReceive(reader.RawData.AsSpan(reader.Position, reader.AvailableBytes), deliveryMethod == DeliveryMethod.ReliableOrdered);

    void INetEventListener.OnNetworkError(IPEndPoint endPoint, SocketError socketError) { }

    void INetEventListener.OnNetworkReceiveUnconnected(IPEndPoint remoteEndPoint, NetPacketReader reader, UnconnectedMessageType messageType) { }

    void INetEventListener.OnNetworkLatencyUpdate(NetPeer peer, int latency) { }

    /// <summary>
    /// A client only dials out, so a peer asking to connect to it is turned away.
    /// </summary>
    void INetEventListener.OnConnectionRequest(ConnectionRequest request) => request.Reject();

    void INetEventListener.OnMessageDelivered(NetPeer peer, object userData) { }

    void INetEventListener.OnNtpResponse(LiteNetLib.Utils.NtpPacket packet) { }

    void INetEventListener.OnPeerAddressChanged(NetPeer peer, IPEndPoint previousAddress) { }
}
