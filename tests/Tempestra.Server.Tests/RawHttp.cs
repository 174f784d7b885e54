using System.Net.Sockets;
using System.Text;

namespace Tempestra.Server.Tests;

/// <summary>Sends bytes as they are, so that no client library tidies or refuses the request first.</summary>
public static class RawHttp
{
    /// <summary>Sends <paramref name="request"/> and returns the status of the answer's status line.</summary>
    public static async Task<int> SendAsync(Uri baseAddress, string request)
    {
        using var tcp = new TcpClient();
        await tcp.ConnectAsync(baseAddress.Host, baseAddress.Port);
        await using var stream = tcp.GetStream();
        try
        {
            await stream.WriteAsync(Encoding.ASCII.GetBytes(request));
        }
        catch (IOException)
        {
            // The server may answer and close before it has read everything that was sent.
        }
        using var reader = new StreamReader(stream, Encoding.ASCII);
        var statusLine = await reader.ReadLineAsync() ?? "";
        return int.Parse(statusLine.Split(' ')[1]);
    }

    /// <summary>A GET of <paramref name="rawPath"/>, exactly as written.</summary>
    public static Task<int> GetAsync(Uri baseAddress, string rawPath) =>
        SendAsync(baseAddress, $"GET {rawPath} HTTP/1.1\r\nHost: {baseAddress.Authority}\r\nConnection: close\r\n\r\n");
}
