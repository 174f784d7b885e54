using Tempestra.Net.Tests.Fixtures;

namespace Tempestra.Net.Tests.Contract;

/// <summary>
/// What every room-service implementation must do, written once. A subclass supplies the service and how
/// it connects; <see cref="ClientsPerRoom"/> says how many clients can share a room (one offline), and every
/// case checks all of them: the sender, and each other client as a receiver.
/// </summary>
public abstract partial class RoomServiceContract
{
    protected ManualClock Clock { get; } = new();

    /// <summary>How many clients one room of this implementation can hold in a test.</summary>
    protected virtual int ClientsPerRoom => 1;

    /// <summary>A new, disconnected service using <paramref name="clock"/> for its sends.</summary>
    protected abstract IRoomService CreateService(TimeProvider clock);

    /// <summary>Starts connecting a fresh service (offline: switch offline mode on).</summary>
    protected abstract void StartConnecting(IRoomService service);

    /// <summary>Runs <see cref="IRoomService.Service"/> on every client until <paramref name="done"/> holds or the implementation gives up.</summary>
    protected virtual void PumpUntil(IReadOnlyList<TestClient> clients, Func<bool> done)
    {
        for (var i = 0; i < 5 && !done(); i++) Pump(clients);
    }

    /// <summary>One <see cref="IRoomService.Service"/> on every client.</summary>
    protected static void Pump(IReadOnlyList<TestClient> clients)
    {
        foreach (var client in clients) client.Service.Service();
    }

    /// <summary>A connected client that is in no room, with its notifications so far cleared.</summary>
    protected TestClient ConnectedClient()
    {
        var client = new TestClient(CreateService(Clock));
        StartConnecting(client.Service);
        PumpUntil([client], () => client.Callbacks.Events.Contains("connected"));
        Assert.True(client.Service.IsConnected);
        client.Callbacks.Events.Clear();
        return client;
    }

    /// <summary>
    /// <see cref="ClientsPerRoom"/> clients in one new room made by the first (the master client), with
    /// notifications so far cleared.
    /// </summary>
    protected List<TestClient> ClientsInRoom(RoomOptions? options = null)
    {
        var name = "contract-" + Guid.NewGuid().ToString("N");
        var clients = new List<TestClient> { ConnectedClient() };
        Assert.True(clients[0].Service.CreateRoom(name, options ?? new RoomOptions { MaxPlayers = 16 }));
        PumpUntil(clients, () => clients[0].Callbacks.Events.Contains("joined"));
        for (var i = 1; i < ClientsPerRoom; i++)
        {
            var joiner = ConnectedClient();
            clients.Add(joiner);
            Assert.True(joiner.Service.JoinRoom(name));
            PumpUntil(clients, () => joiner.Callbacks.Events.Contains("joined"));
        }
        PumpUntil(clients, () => clients.All(c => c.Service.PlayerList.Count == ClientsPerRoom));
        foreach (var client in clients) client.Callbacks.Events.Clear();
        return clients;
    }

    /// <summary>Pumps until every client knows the object <paramref name="viewId"/>.</summary>
    protected void PumpUntilEveryoneHas(IReadOnlyList<TestClient> clients, int viewId) =>
        PumpUntil(clients, () => clients.All(c => c.Service.GetObject(viewId) is not null));
}
