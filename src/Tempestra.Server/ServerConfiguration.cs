using System.CommandLine;
using System.Net;
using Microsoft.Extensions.Configuration;
using Tempestra.Net.Server;

namespace Tempestra.Server;

/// <summary>
/// The standalone server's settings: appsettings.json beside the program, then the file named by
/// --settings, then TEMPESTRA_ environment variables (TEMPESTRA_DataServer__Port=9000), then the
/// command line (<see cref="ServerCommandLine"/>), each overriding the one before. ASPNETCORE_URLS
/// sets the HTTP side's listen addresses when --urls does not.
/// </summary>
internal static class ServerConfiguration
{
    /// <summary>Reads the settings for a program in <paramref name="baseDirectory"/> started with <paramref name="args"/>.</summary>
    /// <exception cref="ArgumentException">The command line is not valid.</exception>
    public static IConfiguration Build(string[] args, string baseDirectory)
    {
        var result = ServerCommandLine.Build((_, _) => Task.FromResult(0)).Parse(args);
        if (result.Errors.Count > 0) throw new ArgumentException(string.Join("; ", result.Errors.Select(e => e.Message)), nameof(args));
        return Build(result, baseDirectory);
    }

    /// <summary>Reads the settings for a parsed command line.</summary>
    public static IConfiguration Build(ParseResult result, string baseDirectory, Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        var builder = new ConfigurationBuilder()
            .SetBasePath(baseDirectory)
            .AddJsonFile("appsettings.json", optional: true);
        if (result.GetValue(ServerCommandLine.Settings) is { } settingsFile)
            builder.AddJsonFile(Path.GetFullPath(settingsFile), optional: false);
        builder.AddEnvironmentVariables("TEMPESTRA_");
        if (environment("ASPNETCORE_URLS") is { Length: > 0 } urls)
            builder.AddInMemoryCollection(new Dictionary<string, string?> { ["DataServer:Urls"] = urls });
        builder.AddInMemoryCollection(ServerCommandLine.Overrides(result));
        return builder.Build();
    }

    /// <summary>
    /// The data service's options; a relative data folder is taken relative to the program's
    /// folder, so the server finds its documents wherever it is started from.
    /// </summary>
    /// <exception cref="InvalidOperationException">A setting has the wrong type (e.g. a port that is not a number).</exception>
    public static DataServerOptions ReadOptions(IConfiguration configuration, string baseDirectory)
    {
        var options = configuration.GetSection("DataServer").Get<DataServerOptions>() ?? new DataServerOptions();
        foreach (var (name, value) in new[]
                 {
                     (nameof(options.MaxConnections), options.MaxConnections), (nameof(options.MaxConnectionsPerAddress), options.MaxConnectionsPerAddress),
                     (nameof(options.RequestsPerSecondPerAddress), options.RequestsPerSecondPerAddress), (nameof(options.RequestBurstPerAddress), options.RequestBurstPerAddress),
                     (nameof(options.MaxRequestsPerSecond), options.MaxRequestsPerSecond),
                     (nameof(options.NewConnectionsPerSecondPerAddress), options.NewConnectionsPerSecondPerAddress),
                     (nameof(options.MaxNewConnectionsPerSecond), options.MaxNewConnectionsPerSecond),
                 })
        {
            if (value <= 0) throw new InvalidOperationException($"DataServer:{name} is out of range ({value}): it must be above zero.");
        }
        return options with
        {
            DataFolder = Path.GetFullPath(options.DataFolder, baseDirectory),
            Leaderboards = Leaderboards.LeaderboardPaths.Resolve(options.Leaderboards, baseDirectory),
        };
    }

    /// <summary>Where the room server listens and its limits.</summary>
    /// <exception cref="InvalidOperationException">A setting has the wrong type or is out of range.</exception>
    public static (IPAddress Address, int Port, RoomServerOptions Options) ReadRoomOptions(IConfiguration configuration)
    {
        var section = configuration.GetSection("RoomServer");
        var addressText = section.GetValue<string>("Address") ?? "127.0.0.1";
        var address = addressText == "localhost" ? IPAddress.Loopback
            : IPAddress.TryParse(addressText, out var ip) ? ip
            : throw new InvalidOperationException($"RoomServer:Address \"{addressText}\" is not an IP address.");
        var port = section.GetValue("Port", 5190);
        if (port is < 0 or > IPEndPoint.MaxPort) throw new InvalidOperationException($"RoomServer:Port {port} is not a port number.");
        var options = section.Get<RoomServerOptions>(o => o.ErrorOnUnknownConfiguration = false) ?? new RoomServerOptions();
        try
        {
            options.Check();
        }
        catch (ArgumentOutOfRangeException e)
        {
            // The range check says what the range is ("must be above zero", "A tick lasts 1 to 100 ms." ...).
            var why = e.Message.Split(" (Parameter", 2)[0];
            throw new InvalidOperationException($"RoomServer:{e.ParamName} is out of range ({e.ActualValue}): {why}", e);
        }
        return (address, port, options);
    }

    /// <summary>The cluster settings; with no Redis named, the process runs alone.</summary>
    /// <exception cref="InvalidOperationException">A setting is missing, has the wrong type or is out of range.</exception>
    public static Tempestra.Cluster.ClusterOptions ReadClusterOptions(IConfiguration configuration, IPAddress roomAddress)
    {
        var options = configuration.GetSection("Cluster").Get<Tempestra.Cluster.ClusterOptions>() ?? new Tempestra.Cluster.ClusterOptions();
        if (options.Enabled && string.IsNullOrWhiteSpace(options.PublicHost))
        {
            if (roomAddress.Equals(IPAddress.Any) || roomAddress.Equals(IPAddress.IPv6Any))
                throw new InvalidOperationException("Cluster:PublicHost (--public-host) must be set when the room server listens on every interface.");
            options = options with { PublicHost = roomAddress.ToString() };
        }
        options.Check();
        return options;
    }
}
