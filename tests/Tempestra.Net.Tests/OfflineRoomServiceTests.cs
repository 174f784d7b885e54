/*
 * Runs the shared room contract against the offline service by supplying the two hooks the base
 * class asks for, then checks what holds only without a server. State changes take effect inside
 * the call, while notifications wait for the next Service call, so tests often assert state first,
 * then call Service and compare the recorded events. Turning OfflineMode on takes the place of
 * connecting, and turning it off or disconnecting ends the connection and the room.
 */
using System.Numerics;
using Tempestra.Net.Offline;
using Tempestra.Net.Tests.Contract;
using Tempestra.Net.Tests.Fixtures;

namespace Tempestra.Net.Tests;

/// <summary>The offline room against the shared contract, plus what only offline play does.</summary>
public sealed class OfflineRoomServiceTests : RoomServiceContract
{
    protected override IRoomService CreateService(TimeProvider clock) => new OfflineRoomService(time: clock);

    /// <summary>
    /// No handshake is needed here; setting the property is the whole connection step.
    /// </summary>
    protected override void StartConnecting(IRoomService service) => service.OfflineMode = true;

    [Fact]
    public void SwitchingToOfflineModeConnectsAtOnceAndReportsItOnTheNextService()
    {
        var client = new TestClient(CreateService(Clock));

        client.Service.OfflineMode = true;

        Assert.True(client.Service.IsConnected);
        // The connection already stands, but its notification is held until Service runs.
        Assert.Empty(client.Callbacks.Events);
        client.Service.Service();
        Assert.Equal(["connected"], client.Callbacks.Events);
    }

    [Theory]
    [InlineData(16)]
    [InlineData(20)]
    public void ARandomJoinMakesTheLocalRoomOfThatSizeAtOnce(int size)
    {
        // The exact event list below works only because the "connected" line is no longer in it
        // when the helper returns.
        var client = ConnectedClient();

        Assert.True(client.Service.JoinRandomRoom(size));

        Assert.True(client.Service.IsMasterClient);
        Assert.Equal(size, client.Service.CurrentRoom!.MaxPlayers);
        Assert.Equal(OfflineRoomService.DefaultRoomName, client.Service.CurrentRoom.Name);
        Assert.Empty(client.Service.CurrentRoom.CustomProperties);
        client.Service.Service();
        Assert.Equal(["joined"], client.Callbacks.Events);
    }

    [Fact]
    public void ANamedRoomThatNoOneMadeIsNotFoundButJoinOrCreateMakesIt()
    {
        var client = ConnectedClient();

        // True means the request was accepted, not that the room exists; the failure arrives as a
        // notification.
        Assert.True(client.Service.JoinRoom("party"));
        client.Service.Service();
        Assert.Equal(["joinFailed RoomNotFound"], client.Callbacks.Events);
        Assert.False(client.Service.InRoom);

        Assert.True(client.Service.JoinOrCreateRoom("party", new RoomOptions { MaxPlayers = 32 }));
        Assert.Equal(("party", 32), (client.Service.CurrentRoom!.Name, client.Service.CurrentRoom.MaxPlayers));
    }

    [Fact]
    public void WithOfflineModeOffThereIsNoServerSoConnectingFailsAndOfflinePlayStillWorks()
    {
        var client = new TestClient(CreateService(Clock));

        // Connect also returns true here and reports the missing server through the callback, and
        // it keeps the game version despite failing.
        Assert.True(client.Service.Connect("HV1340"));
        client.Service.Service();
        Assert.Equal(["connectFailed ServerUnreachable"], client.Callbacks.Events);
        Assert.False(client.Service.IsConnected);
        Assert.Equal("HV1340", client.Service.GameVersion);

        client.Service.OfflineMode = true;
        Assert.True(client.Service.JoinRandomRoom(16));
        // Refused because the client is already connected, in its offline room.
        Assert.False(client.Service.Connect("HV1340"));
    }

    [Fact]
    public void SwitchingOfflineModeOffLeavesTheRoomAndDisconnects()
    {
        var client = ClientsInRoom()[0];
        var storm = client.Service.Instantiate("pre_hurc", Vector3.Zero, Quaternion.Identity);

        client.Service.OfflineMode = false;
        client.Service.Service();

        Assert.False(client.Service.IsConnected);
        Assert.True(storm.IsDestroyed);
        // Leaving the room is reported before the disconnect.
        Assert.Equal(["left", "disconnected ClientDisconnect"], client.Callbacks.Events);
    }

    [Fact]
    public void DisconnectingEndsOfflineModeAndAContinueStartsAFreshRoom()
    {
        var client = ClientsInRoom()[0];
        client.Service.Instantiate("pre_hurc", Vector3.Zero, Quaternion.Identity);
        client.Service.Disconnect();
        Assert.False(client.Service.OfflineMode);

        // Disconnect switched the mode off, so it has to be set again before a room can be joined.
        client.Service.OfflineMode = true;
        client.Service.JoinRandomRoom(16);
        var storm = client.Service.Instantiate("pre_hurc", Vector3.Zero, Quaternion.Identity);

        // Numbering starts over with the room: actor 1 again, and the first id of its range. A
        // table kept from the old room would give IdsPerActor + 2.
        Assert.Equal(1, client.Service.LocalPlayer.ActorNumber);
        Assert.Equal(NetworkObjectTable.IdsPerActor + 1, storm.ViewId);
    }

    [Fact]
    public void CallsOfARoomLeftDuringDeliveryNeverReachTheNextRoomsObjects()
    {
        var client = ClientsInRoom()[0];
        NetworkObject? next = null;
        // Setup runs for the handler of the second storm too. Without hurcTrigger registered
        // there, that handler would turn the call down and Received would be empty whatever was
        // delivered.
        client.Factory.Setup = h => h.Calls
            .Register<bool>("hurcTrigger", _ => { })
            .Register("rejoin", () =>
            {
                client.Service.LeaveRoom();
                client.Service.JoinRandomRoom(16);
                next = client.Service.Instantiate("pre_hurc", Vector3.Zero, Quaternion.Identity);
            });
        var first = client.Service.Instantiate("pre_hurc", Vector3.Zero, Quaternion.Identity);

        // Both calls are made before Service delivers them, so hurcTrigger is still waiting when
        // rejoin replaces the room.
        first.Rpc("rejoin");
        first.Rpc("hurcTrigger", true);
        client.Service.Service();

        // The new storm has the old one's id, so a lookup by id alone would hand it the stale
        // call.
        Assert.Equal(first.ViewId, next!.ViewId);
        // Two handlers now share this id, and the plain For uses Single, which would throw.
        Assert.Empty(client.Factory.For(next.ViewId, latest: true).Received);
    }
}
