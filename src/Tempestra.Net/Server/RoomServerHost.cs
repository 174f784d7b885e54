using System.Net;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;
using Tempestra.Net.Transport;

namespace Tempestra.Net.Server;

/// <summary>
/// Runs a <see cref="RoomServer"/> on LiteNetLib over UDP, on a loop thread of its own that ticks
/// about once a millisecond. Stopping tells every client the server is going away.
/// </summary>
public sealed class RoomServerHost : IDisposable
{
    private readonly LiteNetServerTransport _transport;
    private readonly Thread _thread;
    private readonly ILogger _logger;
    private volatile bool _stopping;
    private bool _disposed;

    private RoomServerHost(LiteNetServerTransport transport, RoomServer server, ILogger logger)
    {
        _transport = transport;
        Server = server;
        _logger = logger;
        _thread = new Thread(Loop) { IsBackground = true, Name = "room server" };
    }

    /// <summary>The server core (read its <see cref="RoomServer.Stats"/> from any thread; nothing else).</summary>
    public RoomServer Server { get; }

    /// <summary>The UDP port the server listens on.</summary>
    public int Port => _transport.Port;

    /// <summary>Datagrams from addresses without a connection that were discarded unanswered since the start.</summary>
    public long DiscardedDatagrams => _transport.DiscardedUnknown;

    /// <summary>Peers the UDP transport holds as connected; it should match the server's players.</summary>
    public int TransportPeers => _transport.ConnectedPeers;

    /// <summary>
    /// Starts a server listening on <paramref name="address"/>:<paramref name="port"/> (port 0: a
    /// free one), telling <paramref name="observer"/> of every state update it accepts.
    /// </summary>
    /// <exception cref="System.Net.Sockets.SocketException">The address or port cannot be listened on.</exception>
    public static RoomServerHost Start(IPAddress address, int port, RoomServerOptions? options = null, ILogger? logger = null,
        int disconnectTimeoutMs = 10_000, IRoomStateObserver? observer = null, Cluster.IRoomDirectory? directory = null)
    {
        logger ??= NullLogger.Instance;
        options ??= new RoomServerOptions();
        var transport = new LiteNetServerTransport(address, port, disconnectTimeoutMs, logger, options.NativeSockets, options.TransportOnLoopThread);
        try
        {
            var host = new RoomServerHost(transport, new RoomServer(transport, options, logger: logger, directory: directory) { StateObserver = observer }, logger);
            host._thread.Start();
            logger.LogInformation("Room server listening on {Address} UDP port {Port}", address, transport.Port);
            return host;
        }
        catch
        {
            transport.Dispose();
            throw;
        }
    }

    private void Loop()
    {
        LoopPriority.TryRaise(Server.Options.LoopNice, _logger);
        var pace = new TickPace(Server.Options.TickMilliseconds);
        while (!_stopping)
        {
            try
            {
                Server.RunOnce();
            }
            catch (Exception e)
            {
                _logger.LogError(e, "A room server tick failed");
            }
            pace.Wait();
        }
        try
        {
            Server.DisconnectAll();
            Server.RunOnce();
        }
        catch (Exception e)
        {
            _logger.LogError(e, "Closing the room server's connections failed");
        }
    }

    /// <summary>Tells the clients, stops the loop and closes the socket.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _stopping = true;
        _thread.Join(TimeSpan.FromSeconds(5));
        // Give the disconnect messages a moment to leave before the socket closes.
        Thread.Sleep(50);
        _transport.Dispose();
        _logger.LogInformation("Room server stopped");
    }
}
