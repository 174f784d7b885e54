using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Numerics;
using LiteNetLib;
using LiteNetLib.Utils;
using Tempestra.Net;
using Tempestra.Net.Protocol;

namespace Tempestra.RoomLoad;

/// <summary>
/// A protocol-level player: connects, enters its room, makes its storm and streams the storm's state
/// at 10 Hz; it reads every state that reaches it and times the relay. It runs in LiteNetLib's manual
/// mode, so a few threads drive thousands of bots.
/// </summary>
internal sealed class Bot : INetEventListener
{
    private readonly NetManager _manager;
    private readonly IPEndPoint _server;
    private readonly int _room;
    private readonly bool _echo;
    private readonly NetDataWriter _writer = new();
    private readonly LatencyHistogram _histogram;
    private readonly long _phaseTicks;
    private NetPeer? _peer;
    private int _viewId;
    private ushort _sequence;
    private long _nextSend;

    /// <summary>A bot of <paramref name="room"/>; it sends from <paramref name="local"/> (127.0.0.1 unless given).</summary>
    public Bot(IPEndPoint server, int room, bool echo, LatencyHistogram histogram, Random random, IPAddress? local = null)
    {
        _server = server;
        _room = room;
        _echo = echo;
        _histogram = histogram;
        _phaseTicks = (long)(random.NextDouble() * Stopwatch.Frequency / 10);
        _manager = new NetManager(this) { AutoRecycle = true, EnableStatistics = true, DisconnectTimeout = 30_000, ChannelsCount = 1 };
        if (!_manager.StartInManualMode(local ?? IPAddress.Loopback, IPAddress.IPv6Loopback, 0)) throw new SocketException((int)SocketError.AddressNotAvailable);
    }

    /// <summary>True once the bot streams its storm.</summary>
    public bool Ready { get; private set; }

    public long Deliveries { get; set; }

    public long BytesReceived => _manager.Statistics.BytesReceived;

    public bool Lost { get; private set; }

    /// <summary>The process first asked sent the bot on to the one holding its room.</summary>
    public bool Redirected { get; private set; }

    public void Connect()
    {
        _writer.Reset();
        if (_echo) _writer.Put(_room);
        else new Hello(Wire.ProtocolVersion, "load-1", "bot" + _room, []).Write(_writer);
        _peer = _manager.Connect(_server, _writer.AsReadOnlySpan());
    }

    /// <summary>One step: take in what arrived, send the state when due, let LiteNetLib send.</summary>
    public void Step(long now, float elapsedMs)
    {
        _manager.PollEvents();
        if (Ready && now >= _nextSend && _peer is not null)
        {
            _nextSend = (_nextSend == 0 ? now + _phaseTicks : _nextSend) + Stopwatch.Frequency / 10;
            var angle = now / (double)Stopwatch.Frequency;
            LoadWire.WriteState(_writer, _viewId, ++_sequence, new Vector3((float)Math.Cos(angle), 0.3f, (float)Math.Sin(angle)), LoadWire.Stamp(now));
            _peer.Send(_writer.AsReadOnlySpan(), DeliveryMethod.Sequenced);
        }
        _manager.ManualUpdate(elapsedMs);
    }

    public void Stop() => _manager.Stop();

    public void OnPeerConnected(NetPeer peer)
    {
        if (_echo)
        {
            _viewId = 1_000_001;
            Ready = true;
            return;
        }
        _writer.Reset();
        _writer.Put((byte)MessageType.JoinOrCreateRoom);
        _writer.Put("bench-" + _room);
        new RoomSetup(16, true, true, []).Write(_writer);
        peer.Send(_writer.AsReadOnlySpan(), DeliveryMethod.ReliableOrdered);
    }

    public void OnNetworkReceive(NetPeer peer, NetPacketReader reader, byte channelNumber, DeliveryMethod deliveryMethod)
    {
        var first = reader.PeekByte();
        if (_echo || first == (byte)MessageType.StateFrom)
        {
            Deliveries += LoadWire.ReadStamps(reader, Stopwatch.GetTimestamp(), _histogram);
            return;
        }
        if (first == (byte)MessageType.Redirect)
        {
            Redirect(reader);
            return;
        }
        if (first != (byte)MessageType.Joined) return;
        reader.GetByte();
        if (!RoomSnapshot.TryRead(reader, out var snapshot)) return;
        _viewId = snapshot.LocalActorNumber * 1_000_000 + 1; // the player's first view id
        _writer.Reset();
        _writer.Put((byte)MessageType.Instantiate);
        new ObjectInfo(_viewId, "pre_hurc", Vector3.Zero, Quaternion.Identity, [1, true], "game_main").Write(_writer);
        peer.Send(_writer.AsReadOnlySpan(), DeliveryMethod.ReliableOrdered);
        Ready = true;
    }

    /// <summary>Connects to the process the redirect names, with its ticket; the room request goes again once connected.</summary>
    private void Redirect(NetPacketReader reader)
    {
        reader.GetByte();
        var host = reader.GetString();
        var port = reader.GetInt();
        var ticket = reader.GetString();
        var old = _peer;
        _writer.Reset();
        new Hello(Wire.ProtocolVersion, "load-1", "bot" + _room, [], ticket).Write(_writer);
        _peer = _manager.Connect(new IPEndPoint(IPAddress.Parse(host), port), _writer.AsReadOnlySpan());
        Redirected = true;
        if (old is not null) _manager.DisconnectPeer(old);
    }

    public void OnPeerDisconnected(NetPeer peer, DisconnectInfo disconnectInfo)
    {
        if (peer != _peer) return;
        Lost = true;
        var cause = disconnectInfo.AdditionalData is { AvailableBytes: > 0 } data ? ((ServerCause)data.PeekByte()).ToString() : "-";
        LostWhy = $"{disconnectInfo.Reason} ({cause}){(Redirected ? " after a redirect" : "")}";
    }

    /// <summary>Why the bot's connection ended, when it did.</summary>
    public string? LostWhy { get; private set; }

    public void OnConnectionRequest(ConnectionRequest request) => request.Reject();
    public void OnNetworkError(IPEndPoint endPoint, SocketError socketError) { }
    public void OnNetworkReceiveUnconnected(IPEndPoint remoteEndPoint, NetPacketReader reader, UnconnectedMessageType messageType) { }
    public void OnNetworkLatencyUpdate(NetPeer peer, int latency) { }
    public void OnMessageDelivered(NetPeer peer, object userData) { }
    public void OnNtpResponse(NtpPacket packet) { }
    public void OnPeerAddressChanged(NetPeer peer, IPEndPoint previousAddress) { }
}
