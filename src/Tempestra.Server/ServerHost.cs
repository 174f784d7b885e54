using System.Net;
using System.Net.Sockets;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.Logging;
using Tempestra.Net.Server;

namespace Tempestra.Server;

/// <summary>
/// The standalone server process's parts: the room server on UDP and the data server on HTTP, with
/// "/stats" beside the data server's "/health". Either failing to start stops the other.
/// </summary>
internal sealed class ServerHost : IAsyncDisposable
{
    private readonly RoomServerHost _rooms;
    private readonly DataServer _data;

    private readonly Tempestra.Cluster.RedisRoomDirectory? _directory;

    private ServerHost(RoomServerHost rooms, DataServer data, Uri httpAddress, Tempestra.Cluster.RedisRoomDirectory? directory)
    {
        _directory = directory;
        _rooms = rooms;
        _data = data;
        HttpAddress = httpAddress;
    }

    /// <summary>The UDP port of the room server.</summary>
    public int RoomPort => _rooms.Port;

    /// <summary>The data server's base address.</summary>
    public Uri HttpAddress { get; }

    /// <summary>The room server's statistics.</summary>
    public RoomServerStats Stats => _rooms.Server.Stats;

    /// <summary>Starts both servers; a failure of either is thrown as <see cref="ServerStartException"/>.</summary>
    public static async Task<ServerHost> StartAsync(IPAddress roomAddress, int roomPort, RoomServerOptions roomOptions,
        DataServerOptions dataOptions, ILoggerFactory loggers, CancellationToken cancellationToken = default,
        Tempestra.Cluster.ClusterOptions? cluster = null)
    {
        RoomServerHost rooms;
        // The leaderboards hold a match's wind report to what the player's storm streamed here.
        var winds = new Leaderboards.RoomWindLedger();
        var directory = cluster is { Enabled: true } ? Tempestra.Cluster.RedisRoomDirectory.Connect(cluster, loggers.CreateLogger("Tempestra.Cluster")) : null;
        try
        {
            rooms = RoomServerHost.Start(roomAddress, roomPort, roomOptions, loggers.CreateLogger("Tempestra.RoomServer"), observer: winds, directory: directory);
            directory?.ListenPortIs(rooms.Port);
        }
        catch (SocketException e)
        {
            directory?.Dispose();
            throw new ServerStartException($"Cannot start the room server on {roomAddress} UDP port {roomPort}: {e.Message}", e);
        }
        var data = new DataServer();
        try
        {
            var options = dataOptions with
            {
                MoreEndpoints = app => MapStats(app, rooms, directory),
                Leaderboards = dataOptions.Leaderboards with { RoomWinds = winds },
            };
            var address = await data.StartAsync(options, loggers.CreateLogger("Tempestra.DataServer"), cancellationToken).ConfigureAwait(false);
            return new ServerHost(rooms, data, address, directory);
        }
        catch (OperationCanceledException)
        {
            // Stopped while starting: the players already in are told all the same.
            rooms.Dispose();
            directory?.Dispose();
            throw;
        }
        catch (Exception e) when (e is IOException or SocketException or ArgumentException or InvalidOperationException or UnauthorizedAccessException)
        {
            rooms.Dispose();
            directory?.Dispose();
            var where = string.IsNullOrWhiteSpace(dataOptions.Urls) ? $"{dataOptions.Address} TCP port {dataOptions.Port}" : dataOptions.Urls;
            throw new ServerStartException($"Cannot start the data server on {where}: {e.Message}", e);
        }
    }

    private static void MapStats(IEndpointRouteBuilder app, RoomServerHost rooms, Tempestra.Cluster.RedisRoomDirectory? directory) =>
        app.MapGet("/stats", async (bool? cluster) => cluster == true ? await ClusterStats.ReadAsync(directory).ConfigureAwait(false) : Results.Json(rooms.Server.Stats));

    /// <summary>Tells every player the server is going away, then stops both servers.</summary>
    public async ValueTask DisposeAsync()
    {
        _rooms.Dispose();
        _directory?.Dispose();
        await _data.StopAsync().ConfigureAwait(false);
    }
}

/// <summary>A server could not start (its address or port cannot be used); the message says which and why.</summary>
internal sealed class ServerStartException(string message, Exception inner) : Exception(message, inner);
