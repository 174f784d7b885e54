using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace Tempestra.Server;

/// <summary>
/// Sends every category's log lines to one logger supplied by the host. The web server's own
/// report of a request it refused (a debug line with the refusal attached) becomes a request line
/// of <see cref="RequestLog"/> instead, with its status, under the same budget as the others.
/// </summary>
internal sealed class ForwardingLoggerProvider(ILogger logger, RequestLog requests) : ILoggerProvider
{
    /// <summary>The category under which the web server reports requests it refused.</summary>
    public const string BadRequestsCategory = "Microsoft.AspNetCore.Server.Kestrel.BadRequests";

    public ILogger CreateLogger(string categoryName) =>
        categoryName == BadRequestsCategory ? new RefusalLogger(requests) : logger;

    public void Dispose() { }

    private sealed class RefusalLogger(RequestLog requests) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => true;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception,
            Func<TState, Exception?, string> formatter)
        {
            // The category's other lines (slow clients, aborted connections) are debugging detail.
            if (exception is BadHttpRequestException refusal) requests.Rejected(refusal.StatusCode, refusal.Message);
        }
    }
}
