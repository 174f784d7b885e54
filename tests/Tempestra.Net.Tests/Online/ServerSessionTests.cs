/*
 * Runs a server and several clients on one simulated network and checks what each side ends up
 * knowing. Calls on a client such as Connect, JoinRoom or Instantiate start work that the others
 * see only once the room is pumped, so a wait stands between an action and the assertion about its
 * effect. The waits test a condition on client state or on recorded callback events, and the
 * assertions then compare exact event lists, actor numbers and server counts. xUnit builds a new
 * instance of the class for each test, so the shared room field starts fresh and no test depends
 * on another.
 */
using System.Net;
using System.Numerics;
using Tempestra.Net.Protocol;
using Tempestra.Net.Server;

namespace Tempestra.Net.Tests.Online;

/// <summary>Connections and rooms over the in-memory transport: refusals, races, snapshots, loss and return.</summary>
public sealed class ServerSessionTests
{
    /// <summary>
    /// The limit of three is what the refusal test counts up to. Tests that use this room must
    /// therefore keep at most three live connections from the default address, or a peer would be
    /// turned away for the wrong reason.
    /// </summary>
    private readonly InMemoryRoom _room = new(TestServers.Options(perAddress: 3));

    [Fact]
    public void AnotherGameVersionIsRefusedWithACause()
    {
        var old = _room.NewPeer();

        // True here means only that the attempt began; the refusal arrives later as a callback,
        // which the pump waits for.
        Assert.True(old.Service.Connect("HV1200"));
        _room.PumpUntil(() => old.Callbacks.Events.Count > 0);

        // Comparing the whole list also proves that no "connected" event came before the failure.
        Assert.Equal(["connectFailed VersionMismatch"], old.Callbacks.Events);
        Assert.False(old.Service.IsConnected);
        Assert.Equal(0, _room.Server.PlayerCount);
    }

    [Fact]
    public void AnotherProtocolVersionIsRefusedWithACause()
    {
        // Works on the bare transport so that the test can write the Hello itself. The game
        // version is the accepted one and only the protocol number is one too high, so nothing
        // else in the greeting differs from what the server expects.
        var transport = _room.Network.CreateClient();
        var handler = new RecordingTransportHandler();
        var writer = new LiteNetLib.Utils.NetDataWriter();
        new Hello(Wire.ProtocolVersion + 1, TestServers.Version, "Ana", []).Write(writer);

        transport.Connect(writer.CopyData());
        // The order matters: the server must take the request in its tick before the client's poll
        // can find the rejection.
        _room.Server.RunOnce();
        transport.Poll(handler);

        Assert.Equal([(TransportCloseKind.Rejected, (byte)ServerCause.VersionMismatch)], handler.Closes);
    }

    [Fact]
    public void AnAddressWithTooManyConnectionsIsRefusedButOthersGetIn()
    {
        for (var i = 0; i < 3; i++) _room.Connected();
        var fourth = _room.NewPeer();
        var elsewhere = _room.NewPeer(IPAddress.Parse("127.0.0.2"));

        fourth.Service.Connect(TestServers.Version);
        elsewhere.Service.Connect(TestServers.Version);
        _room.PumpUntil(() => fourth.Callbacks.Events.Count > 0 && elsewhere.Callbacks.Events.Count > 0);

        // The limit per address is reported with the same cause as a full server.
        Assert.Equal(["connectFailed ServerFull"], fourth.Callbacks.Events);
        Assert.Equal(["connected"], elsewhere.Callbacks.Events);
    }

