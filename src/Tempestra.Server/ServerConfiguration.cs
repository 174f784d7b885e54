using Microsoft.Extensions.Configuration;

namespace Tempestra.Server;

/// <summary>
/// The standalone server's settings: appsettings.json beside the program, then TEMPESTRA_
/// environment variables (TEMPESTRA_DataServer__Port=9000), then the command line
/// (--address, --port, --data-folder), each overriding the one before.
/// </summary>
internal static class ServerConfiguration
{
    private static readonly Dictionary<string, string> Switches = new()
    {
        ["--address"] = "DataServer:Address",
        ["--port"] = "DataServer:Port",
        ["--data-folder"] = "DataServer:DataFolder",
        ["--leaderboard-db"] = "DataServer:Leaderboards:DatabasePath",
    };

    /// <summary>Reads the settings for a program living in <paramref name="baseDirectory"/>.</summary>
    public static IConfiguration Build(string[] args, string baseDirectory) =>
        new ConfigurationBuilder()
            .SetBasePath(baseDirectory)
            .AddJsonFile("appsettings.json", optional: true)
            .AddEnvironmentVariables("TEMPESTRA_")
            .AddCommandLine(args, Switches)
            .Build();

    /// <summary>
    /// The data service's options; a relative data folder is taken relative to the program's
    /// folder, so the server finds its documents wherever it is started from.
    /// </summary>
    /// <exception cref="InvalidOperationException">A setting has the wrong type (e.g. a port that is not a number).</exception>
    public static DataServerOptions ReadOptions(IConfiguration configuration, string baseDirectory)
    {
        var options = configuration.GetSection("DataServer").Get<DataServerOptions>() ?? new DataServerOptions();
        return options with
        {
            DataFolder = Path.GetFullPath(options.DataFolder, baseDirectory),
            Leaderboards = Leaderboards.LeaderboardPaths.Resolve(options.Leaderboards, baseDirectory),
        };
    }
}
