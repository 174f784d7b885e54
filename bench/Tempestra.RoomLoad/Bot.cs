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
/// mode, so a few threads drive thousands of bots. Its sends keep the game client's beat
/// (<see cref="StateSendSchedule"/>) and, unless told not to, follow the server's shifts as the game
/// client does; with a frame time it looks at its beat only once a frame, as the game's loop does.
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
    private readonly bool _follow;
    private readonly long _frameTicks;
    private readonly StateSendSchedule _schedule = new(Stopwatch.Frequency);
    private long _nextFrame;
    private NetPeer? _peer;
    private int _viewId;
    private ushort _sequence;

    /// <summary>
    /// A bot of <paramref name="room"/>; it sends from <paramref name="local"/> (127.0.0.1 unless given),
    /// follows the server's shifts when <paramref name="follow"/>, and with <paramref name="frameMs"/>
    /// above 0 sends only on frames of that length.
    /// </summary>
    public Bot(IPEndPoint server, int room, bool echo, LatencyHistogram histogram, Random random, IPAddress? local = null,
        bool follow = true, double frameMs = 0)
    {
        _server = server;
        _room = room;
        _echo = echo;
        _histogram = histogram;
        _follow = follow;
        _phaseTicks = (long)(random.NextDouble() * Stopwatch.Frequency / 10);
        _frameTicks = (long)(frameMs * Stopwatch.Frequency / 1000);
        _nextFrame = _frameTicks > 0 ? (long)(random.NextDouble() * _frameTicks) : 0;
        _manager = new NetManager(this) { AutoRecycle = true, EnableStatistics = true, DisconnectTimeout = 30_000, ChannelsCount = 1 };
        if (!_manager.StartInManualMode(local ?? IPAddress.Loopback, IPAddress.IPv6Loopback, 0)) throw new SocketException((int)SocketError.AddressNotAvailable);
    }

    /// <summary>True once the bot streams its storm.</summary>
    public bool Ready { get; private set; }

    public long Deliveries { get; set; }

    /// <summary>Datagrams of state that reached the bot (each holds one update or several).</summary>
    public long StateDatagrams { get; set; }

    /// <summary>Requests from the server to move the bot's sends (cleared with the counters).</summary>
    public long Shifts { get; set; }

    /// <summary>Milliseconds the server moved the bot's sends by, in all.</summary>
    public long ShiftedMs { get; private set; }

    /// <summary>UDP datagrams that reached the bot, acknowledgements and pings included.</summary>
    public long PacketsReceived => _manager.Statistics.PacketsReceived;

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
        if (Ready && _peer is not null && !_schedule.Running) _schedule.StartAt(now + _phaseTicks);
        if (Ready && _peer is not null && OnFrame(now) && _schedule.TakeDue(now))
        {
            var angle = now / (double)Stopwatch.Frequency;
            LoadWire.WriteState(_writer, _viewId, ++_sequence, new Vector3((float)Math.Cos(angle), 0.3f, (float)Math.Sin(angle)), LoadWire.Stamp(now));
            _peer.Send(_writer.AsReadOnlySpan(), DeliveryMethod.Sequenced);
        }
        _manager.ManualUpdate(elapsedMs);
    }

    /// <summary>True when a frame starts at or before <paramref name="now"/> (always, without a frame time).</summary>
    private bool OnFrame(long now)
    {
        if (_frameTicks == 0) return true;
        if (now < _nextFrame) return false;
        _nextFrame += (now - _nextFrame) / _frameTicks * _frameTicks + _frameTicks;
        return true;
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
            StateDatagrams++;
            Deliveries += LoadWire.ReadStamps(reader, Stopwatch.GetTimestamp(), _histogram);
            return;
        }
        if (first == (byte)MessageType.StateShift)
        {
            reader.GetByte();
            if (!StatePhase.TryReadShift(reader, out var shiftMs)) return;
            Shifts++;
            ShiftedMs += Math.Abs(_schedule.Shift(shiftMs));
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
        if (_follow)
        {
            // The game client's offer, right after entering its room.
            _writer.Reset();
            _writer.Put((byte)MessageType.FollowStatePhase);
            StatePhase.WriteFollow(_writer, _schedule.PeriodMs);
            peer.Send(_writer.AsReadOnlySpan(), DeliveryMethod.ReliableOrdered);
        }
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
