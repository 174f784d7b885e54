using Microsoft.Extensions.Logging;
using Tempestra.Desktop.Hosting;
using Tempestra.Engine.Assets;
using Tempestra.Server;
using Tempestra.Server.Leaderboards;

namespace Tempestra.Desktop;

/// <summary>
/// The data server a fresh machine plays with: unless the player pointed the client at a real one
/// (--data-url or the settings file), the client serves its own assets/data folder on a free
/// loopback port for as long as it runs, so the tuning and storm documents behave as in production.
/// </summary>
public sealed class EmbeddedData : IDisposable
{
    readonly DataServer? _server;

    EmbeddedData(DataServer? server, string? baseUrl)
    {
        _server = server;
        BaseUrl = baseUrl;
    }

    /// <summary>The data server's base address the game should use, or null when there is none.</summary>
    public string? BaseUrl { get; }

    /// <summary>True when this client runs its own data server.</summary>
    public bool IsEmbedded => _server != null;

    /// <summary>
    /// Keeps a configured address; otherwise starts the embedded server on 127.0.0.1 with a free
    /// port over the assets' data folder, with the leaderboards of <paramref name="leaderboards"/>
    /// (none while its database path is empty). A server that cannot start is logged and leaves no
    /// address, so the game keeps its built-in values. The asset gallery needs no server.
    /// </summary>
    public static EmbeddedData Start(HostOptions options, ILoggerFactory loggers, LeaderboardOptions? leaderboards = null)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(loggers);
        if (options.DataUrl != null || options.Gallery) return new EmbeddedData(null, options.DataUrl);
        var log = loggers.CreateLogger("Tempestra.EmbeddedData");
        var folder = Path.Combine(AssetCatalog.Default.Root, "data");
        if (!Directory.Exists(folder))
        {
            log.LogWarning("No data folder at {Folder}; the game runs with its built-in tuning", folder);
            return new EmbeddedData(null, null);
        }
        var boards = (leaderboards ?? new LeaderboardOptions()) with
        {
            WordListPath = Path.Combine(AssetCatalog.Default.Root, "lang", "blacklist-words-list.txt"),
        };
        var started = TryStart(folder, boards, loggers, out var failure);
        if (started == null && !string.IsNullOrEmpty(boards.DatabasePath))
        {
            // The documents matter more than the leaderboards: serve them without.
            log.LogWarning("The leaderboards could not start ({Error}); the data server runs without them", failure);
            started = TryStart(folder, new LeaderboardOptions(), loggers, out failure);
        }
        if (started == null)
        {
            log.LogWarning("The embedded data server could not start ({Error}); the game runs with its built-in tuning", failure);
            return new EmbeddedData(null, null);
        }
        return started;
    }

    static EmbeddedData? TryStart(string folder, LeaderboardOptions leaderboards, ILoggerFactory loggers, out string? failure)
    {
        var server = new DataServer();
        try
        {
            var serverOptions = new DataServerOptions { Address = "127.0.0.1", Port = 0, DataFolder = folder, Leaderboards = leaderboards };
            var uri = server.StartAsync(serverOptions, loggers.CreateLogger("Tempestra.DataServer")).GetAwaiter().GetResult();
            failure = null;
            return new EmbeddedData(server, uri.ToString());
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or UnauthorizedAccessException or ArgumentException)
        {
            failure = e.Message;
            return null;
        }
    }

    /// <summary>Stops the embedded server, if this client runs one.</summary>
    public void Dispose() => _server?.StopAsync().GetAwaiter().GetResult();
}
