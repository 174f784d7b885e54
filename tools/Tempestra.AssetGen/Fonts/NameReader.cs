/*
 * Collects a font's name strings by name id, decoding them as big-endian UTF-16.
 */
using System.Text;
using static Tempestra.AssetGen.Fonts.Sfnt;

namespace Tempestra.AssetGen.Fonts;

/// <summary>Reads the Windows English (or first Unicode) strings of a font's name table.</summary>
public static class NameReader
{
    public static Dictionary<int, string> Read(TrueTypeFont font)
    {
        var t = font.Tables["name"];
        int count = U16(t, 2), strings = U16(t, 4);
        var result = new Dictionary<int, string>();
        for (var i = 0; i < count; i++)
        {
            var r = 6 + i * 12;
            int platform = U16(t, r), language = U16(t, r + 4), id = U16(t, r + 6), length = U16(t, r + 8), offset = U16(t, r + 10);
            // A Windows US English record overwrites what is stored for its id, while a Unicode
            // record only fills an empty slot, so the English string wins in either order.
            if (platform == 3 && language == 0x409 || platform == 0 && !result.ContainsKey(id))
                result[id] = Encoding.BigEndianUnicode.GetString(t, strings + offset, length);
        }
        return result;
    }
}