    [Fact]
    public void TwoPlayersRacingForOnePartyNameEndInOneRoom()
    {
        var a = _room.Connected();
        var b = _room.Connected();
        var options = new RoomOptions { MaxPlayers = 32 };

        // Both requests reach the server in the same tick.
        a.Service.JoinOrCreateRoom("beach", options);
        b.Service.JoinOrCreateRoom("beach", options);
        _room.PumpUntil(() => a.Service.PlayerList.Count == 2 && b.Service.PlayerList.Count == 2);

        Assert.Equal(1, _room.Server.RoomCount);
        // One request creates the room and takes actor 1; the other must turn into a join and take
        // actor 2 instead of failing or opening a second room.
        Assert.Equal([1, 2], new[] { a.Actor, b.Actor });
        Assert.True(a.Service.IsMasterClient);
        Assert.Equal("beach", b.Service.CurrentRoom!.Name);
    }

    [Fact]
    public void PlayersOfDifferentVersionsNeverShareARoom()
    {
        // With no game version set, the server admits both HV1340 and HV1341, which the fixture's
        // shared room would not allow.
        var room = new InMemoryRoom(TestServers.Options() with { GameVersion = null });
        var a = room.Connected("HV1340");
        var b = room.Connected("HV1341");

        a.Service.JoinOrCreateRoom("beach", new RoomOptions { MaxPlayers = 32 });
        b.Service.JoinOrCreateRoom("beach", new RoomOptions { MaxPlayers = 32 });
        room.PumpUntil(() => a.Service.InRoom && b.Service.InRoom);

        // Both asked for "beach", so two rooms show that the name alone does not identify a room.
        Assert.Equal(2, room.Server.RoomCount);
        Assert.Single(a.Service.PlayerList);
        Assert.Single(b.Service.PlayerList);
    }

    [Fact]
    public void ALateJoinerGetsEveryObjectWithItsLatestStateBeforeHearingItJoined()
    {
        var peers = _room.InRoom(2);
        var owner = peers[1];
        var storm = owner.Service.Instantiate("pre_hurc", Vector3.One, Quaternion.Identity, [2, true]);
        var state = new object[] { new Vector3(4, 0.3f, 5), 120f, new Vector3(0.2f, 1, 0.5f) };
        owner.Client.Factory.For(storm.ViewId).StateToWrite = () => state;
        // State is sent on a schedule read from this clock, so it has to move before the owner's
        // next update falls due.
        _room.Clock.Advance(TimeSpan.FromSeconds(1));
        // Once the first peer has read the state, the server must have relayed it, so it can be
        // part of what the late joiner receives.
        _room.PumpUntil(() => peers[0].Client.Factory.Made.Count == 1 && peers[0].Client.Factory.Made[0].Reads.Count > 0);
        peers[0].Service.SetRoomProperties(new Dictionary<string, object?> { ["WindyDirection"] = new Vector3(1, 0, 0) });
        _room.Settle();

        var late = _room.NewPeer();
        // Stays at -1 if the callback never runs, which keeps that case apart from "joined but
        // nothing read yet", which would give 0.
        var seenOnJoin = -1;
        late.Client.Callbacks.Events.Clear();
        // The sum is taken inside the callback, at the moment of joining. A result of 1 means the
        // storm already existed and its state had been read exactly once.
        late.Service.AddCallbacks(new OnJoined(() => seenOnJoin = late.Client.Factory.Made.Sum(h => h.Reads.Count)));
        late.Service.Connect(TestServers.Version);
        _room.PumpUntil(() => late.Service.IsConnected);
        late.Service.JoinRoom("room");
        _room.PumpUntil(() => late.Callbacks.Events.Contains("joined"));

        var copy = late.Client.Factory.For(storm.ViewId);
        Assert.Equal(1, seenOnJoin);
        Assert.Equal([2, true], copy.Object.InstantiationData);
        Assert.Equal(state, copy.Reads[0]);
        Assert.Equal(new Vector3(1, 0, 0), late.Service.CurrentRoom!.CustomProperties["WindyDirection"]);
        Assert.Equal([1, 2, 3], late.Service.PlayerList.Select(p => p.ActorNumber));
    }

