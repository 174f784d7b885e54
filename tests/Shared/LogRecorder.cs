using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;

namespace Tempestra.Testing;

/// <summary>
/// Keeps every line logged to it at or above a level, from any thread. It is a logger and a logger
/// factory at once: every category writes to the same list.
/// </summary>
public sealed class LogRecorder(LogLevel minimum = LogLevel.Trace) : ILogger, ILoggerFactory
{
    readonly ConcurrentQueue<LogLine> _lines = new();

    /// <summary>Every line so far, oldest first.</summary>
    public IReadOnlyList<LogLine> Lines => [.. _lines];

    /// <summary>The messages of the lines at error level or above.</summary>
    public IReadOnlyList<string> Errors => [.. _lines.Where(l => l.Level >= LogLevel.Error).Select(l => l.Message)];

    public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

    public bool IsEnabled(LogLevel logLevel) => logLevel >= minimum && logLevel != LogLevel.None;

    public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception,
        Func<TState, Exception?, string> formatter)
    {
        if (IsEnabled(logLevel)) _lines.Enqueue(new LogLine(logLevel, formatter(state, exception), exception));
    }

    public ILogger CreateLogger(string categoryName) => this;

    public void AddProvider(ILoggerProvider provider) { }

    public void Dispose() { }

    /// <summary>Waits until a line matches, for lines written after an answer was sent.</summary>
    public async Task<LogLine?> WaitForAsync(Func<LogLine, bool> match)
    {
        for (var i = 0; i < 500; i++)
        {
            if (_lines.FirstOrDefault(match) is { } line) return line;
            await Task.Delay(10);
        }
        return null;
    }
}

/// <summary>One logged line.</summary>
public sealed record LogLine(LogLevel Level, string Message, Exception? Exception);
