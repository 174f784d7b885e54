using System.Buffers;
using System.Globalization;

namespace Tempestra.Game.Services;

/// <summary>
/// A quick test that a text cannot hold any listed word: every match of an entry contains the
/// entry's longest run of plain characters, so a text holding none of those runs is left alone
/// without running one regular expression per entry. Most chat lines and names hold no listed
/// word.
/// </summary>
sealed class WordListHints
{
    readonly SearchValues<string> _runs;

    WordListHints(SearchValues<string> runs) => _runs = runs;

    /// <summary>
    /// The hints for folded entries, or null when some entry has no run the test can rely on
    /// (an entry of wildcards only, or one whose run has letters with case rules beyond ASCII);
    /// such a list is always matched in full.
    /// </summary>
    public static WordListHints? For(IEnumerable<string> foldedEntries)
    {
        var runs = new List<string>();
        foreach (var entry in foldedEntries)
        {
            var run = entry.Split('*', '?').MaxBy(r => r.Length) ?? "";
            if (run.Length == 0 || !run.All(IsCaseExact)) return null;
            runs.Add(run);
        }
        return runs.Count == 0 ? null : new WordListHints(SearchValues.Create(runs.Distinct(StringComparer.OrdinalIgnoreCase).ToArray(), StringComparison.OrdinalIgnoreCase));
    }

    /// <summary>False when the folded text holds no entry's run (ignoring ASCII case).</summary>
    public bool MayMatch(string foldedText) => foldedText.AsSpan().IndexOfAny(_runs) >= 0;

    /// <summary>
    /// Characters whose case-insensitive match is the same for the matcher and for this test:
    /// ASCII (the folded text has no Kelvin sign or long s, the only other matches of ASCII
    /// letters), letters without case (Chinese, Japanese, Korean, the kana length mark) and the
    /// Japanese voicing marks.
    /// </summary>
    static bool IsCaseExact(char ch) =>
        ch < 0x80 || ch is '\u3099' or '\u309A'
        || char.GetUnicodeCategory(ch) is UnicodeCategory.OtherLetter or UnicodeCategory.ModifierLetter;
}
