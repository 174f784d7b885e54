using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;

namespace Tempestra.Server.Tests;

/// <summary>Keeps every line logged to it, from any thread.</summary>
public sealed class CollectingLogger : ILogger
{
    private readonly ConcurrentQueue<LogLine> _lines = new();

    public IReadOnlyList<LogLine> Lines => [.. _lines];

    public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

    public bool IsEnabled(LogLevel logLevel) => true;

    public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception,
        Func<TState, Exception?, string> formatter) =>
        _lines.Enqueue(new LogLine(logLevel, formatter(state, exception), exception));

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

public sealed record LogLine(LogLevel Level, string Message, Exception? Exception);
