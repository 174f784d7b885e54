using System.Net;
using System.Net.Sockets;
using System.Text;
using Tempestra.Server;

namespace Tempestra.Server.Tests;

/// <summary>
/// The data server's limits per address: one address that opens too many connections or asks too
/// often is held back, while a player at another address is served at once.
/// </summary>
public sealed class DataServerLimitsTests : IAsyncLifetime
{
    private static readonly IPAddress Flooder = IPAddress.Loopback;
    private static readonly IPAddress Player = IPAddress.Parse("127.0.0.2");
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    private readonly DataServerFixture _files = new();
    private readonly DataServer _server = new();
    private readonly List<IDisposable> _open = [];
    private Uri _base = null!;

    public Task InitializeAsync() => _files.InitializeAsync();

    public async Task DisposeAsync()
    {
        foreach (var open in _open) open.Dispose();
        await _server.StopAsync();
        await _files.DisposeAsync();
    }

    private async Task StartAsync(DataServerOptions options) =>
        _base = await _server.StartAsync(options with { Port = 0, DataFolder = _files.DataFolder });

    /// <summary>An HTTP client whose connections come from <paramref name="local"/>.</summary>
    private HttpClient ClientFrom(IPAddress local)
    {
        var handler = new SocketsHttpHandler
        {
            ConnectCallback = async (context, token) =>
            {
                var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
                socket.Bind(new IPEndPoint(local, 0));
                await socket.ConnectAsync(context.DnsEndPoint.Host, context.DnsEndPoint.Port, token);
                return new NetworkStream(socket, ownsSocket: true);
            },
        };
        var client = new HttpClient(handler) { BaseAddress = _base, Timeout = Timeout.InfiniteTimeSpan };
        _open.Add(client);
        return client;
    }

    /// <summary>A raw connection from <paramref name="local"/>, connected and nothing sent.</summary>
    private async Task<Socket> ConnectFromAsync(IPAddress local)
    {
        var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        _open.Add(socket);
        socket.Bind(new IPEndPoint(local, 0));
        await socket.ConnectAsync(IPAddress.Loopback, _base.Port);
        return socket;
    }

    private static async Task<string> SendAndReadAllAsync(Socket socket, string path)
    {
        await socket.SendAsync(Encoding.ASCII.GetBytes($"GET {path} HTTP/1.1\r\nHost: x\r\nConnection: close\r\n\r\n"));
        var received = new MemoryStream();
        var buffer = new byte[4096];
        using var timeout = new CancellationTokenSource(Patience);
        try
        {
            int read;
            while ((read = await socket.ReceiveAsync(buffer, SocketFlags.None, timeout.Token)) > 0) received.Write(buffer, 0, read);
        }
        catch (SocketException e) when (e.SocketErrorCode == SocketError.ConnectionReset)
        {
            // Closed by an abort: what came before still counts.
        }
        return Encoding.ASCII.GetString(received.ToArray());
    }

    [Fact]
    public async Task AnAddressPastItsRequestRateWaitsItsTurnWhileAnotherAddressIsServedAtOnce()
    {
        // Two requests at once, then one an hour: the third of the flooder's must wait.
        await StartAsync(new DataServerOptions { RequestBurstPerAddress = 2, RequestsPerSecondPerAddress = 1, RequestRatePeriod = TimeSpan.FromHours(1) });
        var flooder = ClientFrom(Flooder);
        Assert.Equal(HttpStatusCode.OK, (await flooder.GetAsync("health")).StatusCode);
        Assert.Equal(HttpStatusCode.OK, (await flooder.GetAsync(DataDocuments.Tuning)).StatusCode);

        using var giveUp = new CancellationTokenSource();
        var third = flooder.GetAsync(DataDocuments.Tuning, giveUp.Token);
        using var player = await ClientFrom(Player).GetAsync(DataDocuments.Tuning).WaitAsync(Patience);

        Assert.Equal(HttpStatusCode.OK, player.StatusCode);
        Assert.Equal(DataServerFixture.TuningBody, await player.Content.ReadAsStringAsync());
        Assert.False(third.IsCompleted, "the flooder's third request was answered without waiting");
        await giveUp.CancelAsync();
        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => third);
    }

    [Fact]
    public async Task AConnectionPastItsAddresssCapIsClosedUnansweredWhileAnotherAddressIsServed()
    {
        await StartAsync(new DataServerOptions { MaxConnectionsPerAddress = 2, HeldConnectionTime = TimeSpan.FromMilliseconds(300) });
        var first = await ConnectFromAsync(Flooder);
        await ConnectFromAsync(Flooder);
        // The first two are served; wait until the server has taken them in (a request on one is answered).
        var served = ClientFrom(Player);
        Assert.Equal(HttpStatusCode.OK, (await served.GetAsync("health")).StatusCode);

        var third = await ConnectFromAsync(Flooder);
        var heldAnswer = SendAndReadAllAsync(third, "/health");
        var playerAnswer = await SendAndReadAllAsync(await ConnectFromAsync(Player), "/health");

        Assert.StartsWith("HTTP/1.1 200", playerAnswer);
        Assert.Equal("", await heldAnswer);
        // Once one of the flooder's connections closes, its next one is served again.
        first.Dispose();
        var answer = "";
        for (var attempt = 0; attempt < 50 && !answer.StartsWith("HTTP/1.1 200", StringComparison.Ordinal); attempt++)
            answer = await SendAndReadAllAsync(await ConnectFromAsync(Flooder), "/health");
        Assert.StartsWith("HTTP/1.1 200", answer);
    }
}
