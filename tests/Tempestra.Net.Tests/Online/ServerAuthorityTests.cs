/*
 * Sends forged, broken or excessive messages to the server through a real client's transport and
 * checks what the others notice. The constructor builds a room of three peers with a storm of the
 * master's, a room coin and a storm of the hostile peer's, then clears the events so that later
 * ones stand out. The theory takes its messages from Cases and compares drop counts before and
 * after; the remaining tests cover floods, budgets, sender stamping and random bytes. SendRaw only
 * queues work: the room must be pumped or settled before anything is asserted.
 */
using System.Numerics;
using Tempestra.Net.Protocol;
using Tempestra.Net.Server;

namespace Tempestra.Net.Tests.Online;

/// <summary>
/// What the server refuses, whatever a client sends: a hostile third player of a room tries each
/// case once; the honest players see nothing of it, the server counts the drop, and one bad message
/// alone costs the sender nothing more.
/// </summary>
public sealed class ServerAuthorityTests
{
    private readonly InMemoryRoom _room = new();
    private readonly InMemoryRoom.Peer _master, _honest, _hostile;
    private readonly NetworkObject _masterStorm, _coin, _hostileStorm;

    public ServerAuthorityTests()
    {
        var peers = _room.InRoom(3);
        (_master, _honest, _hostile) = (peers[0], peers[1], peers[2]);
        _master.Service.SetRoomProperties(new Dictionary<string, object?> { ["gtype"] = 1 });
        _masterStorm = _master.Service.Instantiate("pre_hurc", Vector3.One, Quaternion.Identity, [3, true]);
        _coin = _master.Service.InstantiateRoomObject("pre_coin", Vector3.One, Quaternion.Identity)!;
        _hostileStorm = _hostile.Service.Instantiate("pre_hurc", Vector3.One, Quaternion.Identity, [4, false]);
        // All three objects must have reached the honest peer first, or their arrival could be
        // mistaken for an effect of the test's message.
        _room.PumpUntil(() => _honest.Service.Objects.Count == 3);
        _room.Settle();
        // Joining and setting up raise events too, and the tests assert on empty or exact lists.
        foreach (var peer in peers) peer.Callbacks.Events.Clear();
    }

