/*
 * Runs several clients against one room service and checks that they agree on players, objects,
 * properties and the master. Requests only start work: a test sends one, then pumps the clients
 * until an event or a changed state shows that it arrived, and only then asserts. Clients are
 * taken by join order, so clients[0] is the first master. Derived classes supply the
 * implementation under test.
 */
using System.Numerics;
using Tempestra.Net.Tests.Fixtures;

namespace Tempestra.Net.Tests.Contract;

/// <summary>
/// The cases that need several clients in a room (players coming and going, the master hand-over,
/// matchmaking). An implementation that can hold more than one client derives from this class instead
/// of <see cref="RoomServiceContract"/>; the offline room cannot, so it runs only the base cases.
/// </summary>
public abstract class MultiClientRoomServiceContract : RoomServiceContract
{
    /// <summary>
    /// The tests index clients[1], so a room needs at least two.
    /// </summary>
    protected override int ClientsPerRoom => 2;

    /// <summary>
    /// Adds the joiner to the caller's list before pumping, so its own connection is served too.
    /// Afterwards clients.Count includes it and clients[^1] is the joiner.
    /// </summary>
    private TestClient Join(List<TestClient> clients, string roomName)
    {
        var joiner = ConnectedClient();
        clients.Add(joiner);
        Assert.True(joiner.Service.JoinRoom(roomName));
        PumpUntil(clients, () => joiner.Callbacks.Events.Contains("joined"));
        return joiner;
    }

    [Fact]
    public void AJoiningPlayerIsAnnouncedAndGetsTheRoomsLiveObjectsAndProperties()
    {
        var clients = ClientsInRoom();
        var master = clients[0];
        master.Service.SetRoomProperties(new Dictionary<string, object?> { ["WindyDirection"] = new Vector3(1, 0, -1) });
        var coin = master.Service.InstantiateRoomObject("pre_coin", Vector3.One, Quaternion.Identity)!;
        var storm = clients[1].Service.Instantiate("pre_hurc", Vector3.One, Quaternion.Identity, [3, false]);
        PumpUntilEveryoneHas(clients, storm.ViewId);

        var late = Join(clients, master.Service.CurrentRoom!.Name);
        var entered = $"entered {late.Service.LocalPlayer.ActorNumber}";
        // Every player already in the room hears of the joiner, each on its own connection.
        PumpUntil(clients, () => master.Callbacks.Events.Contains(entered) && clients[1].Callbacks.Events.Contains(entered));

        // Actor numbers follow join order from 1, and Join has already added the newcomer to the
        // list, so with two clients in the room it must be number 3.
        Assert.Equal(clients.Count, late.Service.LocalPlayer.ActorNumber);
        Assert.NotNull(late.Service.GetObject(coin.ViewId));
        Assert.Equal([3, false], late.Service.GetObject(storm.ViewId)!.InstantiationData);
        Assert.Equal(new Vector3(1, 0, -1), late.Service.CurrentRoom!.CustomProperties["WindyDirection"]);
        Assert.Contains(entered, master.Callbacks.Events);
        Assert.Contains(entered, clients[1].Callbacks.Events);
    }

    [Fact]
    public void APlayerJoiningLaterSeesTheNameAnotherTookInTheRoom()
    {
        var clients = ClientsInRoom();
        // Kept in a variable because clients[^1] means another client once Join has run.
        var actor = clients[^1].Service.LocalPlayer.ActorNumber;
        clients[^1].Service.NickName = "Typhoon Tip";
        PumpUntil(clients, () => clients[0].Callbacks.Events.Contains($"renamed {actor} Typhoon Tip"));

        var late = Join(clients, clients[0].Service.CurrentRoom!.Name);

        Assert.Equal("Typhoon Tip", late.Service.GetPlayer(actor)!.NickName);
    }