    [Fact]
    public void ActorNumbersAreNeverReusedAndTheMasterPassesToTheLowest()
    {
        var peers = _room.InRoom(3);
        peers[1].Service.LeaveRoom();
        _room.PumpUntil(() => peers[2].Service.PlayerList.Count == 2);
        var back = peers[1];
        back.Service.JoinRoom("room");
        _room.PumpUntil(() => back.Service.InRoom);
        // Numbers 1 to 3 were handed out at the start, so the returning player gets 4 although 2
        // is free.
        Assert.Equal(4, back.Actor);

        peers[0].Service.Disconnect();
        // Waits for either candidate, so that a wrong successor also ends the wait and is caught
        // by the assertion below. Actors 3 and 4 remain, and the lowest is 3.
        _room.PumpUntil(() => peers[2].Service.IsMasterClient || back.Service.IsMasterClient);

        Assert.True(peers[2].Service.IsMasterClient);
        Assert.Contains("master 3", back.Callbacks.Events);
    }

    [Fact]
    public void ANewMasterDrivesTheRoomObjectsItTookOver()
    {
        var peers = _room.InRoom(3);
        var coin = peers[0].Service.InstantiateRoomObject("pre_coin", Vector3.One, Quaternion.Identity)!;
        // Every peer needs its copy before the master goes: the next master is about to write its
        // state and the third peer to read it.
        _room.PumpUntil(() => peers.All(p => p.Service.GetObject(coin.ViewId) is not null));

        peers[0].Transport!.Vanish();
        _room.PumpUntil(() => peers[1].Service.IsMasterClient);
        // Set only after the handover, so the position (7, 0, 7) can have come only from the new
        // master.
        peers[1].Client.Factory.For(coin.ViewId).StateToWrite = () => [new Vector3(7, 0, 7)];
        _room.Clock.Advance(TimeSpan.FromSeconds(1));
        _room.PumpUntil(() => peers[2].Client.Factory.For(coin.ViewId).Reads.Count > 0);

        Assert.Equal([new Vector3(7, 0, 7)], peers[2].Client.Factory.For(coin.ViewId).Reads[^1]);
        Assert.Contains("playerLeft 1", peers[2].Callbacks.Events);
        // Destroy succeeds for a player who did not create the object, because being master gives
        // control over room objects.
        Assert.True(peers[1].Service.Destroy(peers[1].Service.GetObject(coin.ViewId)!));
        _room.PumpUntil(() => peers[2].Service.GetObject(coin.ViewId) is null);
        Assert.Null(peers[2].Service.GetObject(coin.ViewId));
    }

    [Fact]
    public void APeerThatVanishesMidMessageIsRemovedAndTheRoomCarriesOn()
    {
        var peers = _room.InRoom(2);
        var storm = peers[1].Service.Instantiate("pre_hurc", Vector3.One, Quaternion.Identity);
        _room.PumpUntil(() => peers[0].Service.GetObject(storm.ViewId) is not null);

        // Half a remote call, then nothing more from that process.
        peers[1].Transport!.SendRaw(Raw.Call(storm.ViewId, "hurcTrigger", [true])[..9]);
        peers[1].Transport!.Vanish();
        _room.Settle();

        Assert.Contains("playerLeft 2", peers[0].Callbacks.Events);
        Assert.Null(peers[0].Service.GetObject(storm.ViewId));
        Assert.Equal(1, _room.Server.PlayerCount);
        var next = _room.Connected();
        next.Service.JoinRoom("room");
        _room.PumpUntil(() => next.Service.InRoom);
        // The room outlived the loss because the first peer stayed, and the lost player's number 2
        // is not given out again.
        Assert.Equal(3, next.Actor);
    }

