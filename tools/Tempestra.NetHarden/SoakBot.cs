/*
 * Drives one LiteNetLib client from its caller's loop, with no thread of its own. Each Step polls
 * the network, sends a state update if one is due, lets Act make a timed random choice that
 * depends on _phase, and then advances the library by the elapsed time. Received messages come
 * back through the listener callbacks during the poll, and these move _phase on as well: a
 * connection leads to the lobby, and a Joined answer spawns a storm at once. Step has to keep
 * being called, since nothing is received, sent on schedule or timed out between calls.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Numerics;
using LiteNetLib;
using LiteNetLib.Utils;
using Tempestra.Net.Protocol;

namespace Tempestra.NetHarden;

/// <summary>
/// A protocol-level player that lives a random life: connects, joins one of a few rooms (or any
/// open one), makes its storm and streams its state at 10 Hz, chats, dies and continues with a
/// new storm, makes and clears coins while it is the master, leaves, disconnects politely or
/// vanishes without a word, and comes back.
/// </summary>
internal sealed class SoakBot : INetEventListener
{
    private enum Phase { Offline, Connecting, Lobby, Joining, Playing, Dead }

    private readonly IPEndPoint _server;
    private readonly IPAddress _local;
    private readonly int _rooms;
    private readonly Random _random;
    private readonly NetDataWriter _writer = new();
    private NetManager? _manager;
    private NetPeer? _peer;
    private Phase _phase;
    /// <summary>
    /// This and _nextState are Stopwatch timestamps, so the now given to Step must come from
    /// Stopwatch.GetTimestamp and not be in milliseconds.
    /// </summary>
    private long _nextAction;
    private long _nextState;
    private int _actor;
    private int _master;
    /// <summary>
    /// Shared by storms and coins and not reset on leaving a room, so a bot that rejoins goes on
    /// counting instead of starting again at 1.
    /// </summary>
    private int _objectNumber;
    /// <summary>
    /// The view id of the living storm; 0 means there is none, and Step then sends no state.
    /// </summary>
    private int _storm;
    private ushort _sequence;
    // The room objects this bot knows of (made by any master); the master clears them as it goes.
    private readonly List<int> _coins = [];

    public SoakBot(IPEndPoint server, IPAddress local, int rooms, int seed)
    {
        _server = server;
        _local = local;
        _rooms = rooms;
        _random = new Random(seed);
        // A first action 0 to 5 seconds away keeps bots created together from all connecting at
        // the same moment.
        _nextAction = Stopwatch.GetTimestamp() + Ticks(_random.NextDouble() * 5);
    }

    public bool Online => _phase is not Phase.Offline and not Phase.Connecting;
    public bool InRoom => _phase is Phase.Playing or Phase.Dead;
    public long StatesReceived { get; private set; }
    public long Kicked { get; private set; }

    private static long Ticks(double seconds) => (long)(seconds * Stopwatch.Frequency);

    public void Step(long now, float elapsedMs)
    {
        if (_manager is not null)
        {
            // The callbacks run inside this call and may set _manager to null on a disconnect,
            // which is why it is tested again below. Reap follows directly, so a manager parked by
            // that callback is stopped in the same step.
            _manager.PollEvents();
            Reap();
            if (_manager is not null && _phase == Phase.Playing && now >= _nextState && _storm != 0) SendState(now);
        }
        if (now >= _nextAction) Act(now);
        _manager?.ManualUpdate(elapsedMs);
    }

    /// <summary>Ends the bot's life politely (the end of a run).</summary>
    public void Stop()
    {
        _manager?.Stop(sendDisconnectMessages: true);
        _manager = null;
        _phase = Phase.Offline;
    }

    private void Act(long now)
    {
        // One roll serves the whole action, and the thresholds below are cumulative. In the lobby,
        // 0.005 vanishes, 0.03 leaves politely and 0.5 joins a room.
        var roll = _random.NextDouble();
        switch (_phase)
        {
            case Phase.Offline:
                Connect();
                break;
            case Phase.Connecting:
                // No answer yet: try again from scratch.
                Stop();
                break;
            case Phase.Lobby:
                if (roll < 0.05) Leave(vanish: roll < 0.01);
                else Join();
                break;
            case Phase.Joining:
                break;
            case Phase.Playing:
                // The width of each band is its chance: 15% die, 10% leave the room, 3% go offline
                // (1% of them silently), 27% chat, 15% trigger, 10% set a score. The last 20% goes
                // to coins, and does nothing unless this bot is the master.
                if (roll < 0.15) Die();
                else if (roll < 0.25) Send(MessageType.LeaveRoom, _ => { }, left: true);
                else if (roll < 0.28) Leave(vanish: roll < 0.26);
                else if (roll < 0.55) Call(_storm, "chatToAllRPC", ["gg " + _random.Next(1000)]);
                else if (roll < 0.70) Call(_storm, "hurcTrigger", [roll < 0.6]);
                else if (roll < 0.80) Send(MessageType.SetPlayerProperties, w => Wire.PutChanges(w, new Dictionary<string, object?> { ["score"] = _random.Next(10_000) }));
                else if (_actor == _master) Coins();
                break;
            case Phase.Dead:
                if (roll < 0.7) Spawn();
                else Send(MessageType.LeaveRoom, _ => { }, left: true);
                break;
        }
        // The next action comes 0.3 to 2.3 seconds later. While connecting, this is also how long
        // the server has to answer before the attempt is dropped.
        _nextAction = now + Ticks(0.3 + _random.NextDouble() * 2);
    }

    private void Connect()
    {
        // AutoRecycle takes the reader back once OnNetworkReceive returns, so a handler must read
        // what it needs there and not keep the reader.
        _manager = new NetManager(this) { AutoRecycle = true, DisconnectTimeout = 10_000, ChannelsCount = 1, IPv6Enabled = false };
        // Port 0 lets the system pick a free port on the bot's local address. The IPv6 address
        // only fills the parameter, as IPv6 is off.
        if (!_manager.StartInManualMode(_local, IPAddress.IPv6Loopback, 0)) throw new SocketException((int)SocketError.AddressNotAvailable);
        _writer.Reset();
        new Hello(Wire.ProtocolVersion, "soak-1", "soak" + _random.Next(100), new Dictionary<string, object?> { ["skin"] = _random.Next(8) }).Write(_writer);
        _peer = _manager.Connect(_server, _writer.AsReadOnlySpan());
        _phase = Phase.Connecting;
    }

    private void Leave(bool vanish)
    {
        _manager?.Stop(sendDisconnectMessages: !vanish);
        _manager = null;
        _peer = null;
        _phase = Phase.Offline;
    }

    private void Join()
    {
        // About three joins in ten take any room; the others name one of _rooms rooms, so 3 gives
        // soak-0 to soak-2, and a smaller number crowds the bots together.
        if (_random.NextDouble() < 0.3) Send(MessageType.JoinRandom, w => w.Put((byte)8));
        else Send(MessageType.JoinOrCreateRoom, w =>
        {
            w.Put("soak-" + _random.Next(_rooms));
            new RoomSetup(8, true, true, new Dictionary<string, object?> { ["map"] = "earth" }).Write(w);
        });
        _phase = Phase.Joining;
    }

    private void Spawn()
    {
        // Actor 7 with object number 3 gets id 7000003, so _actor must be set from the snapshot
        // before the first spawn. Storm ids start at 1 000 000 for actor 1, above the range the
        // coins use.
        _storm = _actor * 1_000_000 + ++_objectNumber;
        Send(MessageType.Instantiate, w => new ObjectInfo(_storm, "pre_hurc", Vector3.Zero, Quaternion.Identity, [1, true, "soak"], "game_main").Write(w));
        _phase = Phase.Playing;
    }

    private void Die()
    {
        // Both messages go out reliable and ordered, so the game-over call arrives before the
        // storm it names is destroyed.
        Call(_storm, "playerGameOver", []);
        var storm = _storm;
        Send(MessageType.Destroy, w => w.Put(storm));
        _storm = 0;
        _phase = Phase.Dead;
    }

    private void Coins()
    {
        // Above 20 known coins one is always cleared; from 1 to 20 that happens 40% of the time,
        // and otherwise five more are made. With none known, coins are always made.
        if (_coins.Count > 20 || (_coins.Count > 0 && _random.NextDouble() < 0.4))
        {
            var coin = _coins[_random.Next(_coins.Count)];
            _coins.Remove(coin);
            Send(MessageType.Destroy, w => w.Put(coin));
            return;
        }
        // Actor 7 at object number 12 makes coin 7012. The two remainders keep ids at or below 899
        // 999, clear of the storm ids.
        for (var i = 0; i < 5; i++)
        {
            // Room objects take ids below 1 000 000; each master numbers its own so a new one repeats none.
            var coin = _actor % 900 * 1000 + ++_objectNumber % 1000;
            _coins.Add(coin);
            Send(MessageType.Instantiate, w => new ObjectInfo(coin, "pre_coin", new Vector3(i, 0, 0), Quaternion.Identity, [i], "game_main").Write(w));
        }
    }

    private void Call(int viewId, string method, object[] args) => Send(MessageType.RemoteCall, w =>
    {
        w.Put(viewId);
        w.Put(method);
        Wire.PutValues(w, args);
        Wire.PutOptionalText(w, "game_main");
    });

    private void Send(MessageType type, Action<NetDataWriter> body, bool left = false)
    {
        // Without a live connection the message is dropped and the phase stays as it was, even for
        // a leave. The body must not call Send itself, because both would write into the one
        // shared _writer.
        if (_peer is not { ConnectionState: ConnectionState.Connected } peer) return;
        _writer.Reset();
        _writer.Put((byte)type);
        body(_writer);
        peer.Send(_writer.AsReadOnlySpan(), DeliveryMethod.ReliableOrdered);
        if (left) LeftRoom();
    }

    private void LeftRoom()
    {
        _phase = Phase.Lobby;
        _storm = 0;
        _coins.Clear();
    }

    private void SendState(long now)
    {
        // Counted from now and not from the previous due time, so a late step delays later updates
        // instead of causing a burst.
        _nextState = now + Stopwatch.Frequency / 10;
        _writer.Reset();
        _writer.Put((byte)MessageType.State);
        _writer.Put((ushort)1);
        _writer.Put(_storm);
        _writer.Put(++_sequence);
        Wire.PutValues(_writer, [new Vector3(_random.NextSingle(), 0, _random.NextSingle()), 1.5f, _random.Next(100)]);
        // Sequenced delivery drops late packets and resends none, which suits state that the next
        // update replaces.
        _peer?.Send(_writer.AsReadOnlySpan(), DeliveryMethod.Sequenced);
    }

    public void OnPeerConnected(NetPeer peer) => _phase = Phase.Lobby;

    public void OnPeerDisconnected(NetPeer peer, DisconnectInfo disconnectInfo)
    {
        // Only a close by the remote side counts as a kick; timeouts and other reasons just take
        // the bot offline.
        if (disconnectInfo.Reason == DisconnectReason.RemoteConnectionClose) Kicked++;
        _peer = null;
        _phase = Phase.Offline;
        // The manager is stopped at the next action (a new one is made to reconnect).
        var manager = _manager;
        // Clearing the field here makes the rest of the current Step skip the dead manager, while
        // the parked reference lets Reap stop it after the poll has returned.
        _manager = null;
        _pendingStop = manager;
    }

    private NetManager? _pendingStop;

    public void OnNetworkReceive(NetPeer peer, NetPacketReader reader, byte channelNumber, DeliveryMethod deliveryMethod)
    {
        if (!reader.TryGetByte(out var type)) return;
        switch ((MessageType)type)
        {
            case MessageType.StateFrom:
                StatesReceived++;
                break;
            case MessageType.Joined when _phase == Phase.Joining && RoomSnapshot.TryRead(reader, out var snapshot):
                // These are set before Spawn, which builds the storm's id from _actor. The lowest
                // actor number is taken as master: players 4, 6 and 9 give 4.
                _actor = snapshot.LocalActorNumber;
                _master = snapshot.Players.Min(p => p.ActorNumber);
                _coins.Clear();
                foreach (var (objectInfo, _) in snapshot.Objects)
                    if (objectInfo.OwnerActorNumber == 0) _coins.Add(objectInfo.ViewId);
                Spawn();
                break;
            // Owner 0 marks a room object, so players' storms stay out of the coin list. Destroyed
            // needs no such test, since removing an unknown id does nothing.
            case MessageType.Instantiated when InRoom && ObjectInfo.TryRead(reader, out var objectInfo) && objectInfo.OwnerActorNumber == 0:
                _coins.Add(objectInfo.ViewId);
                break;
            case MessageType.Destroyed when InRoom && reader.TryGetInt(out var gone):
                _coins.Remove(gone);
                break;
            case MessageType.JoinFailed when _phase == Phase.Joining:
                _phase = Phase.Lobby;
                break;
            // The first number is read only to reach the second, the new master; 0 there leaves
            // the known master in place.
            case MessageType.PlayerLeft when reader.TryGetInt(out _) && reader.TryGetInt(out var master) && master != 0:
                _master = master;
                break;
        }
    }

    /// <summary>Stops a manager that ended its connection during its own poll.</summary>
    public void Reap()
    {
        _pendingStop?.Stop(sendDisconnectMessages: false);
        _pendingStop = null;
    }

    public void OnConnectionRequest(ConnectionRequest request) => request.Reject();
    public void OnNetworkError(IPEndPoint endPoint, SocketError socketError) { }
    public void OnNetworkReceiveUnconnected(IPEndPoint remoteEndPoint, NetPacketReader reader, UnconnectedMessageType messageType) { }
    public void OnNetworkLatencyUpdate(NetPeer peer, int latency) { }
    public void OnMessageDelivered(NetPeer peer, object userData) { }
    public void OnNtpResponse(NtpPacket packet) { }
    public void OnPeerAddressChanged(NetPeer peer, IPEndPoint previousAddress) { }
}
