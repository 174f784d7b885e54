using System.Text.Json;
using Microsoft.Extensions.Logging;

namespace Tempestra.Game.Services.Leaderboards;

/// <summary>
/// The signed reports not yet delivered, oldest first, kept in a file beside the preferences so
/// that none is lost when the service cannot be reached or the game ends. Every change rewrites
/// the file atomically (temporary file, flush, rename). Safe to use from the game thread and the
/// sending task at once.
/// </summary>
public sealed class ReportQueue
{
    /// <summary>The queue file's name.</summary>
    public const string FileName = "leaderboard-queue.json";

    /// <summary>The most reports kept; beyond it the oldest is dropped (and logged).</summary>
    public const int MaxReports = 400;

    const long MaxFileBytes = 2L * MaxReports * (ScoreReport.MaxBodyBytes + 256);

    readonly List<QueuedReport> _reports;
    readonly ILogger _log;
    readonly Lock _gate = new();

    /// <summary>Opens the queue file at <paramref name="path"/>; a missing one is empty, a damaged one is set aside and logged.</summary>
    public ReportQueue(string path, ILogger log)
    {
        FilePath = Path.GetFullPath(path);
        _log = log;
        _reports = Load();
    }

    /// <summary>The queue file.</summary>
    public string FilePath { get; }

    /// <summary>How many reports wait.</summary>
    public int Count { get { lock (_gate) return _reports.Count; } }

    /// <summary>The oldest waiting report, or null.</summary>
    public QueuedReport? Peek() { lock (_gate) return _reports.Count > 0 ? _reports[0] : null; }

    /// <summary>Adds a report at the end and writes the file.</summary>
    public void Enqueue(QueuedReport report) => Enqueue([report]);

    /// <summary>Adds reports at the end, in order, and writes the file once.</summary>
    public void Enqueue(IReadOnlyList<QueuedReport> reports)
    {
        ArgumentNullException.ThrowIfNull(reports);
        lock (_gate)
        {
            foreach (var report in reports) _reports.Add(report ?? throw new ArgumentException("a report is null", nameof(reports)));
            if (_reports.Count > MaxReports)
            {
                var dropped = _reports.Count - MaxReports;
                _reports.RemoveRange(0, dropped);
                _log.LogWarning("More than {Max} leaderboard reports wait; the {Dropped} oldest are dropped", MaxReports, dropped);
            }
            Write();
        }
    }

    /// <summary>Removes a delivered (or finally refused) report and writes the file.</summary>
    public void Remove(QueuedReport report)
    {
        lock (_gate)
        {
            if (_reports.Remove(report)) Write();
        }
    }

    List<QueuedReport> Load()
    {
        try
        {
            var info = new FileInfo(FilePath);
            if (!info.Exists) return [];
            if (info.Length > MaxFileBytes) throw new InvalidDataException($"the file is larger than {MaxFileBytes} bytes");
            var list = JsonSerializer.Deserialize(File.ReadAllBytes(FilePath), LeaderboardJson.Default.ListQueuedReport) ?? [];
            list.RemoveAll(r => r?.Body == null || r.Signature == null);
            return list.Count > MaxReports ? list[^MaxReports..] : list;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidDataException)
        {
            _log.LogError("The leaderboard queue {Path} cannot be read ({Reason}); it is set aside and a new one started", FilePath, e.Message);
            try { File.Move(FilePath, FilePath + ".bad", overwrite: true); }
            catch (Exception move) when (move is IOException or UnauthorizedAccessException) { }
            return [];
        }
    }

    void Write()
    {
        var tmp = FilePath + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                JsonSerializer.Serialize(fs, _reports, LeaderboardJson.Default.ListQueuedReport);
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, FilePath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.LogError("The leaderboard queue {Path} cannot be written: {Reason}", FilePath, e.Message);
        }
    }
}
