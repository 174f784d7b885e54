using Microsoft.Extensions.Logging;
using Tempestra.Engine.Assets;

namespace Tempestra.Game.Match;

/// <summary>
/// Reads the map's land mask on a worker as soon as the game is installed, so the first match's
/// set-up (which picks the own storm's start at sea from it) finds it decoded instead of decoding
/// the picture in that frame. A match that starts before the worker is done waits for it.
/// </summary>
public static class SeaMaskReadAhead
{
    /// <summary>Starts the read; failures are the mask's own (logged once, the land boxes answer alone).</summary>
    public static Task Start(AssetCatalog assets, ILogger? log)
    {
        ArgumentNullException.ThrowIfNull(assets);
        return Task.Run(() =>
        {
            try
            {
                SeaMask.OfMap(assets, log);
            }
            catch (Exception e)
            {
                log?.LogWarning(e, "Reading the land mask ahead failed; the first match reads it itself");
            }
        });
    }
}
