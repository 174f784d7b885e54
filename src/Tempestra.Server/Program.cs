using System.Runtime.InteropServices;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.Logging;
using Tempestra.Server;

// Settings: appsettings.json beside the program, then TEMPESTRA_ environment variables
// (TEMPESTRA_DataServer__Port=9000), then the command line (--address, --port, --data-folder).
var configuration = new ConfigurationBuilder()
    .SetBasePath(AppContext.BaseDirectory)
    .AddJsonFile("appsettings.json", optional: true)
    .AddEnvironmentVariables("TEMPESTRA_")
    .AddCommandLine(args, new Dictionary<string, string>
    {
        ["--address"] = "DataServer:Address",
        ["--port"] = "DataServer:Port",
        ["--data-folder"] = "DataServer:DataFolder",
    })
    .Build();

using var loggerFactory = LoggerFactory.Create(logging => logging
    .AddConfiguration(configuration.GetSection("Logging"))
    .AddSimpleConsole(console => console.TimestampFormat = "HH:mm:ss "));
var logger = loggerFactory.CreateLogger("Tempestra.Server");

var options = configuration.GetSection("DataServer").Get<DataServerOptions>() ?? new DataServerOptions();
// A relative data folder is relative to the program's folder, wherever it is started from.
options = options with { DataFolder = Path.GetFullPath(options.DataFolder, AppContext.BaseDirectory) };

using var stop = new CancellationTokenSource();
using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop);
using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop);

await using var server = new DataServer();
try
{
    await server.StartAsync(options, logger, stop.Token);
}
catch (Exception e) when (e is IOException or ArgumentException)
{
    logger.LogCritical("Cannot start the data server on {Address}:{Port}: {Reason}", options.Address, options.Port, e.Message);
    return 1;
}

try { await Task.Delay(Timeout.Infinite, stop.Token); }
catch (OperationCanceledException) { }
await server.StopAsync();
logger.LogInformation("Data server stopped");
return 0;

void Stop(PosixSignalContext context)
{
    context.Cancel = true;
    stop.Cancel();
}
