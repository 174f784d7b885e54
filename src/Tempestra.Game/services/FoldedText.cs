using System.Collections.Frozen;
using System.Globalization;
using System.Text;

namespace Tempestra.Game.Services;

/// <summary>
/// The copy of a text the word filter matches on, so that a word looks the same to the filter as
/// to the player: compatibility forms unfolded (fullwidth and mathematical letters, ligatures),
/// accents and hidden characters (zero-width spaces and joiners, soft hyphens, direction marks)
/// taken out, Cyrillic and Greek letters that look like Latin ones read as Latin, and "_" read as
/// a space. Each character of the copy remembers the span of original characters it came from,
/// so a match on the copy can be starred on the original.
/// </summary>
sealed class FoldedText
{
    // Letters of other scripts drawn the same as a Latin letter in the game's fonts. Case does not
    // matter: matching ignores it.
    static readonly FrozenDictionary<int, char> LookAlikes = Pairs(
        // Cyrillic
        "аaеeоoрpсcуyхxіiјjѕsԁdһhԛqԝwӏlкk" +
        "АAВBЕEКKМMНHОOРPСCТTУYХXІIЈJЅSԀDҺHӀIԚQԜW" +
        // Greek
        "αaιiκkνvοoρpυuχxϲcϳj" +
        "ΑAΒBΕEΖZΗHΙIΚKΜMΝNΟOΡPΤTΥYΧXϹC" +
        // Latin letters without a decomposition, and Armenian
        "ıiɑaɡgɩiǀlօoսuհhոn");

    readonly int[]? _start;
    readonly int[]? _end;

    FoldedText(string text, int[]? start, int[]? end)
    {
        Text = text;
        _start = start;
        _end = end;
    }

    /// <summary>The text to match on.</summary>
    public string Text { get; }

    /// <summary>The folded form of a word-list entry (its wildcards are plain ASCII and stay).</summary>
    public static string FoldEntry(string entry) => Fold(entry).Text;

    /// <summary>The span of original code units that the copy's characters from index to index + length came from.</summary>
    public (int Start, int End) Original(int index, int length) =>
        _start == null || _end == null ? (index, index + length) : (_start[index], _end[index + length - 1]);

    /// <summary>The copy of a text to match on, with its way back to the original.</summary>
    public static FoldedText Fold(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (!NeedsFolding(text)) return new FoldedText(text, null, null);

        var capacity = text.Length + 8;
        var folded = new char[capacity];
        var start = new int[capacity];
        var end = new int[capacity];
        var count = 0;
        // Where the characters of the last kept original character begin in the copy: a mark
        // that follows belongs to that character and widens its span.
        var lastUnit = -1;
        Span<char> one = stackalloc char[2];
        Span<char> unfolded = stackalloc char[32];
        for (var i = 0; i < text.Length;)
        {
            Rune.DecodeFromUtf16(text.AsSpan(i), out var rune, out var used);
            var from = i;
            i += used;
            if (rune.Value < 0x80)
            {
                lastUnit = count;
                Add(rune.Value == '_' ? ' ' : (char)rune.Value, from, i);
                continue;
            }
            if (IsOwnFold(rune.Value))
            {
                lastUnit = count;
                Add(LookAlikes.TryGetValue(rune.Value, out var same) ? same : (char)rune.Value, from, i);
                continue;
            }
            if (TextRunes.IsIgnorable(rune)) continue;
            if (IsDroppedMark(rune))
            {
                Widen(i);
                continue;
            }

            ReadOnlySpan<char> piece = one[..rune.EncodeToUtf16(one)];
            if (!piece.IsNormalized(NormalizationForm.FormKD))
                piece = piece.TryNormalize(unfolded, out var written, NormalizationForm.FormKD)
                    ? unfolded[..written]
                    : piece.ToString().Normalize(NormalizationForm.FormKD);
            var first = count;
            foreach (var part in piece.EnumerateRunes())
            {
                if (TextRunes.IsIgnorable(part) || IsDroppedMark(part)) continue;
                var value = part.Value;
                if (LookAlikes.TryGetValue(value, out var latin)) value = latin;
                else if (Rune.GetUnicodeCategory(part) == UnicodeCategory.ConnectorPunctuation) value = ' ';
                if (value < 0x10000)
                    Add((char)value, from, i);
                else
                {
                    var chars = new Rune(value).ToString();
                    Add(chars[0], from, i);
                    Add(chars[1], from, i);
                }
            }
            // A character that unfolds to accents only is one more accent on the one before.
            if (count == first) Widen(i);
            else lastUnit = first;
        }
        return new FoldedText(new string(folded, 0, count), start, end);

        void Add(char ch, int from, int to)
        {
            // Only compatibility forms unfold to more characters than they had.
            if (count == folded.Length)
            {
                Array.Resize(ref folded, count * 2);
                Array.Resize(ref start, count * 2);
                Array.Resize(ref end, count * 2);
            }
            folded[count] = ch;
            start[count] = from;
            end[count] = to;
            count++;
        }

        void Widen(int to)
        {
            if (lastUnit < 0) return;
            for (var k = lastUnit; k < count; k++) end[k] = to;
        }
    }

    /// <summary>
    /// Letters that unfold to themselves, looked up without asking the normaliser: Chinese
    /// ideographs and the basic Cyrillic alphabet (short i, which carries an accent, excepted).
    /// </summary>
    static bool IsOwnFold(int value) =>
        value is (>= 0x4E00 and <= 0x9FFF) or (>= 0x3400 and <= 0x4DBF)
        || (value is >= 0x0410 and <= 0x044F && value is not (0x0419 or 0x0439));

    /// <summary>Plain ASCII without "_" is its own copy.</summary>
    static bool NeedsFolding(string text)
    {
        foreach (var ch in text)
            if (ch >= 0x80 || ch == '_')
                return true;
        return false;
    }

    /// <summary>
    /// Accents are dropped; the Japanese voicing marks are not, since they make a different
    /// syllable (a half-width or decomposed one is folded to the same form as the composed one).
    /// </summary>
    static bool IsDroppedMark(Rune rune) =>
        rune.Value is not (0x3099 or 0x309A)
        && Rune.GetUnicodeCategory(rune) is UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark;

    static FrozenDictionary<int, char> Pairs(string pairs)
    {
        var map = new Dictionary<int, char>();
        for (var i = 0; i + 1 < pairs.Length; i += 2) map[pairs[i]] = pairs[i + 1];
        return map.ToFrozenDictionary();
    }
}
