using Microsoft.Extensions.Logging;
using Tempestra.Engine.Core;
using Tempestra.Net;
using Tempestra.Net.Offline;
using Tempestra.Net.Online;
using Tempestra.Net.Protocol;

namespace Tempestra.Game.Platform;

/// <summary>
/// The room service over servers listed by region. A development build asks for
/// <see cref="DevelopmentRegion"/>; a release build connects to every listed server at once and
/// plays on the first that answers (the lowest round trip).
/// </summary>
public static class RegionRooms
{
    /// <summary>The region a development build asks for.</summary>
    public const string DevelopmentRegion = "eu";

    /// <summary>The network client over the usable entries (bad codes or addresses are logged and left out), with the offline room.</summary>
    public static IRoomService Create(Scene scene, GameOptions options, IReadOnlyDictionary<string, string> regions, OfflineRoomService offline)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(regions);
        var log = scene.Logger(nameof(RegionRooms));
        var servers = new List<RegionServer>();
        foreach (var (code, text) in regions.OrderBy(r => r.Key, StringComparer.Ordinal).Take(32))
        {
            if (!Welcome.IsRegionCode(code) || !ServerAddress.TryParse(text, out var address))
            {
                log.LogWarning("The region entry {Code} = {Server} is not a region code with HOST:PORT; it is left out", code, text);
                continue;
            }
            servers.Add(new RegionServer(code, () => RoomServices.Transport(address, options)));
        }
        if (servers.Count == 0)
        {
            log.LogWarning("No usable region entry; online play is off");
            return offline;
        }
        var online = new RoomClient(servers, scene.Loggers.CreateLogger<RoomClient>())
        {
            PreferredRegion = options.Dev ? DevelopmentRegion : null,
        };
        return new SwitchingRoomService(online, offline);
    }
}
