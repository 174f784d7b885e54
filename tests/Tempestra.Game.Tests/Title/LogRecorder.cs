/*
 * Collects formatted log lines in memory: the loggers the factory hands out append to one shared
 * list under that list's lock, and a reader gets a copy made under the same lock, so it can
 * enumerate while logging goes on.
 */
using Microsoft.Extensions.Logging;

namespace Tempestra.Game.Tests.Title;

/// <summary>A logger factory keeping every line, written from any thread.</summary>
public sealed class LogRecorder : ILoggerFactory
{
    readonly List<string> _lines = [];

    public IReadOnlyList<string> Lines
    {
        get { lock (_lines) return _lines.ToArray(); }
    }

    public ILogger CreateLogger(string categoryName) => new Logger(this);

    public void AddProvider(ILoggerProvider provider) { }

    public void Dispose() { }

    sealed class Logger(LogRecorder owner) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => true;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            // Level, category and exception are dropped unless the formatter puts them in its
            // text.
            lock (owner._lines) owner._lines.Add(formatter(state, exception));
        }
    }
}
