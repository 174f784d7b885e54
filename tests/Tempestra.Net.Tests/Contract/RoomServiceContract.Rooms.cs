/*
 * Checks entering and leaving rooms, the master client's role and the notices that go with them.
 * Calls made at the wrong moment, such as joining while in a room, return false, whereas a room
 * size out of range or making an object without a room throws. Notices are raised from Service, so
 * tests make a call and pump before reading Events. ConnectedClient and ClientsInRoom clear Events
 * first, so the lists compared here hold just what the test caused.
 */
using System.Numerics;

namespace Tempestra.Net.Tests.Contract;

public abstract partial class RoomServiceContract
{
    [Fact]
    public void CreatingARoomMakesTheCreatorActorOneAndMasterClient()
    {
        var client = ConnectedClient();
        var service = client.Service;

        Assert.True(service.CreateRoom("storm-room", new RoomOptions { MaxPlayers = 16 }));
        PumpUntil([client], () => client.Callbacks.Events.Contains("joined"));

        Assert.True(service.InRoom);
        Assert.True(service.IsMasterClient);
        Assert.Equal(1, service.LocalPlayer.ActorNumber);
        // Compared by reference: LocalPlayer, MasterClient and GetPlayer must hand out one and the
        // same player object.
        Assert.Same(service.LocalPlayer, service.MasterClient);
        Assert.Equal([service.LocalPlayer], service.PlayerList);
        Assert.Same(service.LocalPlayer, service.GetPlayer(1));
        Assert.Equal("storm-room", service.CurrentRoom!.Name);
        Assert.Equal(16, service.CurrentRoom.MaxPlayers);
        // The whole list is compared, so an extra notice, such as one about the creator entering
        // its own room, would fail the test.
        Assert.Equal(["joined"], client.Callbacks.Events);
    }

    [Fact]
    public void EveryClientOfARoomAgreesOnTheMasterClient()
    {
        var clients = ClientsInRoom();

        Assert.All(clients, c => Assert.Equal(1, c.Service.MasterClient!.ActorNumber));
        Assert.Single(clients, c => c.Service.IsMasterClient);
        Assert.True(clients[0].Service.IsMasterClient);
        // Numbers follow the order of joining, which is also the order of the list: three clients
        // give 1, 2, 3. Other tests depend on this when they take clients[0] as the master client.
        Assert.Equal(Enumerable.Range(1, clients.Count), clients.Select(c => c.Service.LocalPlayer.ActorNumber));
    }

    [Fact]
    public void NotificationsArriveFromServiceNotFromTheCallThatCausedThem()
    {
        var client = ConnectedClient();

        Assert.True(client.Service.CreateRoom(null, new RoomOptions { MaxPlayers = 4 }));
        // Empty even if the room already exists, so game code is not entered from inside its own
        // CreateRoom call.
        Assert.Empty(client.Callbacks.Events);

        // Offline the room exists at once; online it exists when the server's answer arrives.
        PumpUntil([client], () => client.Callbacks.Events.Count > 0);
        Assert.Equal(["joined"], client.Callbacks.Events);
        Assert.True(client.Service.InRoom);
    }

    [Fact]
    public void JoiningIsRefusedWhileInARoomAndBeforeConnecting()
    {
        var fresh = CreateService(Clock);
        Assert.False(fresh.IsConnected);
        // Before connecting, entering a room is refused with false, while Instantiate throws.
        Assert.False(fresh.JoinRandomRoom(16));
        Assert.False(fresh.CreateRoom("x", new RoomOptions()));
        Assert.Throws<InvalidOperationException>(() => fresh.Instantiate("pre_hurc", Vector3.Zero, Quaternion.Identity));

        var client = ClientsInRoom()[0];
        var room = client.Service.CurrentRoom;
        Assert.False(client.Service.JoinRandomRoom(16));
        Assert.False(client.Service.CreateRoom("other", new RoomOptions()));
        Assert.False(client.Service.JoinOrCreateRoom("other", new RoomOptions()));
        Assert.False(client.Service.JoinRoom("other"));
        // Still the same room object: none of the four refused calls may leave or replace the
        // room.
        Assert.Same(room, client.Service.CurrentRoom);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(256)]
    public void ARoomSizeOutsideTheRangeIsRefused(int maxPlayers)
    {
        var client = ConnectedClient();

        // The options are built inside the lambda, so the exception may come from setting
        // MaxPlayers or from CreateRoom. Sizes 4 and 16 are accepted in other tests here.
        Assert.Throws<ArgumentOutOfRangeException>(() => client.Service.CreateRoom("r", new RoomOptions { MaxPlayers = maxPlayers }));
        Assert.False(client.Service.InRoom);
    }

