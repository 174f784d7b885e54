/*
 * Appends the log entries of all categories to one shared file. Each logger only formats its entry
 * and hands the finished text to the provider, whose single lock keeps entries from different
 * threads apart and also guards the closing of the writer.
 */
using System.Globalization;
using Microsoft.Extensions.Logging;

namespace Tempestra.Server;

/// <summary>Appends log lines to one file ("--log-file"), one line per entry, flushed as written.</summary>
internal sealed class FileLoggerProvider : ILoggerProvider
{
    private readonly StreamWriter _writer;
    private readonly Lock _lock = new();

    /// <exception cref="IOException">The file cannot be opened for appending.</exception>
    /// <exception cref="UnauthorizedAccessException">The file may not be written.</exception>
    public FileLoggerProvider(string path)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (folder is not null) Directory.CreateDirectory(folder);
        _writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
    }

    public ILogger CreateLogger(string categoryName) => new FileLogger(this, categoryName);

    public void Dispose()
    {
        lock (_lock) _writer.Dispose();
    }

    private void Write(string line)
    {
        lock (_lock)
        {
            // A full disk, or a logger still used after Dispose, loses its line here, so neither
            // error reaches the code that was logging.
            try { _writer.WriteLine(line); }
            catch (Exception e) when (e is IOException or ObjectDisposedException) { }
        }
    }

    private sealed class FileLogger(FileLoggerProvider provider, string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => logLevel != LogLevel.None;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            if (!IsEnabled(logLevel)) return;
            // The invariant culture keeps the timestamp's digits and separators the same whatever
            // the machine's regional settings.
            var line = string.Create(CultureInfo.InvariantCulture,
                $"{DateTimeOffset.UtcNow:yyyy-MM-dd HH:mm:ss.fff} {logLevel} {category}: {formatter(state, exception)}");
            // An exception's text can span several lines; joined to its entry it goes out in one
            // Write, so no other entry can fall between them.
            if (exception is not null) line += Environment.NewLine + exception;
            provider.Write(line);
        }
    }
}
