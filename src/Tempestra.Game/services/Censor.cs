using System.Diagnostics.CodeAnalysis;
using System.Text;
using System.Text.RegularExpressions;

namespace Tempestra.Game.Services;

/// <summary>
/// Replaces listed words in player-typed text (names, chat) by stars of the same length.
/// An entry may hold the wildcards "*" (any run of characters, as short as possible) and "?"
/// (exactly one character); every other character stands for itself. Matching ignores case
/// without culture rules and takes whole words only, except on a side of an entry that ends in
/// a Chinese or Japanese character (written without gaps between words) or in a symbol.
/// Text and entries are matched in their folded form (<see cref="FoldedText"/>), so hidden
/// characters, accents, look-alike letters, fullwidth forms and underscores do not hide a word;
/// the stars then cover the word's original characters and the rest of the text stays as typed.
/// </summary>
public sealed class Censor
{
    // Word-boundary matching would never find a Chinese or Japanese word inside a sentence, since
    // the whole run of ideographs and kana counts as one word.
    static readonly Regex NoSpaceScript = new(
        @"[\p{IsCJKUnifiedIdeographs}\p{IsCJKUnifiedIdeographsExtensionA}\p{IsCJKCompatibilityIdeographs}\p{IsHiragana}\p{IsKatakana}\p{IsKatakanaPhoneticExtensions}\uFF66-\uFF9F]",
        RegexOptions.CultureInvariant);

    static readonly Regex WordChar = new(@"^\w$", RegexOptions.CultureInvariant);

    const RegexOptions MatchOptions = RegexOptions.IgnoreCase | RegexOptions.CultureInvariant;

    readonly Regex[] _patterns;

    readonly WordListHints? _hints;

    /// <summary>Builds the filter from the entries, in order; null gives an empty filter.</summary>
    public Censor(IEnumerable<string>? censoredWords)
        : this(censoredWords, true)
    {
    }

    /// <summary>The filter, with or without the quick test that skips texts holding no entry's plain run (tests compare the two).</summary>
    internal Censor(IEnumerable<string>? censoredWords, bool useHints)
    {
        CensoredWords = censoredWords?.Select(w => w ?? "").ToArray() ?? [];
        // An entry of nothing but "*" only ever matches empty text, which changes nothing.
        var entries = CensoredWords.Select(FoldedText.FoldEntry).Where(w => w.Any(c => c != '*')).ToArray();
        _patterns = entries.Select(w => new Regex(ToRegexPattern(w), MatchOptions)).ToArray();
        _hints = useHints ? WordListHints.For(entries) : null;
    }

    /// <summary>The filter's own copy of the entries, in the order they are applied.</summary>
    public IReadOnlyList<string> CensoredWords { get; }

    /// <summary>
    /// The text with every match of every entry replaced by stars, entry by entry, each working
    /// on the result of the ones before. Empty or null text is returned as it is.
    /// </summary>
    [return: NotNullIfNotNull(nameof(text))]
    public string? CensorText(string? text) => string.IsNullOrEmpty(text) ? text : Apply(text, false);

    /// <summary>True when <see cref="CensorText"/> would change the text.</summary>
    public bool HasCensoredWord(string? text) =>
        !string.IsNullOrEmpty(text) && !string.Equals(Apply(text, true), text, StringComparison.Ordinal);

    /// <summary>
    /// Runs the entries in order, each on the result of the ones before; with
    /// <paramref name="untilChanged"/> it stops at the first entry that changes the text.
    /// </summary>
    string Apply(string text, bool untilChanged)
    {
        var original = text;
        FoldedText? folded = FoldedText.Fold(text);
        if (_patterns.Length == 0 || _hints?.MayMatch(folded.Text) == false) return text;
        foreach (var pattern in _patterns)
        {
            folded ??= FoldedText.Fold(text);
            var match = pattern.Match(folded.Text);
            if (!match.Success) continue;
            StringBuilder? result = null;
            var copied = 0;
            for (; match.Success; match = match.NextMatch())
            {
                if (match.Length == 0) continue;
                var (start, end) = folded.Original(match.Index, match.Length);
                // Two matches can share one original character that folded to several.
                start = Math.Max(start, copied);
                if (end <= start) continue;
                result ??= new StringBuilder(text.Length);
                result.Append(text, copied, start - copied).Append('*', end - start);
                copied = end;
            }
            if (result == null) continue;
            text = result.Append(text, copied, text.Length - copied).ToString();
            folded = null;
            if (untilChanged && !string.Equals(text, original, StringComparison.Ordinal)) break;
        }
        return text;
    }

    /// <summary>
    /// The regular expression for one entry: literal characters escaped, "*" as a lazy run,
    /// "?" as one character, a word boundary at each end (a leading "*" adds nothing, the match
    /// still starts at a boundary). A side whose end character is Chinese, Japanese or a symbol
    /// gets no boundary.
    /// </summary>
    public static string ToRegexPattern(string word)
    {
        ArgumentNullException.ThrowIfNull(word);
        var body = new StringBuilder();
        foreach (var ch in word)
        {
            body.Append(ch switch
            {
                '*' => ".*?",
                '?' => ".",
                _ => Regex.Escape(ch.ToString()),
            });
        }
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

    /// <summary>
    /// A run of "*" as long as the matched text (in UTF-16 code units). <see cref="CensorText"/>
    /// matches on the folded copy and stars the match's original characters the same way.
    /// </summary>
    public static string StarCensoredMatch(System.Text.RegularExpressions.Match match) => new('*', match.Length);

    /// <summary>
    /// Whether an entry ending in this character is matched as a whole word on that side. Only
    /// latin-like word characters and wildcards are; beside a symbol ("$hit") a boundary could
    /// only match when a letter is glued to it, and Chinese and Japanese have no word gaps.
    /// </summary>
    static bool NeedsBoundary(char ch)
    {
        if (ch is '*' or '?')
            return true;
        var text = ch.ToString();
        return WordChar.IsMatch(text) && !NoSpaceScript.IsMatch(text);
    }
}
