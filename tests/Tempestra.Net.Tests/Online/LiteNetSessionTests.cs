/*
 * Runs real clients against a real server over loopback UDP to check how connections fail and end.
 * NewClient wires a RoomClient to the host's port and records its transport and client; each test
 * then drives them through PumpUntil, which services the clients while the host works by itself.
 * The tests read the outcome from each client's recorded callback events and from its view of the
 * room. Dispose releases the transports before the host.
 */
using System.Diagnostics;
using System.Net;
using Tempestra.Net.Online;
using Tempestra.Net.Server;
using Tempestra.Net.Tests.Fixtures;
using Tempestra.Net.Transport;

namespace Tempestra.Net.Tests.Online;

/// <summary>What only real sockets show: refusals, time-outs and shutdowns as LiteNetLib carries them.</summary>
public sealed class LiteNetSessionTests : IDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port, read back through _host.Port. The one-second
    /// disconnect timeout keeps the silent-death test well inside its 15-second wait.
    /// </summary>
    private readonly RoomServerHost _host = RoomServerHost.Start(IPAddress.Loopback, 0, TestServers.Options(), disconnectTimeoutMs: 1000);
    /// <summary>
    /// Filled as each RoomClient calls its factory, so the index follows the order of connecting.
    /// </summary>
    private readonly List<LiteNetClientTransport> _transports = [];
    private readonly List<TestClient> _clients = [];

    private TestClient NewClient(int timeoutMs = 10_000)
    {
        var client = new TestClient(new RoomClient(() =>
        {
            var transport = new LiteNetClientTransport(new IPEndPoint(IPAddress.Loopback, _host.Port), timeoutMs);
            _transports.Add(transport);
            return transport;
        }));
        _clients.Add(client);
        return client;
    }

    /// <summary>
    /// Returns quietly when time runs out, leaving the verdict to the assertions that follow. The
    /// short sleep gives the server and the sockets time between rounds.
    /// </summary>
    private void PumpUntil(Func<bool> done, double seconds = 10)
    {
        var clock = Stopwatch.StartNew();
        while (!done() && clock.Elapsed < TimeSpan.FromSeconds(seconds))
        {
            foreach (var client in _clients) client.Service.Service();
            Thread.Sleep(1);
        }
    }

    [Fact]
    public void AnotherGameVersionIsRefusedWithACause()
    {
        var client = NewClient();

        client.Service.Connect("HV0001");
        PumpUntil(() => client.Callbacks.Events.Count > 0);

        Assert.Equal(["connectFailed VersionMismatch"], client.Callbacks.Events);
    }

    [Fact]
    public void NoServerOnThePortIsReportedUnreachable()
    {
        // The probe stays bound until the test ends, so no other program can take the port, and it
        // never answers what arrives there.
        using var probe = new System.Net.Sockets.UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        var deadPort = ((IPEndPoint)probe.Client.LocalEndPoint!).Port;
        var client = new TestClient(new RoomClient(() =>
        {
            var transport = new LiteNetClientTransport(new IPEndPoint(IPAddress.Loopback, deadPort));
            _transports.Add(transport);
            return transport;
        }));
        _clients.Add(client);

        client.Service.Connect(TestServers.Version);
        // Silence is the only sign of a missing server, so the client must first give up by
        // itself; hence 20 seconds instead of 10.
        PumpUntil(() => client.Callbacks.Events.Count > 0, seconds: 20);

        Assert.Equal(["connectFailed ServerUnreachable"], client.Callbacks.Events);
    }

    [Fact]
    public void APlayerWhoseProcessDiesIsTimedOutAndTheOthersAreTold()
    {
        var stayer = NewClient();
        var goner = NewClient();
        foreach (var client in _clients) client.Service.Connect(TestServers.Version);
        PumpUntil(() => _clients.All(c => c.Service.IsConnected));
        stayer.Service.JoinOrCreateRoom("r", new RoomOptions { MaxPlayers = 4 });
        PumpUntil(() => stayer.Service.InRoom);
        goner.Service.JoinRoom("r");
        PumpUntil(() => stayer.Service.PlayerList.Count == 2);

        // The socket closes without a word, as when the process is killed.
        _clients.Remove(goner);
        // Index 1 is the goner's transport because the clients connected in list order. Having
        // left _clients, the goner is no longer serviced either, and only the server's timeout can
        // remove it.
        _transports[1].StopSilently();
        PumpUntil(() => stayer.Callbacks.Events.Contains("playerLeft 2"), seconds: 15);

        Assert.Contains("playerLeft 2", stayer.Callbacks.Events);
        Assert.Single(stayer.Service.PlayerList);
    }

    [Fact]
    public void PlayersRacingForOneNameOverUdpEndInOneRoom()
    {
        for (var i = 0; i < 4; i++) NewClient();
        foreach (var client in _clients) client.Service.Connect(TestServers.Version);
        PumpUntil(() => _clients.All(c => c.Service.IsConnected));

        foreach (var client in _clients) client.Service.JoinOrCreateRoom("party", new RoomOptions { MaxPlayers = 32 });
        PumpUntil(() => _clients.All(c => c.Service.PlayerList.Count == 4));

        Assert.All(_clients, c => Assert.Equal(4, c.Service.PlayerList.Count));
        // Sorted first, since the race decides which client gets which number.
        Assert.Equal([1, 2, 3, 4], _clients.Select(c => c.Service.LocalPlayer.ActorNumber).Order());
        Assert.Single(_clients, c => c.Service.IsMasterClient);
    }

    [Fact]
    public void StoppingTheServerTellsItsClients()
    {
        var client = NewClient();
        client.Service.Connect(TestServers.Version);
        PumpUntil(() => client.Service.IsConnected);

        _host.Dispose();
        PumpUntil(() => !client.Service.IsConnected);

        Assert.Equal(["connected", "disconnected ServerShutdown"], client.Callbacks.Events);
    }

    /// <summary>
    /// The shutdown test has already disposed _host by the time this runs, so the host has to
    /// accept a second Dispose.
    /// </summary>
    public void Dispose()
    {
        foreach (var transport in _transports) transport.Dispose();
        _host.Dispose();
    }
}
