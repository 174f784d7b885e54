using System.Globalization;
using System.Text;

namespace Tempestra.Game.Services;

/// <summary>What a character of player-typed text looks like on screen: a mark on the one before it, nothing at all, or something visible.</summary>
static class TextRunes
{
    /// <summary>A combining mark (accent, vowel sign, enclosing circle) drawn on the character before it.</summary>
    public static bool IsMark(Rune rune) => Rune.GetUnicodeCategory(rune)
        is UnicodeCategory.NonSpacingMark or UnicodeCategory.SpacingCombiningMark or UnicodeCategory.EnclosingMark;

    /// <summary>
    /// A character that draws nothing and takes no room: format characters (zero-width spaces and
    /// joiners, soft hyphen, direction marks and overrides, tags), variation selectors and the
    /// fillers fonts draw as empty.
    /// </summary>
    public static bool IsIgnorable(Rune rune)
    {
        if (Rune.GetUnicodeCategory(rune) == UnicodeCategory.Format) return true;
        return rune.Value switch
        {
            0x034F or 0x115F or 0x1160 or 0x17B4 or 0x17B5 or 0x3164 or 0xFFA0 => true,
            >= 0x180B and <= 0x180F => true,
            >= 0xFE00 and <= 0xFE0F => true,
            >= 0xE0000 and <= 0xE0FFF => true,
            _ => false,
        };
    }

    /// <summary>
    /// Whether the player sees anything of this character on its own: not white space, a control,
    /// an ignorable character, a mark with no base, or the blank braille pattern.
    /// </summary>
    public static bool IsVisible(Rune rune)
    {
        if (IsIgnorable(rune) || IsMark(rune) || Rune.IsWhiteSpace(rune) || Rune.IsControl(rune)) return false;
        return Rune.GetUnicodeCategory(rune) is not (UnicodeCategory.SpaceSeparator or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator)
            && rune.Value != 0x2800;
    }
}
