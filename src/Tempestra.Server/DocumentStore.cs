using System.Security.Cryptography;
using System.Text.Json;
using Microsoft.Extensions.Logging;

namespace Tempestra.Server;

/// <summary>
/// Keeps the published documents in memory and notices when the operator replaces one, without a
/// restart. Each request only looks at the file's size and write time; a file whose size or write
/// time changed is read again, once, by one request while the others wait for that read and share
/// its result. Content that keeps its size and write time is re-read after
/// <see cref="DataServerOptions.ContentCheckSeconds"/> and compared by hash. A file larger than
/// <see cref="DataServerOptions.MaxDocumentBytes"/> is never read. A failure is kept like a good
/// read, so a broken file is not read, parsed or logged again until it changes.
/// </summary>
internal sealed class DocumentStore
{
    private static readonly JsonReaderOptions ReaderOptions = new() { MaxDepth = 64 };

    private readonly Dictionary<string, Slot> _slots;
    private readonly ILogger _logger;
    private readonly TimeProvider _time;
    private readonly long _maxBytes;
    private readonly TimeSpan _contentCheck;
    private long _reads;

    public DocumentStore(string dataFolder, long maxBytes, TimeSpan contentCheck, ILogger logger, TimeProvider time)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxBytes);
        DataFolder = Path.GetFullPath(dataFolder);
        _maxBytes = maxBytes;
        _contentCheck = contentCheck;
        _logger = logger;
        _time = time;
        _slots = DataDocuments.All.ToDictionary(n => n, _ => new Slot(), StringComparer.Ordinal);
    }

    /// <summary>The full path of the data folder.</summary>
    public string DataFolder { get; }

    /// <summary>How many times a file's content has been read and hashed, for tests and diagnostics.</summary>
    public long Reads => Interlocked.Read(ref _reads);

    /// <summary>
    /// The current state of a published document; <paramref name="name"/> must be one of
    /// <see cref="DataDocuments.All"/>. Never throws for a bad file: the problem is in the snapshot.
    /// </summary>
    public async ValueTask<DocumentSnapshot> GetAsync(string name)
    {
        if (!_slots.TryGetValue(name, out var slot)) throw new ArgumentException($"{name} is not a published document", nameof(name));
        var path = Path.Combine(DataFolder, name);
        var entry = slot.Current;
        if (entry is not null && IsCurrent(entry, Stat(path))) return entry.Snapshot;

        // One reader per document: the requests that arrive meanwhile wait and share its result.
        // The wait is not tied to a request's cancellation: it lasts one bounded read at most.
        await slot.Gate.WaitAsync().ConfigureAwait(false);
        try
        {
            var stamp = Stat(path);
            entry = slot.Current;
            if (entry is not null && IsCurrent(entry, stamp)) return entry.Snapshot;
            var next = Load(name, path, stamp, entry);
            LogChange(name, entry?.Snapshot, next.Snapshot);
            slot.Current = next;
            return next.Snapshot;
        }
        finally
        {
            slot.Gate.Release();
        }
    }

    private bool IsCurrent(Entry entry, FileStamp stamp)
    {
        if (entry.Stamp != stamp) return false;
        // A missing file or one over the limit is known from its size alone.
        if (!stamp.Exists || entry.Snapshot.Problem == DocumentProblem.TooLarge) return true;
        return _time.GetElapsedTime(entry.CheckedAt) < _contentCheck;
    }

    private Entry Load(string name, string path, FileStamp stamp, Entry? previous)
    {
        var now = _time.GetTimestamp();
        var lastGood = previous?.Snapshot.Served;
        if (!stamp.Exists)
        {
            return new Entry(new DocumentSnapshot(null, DocumentProblem.Missing, $"{name} is missing"), stamp, null, now);
        }
        if (stamp.Length > _maxBytes)
        {
            return new Entry(new DocumentSnapshot(lastGood, DocumentProblem.TooLarge,
                $"{name} holds {stamp.Length} bytes, more than the limit of {_maxBytes}"), stamp, null, now);
        }

        byte[]? body;
        try
        {
            Interlocked.Increment(ref _reads);
            body = ReadBounded(path, _maxBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new Entry(new DocumentSnapshot(lastGood, DocumentProblem.Unreadable, $"{name} cannot be read: {e.Message}"),
                stamp, null, now);
        }
        if (body is null)
        {
            return new Entry(new DocumentSnapshot(lastGood, DocumentProblem.TooLarge,
                $"{name} holds more than the limit of {_maxBytes} bytes"), stamp, null, now);
        }

        var hash = Convert.ToHexStringLower(MD5.HashData(body));
        // Touched but not changed: nothing to parse, nothing new to say.
        if (previous is not null && previous.ContentHash == hash) return previous with { Stamp = stamp, CheckedAt = now };

        var syntaxError = FindSyntaxError(body);
        var snapshot = syntaxError is null
            ? new DocumentSnapshot(new StoredDocument(body, "\"" + hash + "\""), DocumentProblem.None, null)
            : new DocumentSnapshot(lastGood, DocumentProblem.NotJson, $"{name} is not valid JSON: {syntaxError}");
        return new Entry(snapshot, stamp, hash, now);
    }

    private void LogChange(string name, DocumentSnapshot? before, DocumentSnapshot after)
    {
        if (before is not null && before.Problem == after.Problem && before.Reason == after.Reason
            && before.Served == after.Served)
        {
            return;
        }
        switch (after.Problem)
        {
            case DocumentProblem.None:
                _logger.LogInformation("Publishing {Document}: {Bytes} bytes, tag {ETag}", name, after.Served!.Body.Length, after.Served.ETag);
                break;
            case DocumentProblem.Missing:
                _logger.LogWarning("{Document} is not in {Folder}; requests for it answer 404", name, DataFolder);
                break;
            default:
                _logger.LogError(after.Served is null
                    ? "{Reason}; requests for it answer 503 until the file is fixed"
                    : "{Reason}; serving the last good copy until the file is fixed", after.Reason);
                break;
        }
    }

    /// <summary>The whole file, or null when it holds more than <paramref name="maxBytes"/>.</summary>
    /// <exception cref="IOException">The file cannot be read, or grew while it was read.</exception>
    private static byte[]? ReadBounded(string path, long maxBytes)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete,
            bufferSize: 1, FileOptions.SequentialScan);
        var length = stream.Length;
        if (length > maxBytes) return null;
        var body = new byte[length];
        var read = stream.ReadAtLeast(body, body.Length, throwOnEndOfStream: false);
        if (read < body.Length) return body[..read];
        // Its new size and write time make the next request read it again.
        if (stream.ReadByte() >= 0) throw new IOException("it grew while it was being read");
        return body;
    }

    /// <summary>Why the bytes are not one JSON value, or null when they are; builds no tree.</summary>
    private static string? FindSyntaxError(ReadOnlySpan<byte> body)
    {
        if (body.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) body = body[3..];
        try
        {
            var reader = new Utf8JsonReader(body, ReaderOptions);
            while (reader.Read()) { }
            return null;
        }
        catch (JsonException e)
        {
            return e.Message;
        }
    }

    private static FileStamp Stat(string path)
    {
        var file = new FileInfo(path);
        return file.Exists ? new FileStamp(true, file.Length, file.LastWriteTimeUtc) : FileStamp.Absent;
    }

    private readonly record struct FileStamp(bool Exists, long Length, DateTime WriteTimeUtc)
    {
        public static FileStamp Absent => default;
    }

    private sealed record Entry(DocumentSnapshot Snapshot, FileStamp Stamp, string? ContentHash, long CheckedAt);

    private sealed class Slot
    {
        public SemaphoreSlim Gate { get; } = new(1, 1);

        public volatile Entry? Current;
    }
}