    [Fact]
    public void WhenTheMasterLeavesTheNextLowestTakesOverItsRoomObjects()
    {
        var clients = ClientsInRoom();
        var master = clients[0];
        var coin = master.Service.InstantiateRoomObject("pre_coin", Vector3.One, Quaternion.Identity)!;
        var masterStorm = master.Service.Instantiate("pre_hurc", Vector3.One, Quaternion.Identity);
        PumpUntilEveryoneHas(clients, masterStorm.ViewId);
        var next = clients[1];

        master.Service.LeaveRoom();
        // Waits for both effects of the departure, the new master and the removal of the leaver's
        // storm, since the assertions below need both.
        PumpUntil(clients, () => next.Service.IsMasterClient && next.Service.GetObject(masterStorm.ViewId) is null);

        Assert.Contains("playerLeft 1", next.Callbacks.Events);
        Assert.Contains($"master {next.Service.LocalPlayer.ActorNumber}", next.Callbacks.Events);
        Assert.Equal(1, next.Factory.For(masterStorm.ViewId).DestroyedCount);
        // The coin belongs to the room, so it outlives the master who made it, and the successor
        // now controls it.
        var takenOver = next.Service.GetObject(coin.ViewId)!;
        Assert.True(takenOver.IsMine);
        var newCoin = next.Service.InstantiateRoomObject("pre_coin", Vector3.One, Quaternion.Identity)!;
        // The new master must not hand out an id that a surviving object from its predecessor
        // still holds.
        Assert.NotEqual(coin.ViewId, newCoin.ViewId);
        Assert.True(next.Service.Destroy(takenOver));
    }

    [Fact]
    public void RemoteCallsNameTheirRealSender()
    {
        var clients = ClientsInRoom();
        // Registered before the storm is instantiated, so each client's copy knows the call when
        // it arrives.
        foreach (var client in clients) client.Factory.Setup = h => h.Calls.Register("ping", () => { });
        var storm = clients[1].Service.Instantiate("pre_hurc", Vector3.One, Quaternion.Identity);
        PumpUntilEveryoneHas(clients, storm.ViewId);

        storm.Rpc("ping");
        PumpUntil(clients, () => clients.All(c => c.Factory.For(storm.ViewId).Received.Count == 1));

        var sender = clients[1].Service.LocalPlayer.ActorNumber;
        // The caller is clients[1], not the master, so a service that named the master as sender
        // would fail. The caller receives its own call as well.
        Assert.All(clients, c => Assert.Equal([sender], c.Factory.For(storm.ViewId).Senders));
    }

    [Fact]
    public void RandomJoinsMatchByRoomSizeAndSkipClosedAndFullRooms()
    {
        // With two clients this makes a room for three with one place free, which the seeker fills
        // at the end.
        var clients = ClientsInRoom(new RoomOptions { MaxPlayers = ClientsPerRoom + 1 });
        var seeker = ConnectedClient();
        clients.Add(seeker);

        // True means only that the request was sent. Asking for size 4 finds no match for the room
        // of 3, and that answer comes as an event.
        Assert.True(seeker.Service.JoinRandomRoom(ClientsPerRoom + 2));
        PumpUntil(clients, () => seeker.Callbacks.Events.Count > 0);
        Assert.Equal(["joinRandomFailed NoMatchFound"], seeker.Callbacks.Events);

        clients[0].Service.SetRoomOpen(false);
        // Take leaves out the seeker, which is in no room yet and has no CurrentRoom to read.
        PumpUntil(clients, () => clients.Take(ClientsPerRoom).All(c => !c.Service.CurrentRoom!.IsOpen));
        // Cleared before each new attempt, because the wait ends at the first event and an old one
        // would end it at once.
        seeker.Callbacks.Events.Clear();
        Assert.True(seeker.Service.JoinRoom(clients[0].Service.CurrentRoom!.Name));
        PumpUntil(clients, () => seeker.Callbacks.Events.Count > 0);
        Assert.Equal(["joinFailed RoomClosed"], seeker.Callbacks.Events);

        clients[0].Service.SetRoomOpen(true);
        PumpUntil(clients, () => clients[1].Service.CurrentRoom!.IsOpen);
        seeker.Callbacks.Events.Clear();
        Assert.True(seeker.Service.JoinRandomRoom(ClientsPerRoom + 1));
        PumpUntil(clients, () => seeker.Callbacks.Events.Count > 0);
        Assert.Equal(["joined"], seeker.Callbacks.Events);
        Assert.True(seeker.Service.CurrentRoom!.IsFull);
    }
}
