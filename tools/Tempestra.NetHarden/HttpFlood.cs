using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Tempestra.NetHarden;

/// <summary>
/// Many connections to the data server at once, each asking again as soon as it has its answer:
/// the documents (one of them broken), /health, unknown paths, conditional requests, and raw
/// connections that send a broken request or drop mid-request. With <c>addresses</c> above 1 the
/// connections come from that many loopback addresses (127.0.30.x, 127.0.31.x ...) in turn, as a
/// flood from many machines would.
/// </summary>
internal sealed class HttpFlood(int port, int connections, int addresses = 1)
{
    private int _nextAddress;

    /// <summary>The local address of the next connection.</summary>
    private IPAddress NextLocal()
    {
        if (addresses <= 1) return IPAddress.Loopback;
        var i = (int)((uint)Interlocked.Increment(ref _nextAddress) % (uint)addresses);
        return new IPAddress([127, (byte)(30 + i / 250), (byte)(1 + i % 250), 1]);
    }

    private async ValueTask<Socket> ConnectAsync(CancellationToken token)
    {
        var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        try
        {
            socket.Bind(new IPEndPoint(NextLocal(), 0));
            await socket.ConnectAsync(new IPEndPoint(IPAddress.Loopback, port), token).ConfigureAwait(false);
            return socket;
        }
        catch
        {
            socket.Dispose();
            throw;
        }
    }

    private readonly long[] _statuses = new long[600];
    private long _failures, _raw;
    private CancellationTokenSource? _stop;
    private Task[] _tasks = [];

    public long Requests => _statuses.Sum() + Interlocked.Read(ref _raw);
    public long Failures => Interlocked.Read(ref _failures);
    public IReadOnlyDictionary<int, long> Statuses => Enumerable.Range(0, _statuses.Length).Where(i => _statuses[i] > 0).ToDictionary(i => i, i => _statuses[i]);

    private static readonly string[] Paths = ["/storms.json", "/cfgV1340.json", "/health", "/nope", "/../../etc/passwd", "/storms.json?x=" + new string('y', 300)];

    public void Start()
    {
        _stop = new CancellationTokenSource();
        var handler = new SocketsHttpHandler
        {
            MaxConnectionsPerServer = connections, PooledConnectionIdleTimeout = TimeSpan.FromSeconds(30),
            ConnectCallback = async (_, token) => new NetworkStream(await ConnectAsync(token).ConfigureAwait(false), ownsSocket: true),
        };
        var client = new HttpClient(handler) { BaseAddress = new Uri($"http://127.0.0.1:{port}/"), Timeout = TimeSpan.FromSeconds(10) };
        var raw = connections / 10;
        _tasks = Enumerable.Range(0, connections).Select(i => i < raw ? Task.Run(() => Raw(i, _stop.Token)) : Task.Run(() => Loop(client, i, _stop.Token))).ToArray();
    }

    private async Task Loop(HttpClient client, int i, CancellationToken stop)
    {
        var random = new Random(i);
        while (!stop.IsCancellationRequested)
        {
            try
            {
                using var request = new HttpRequestMessage(random.Next(5) == 0 ? HttpMethod.Head : HttpMethod.Get, Paths[random.Next(Paths.Length)]);
                if (random.Next(3) == 0) request.Headers.TryAddWithoutValidation("If-None-Match", "\"" + random.Next() + "\"");
                using var response = await client.SendAsync(request, stop).ConfigureAwait(false);
                await response.Content.CopyToAsync(Stream.Null, stop).ConfigureAwait(false);
                Interlocked.Increment(ref _statuses[Math.Clamp((int)response.StatusCode, 0, 599)]);
            }
            catch (OperationCanceledException) when (stop.IsCancellationRequested)
            {
                return;
            }
            catch (Exception e) when (e is HttpRequestException or IOException or OperationCanceledException)
            {
                Interlocked.Increment(ref _failures);
            }
        }
    }

    private async Task Raw(int i, CancellationToken stop)
    {
        var random = new Random(-i);
        var buffer = new byte[4096];
        string[] broken =
        [
            "GARBAGE\r\n\r\n",
            "GET /storms.json HTTP/9.9\r\nHost: x\r\n\r\n",
            "GET /" + new string('a', 20_000) + " HTTP/1.1\r\nHost: x\r\n\r\n",
            "GET /storms.json HTTP/1.1\r\nHost: x\r\nX-Big: " + new string('b', 40_000) + "\r\n\r\n",
            "GET /storms.json HTTP/1.1\r\nHo", // cut off: the connection drops mid-request
        ];
        while (!stop.IsCancellationRequested)
        {
            try
            {
                using var socket = await ConnectAsync(stop).ConfigureAwait(false);
                var which = random.Next(broken.Length);
                await socket.SendAsync(Encoding.ASCII.GetBytes(broken[which]), SocketFlags.None, stop).ConfigureAwait(false);
                if (which != broken.Length - 1)
                {
                    using var timeout = CancellationTokenSource.CreateLinkedTokenSource(stop);
                    timeout.CancelAfter(2000);
                    await socket.ReceiveAsync(buffer, SocketFlags.None, timeout.Token).ConfigureAwait(false);
                }
                Interlocked.Increment(ref _raw);
            }
            catch (OperationCanceledException) when (stop.IsCancellationRequested)
            {
                return;
            }
            catch (Exception e) when (e is SocketException or OperationCanceledException or IOException)
            {
                Interlocked.Increment(ref _failures);
            }
        }
    }

    public void Stop()
    {
        _stop?.Cancel();
        try
        {
            Task.WaitAll(_tasks, TimeSpan.FromSeconds(15));
        }
        catch (AggregateException)
        {
            // Cancelled requests end this way; their counts are already in.
        }
    }
}
