using System.Net;
using System.Net.Sockets;
using LiteNetLib;

namespace Tempestra.RoomLoad;

/// <summary>
/// The reference: a bare LiteNetLib relay with the room server's loop (poll, send, sleep out the rest of 1 ms) and
/// none of its work. A peer says its room in its connection request; every datagram it sends goes
/// as it is to the room's other peers.
/// </summary>
internal sealed class EchoServer : INetEventListener
{
    private readonly NetManager _manager;
    private readonly Dictionary<int, List<NetPeer>> _rooms = [];
    private readonly Dictionary<NetPeer, int> _roomOf = [];
    private readonly bool _manual;

    /// <summary>A relay with the same LiteNetLib settings as the room server's transport: native socket calls, and its work on the loop thread.</summary>
    public EchoServer(bool nativeSockets, bool onLoopThread)
    {
        _manual = onLoopThread;
        _manager = new NetManager(this)
        {
            AutoRecycle = true, UpdateTime = 5, ChannelsCount = 1, UseNativeSockets = nativeSockets, MaxPacketPerManualReceive = 4096,
        };
        var started = _manual ? _manager.StartInManualMode(IPAddress.Loopback, IPAddress.IPv6Loopback, 0) : _manager.Start(IPAddress.Loopback, IPAddress.IPv6Loopback, 0);
        if (!started) throw new SocketException((int)SocketError.AddressNotAvailable);
    }

    public int Port => _manager.LocalPort;

    public void Run(Func<bool> stopping)
    {
        var last = System.Diagnostics.Stopwatch.GetTimestamp();
        var pace = new Tempestra.Net.Server.TickPace(1);
        // The room server's loop priority too, so the two loops compete for the CPU alike.
        Tempestra.Net.Server.LoopPriority.TryRaise(Tempestra.Net.Server.RoomServerOptions.StandaloneLoopNice, Microsoft.Extensions.Logging.Abstractions.NullLogger.Instance);
        while (!stopping())
        {
            _manager.PollEvents();
            if (_manual)
            {
                var now = System.Diagnostics.Stopwatch.GetTimestamp();
                _manager.ManualUpdate((float)System.Diagnostics.Stopwatch.GetElapsedTime(last, now).TotalMilliseconds);
                last = now;
            }
            else _manager.TriggerUpdate();
            pace.Wait();
        }
        _manager.Stop();
    }

    public void OnConnectionRequest(ConnectionRequest request)
    {
        if (!request.Data.TryGetInt(out var room)) { request.Reject(); return; }
        var peer = request.Accept();
        if (!_rooms.TryGetValue(room, out var peers)) _rooms[room] = peers = [];
        peers.Add(peer);
        _roomOf[peer] = room;
    }

    public void OnNetworkReceive(NetPeer peer, NetPacketReader reader, byte channelNumber, DeliveryMethod deliveryMethod)
    {
        if (!_roomOf.TryGetValue(peer, out var room)) return;
        var bytes = reader.RawData.AsSpan(reader.Position, reader.AvailableBytes);
        foreach (var other in _rooms[room])
            if (other != peer) other.Send(bytes, deliveryMethod);
    }

    public void OnPeerDisconnected(NetPeer peer, DisconnectInfo disconnectInfo)
    {
        if (_roomOf.Remove(peer, out var room)) _rooms[room].Remove(peer);
    }

    public void OnPeerConnected(NetPeer peer) { }
    public void OnNetworkError(IPEndPoint endPoint, SocketError socketError) { }
    public void OnNetworkReceiveUnconnected(IPEndPoint remoteEndPoint, NetPacketReader reader, UnconnectedMessageType messageType) { }
    public void OnNetworkLatencyUpdate(NetPeer peer, int latency) { }
    public void OnMessageDelivered(NetPeer peer, object userData) { }
    public void OnNtpResponse(LiteNetLib.Utils.NtpPacket packet) { }
    public void OnPeerAddressChanged(NetPeer peer, IPEndPoint previousAddress) { }
}
