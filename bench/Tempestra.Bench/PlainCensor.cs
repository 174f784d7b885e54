using System.Text;
using System.Text.RegularExpressions;

namespace Tempestra.Bench;

/// <summary>
/// The word filter as it was before it matched on a folded copy: one regular expression per entry
/// run straight over the text as typed. Kept here only as the reference the filter's cost is
/// measured against; hidden characters, accents and look-alikes slip past it.
/// </summary>
sealed class PlainCensor
{
    static readonly Regex NoSpaceScript = new(
        @"[\p{IsCJKUnifiedIdeographs}\p{IsCJKUnifiedIdeographsExtensionA}\p{IsCJKCompatibilityIdeographs}\p{IsHiragana}\p{IsKatakana}\p{IsKatakanaPhoneticExtensions}\uFF66-\uFF9F]",
        RegexOptions.CultureInvariant);

    static readonly Regex WordChar = new(@"^\w$", RegexOptions.CultureInvariant);

    readonly Regex[] _patterns;

    public PlainCensor(IEnumerable<string> words) =>
        _patterns = words.Select(w => new Regex(Pattern(w), RegexOptions.IgnoreCase | RegexOptions.CultureInvariant)).ToArray();

    public string CensorText(string text)
    {
        if (string.IsNullOrEmpty(text)) return text;
        foreach (var pattern in _patterns)
            text = pattern.Replace(text, m => new string('*', m.Length));
        return text;
    }

    static string Pattern(string word)
    {
        var body = new StringBuilder();
        foreach (var ch in word)
            body.Append(ch switch { '*' => ".*?", '?' => ".", _ => Regex.Escape(ch.ToString()) });
        var pattern = body.ToString();
        var first = word;
        if (pattern.StartsWith(".*?", StringComparison.Ordinal))
        {
            pattern = "(^\\b)*?" + pattern[3..];
            first = word[1..];
        }
        var lead = first.Length == 0 || NeedsBoundary(first[0]) ? "\\b" : "";
        var trail = word.Length == 0 || NeedsBoundary(word[^1]) ? "\\b" : "";
        return lead + pattern + trail;
    }

    static bool NeedsBoundary(char ch)
    {
        if (ch is '*' or '?') return true;
        var text = ch.ToString();
        return WordChar.IsMatch(text) && !NoSpaceScript.IsMatch(text);
    }
}
