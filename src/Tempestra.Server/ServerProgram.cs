using System.CommandLine;
using System.Runtime.InteropServices;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.Logging;

namespace Tempestra.Server;

/// <summary>
/// The standalone server: reads the settings, starts the room and data servers, and runs until
/// SIGINT or SIGTERM, when it tells its players and exits 0. Exit 1: a server could not start;
/// exit 2: the settings are wrong; a command-line error exits 1 with System.CommandLine's message.
/// </summary>
internal static class ServerProgram
{
    public static Task<int> RunAsync(string[] args, string baseDirectory) =>
        ServerCommandLine.Build((result, token) => RunAsync(result, baseDirectory, token)).Parse(args).InvokeAsync();

    private static async Task<int> RunAsync(ParseResult result, string baseDirectory, CancellationToken cancellation)
    {
        // Full collections run in the background only: a blocking one, after a burst of web traffic,
        // stood the room loop still for tens of milliseconds (flood runs: the live room's p99 went to
        // x3 to x22 of quiet in two of three runs with it, x1.0 in four of four without).
        System.Runtime.GCSettings.LatencyMode = System.Runtime.GCLatencyMode.SustainedLowLatency;
        IConfiguration configuration;
        try
        {
            configuration = ServerConfiguration.Build(result, baseDirectory);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or FormatException or UnauthorizedAccessException)
        {
            await Console.Error.WriteLineAsync($"Cannot read the settings: {e.Message}").ConfigureAwait(false);
            return 2;
        }

        FileLoggerProvider? file = null;
        var logFile = configuration["LogFile"];
        try
        {
            if (!string.IsNullOrWhiteSpace(logFile)) file = new FileLoggerProvider(logFile);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            await Console.Error.WriteLineAsync($"Cannot write the log file {logFile}: {e.Message}").ConfigureAwait(false);
            return 2;
        }
        using var loggerFactory = LoggerFactory.Create(logging =>
        {
            logging.AddConfiguration(configuration.GetSection("Logging"));
            logging.AddSimpleConsole(console => console.TimestampFormat = "HH:mm:ss ");
            if (file is not null) logging.AddProvider(file);
        });
        var logger = loggerFactory.CreateLogger("Tempestra.Server");

        DataServerOptions dataOptions;
        (System.Net.IPAddress Address, int Port, Tempestra.Net.Server.RoomServerOptions Options) room;
        Tempestra.Cluster.ClusterOptions cluster;
        try
        {
            dataOptions = ServerConfiguration.ReadOptions(configuration, baseDirectory);
            room = ServerConfiguration.ReadRoomOptions(configuration);
            cluster = ServerConfiguration.ReadClusterOptions(configuration, room.Address);
        }
        catch (InvalidOperationException e)
        {
            logger.LogCritical("Bad settings: {Reason}", e.Message);
            return 2;
        }

        using var stop = CancellationTokenSource.CreateLinkedTokenSource(cancellation);
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop);
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop);

        ServerHost host;
        try
        {
            host = await ServerHost.StartAsync(room.Address, room.Port, room.Options, dataOptions, loggerFactory, stop.Token, cluster).ConfigureAwait(false);
        }
        catch (ServerStartException e)
        {
            logger.LogCritical("{Reason}", e.Message);
            return 1;
        }
        catch (OperationCanceledException)
        {
            logger.LogInformation("Stopped while starting");
            return 0;
        }

        logger.LogInformation("Serving rooms on UDP port {RoomPort} and documents at {HttpAddress}", host.RoomPort, host.HttpAddress);
        try { await Task.Delay(Timeout.Infinite, stop.Token).ConfigureAwait(false); }
        catch (OperationCanceledException) { }
        logger.LogInformation("Shutting down: telling the players");
        await host.DisposeAsync().ConfigureAwait(false);
        logger.LogInformation("Server stopped");
        file?.Dispose();
        return 0;

        void Stop(PosixSignalContext context)
        {
            context.Cancel = true;
            stop.Cancel();
        }
    }
}