    /// <summary>
    /// Each entry builds its message from the test instance, because view ids and actor numbers
    /// exist only once the constructor has run. The expected cause separates a message that cannot
    /// be read (Malformed) from one that reads well but is not the sender's to send (Forbidden).
    /// The first case, for example, is a complete, permitted call with four bytes appended, and is
    /// dropped as Malformed for that surplus.
    /// </summary>
    private static readonly Dictionary<string, (Func<ServerAuthorityTests, byte[]> Message, DropCause Cause)> Cases = new()
    {
        ["a call claiming another sender"] = (t => [.. Raw.Call(t._hostileStorm.ViewId, "hurcTrigger", [true]), 1, 0, 0, 0], DropCause.Malformed),
        ["a call on another player's storm"] = (t => Raw.Call(t._masterStorm.ViewId, "hurcTrigger", [true]), DropCause.Forbidden),
        ["a master's call from another client"] = (t => Raw.Call(t._hostileStorm.ViewId, "rpcLoadLevel", []), DropCause.Forbidden),
        ["a call the game does not have"] = (t => Raw.Call(t._hostileStorm.ViewId, "giveMeCoins", [1000]), DropCause.Forbidden),
        ["a call with the wrong argument type"] = (t => Raw.Call(t._hostileStorm.ViewId, "hurcTrigger", [1]), DropCause.Malformed),
        ["a call with too many arguments"] = (t => Raw.Call(t._hostileStorm.ViewId, "hurcTrigger", [true, true]), DropCause.Malformed),
        ["a chat line over 512 characters"] = (t => Raw.Call(t._hostileStorm.ViewId, "chatToAllRPC", [new string('x', Wire.MaxChatLength + 1)]), DropCause.Malformed),
        ["state of another player's storm"] = (t => Raw.State(t._masterStorm.ViewId, 900, new Vector3(9, 9, 9)), DropCause.Forbidden),
        ["state of a room object from another client"] = (t => Raw.State(t._coin.ViewId, 900, new Vector3(9, 9, 9)), DropCause.Forbidden),
        ["destroying another player's storm"] = (t => Raw.Destroy(t._masterStorm.ViewId), DropCause.Forbidden),
        ["destroying a room object from another client"] = (t => Raw.Destroy(t._coin.ViewId), DropCause.Forbidden),
        ["a room object from another client"] = (_ => Raw.Instantiate(77), DropCause.Forbidden),
        ["an object in another player's id range"] = (t => Raw.Instantiate(t._master.Actor * NetworkObjectTable.IdsPerActor + 50), DropCause.Forbidden),
        ["an object with a live view id"] = (t => Raw.Instantiate(t._hostileStorm.ViewId, "pre_bomb"), DropCause.Forbidden),
        ["room properties from another client"] = (_ => Raw.RoomProperties("gtype", 7), DropCause.Forbidden),
        ["closing the room from another client"] = (_ => Raw.Message(MessageType.SetRoomOpen, w => w.Put(false)), DropCause.Forbidden),
        ["the scene from another client"] = (_ => Raw.Message(MessageType.SetScene, w => w.Put("game_main")), DropCause.Forbidden),
        ["an unknown message type"] = (_ => [77, 1, 2, 3], DropCause.Malformed),
        ["a truncated call"] = (t => Raw.Call(t._hostileStorm.ViewId, "hurcTrigger", [true])[..7], DropCause.Malformed),
        ["a message over the size limit"] = (t => [.. Raw.Call(t._hostileStorm.ViewId, "ping", []), .. new byte[70_000]], DropCause.Malformed),
        ["a value with an unknown type tag"] = (t => Raw.Message(MessageType.State, w =>
        {
            // The entry names the sender's own storm, so ownership cannot be the reason for the
            // drop; only the tag 99 of its single value is wrong.
            w.Put((ushort)1);
            w.Put(t._hostileStorm.ViewId);
            w.Put((ushort)1);
            w.Put((ushort)1);
            w.Put((byte)99);
        }), DropCause.Malformed),
        ["an array counting more than its bytes"] = (_ => Raw.Message(MessageType.SetPlayerProperties, w =>
        {
            // Announces 4000 ints, 16,000 bytes, and then ends, so the reader must check the count
            // against what is left.
            w.Put((ushort)1);
            w.Put("k");
            w.Put(true);
            w.Put((byte)NetValueType.IntArray);
            w.Put((ushort)4000);
        }), DropCause.Malformed),
        ["player properties beyond the memory budget"] = (_ => Raw.Message(MessageType.SetPlayerProperties, w =>
            Wire.PutChanges(w, new Dictionary<string, object?> { ["bio"] = new string('x', 3000) })), DropCause.TooMany),
        ["a join from inside a room"] = (_ => Raw.Message(MessageType.JoinRandom, w => w.Put((byte)16)), DropCause.OutOfPlace),
    };

    /// <summary>
    /// Only names go to the theory; the delegates are looked up again inside the test.
    /// </summary>
    public static TheoryData<string> CaseNames => [.. Cases.Keys];

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void TheServerDropsAndCountsWhatTheSenderMayNotDo(string name)
    {
        var (build, cause) = Cases[name];
        // A difference is asserted rather than a total, so drops counted during setup do not
        // matter.
        var before = _room.Server.DropCount(cause);
        var honestReads = _honest.Client.Factory.For(_masterStorm.ViewId).Reads.Count;

        // Bypasses RoomClient's methods, so the server alone has to refuse the message.
        _hostile.Transport!.SendRaw(build(this));
        _room.Settle();

        Assert.Equal(before + 1, _room.Server.DropCount(cause));
        Assert.Empty(_honest.Callbacks.Events);
        Assert.Empty(_master.Callbacks.Events);
        // The list is compared in order and in full, so an added, removed or replaced object would
        // fail here.
        Assert.Equal([_masterStorm.ViewId, _coin.ViewId, _hostileStorm.ViewId], _honest.Service.Objects.Select(o => o.ViewId));
        Assert.Equal(honestReads, _honest.Client.Factory.For(_masterStorm.ViewId).Reads.Count);
        Assert.Empty(_honest.Client.Factory.For(_hostileStorm.ViewId).Received);
        Assert.Equal(1, _honest.Service.CurrentRoom!.CustomProperties["gtype"]);
        Assert.True(_honest.Service.CurrentRoom.IsOpen);
        Assert.Empty(_honest.Client.Loader.Requested);
        // One bad message is dropped without ending the connection.
        Assert.True(_hostile.Service.IsConnected);
    }

