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

    private ServerHost(RoomServerHost rooms, DataServer data, Uri httpAddress)
    {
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
        DataServerOptions dataOptions, ILoggerFactory loggers, CancellationToken cancellationToken = default)
    {
        RoomServerHost rooms;
        try
        {
            rooms = RoomServerHost.Start(roomAddress, roomPort, roomOptions, loggers.CreateLogger("Tempestra.RoomServer"));
        }
        catch (SocketException e)
        {
            throw new ServerStartException($"Cannot start the room server on {roomAddress} UDP port {roomPort}: {e.Message}", e);
        }
        var data = new DataServer();
        try
        {
            var options = dataOptions with { MoreEndpoints = app => MapStats(app, rooms) };
            var address = await data.StartAsync(options, loggers.CreateLogger("Tempestra.DataServer"), cancellationToken).ConfigureAwait(false);
            return new ServerHost(rooms, data, address);
        }
        catch (OperationCanceledException)
        {
            // Stopped while starting: the players already in are told all the same.
            rooms.Dispose();
            throw;
        }
        catch (Exception e) when (e is IOException or SocketException or ArgumentException or InvalidOperationException or UnauthorizedAccessException)
        {
            rooms.Dispose();
            var where = string.IsNullOrWhiteSpace(dataOptions.Urls) ? $"{dataOptions.Address} TCP port {dataOptions.Port}" : dataOptions.Urls;
            throw new ServerStartException($"Cannot start the data server on {where}: {e.Message}", e);
        }
    }

    private static void MapStats(IEndpointRouteBuilder app, RoomServerHost rooms) =>
        app.MapGet("/stats", () => Results.Json(rooms.Server.Stats));

    /// <summary>Tells every player the server is going away, then stops both servers.</summary>
    public async ValueTask DisposeAsync()
    {
        _rooms.Dispose();
        await _data.StopAsync().ConfigureAwait(false);
    }
}

/// <summary>A server could not start (its address or port cannot be used); the message says which and why.</summary>
internal sealed class ServerStartException(string message, Exception inner) : Exception(message, inner);
