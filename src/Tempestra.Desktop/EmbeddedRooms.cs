using System.Globalization;
using System.Net;
using System.Net.Sockets;
using Microsoft.Extensions.Logging;
using Tempestra.Desktop.Hosting;
using Tempestra.Net.Server;

namespace Tempestra.Desktop;

/// <summary>
/// The room server a machine plays on when the player named none: the first client runs the server
/// core in-process on the settings' loopback port; a second client finds the port taken and joins
/// that server, so Online and Party work on one machine with no set-up. A --server address, or the
/// settings' public server, is used as it stands.
/// </summary>
public sealed class EmbeddedRooms : IDisposable
{
    readonly RoomServerHost? _host;

    EmbeddedRooms(RoomServerHost? host, string? address)
    {
        _host = host;
        Address = address;
    }

    /// <summary>The room server the game connects to (host:port), or null for offline play only.</summary>
    public string? Address { get; }

    /// <summary>True when this client runs the room server itself.</summary>
    public bool IsHosting => _host != null;

    /// <summary>Chooses the room server; starts the embedded one when that is the choice and the port is free.</summary>
    /// <remarks><paramref name="observer"/> is told of the state updates the embedded server accepts.</remarks>
    public static EmbeddedRooms Start(HostOptions options, DesktopSettings settings, ILoggerFactory loggers, IRoomStateObserver? observer = null)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(loggers);
        if (options.Server != null) return new EmbeddedRooms(null, options.Server);
        // Servers listed by region: the game chooses among them.
        if (options.Regions is { Count: > 0 }) return new EmbeddedRooms(null, null);
        if (!string.IsNullOrWhiteSpace(settings.PublicServer)) return new EmbeddedRooms(null, settings.PublicServer.Trim());
        // The gallery and headless runs play no online rooms; they leave the port alone.
        if (options.Gallery || options.Headless) return new EmbeddedRooms(null, null);
        var log = loggers.CreateLogger("Tempestra.EmbeddedRooms");
        if (settings.RoomPort is < 1 or > IPEndPoint.MaxPort)
        {
            log.LogWarning("The room port {Port} in the settings is not a port; online play is off", settings.RoomPort);
            return new EmbeddedRooms(null, null);
        }
        var address = "127.0.0.1:" + settings.RoomPort.ToString(CultureInfo.InvariantCulture);
        try
        {
            var host = RoomServerHost.Start(IPAddress.Loopback, settings.RoomPort, new RoomServerOptions(),
                loggers.CreateLogger("Tempestra.RoomServer"), observer: observer);
            return new EmbeddedRooms(host, address);
        }
        catch (SocketException e)
        {
            log.LogInformation("The room port {Port} is in use ({Error}); joining the room server already running there",
                settings.RoomPort, e.Message);
            return new EmbeddedRooms(null, address);
        }
    }

    /// <summary>Stops the embedded server (its players are told), if this client runs it.</summary>
    public void Dispose() => _host?.Dispose();
}
