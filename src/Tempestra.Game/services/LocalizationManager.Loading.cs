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
    /// Loads a fresh table from the named language file ("Japanese.json") and reloads the word
    /// list. A missing or damaged file is logged as an error and English is loaded instead; if
    /// English fails too, every key shows "MISSTEXT". A missing word list leaves an empty filter.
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

        censoredWords = ReadWordList();
        censor = new Censor(censoredWords);
        isReady = true;
    }

    Dictionary<string, string>? ReadTable(string fileName)
    {
        var text = ReadShippedFile(fileName);
        if (text == null)
            return null;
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
            return File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.LogError(e, "Shipped file {File} could not be read", path);
            return null;
        }
    }
}
