using System.Text;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;

namespace Tempestra.Engine.Prefs;

/// <summary>
/// Integer and text values by key, kept in one file in the user's config folder. Every save is
/// atomic and durable (temporary file, flush to disk, rename, flush of the folder), and the last
/// good copy is kept beside it, so a damaged or half-written file never loses the last good
/// values. Values that belong together are changed in one <see cref="Edit"/>, which is one save.
/// Unknown keys return their defaults.
/// </summary>
public sealed partial class Preferences
{
    readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    readonly Dictionary<string, string> _texts = new(StringComparer.Ordinal);
    readonly ILogger _log;
    readonly object _gate = new();
    readonly object _saveGate = new();
    int _saveCount;

    public Preferences(string filePath, ILogger? log = null)
    {
        FilePath = Path.GetFullPath(filePath);
        _log = log ?? NullLogger.Instance;
        Load();
    }

    /// <summary>The largest preferences file read; a larger one is treated as damaged.</summary>
    public const int MaxFileBytes = 1 << 20;

    public string FilePath { get; }
    string BackupPath => FilePath + ".bak";

    /// <summary>When true, every change is written at once; otherwise call <see cref="Save"/>.</summary>
    public bool AutoSave { get; set; } = true;

    /// <summary>Saves written to disk since this store was opened (every save writes all values at once).</summary>
    public int SaveCount => Volatile.Read(ref _saveCount);

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (_gate) return _ints.TryGetValue(key, out var v) ? v : defaultValue;
    }

    public string GetString(string key, string defaultValue = "")
    {
        lock (_gate) return _texts.TryGetValue(key, out var v) ? v : defaultValue;
    }

    public bool HasKey(string key)
    {
        lock (_gate) return _ints.ContainsKey(key) || _texts.ContainsKey(key);
    }

    public void SetInt(string key, int value)
    {
        lock (_gate)
        {
            if (_ints.TryGetValue(key, out var old) && old == value && !_texts.ContainsKey(key)) return;
            _texts.Remove(key);
            _ints[key] = value;
        }
        Changed();
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        lock (_gate)
        {
            if (_texts.TryGetValue(key, out var old) && old == value && !_ints.ContainsKey(key)) return;
            _ints.Remove(key);
            _texts[key] = value;
        }
        Changed();
    }

    public void DeleteKey(string key)
    {
        bool removed;
        lock (_gate) removed = _ints.Remove(key) | _texts.Remove(key);
        if (removed) Changed();
    }

    /// <summary>
    /// An edit of several values that are applied together and saved in one atomic write (see
    /// <see cref="PreferencesEdit"/>). Values that belong together are changed this way.
    /// </summary>
    public PreferencesEdit Edit() => new(this);

    internal void Apply(IReadOnlyList<PreferenceChange> changes)
    {
        var changed = false;
        lock (_gate)
        {
            foreach (var c in changes)
            {
                if (c.Int is { } i)
                {
                    if (_texts.Remove(c.Key) || !_ints.TryGetValue(c.Key, out var old) || old != i) changed = true;
                    _ints[c.Key] = i;
                }
                else if (c.Text is { } t)
                {
                    if (_ints.Remove(c.Key) || !_texts.TryGetValue(c.Key, out var old) || old != t) changed = true;
                    _texts[c.Key] = t;
                }
                else if (_ints.Remove(c.Key) | _texts.Remove(c.Key)) changed = true;
            }
        }
        if (changed) Changed();
    }

    public void DeleteAll()
    {
        lock (_gate) { _ints.Clear(); _texts.Clear(); }
        Changed();
    }

    void Changed()
    {
        if (AutoSave) Save();
    }

    /// <summary>
    /// The preferences file of a profile: the user's config folder (XDG on Linux, AppData on
    /// Windows, Application Support on macOS) / Tempestra / profile / prefs.json.
    /// </summary>
    public static string DefaultPath(string? profile)
    {
        string baseDir;
        if (OperatingSystem.IsMacOS())
            baseDir = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), "Library", "Application Support");
        else if (OperatingSystem.IsWindows())
            baseDir = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
        else
        {
            var xdg = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
            baseDir = !string.IsNullOrEmpty(xdg) ? xdg : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".config");
        }
        var name = string.IsNullOrWhiteSpace(profile) ? "default" : SafeProfile(profile);
        return Path.Combine(baseDir, "Tempestra", name, "prefs.json");
    }

    /// <summary>A profile name made safe as one folder name (no separators or dots that climb).</summary>
    static string SafeProfile(string profile)
    {
        var sb = new StringBuilder();
        foreach (var ch in profile.Trim())
            sb.Append(char.IsLetterOrDigit(ch) || ch is '-' or '_' ? ch : '_');
        var s = sb.ToString().Trim('_');
        return s.Length == 0 ? "default" : s.Length > 64 ? s[..64] : s;
    }
}
