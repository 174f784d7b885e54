using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.Extensions.Logging;

namespace Tempestra.Engine.Prefs;

public sealed partial class Preferences
{
    /// <summary>Writes all values to disk now: the file, then its backup copy.</summary>
    public void Save()
    {
        // One save at a time: two threads sharing the temporary file, or an older snapshot landing
        // after a newer one, would lose values.
        lock (_saveGate)
        {
            string json;
            lock (_gate) json = Serialize();
            try
            {
                var folder = Path.GetDirectoryName(FilePath)!;
                Directory.CreateDirectory(folder);
                WriteAtomic(FilePath, json);
                WriteAtomic(BackupPath, json);
                // The renames live in the folder: until it is flushed too, a power cut can bring
                // back the old names, that is the values before this save.
                if (!FolderSync.Flush(folder, out var error))
                    _log.LogWarning("could not flush the preferences folder {Folder} ({Error})", folder, error);
                _saveCount++;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _log.LogError(e, "could not save preferences to {Path}", FilePath);
            }
        }
    }

    static void WriteAtomic(string path, string content)
    {
        var tmp = path + ".tmp";
        using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            var bytes = Encoding.UTF8.GetBytes(content);
            fs.Write(bytes);
            fs.Flush(flushToDisk: true);
        }
        File.Move(tmp, path, overwrite: true);
    }

    string Serialize()
    {
        var body = new JsonObject
        {
            ["ints"] = new JsonObject(_ints.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => KeyValuePair.Create(p.Key, (JsonNode?)p.Value))),
            ["texts"] = new JsonObject(_texts.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => KeyValuePair.Create(p.Key, (JsonNode?)p.Value))),
        };
        var bodyText = body.ToJsonString();
        var doc = new JsonObject
        {
            ["version"] = 1,
            ["sha256"] = Hash(bodyText),
            ["values"] = JsonNode.Parse(bodyText),
        };
        return doc.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
    }

    static string Hash(string s) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(s)));

    void Load()
    {
        if (TryRead(FilePath) || TryRead(BackupPath)) return;
        if (File.Exists(FilePath) || File.Exists(BackupPath))
            _log.LogError("preferences at {Path} are damaged and have no good copy; starting with defaults", FilePath);
    }

    bool TryRead(string path)
    {
        if (!File.Exists(path)) return false;
        try
        {
            // The game writes a few kilobytes; a huge file (one text edited to megabytes) would
            // take many times its size in memory to parse, so it counts as damaged.
            if (new FileInfo(path).Length > MaxFileBytes)
            {
                _log.LogWarning("preferences file {Path} is larger than {Max} bytes; trying its backup", path, MaxFileBytes);
                return false;
            }
            var doc = JsonNode.Parse(File.ReadAllText(path)) as JsonObject;
            var values = doc?["values"] as JsonObject;
            var hash = doc?["sha256"]?.GetValue<string>();
            if (values == null || values["ints"] is not (null or JsonObject) || values["texts"] is not (null or JsonObject))
            {
                _log.LogWarning("preferences file {Path} is damaged; trying its backup", path);
                return false;
            }
            // A well-formed file whose checksum no longer matches was edited by hand: the player's
            // edit is taken (the game's own checks, such as the coin check code, judge the values).
            // Damage that leaves the file unreadable falls back to the backup above.
            if (hash == null || Hash(values.ToJsonString()) != hash)
                _log.LogWarning("preferences file {Path} was changed outside the game; taking its values", path);
            var ints = new Dictionary<string, int>();
            var texts = new Dictionary<string, string>();
            // A hand-edited entry of the wrong kind is skipped; the others still count.
            if (values["ints"] is JsonObject io)
                foreach (var (k, v) in io)
                    if (v is JsonValue jv && jv.TryGetValue<int>(out var i)) ints[k] = i;
            if (values["texts"] is JsonObject to)
                foreach (var (k, v) in to)
                    if (v is JsonValue jv && jv.TryGetValue<string>(out var t)) texts[k] = t;
            lock (_gate)
            {
                _ints.Clear(); _texts.Clear();
                foreach (var (k, v) in ints) _ints[k] = v;
                foreach (var (k, v) in texts) _texts[k] = v;
            }
            return true;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or IOException or UnauthorizedAccessException)
        {
            _log.LogWarning("preferences file {Path} could not be read ({Error}); trying its backup", path, e.Message);
            return false;
        }
    }
}
