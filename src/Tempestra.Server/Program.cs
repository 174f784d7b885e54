using System.Runtime.InteropServices;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.Logging;
using Tempestra.Server;

var configuration = ServerConfiguration.Build(args, AppContext.BaseDirectory);
using var loggerFactory = LoggerFactory.Create(logging => logging
    .AddConfiguration(configuration.GetSection("Logging"))
    .AddSimpleConsole(console => console.TimestampFormat = "HH:mm:ss "));
var logger = loggerFactory.CreateLogger("Tempestra.Server");

DataServerOptions options;
try
{
    options = ServerConfiguration.ReadOptions(configuration, AppContext.BaseDirectory);
}
catch (InvalidOperationException e)
{
    logger.LogCritical("Bad settings: {Reason}", e.Message);
    return 2;
}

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
