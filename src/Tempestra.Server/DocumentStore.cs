using System.Collections.Concurrent;
using System.Security.Cryptography;
using System.Text.Json;
using Microsoft.Extensions.Logging;

namespace Tempestra.Server;

/// <summary>
/// Reads the published documents from the data folder, re-reading a file only when its size or
/// write time changes, so an operator can drop in a new document without restarting the server.
/// </summary>
internal sealed class DocumentStore(string dataFolder, ILogger logger)
{
    private readonly ConcurrentDictionary<string, StoredDocument> _cache = new(StringComparer.Ordinal);

    /// <summary>The full path of the data folder.</summary>
    public string DataFolder { get; } = Path.GetFullPath(dataFolder);

    /// <summary>
    /// The current content of a published document, or null when it is missing
    /// (<paramref name="exists"/> false) or unreadable or not valid JSON (the reason is logged).
    /// <paramref name="name"/> must be one of <see cref="DataDocuments.All"/>.
    /// </summary>
    public StoredDocument? Get(string name, out bool exists)
    {
        if (!DataDocuments.All.Contains(name)) throw new ArgumentException($"{name} is not a published document", nameof(name));
        var file = new FileInfo(Path.Combine(DataFolder, name));
        exists = file.Exists;
        if (!exists) return null;
        if (_cache.TryGetValue(name, out var cached) && cached.Length == file.Length
            && cached.WriteTimeUtc == file.LastWriteTimeUtc)
        {
            return cached;
        }

        try
        {
            var body = File.ReadAllBytes(file.FullName);
            // A broken document would wipe every client's overlay; refusing it keeps what they show.
            using (JsonDocument.Parse(body)) { }
            var etag = "\"" + Convert.ToHexStringLower(MD5.HashData(body)) + "\"";
            var document = new StoredDocument(body, etag, file.Length, file.LastWriteTimeUtc);
            _cache[name] = document;
            return document;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            logger.LogError(e, "Cannot publish {Document} from {Folder}", name, DataFolder);
            _cache.TryRemove(name, out _);
            return null;
        }
    }
}
