using Microsoft.Extensions.Logging;

namespace Tempestra.Server;

/// <summary>
/// The request lines of the log: every answer of 400 or above, whether the application gave it or
/// the web server refused the request before it reached the application (a malformed request, a
/// request line or headers over the limits, an unknown HTTP version). Client errors and server
/// errors have a budget each (<see cref="LinesPerWindow"/> lines per <see cref="Window"/>), so a
/// flood of 404s cannot hide a 500.
/// </summary>
internal sealed class RequestLog
{
    /// <summary>Request lines written per window and kind (client errors, server errors).</summary>
    public const int LinesPerWindow = 30;

    /// <summary>The length of a request path kept in the log; the rest is cut off.</summary>
    public const int MaxPathLength = 200;

    /// <summary>The window of <see cref="LinesPerWindow"/>.</summary>
    public static readonly TimeSpan Window = TimeSpan.FromSeconds(10);

    private readonly RequestLogLimiter _clientErrors;
    private readonly RequestLogLimiter _serverErrors;

    public RequestLog(ILogger logger, TimeProvider time)
    {
        _clientErrors = new RequestLogLimiter(logger, time, LinesPerWindow, Window);
        _serverErrors = new RequestLogLimiter(logger, time, LinesPerWindow, Window);
    }

    /// <summary>An answer of the application; nothing is written below 400.</summary>
    public void Answered(string method, string path, int status)
    {
        if (status < 400) return;
        LimiterFor(status).Log(status >= 500 ? LogLevel.Error : LogLevel.Warning, null,
            "{Method} {Path} answered {Status}", method, Shorten(path), status);
    }

    /// <summary>A request the application failed on (answered 500).</summary>
    public void Failed(string method, string path, Exception exception) =>
        _serverErrors.Log(LogLevel.Error, exception, "{Method} {Path} failed", method, Shorten(path));

    /// <summary>A request the web server refused before it reached the application.</summary>
    public void Rejected(int status, string reason) =>
        LimiterFor(status).Log(status >= 500 ? LogLevel.Error : LogLevel.Warning, null,
            "Bad request answered {Status}: {Reason}", status, Shorten(reason));

    /// <summary>Reports the lines left out so far.</summary>
    public void Flush()
    {
        _clientErrors.Flush();
        _serverErrors.Flush();
    }

    private RequestLogLimiter LimiterFor(int status) => status >= 500 ? _serverErrors : _clientErrors;

    private static string Shorten(string text) =>
        text.Length <= MaxPathLength ? text : string.Concat(text.AsSpan(0, MaxPathLength), "...");
}