    [Fact]
    public void AnUnreliableCallIsDropped()
    {
        // Handlers are registered on both sides so that a missing one cannot explain why nothing
        // was received.
        _hostile.Client.Factory.For(_hostileStorm.ViewId).Calls.Register<bool>("hurcTrigger", _ => { });
        _honest.Client.Factory.For(_hostileStorm.ViewId).Calls.Register<bool>("hurcTrigger", _ => { });
        var before = _room.Server.DropCount(DropCause.Malformed);

        // The same call is permitted when sent reliably, so the delivery mode alone makes it
        // Malformed.
        _hostile.Transport!.SendRaw(Raw.Call(_hostileStorm.ViewId, "hurcTrigger", [true]), reliable: false);
        _room.Settle();

        Assert.Equal(before + 1, _room.Server.DropCount(DropCause.Malformed));
        Assert.Empty(_honest.Client.Factory.For(_hostileStorm.ViewId).Received);
    }

    [Theory]
    [InlineData("calls")]
    [InlineData("garbage")]
    [InlineData("objects")]
    [InlineData("properties")]
    public void APeerThatKeepsBreakingTheLimitsIsDisconnectedWithACause(string flood)
    {
        // The whole flood is queued before the room is pumped, so the server meets it as one
        // burst.
        for (var i = 0; i < 1000; i++)
        {
            // Except for the garbage, each message would be acceptable alone: the calls use the
            // sender's own storm, the properties overwrite one small key, and the objects take
            // fresh ids from the sender's own range, starting at 1000. It is the amount that
            // breaks the limit. The garbage cycles through the type bytes 200 to 249.
            byte[] message = flood switch
            {
                "calls" => Raw.Call(_hostileStorm.ViewId, "hurcTrigger", [true]),
                "garbage" => [(byte)(200 + i % 50), 0, 1],
                "properties" => Raw.Message(MessageType.SetPlayerProperties, w =>
                    Wire.PutChanges(w, new Dictionary<string, object?> { ["myColor"] = (float)i })),
                _ => Raw.Instantiate(_hostile.Actor * NetworkObjectTable.IdsPerActor + 1000 + i, "pre_hurc"),
            };
            _hostile.Transport!.SendRaw(message);
        }
        _room.PumpUntil(() => _hostile.Callbacks.Events.Contains("disconnected LimitsBroken"));

        // The exact list fixes the order: the client reports leaving the room before it reports
        // the disconnection.
        Assert.Equal(["left", "disconnected LimitsBroken"], _hostile.Callbacks.Events);
        Assert.False(_hostile.Service.IsConnected);
        _room.PumpUntil(() => _honest.Callbacks.Events.Contains($"playerLeft {3}"));
        Assert.Contains("playerLeft 3", _honest.Callbacks.Events);
        // The flood's objects went with their owner; the honest players keep theirs.
        Assert.Equal([_masterStorm.ViewId, _coin.ViewId], _honest.Service.Objects.Select(o => o.ViewId));
        // The disconnected peer no longer counts as a player, which leaves the master and the
        // honest one.
        Assert.Equal(2, _room.Server.PlayerCount);
    }

