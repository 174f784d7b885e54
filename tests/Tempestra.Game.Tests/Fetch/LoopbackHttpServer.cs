using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Tempestra.Game.Tests.Fetch;

/// <summary>
/// A tiny HTTP/1.1 server on 127.0.0.1 and a free port that answers every GET with what
/// <see cref="Answer"/> says for its path, written byte for byte, so tests can send redirects and
/// headers a real server would not. Every connection is closed after its answer.
/// </summary>
public sealed class LoopbackHttpServer : IDisposable
{
    readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    readonly List<string> _paths = [];
    readonly CancellationTokenSource _stop = new();

    public LoopbackHttpServer(Func<string, Reply> answer)
    {
        Answer = answer;
        _listener.Start();
        BaseAddress = new Uri($"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/");
        _ = Task.Run(ServeAsync);
    }

    /// <summary>One answer: a status line's code, extra header lines and a body.</summary>
    public sealed record Reply(int Status, string[] Headers, byte[] Body, bool Chunked = false)
    {
        public static Reply Ok(string body) => new(200, [], Encoding.UTF8.GetBytes(body));

        public static Reply Redirect(string location, int status = 302) => new(status, ["Location: " + location], []);
    }

    public Func<string, Reply> Answer { get; set; }

    public Uri BaseAddress { get; }

    /// <summary>The paths asked for, in order.</summary>
    public string[] Paths { get { lock (_paths) return [.. _paths]; } }

    async Task ServeAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await _listener.AcceptTcpClientAsync(_stop.Token); }
            catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException) { return; }
            _ = Task.Run(() => AnswerAsync(client));
        }
    }

    async Task AnswerAsync(TcpClient client)
    {
        using var _ = client;
        try
        {
            var stream = client.GetStream();
            var head = await ReadHeadAsync(stream);
            var path = head.Split(' ', 3) is [_, var p, ..] ? p : "/";
            lock (_paths) _paths.Add(path);
            var reply = Answer(path);
            var text = new StringBuilder($"HTTP/1.1 {reply.Status} {(HttpStatusCode)reply.Status}\r\nConnection: close\r\n");
            foreach (var h in reply.Headers) text.Append(h).Append("\r\n");
            if (reply.Chunked) text.Append("Transfer-Encoding: chunked\r\n");
            else if (!reply.Headers.Any(h => h.StartsWith("Content-Length:", StringComparison.OrdinalIgnoreCase)))
                text.Append("Content-Length: ").Append(reply.Body.Length).Append("\r\n");
            text.Append("\r\n");
            await stream.WriteAsync(Encoding.ASCII.GetBytes(text.ToString()), _stop.Token);
            if (!reply.Chunked) await stream.WriteAsync(reply.Body, _stop.Token);
            else
            {
                for (var at = 0; at < reply.Body.Length; at += 8192)
                {
                    var n = Math.Min(8192, reply.Body.Length - at);
                    await stream.WriteAsync(Encoding.ASCII.GetBytes(n.ToString("x") + "\r\n"), _stop.Token);
                    await stream.WriteAsync(reply.Body.AsMemory(at, n), _stop.Token);
                    await stream.WriteAsync("\r\n"u8.ToArray(), _stop.Token);
                }
                await stream.WriteAsync("0\r\n\r\n"u8.ToArray(), _stop.Token);
            }
        }
        catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
        {
            // The client hung up early (it refused the body): nothing to answer any more.
        }
    }

    static async Task<string> ReadHeadAsync(NetworkStream stream)
    {
        var bytes = new List<byte>();
        var one = new byte[1];
        while (bytes.Count < 16 * 1024 && await stream.ReadAsync(one) == 1)
        {
            bytes.Add(one[0]);
            if (bytes.Count >= 4 && bytes[^1] == '\n' && bytes[^2] == '\r' && bytes[^3] == '\n' && bytes[^4] == '\r') break;
        }
        return Encoding.ASCII.GetString(bytes.ToArray());
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
    }
}
