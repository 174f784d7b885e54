using Microsoft.Extensions.Logging;
using Tempestra.Engine.Core;
using Tempestra.Net;
using Tempestra.Net.Offline;
using Tempestra.Net.Online;
using Tempestra.Net.Transport;

namespace Tempestra.Game.Platform;

/// <summary>
/// Builds the game's room service from the host's options. The one place in the game that knows
/// the service's implementations: the offline room, the network client and its transports.
/// </summary>
public static class RoomServices
{
    /// <summary>
    /// The network client for the options' room server (or the regions' servers, see
    /// <see cref="RegionRooms"/>) together with the offline room, or the offline room alone when the
    /// host names no room server (every connection attempt then fails over to offline play). A host's
    /// own transport (<see cref="GameOptions.RoomTransport"/>) comes before any server address.
    /// </summary>
    public static IRoomService Create(Scene scene, GameOptions options)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(options);
        var offline = new OfflineRoomService(scene.Loggers.CreateLogger<OfflineRoomService>());
        if (options.RoomTransport != null)
            return new SwitchingRoomService(new RoomClient(options.RoomTransport, scene.Loggers.CreateLogger<RoomClient>(), options.RoomClock), offline);
        if (options.Regions is { Count: > 0 } regions) return RegionRooms.Create(scene, options, regions, offline);
        if (options.Server == null) return offline;
        if (!ServerAddress.TryParse(options.Server, out var address))
        {
            scene.Logger(nameof(GameApp)).LogWarning("The room server address {Server} is not HOST:PORT; online play is off", options.Server);
            return offline;
        }
        var online = new RoomClient(() => Transport(address, options), scene.Loggers.CreateLogger<RoomClient>());
        return new SwitchingRoomService(online, offline);
    }

    /// <summary>A UDP connection to <paramref name="address"/>, behind the simulated bad link when one is asked for.</summary>
    internal static IClientTransport Transport(ServerAddress address, GameOptions options)
    {
        IClientTransport udp = new LiteNetClientTransport(address.Resolve());
        var impaired = options.SimulatedLatencyMs > 0 || options.SimulatedLossPercent > 0;
        return impaired ? new ImpairedClientTransport(udp, options.SimulatedLatencyMs, options.SimulatedLossPercent) : udp;
    }
}
