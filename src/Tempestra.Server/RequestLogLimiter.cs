using Microsoft.Extensions.Logging;

namespace Tempestra.Server;

/// <summary>
/// Bounds how many request lines reach the log: at most <c>linesPerWindow</c> in each window of
/// time; the lines beyond are counted and reported as one summary line when the next window
/// opens (or when the server stops), so a flood of bad requests costs a few lines, not the disk.
/// </summary>
internal sealed class RequestLogLimiter(ILogger logger, TimeProvider time, int linesPerWindow, TimeSpan window)
{
    private readonly Lock _gate = new();
    private long _windowStart = time.GetTimestamp();
    private DateTimeOffset _windowStartUtc = time.GetUtcNow();
    private int _used;
    private long _suppressed;

    /// <summary>
    /// Writes one request line unless this window's budget is spent. <paramref name="message"/> is
    /// a log template, as for <see cref="LoggerExtensions.Log(ILogger, LogLevel, string, object[])"/>.
    /// </summary>
    public void Log(LogLevel level, Exception? exception, string message, params object?[] args)
    {
        if (!logger.IsEnabled(level)) return;
        bool allowed;
        long leftOut;
        DateTimeOffset since;
        lock (_gate)
        {
            (leftOut, since) = TakeSummary(windowOver: time.GetElapsedTime(_windowStart) >= window);
            allowed = _used < linesPerWindow;
            if (allowed) _used++;
            else _suppressed++;
        }
        WriteSummary(leftOut, since);
        if (allowed) logger.Log(level, exception, message, args);
    }

    /// <summary>Reports the lines left out so far, if any (called when the server stops).</summary>
    public void Flush()
    {
        long leftOut;
        DateTimeOffset since;
        lock (_gate) (leftOut, since) = TakeSummary(windowOver: true);
        WriteSummary(leftOut, since);
    }

    private (long LeftOut, DateTimeOffset Since) TakeSummary(bool windowOver)
    {
        if (!windowOver) return (0, default);
        var result = (_suppressed, _windowStartUtc);
        _suppressed = 0;
        _used = 0;
        _windowStart = time.GetTimestamp();
        _windowStartUtc = time.GetUtcNow();
        return result;
    }

    private void WriteSummary(long leftOut, DateTimeOffset since)
    {
        if (leftOut > 0)
        {
            logger.LogWarning("{Count} more request line(s) since {Since:HH:mm:ss} UTC were left out of the log (at most {Lines} per {Seconds} s)",
                leftOut, since.UtcDateTime, linesPerWindow, window.TotalSeconds);
        }
    }
}
