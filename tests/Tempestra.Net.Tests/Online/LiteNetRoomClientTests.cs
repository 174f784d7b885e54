using System.Diagnostics;
using System.Net;
using Tempestra.Net.Online;
using Tempestra.Net.Server;
using Tempestra.Net.Tests.Contract;
using Tempestra.Net.Tests.Fixtures;
using Tempestra.Net.Transport;

namespace Tempestra.Net.Tests.Online;

/// <summary>
/// The network client against a real server on loopback UDP (an ephemeral port per test), with the
/// server's transport as it ships: native socket calls, LiteNetLib's work on the server's loop thread.
/// </summary>
public class LiteNetRoomClientTests : MultiClientRoomServiceContract, IDisposable
{
    private readonly RoomServerHost _host;
    private readonly List<IClientTransport> _transports = [];

    public LiteNetRoomClientTests() : this(TestServers.Options()) { }

    protected LiteNetRoomClientTests(RoomServerOptions options) => _host = RoomServerHost.Start(IPAddress.Loopback, 0, options);

    protected override int ClientsPerRoom => 2;

    protected override IRoomService CreateService(TimeProvider clock) => new RoomClient(() =>
    {
        var transport = new LiteNetClientTransport(new IPEndPoint(IPAddress.Loopback, _host.Port));
        lock (_transports) _transports.Add(transport);
        return transport;
    }, time: clock);

    protected override void StartConnecting(IRoomService service) => Assert.True(service.Connect(TestServers.Version));

    protected override void PumpUntil(IReadOnlyList<TestClient> clients, Func<bool> done)
    {
        var clock = Stopwatch.StartNew();
        while (!done() && clock.Elapsed < TimeSpan.FromSeconds(10))
        {
            Pump(clients);
            Thread.Sleep(1);
        }
    }

    public void Dispose()
    {
        lock (_transports) foreach (var transport in _transports) transport.Dispose();
        _host.Dispose();
        GC.SuppressFinalize(this);
    }
}

/// <summary>The same contract with the server's transport on LiteNetLib's own threads and .NET's sockets.</summary>
public sealed class LiteNetThreadedRoomClientTests() : LiteNetRoomClientTests(TestServers.Options() with { NativeSockets = false, TransportOnLoopThread = false });
