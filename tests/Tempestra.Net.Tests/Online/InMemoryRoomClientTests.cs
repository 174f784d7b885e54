/*
 * Runs the shared multi-client contract with clients and server in one process, joined by one
 * in-memory network and stepped on the test's thread. PumpUntil is what moves messages: each round
 * services the clients, then lets the server run once.
 */
using Tempestra.Net.Online;
using Tempestra.Net.Server;
using Tempestra.Net.Tests.Contract;
using Tempestra.Net.Tests.Fixtures;
using Tempestra.Net.Transport;

namespace Tempestra.Net.Tests.Online;

/// <summary>The network client and the server core over the in-memory transport, stepped by hand.</summary>
public sealed class InMemoryRoomClientTests : MultiClientRoomServiceContract
{
    private readonly InMemoryNetwork _network = new();
    private readonly RoomServer _server;

    public InMemoryRoomClientTests() => _server = new RoomServer(_network.Server, TestServers.Options(), Clock);

    protected override int ClientsPerRoom => 3;

    protected override IRoomService CreateService(TimeProvider clock) => new RoomClient(() => _network.CreateClient(), time: clock);

    protected override void StartConnecting(IRoomService service) => Assert.True(service.Connect(TestServers.Version));

    /// <summary>
    /// Gives up after 50 rounds without raising anything, so a caller has to assert the awaited
    /// state itself.
    /// </summary>
    protected override void PumpUntil(IReadOnlyList<TestClient> clients, Func<bool> done)
    {
        for (var i = 0; i < 50 && !done(); i++)
        {
            Pump(clients);
            _server.RunOnce();
        }
    }
}
