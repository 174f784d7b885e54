using System.Globalization;
using System.Text;
using Microsoft.Extensions.Logging;
using Tempestra.Game.Services;

namespace Tempestra.Server.Leaderboards;

/// <summary>
/// Cleans the names players send: control characters dropped, white space trimmed, cut to the
/// game's 16 characters, the word filter applied; an empty result becomes "Player".
/// </summary>
internal sealed class NameFilter(Censor censor)
{
    /// <summary>The longest name, in characters as the player sees them (the title's name entry).</summary>
    public const int MaxLength = 16;

    private const long MaxWordListBytes = 1 << 20;

    /// <summary>The filter with the words of the list at <paramref name="path"/> (the game's format: entries between commas).</summary>
    public static NameFilter Load(string? path, ILogger log)
    {
        if (string.IsNullOrEmpty(path))
        {
            log.LogWarning("No word list is set: leaderboard names are not filtered");
            return new NameFilter(new Censor(null));
        }
        try
        {
            var info = new FileInfo(path);
            if (info.Length > MaxWordListBytes) throw new IOException($"the file is larger than {MaxWordListBytes} bytes");
            var words = File.ReadAllText(path).Split(',').Select(w => w.Trim());
            return new NameFilter(new Censor(words));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.LogWarning("The word list {Path} cannot be read ({Reason}): leaderboard names are not filtered", path, e.Message);
            return new NameFilter(new Censor(null));
        }
    }

    /// <summary>The name as the leaderboards show it.</summary>
    public string Clean(string? name)
    {
        var sb = new StringBuilder(name?.Length ?? 0);
        foreach (var ch in name ?? "")
            if (!char.IsControl(ch) && CharUnicodeInfo.GetUnicodeCategory(ch) != UnicodeCategory.Format) sb.Append(ch);
        var text = sb.ToString().Trim();
        var info = new StringInfo(text);
        if (info.LengthInTextElements > MaxLength) text = info.SubstringByTextElements(0, MaxLength).TrimEnd();
        text = censor.CensorText(text) ?? "";
        return text.Length == 0 ? "Player" : text;
    }
}