    [Fact]
    public void AClientReconnectsAfterDisconnectingAndAfterBeingDisconnected()
    {
        var peer = _room.InRoom(1)[0];
        peer.Service.Disconnect();
        _room.PumpUntil(() => peer.Callbacks.Events.Count >= 2);
        // Leaving the room is reported before the connection ends. The exact list also relies on
        // the peer coming from InRoom with no earlier events recorded.
        Assert.Equal(["left", "disconnected ClientDisconnect"], peer.Callbacks.Events);

        peer.Callbacks.Events.Clear();
        Assert.True(peer.Service.Connect(TestServers.Version));
        _room.PumpUntil(() => peer.Service.IsConnected);
        peer.Service.JoinOrCreateRoom("again", new RoomOptions { MaxPlayers = 16 });
        _room.PumpUntil(() => peer.Service.InRoom);
        // A new room starts its numbering at 1, whatever the player's number was before.
        Assert.Equal(1, peer.Actor);

        _room.Server.DisconnectAll();
        _room.PumpUntil(() => !peer.Service.IsConnected);
        // The same two closing events as above, but the cause now tells a server shutdown from the
        // client's own disconnect.
        Assert.Equal(["connected", "joined", "left", "disconnected ServerShutdown"], peer.Callbacks.Events);
        Assert.True(peer.Service.Connect(TestServers.Version));
        _room.PumpUntil(() => peer.Service.IsConnected);
        Assert.True(peer.Service.IsConnected);
    }

    [Fact]
    public void MessagesOfARoomLeftDoNotReachTheNextRoom()
    {
        var peers = _room.InRoom(2);
        var storm = peers[0].Service.Instantiate("pre_hurc", Vector3.One, Quaternion.Identity);
        peers[0].Client.Factory.For(storm.ViewId).StateToWrite = () => [1f];
        var mover = peers[1];

        // The state of the old room is on its way while the mover leaves for a new room.
        peers[0].Service.Service();
        mover.Service.LeaveRoom();
        // Called straight after LeaveRoom with no wait between, so the client has to carry out the
        // two requests in order.
        mover.Service.CreateRoom("new", new RoomOptions { MaxPlayers = 16 });
        _room.PumpUntil(() => mover.Service.CurrentRoom?.Name == "new");
        // Gives the old room's state time to arrive after the move; without this the assertions
        // could pass before it was delivered.
        _room.Settle();

        Assert.Empty(mover.Service.Objects);
        Assert.Single(mover.Service.PlayerList);
    }

    [Fact]
    public void AStormOfASceneTheOwnerReplacedGoesForEveryone()
    {
        var peers = _room.InRoom(2);
        var owner = peers[1];
        owner.Service.LoadLevel("game_main");
        owner.Service.SceneLoaded("game_main");
        var old = owner.Service.Instantiate("pre_hurc", Vector3.One, Quaternion.Identity);
        peers[0].Service.LoadLevel("game_main");
        peers[0].Service.SceneLoaded("game_main");
        _room.PumpUntil(() => peers[0].Service.GetObject(old.ViewId) is not null);

        // A new match: the owner loads the scene afresh and makes a new storm in it.
        owner.Service.LoadLevel("game_main");
        // Made between LoadLevel and SceneLoaded, so it must count as part of the new scene
        // although loading has not finished.
        var fresh = owner.Service.Instantiate("pre_hurc", Vector3.One, Quaternion.Identity);
        owner.Service.SceneLoaded("game_main");
        // The first peer does not reload its scene here, so the old storm can only disappear
        // through what the owner's reload sends. Waiting for both conditions rules out a moment
        // when just one of them holds.
        _room.PumpUntil(() => peers[0].Service.GetObject(old.ViewId) is null && peers[0].Service.GetObject(fresh.ViewId) is not null);

        Assert.Null(peers[0].Service.GetObject(old.ViewId));
        Assert.NotNull(peers[0].Service.GetObject(fresh.ViewId));
    }

    /// <summary>
    /// Lets a test look at the client at the very moment of joining. The other callbacks can be
    /// left out because the interface supplies default bodies for them.
    /// </summary>
    private sealed class OnJoined(Action action) : IRoomCallbacks
    {
        public void OnJoinedRoom() => action();
    }
}