    [Fact]
    public void OnlyTheMasterClientClosesTheRoom()
    {
        var clients = ClientsInRoom();

        // The master client sees the room closed before any pumping. The others are refused with
        // false, and with one client per room there are none to ask.
        Assert.True(clients[0].Service.SetRoomOpen(false));
        Assert.False(clients[0].Service.CurrentRoom!.IsOpen);
        foreach (var other in clients.Skip(1)) Assert.False(other.Service.SetRoomOpen(true));
    }

    [Fact]
    public void LeavingTheRoomDropsItsObjectsAndKeepsTheConnection()
    {
        var client = ClientsInRoom()[0];
        var storm = client.Service.Instantiate("pre_hurc", Vector3.Zero, Quaternion.Identity);

        Assert.True(client.Service.LeaveRoom());

        // All of this holds before Service runs: LeaveRoom resets the state and destroys the
        // objects itself, and just the notice is left for later.
        Assert.False(client.Service.InRoom);
        Assert.True(client.Service.IsConnected);
        // Zero is the actor number outside a room, so a number needed after leaving has to be
        // saved beforehand.
        Assert.Equal(0, client.Service.LocalPlayer.ActorNumber);
        Assert.Empty(client.Service.PlayerList);
        Assert.True(storm.IsDestroyed);
        Assert.Equal(1, client.Factory.For(storm.ViewId).DestroyedCount);
        Assert.Empty(client.Service.Objects);
        // A second leave has nothing to do and queues nothing, so the list below holds a single
        // "left".
        Assert.False(client.Service.LeaveRoom());
        client.Service.Service();
        Assert.Equal(["left"], client.Callbacks.Events);
    }

    [Fact]
    public void DisconnectingLeavesTheRoomFirst()
    {
        var client = ClientsInRoom()[0];

        client.Service.Disconnect();
        // Waits for two notices, because stopping at the first would miss the disconnect. Their
        // order is part of the contract: game code hears that the room is gone before it hears
        // that the connection is.
        PumpUntil([client], () => client.Callbacks.Events.Count >= 2);

        Assert.False(client.Service.IsConnected);
        Assert.False(client.Service.InRoom);
        Assert.Equal(["left", "disconnected ClientDisconnect"], client.Callbacks.Events);
    }

    [Fact]
    public void AReceiverThatThrowsDoesNotStopTheOthers()
    {
        var client = ConnectedClient();
        // Added ahead of late, so a service that calls receivers in the order they were added
        // meets the exception first.
        client.Service.AddCallbacks(new ThrowingCallbacks());
        var late = new Fixtures.RecordingCallbacks();
        client.Service.AddCallbacks(late);

        client.Service.CreateRoom(null, new RoomOptions());
        PumpUntil([client], () => late.Events.Count > 0);

        Assert.Equal(["joined"], late.Events);
    }

    /// <summary>
    /// One method is enough for this class to compile, so any other members of IRoomCallbacks must
    /// have default bodies, and the joined notice is the one that throws.
    /// </summary>
    private sealed class ThrowingCallbacks : IRoomCallbacks
    {
        public void OnJoinedRoom() => throw new InvalidOperationException("handler fault");
    }
}
