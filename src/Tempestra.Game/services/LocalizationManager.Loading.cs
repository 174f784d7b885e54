using System.Text.Json;
using Microsoft.Extensions.Logging;
using Tempestra.Engine.Assets;

namespace Tempestra.Game.Services;

public sealed partial class LocalizationManager
{
    /// <summary>The language file used by development builds and whenever another one fails.</summary>
    public const string EnglishFile = "English.json";

    /// <summary>The word list shared by all languages.</summary>
    public const string WordListFile = "blacklist-words-list.txt";

    /// <summary>The folder under the assets folder holding the language files and the word list.</summary>
    public const string LanguageFolder = "lang";

    /// <summary>
    /// Loads the table of the named language file ("Japanese.json") and the word list (a file
    /// unchanged since it was last read keeps its table, a list unchanged its filter). A missing
    /// or damaged file is logged as an error and English is loaded instead; if English fails too,
    /// every key shows "MISSTEXT". A missing word list leaves an empty filter.
    /// </summary>
    public void LoadLocalizedText(string fileName)
    {
        var table = ReadTable(fileName);
        if (table == null && !string.Equals(fileName, EnglishFile, StringComparison.Ordinal))
        {
            _log.LogError("Language file {File} could not be used; falling back to {English}", fileName, EnglishFile);
            table = ReadTable(EnglishFile);
        }
        if (table == null)
            _log.LogError("No language file could be loaded; every text shows {Missing}", missingTextString);
        localizedText = table ?? new Dictionary<string, string>(StringComparer.Ordinal);

        // The title loads its language at every start: building the filter's patterns again from
        // the same list was the dearest part of it.
        var words = ReadWordList();
        if (censor == null || !words.SequenceEqual(censoredWords, StringComparer.Ordinal))
        {
            censoredWords = words;
            censor = new Censor(words);
        }
        isReady = true;
    }

    Dictionary<string, string>? ReadTable(string fileName)
    {
        var text = ReadShippedFile(fileName);
        if (text == null)
            return null;
        // The same text as last time gives the same table (nothing writes to a table once made).
        if (_lastTable is { } last && string.Equals(last.Text, text, StringComparison.Ordinal)) return last.Table;
        var table = ParseTable(fileName, text);
        if (table != null) _lastTable = (text, table);
        return table;
    }

    (string Text, Dictionary<string, string> Table)? _lastTable;

    Dictionary<string, string>? ParseTable(string fileName, string text)
    {
        LocalizationData? data;
        try
        {
            data = JsonSerializer.Deserialize<LocalizationData>(text);
        }
        catch (JsonException e)
        {
            _log.LogError("Language file {File} is not valid JSON: {Error}", fileName, e.Message);
            return null;
        }
        if (data?.items == null)
        {
            _log.LogError("Language file {File} has no \"items\" array", fileName);
            return null;
        }
        var table = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var item in data.items)
        {
            if (string.IsNullOrEmpty(item?.key) || item.value == null)
            {
                _log.LogWarning("Language file {File}: skipped an item without key or value", fileName);
                continue;
            }
            if (!table.TryAdd(item.key, item.value))
            {
                _log.LogWarning("Language file {File}: key {Key} appears twice; the last one is kept", fileName, item.key);
                table[item.key] = item.value;
            }
        }
        return table;
    }

    List<string> ReadWordList()
    {
        var text = ReadShippedFile(WordListFile);
        if (text == null)
            return [];
        // Only commas separate entries; line breaks are part of the white space trimmed away.
        return text.Split(',').Select(entry => entry.Trim()).ToList();
    }

    /// <summary>The whole text of a shipped file in the language folder, or null (logged) when it cannot be read.</summary>
    string? ReadShippedFile(string fileName)
    {
        if (string.IsNullOrWhiteSpace(fileName) || fileName.IndexOfAny(['/', '\\']) >= 0)
        {
            _log.LogError("{File} is not a plain file name", fileName);
            return null;
        }
        var path = _assets.TryResolve($"{LanguageFolder}/{fileName}", AssetKind.Text);
        if (path == null)
        {
            _log.LogError("Shipped file {File} not found in {Folder}", fileName, Path.Combine(_assets.Root, LanguageFolder));
            return null;
        }
        try
        {
            // A file unchanged since it was last read gives the text read then.
            var file = new FileInfo(path);
            var stamp = (file.LastWriteTimeUtc, file.Length);
            if (_shippedTexts.TryGetValue(path, out var known) && known.Stamp == stamp) return known.Text;
            var text = File.ReadAllText(path);
            _shippedTexts[path] = (stamp, text);
            return text;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.LogError(e, "Shipped file {File} could not be read", path);
            return null;
        }
    }

    readonly Dictionary<string, ((DateTime Written, long Length) Stamp, string Text)> _shippedTexts = new(StringComparer.Ordinal);
}
