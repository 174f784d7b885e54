using Microsoft.Extensions.Logging;

namespace Tempestra.Server;

/// <summary>Sends every category's log lines to one logger supplied by the host.</summary>
internal sealed class ForwardingLoggerProvider(ILogger logger) : ILoggerProvider
{
    public ILogger CreateLogger(string categoryName) => logger;

    public void Dispose() { }
}
