using System.Globalization;
using System.Text;

namespace Tempestra.Game.Services;

/// <summary>
/// The bounds of a player's storm name and party-room name, whether typed or read from the
/// preferences: at most 16 characters as the player sees them, at most 96 bytes, and at most
/// 4 accents (10 code points) on any one character; control characters and broken surrogate
/// halves are dropped. A name in which nothing would show is no name.
/// </summary>
public static class PlayerName
{
    /// <summary>Characters as the player sees them (text elements).</summary>
    public const int MaxCharacters = 16;

    /// <summary>Bytes of the name in UTF-8.</summary>
    public const int MaxBytes = 96;

    /// <summary>Combining marks kept on one character; further ones are dropped.</summary>
    public const int MaxMarksPerCharacter = 4;

    /// <summary>Code points kept in one character (an emoji family or a flag is several); further ones are dropped.</summary>
    public const int MaxCodePointsPerCharacter = 10;

    // No kept name needs more of the text than this; a longer one is looked at only this far.
    const int ScanLimit = 4096;

    /// <summary>
    /// The name without its outer white space and cut to the bounds, or null when none of it
    /// would show (empty, white space, hidden characters or accents alone).
    /// </summary>
    public static string? Clean(string? text)
    {
        if (text == null) return null;
        var bounded = Bound(text.AsSpan(0, Math.Min(text.Length, ScanLimit)).Trim().ToString());
        return HasVisible(bounded) ? bounded : null;
    }

    /// <summary>The text cut to the bounds (whole characters only; a character that would pass the byte bound ends it).</summary>
    public static string Bound(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var rest = text.AsSpan(0, Math.Min(text.Length, ScanLimit));
        // A cut through a surrogate pair leaves half of it, which is dropped below.
        var result = new StringBuilder();
        var bytes = 0;
        for (var characters = 0; characters < MaxCharacters && !rest.IsEmpty;)
        {
            var length = StringInfo.GetNextTextElementLength(rest);
            var kept = Character(rest[..length]);
            rest = rest[length..];
            if (kept.Length == 0) continue;
            var size = Encoding.UTF8.GetByteCount(kept);
            if (bytes + size > MaxBytes) break;
            result.Append(kept);
            bytes += size;
            characters++;
        }
        return result.Length == text.Length ? text : result.ToString();
    }

    /// <summary>True when some character of the text would show on screen.</summary>
    public static bool HasVisible(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        foreach (var rune in text.EnumerateRunes())
            if (TextRunes.IsVisible(rune))
                return true;
        return false;
    }

    /// <summary>One character with its accents and code points bounded, controls and surrogate halves dropped.</summary>
    static string Character(ReadOnlySpan<char> element)
    {
        var kept = new StringBuilder(Math.Min(element.Length, 2 * MaxCodePointsPerCharacter));
        var codePoints = 0;
        var marks = 0;
        while (!element.IsEmpty && codePoints < MaxCodePointsPerCharacter)
        {
            var status = Rune.DecodeFromUtf16(element, out var rune, out var used);
            element = element[used..];
            if (status != System.Buffers.OperationStatus.Done || Rune.IsControl(rune)) continue;
            if (TextRunes.IsMark(rune) && ++marks > MaxMarksPerCharacter) continue;
            kept.Append(rune.ToString());
            codePoints++;
        }
        return kept.ToString();
    }
}