    [Fact]
    public void JoinRequestsBeyondTheRateAreRefusedAndThenCostTheConnection()
    {
        // This fourth peer is connected but in no room, so its join requests are not dropped as
        // out of place.
        var lobby = _room.Connected();
        for (var i = 0; i < 300; i++) lobby.Transport!.SendRaw(Raw.Message(MessageType.JoinRoom, w => w.Put("nowhere" + i)));
        _room.PumpUntil(() => !lobby.Service.IsConnected);

        Assert.True(_room.Server.DropCount(DropCause.RateLimited) > 0);
        Assert.Contains("disconnected LimitsBroken", lobby.Callbacks.Events);
        // Only the three peers of the room remain.
        Assert.Equal(3, _room.Server.PlayerCount);
    }

    [Fact]
    public void ARoomHoldsNoMoreThanItsMemoryBudget()
    {
        // 50 keys of 4000 characters count as about 600 kB against the room's 512 kB.
        for (var i = 0; i < 50; i++)
            _master.Service.SetRoomProperties(new Dictionary<string, object?> { ["k" + i] = new string('x', 4000) });
        _room.Settle();

        // Subtracts the "gtype" property set in the constructor.
        var kept = _honest.Service.CurrentRoom!.CustomProperties.Count - 1;
        // Each key counts for about 12 kB (600 / 50), so roughly 42 fit into 512 kB; the range
        // leaves room for the exact overhead.
        Assert.InRange(kept, 30, 45);
        Assert.True(_room.Server.DropCount(DropCause.TooMany) > 0);
        // Going over the budget loses the property, not the connection.
        Assert.True(_master.Service.IsConnected);
    }

    [Fact]
    public void ACallsSenderIsTheServersStampNotWhatTheMessageSays()
    {
        // Registered on all three peers, the caller included, so that each one can take the call.
        foreach (var peer in new[] { _master, _honest, _hostile })
            peer.Client.Factory.For(_hostileStorm.ViewId).Calls.Register<bool>("hurcTrigger", _ => { });

        _hostileStorm.Rpc("hurcTrigger", true);
        _room.PumpUntil(() => _honest.Client.Factory.For(_hostileStorm.ViewId).Received.Count == 1);

        // The call carries no sender field, so the actor number seen here was added on the way
        // through the server.
        Assert.Equal([_hostile.Actor], _honest.Client.Factory.For(_hostileStorm.ViewId).Senders);
        Assert.Equal([_hostile.Actor], _master.Client.Factory.For(_hostileStorm.ViewId).Senders);
    }

    [Fact]
    public void RandomBytesNeverReachTheRoomOrStopTheServer()
    {
        // The fixed seed repeats the same messages on each run, so a failure can be reproduced.
        var random = new Random(1234);
        var types = Enum.GetValues<MessageType>();
        // Stops early once the server has disconnected the peer, since nothing more would arrive.
        for (var i = 0; i < 3000 && _hostile.Service.IsConnected; i++)
        {
            var message = new byte[random.Next(1, 80)];
            random.NextBytes(message);
            // A known type in the first byte gets the message past the type check and into the
            // parser for that type.
            message[0] = (byte)types[random.Next(types.Length)];
            // About one message in four goes unreliably, so both delivery paths are tried.
            _hostile.Transport!.SendRaw(message, reliable: random.Next(4) != 0);
            // Pumping every 20 messages spreads the load and lets the loop notice a disconnection.
            if (i % 20 == 0) _room.Pump();
        }
        _room.Settle();

        // Only the first two objects are compared, because a random message may legitimately
        // affect the hostile peer's own.
        Assert.Equal([_masterStorm.ViewId, _coin.ViewId], _honest.Service.Objects.Take(2).Select(o => o.ViewId));
        Assert.Equal(1, _honest.Service.CurrentRoom!.CustomProperties["gtype"]);
        // The server still serves: a newcomer joins and sees the room as it is.
        var late = _room.Connected();
        late.Service.JoinRoom("room");
        _room.PumpUntil(() => late.Callbacks.Events.Contains("joined"));
        Assert.NotNull(late.Service.GetObject(_masterStorm.ViewId));
    }
}
