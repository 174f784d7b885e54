using Tempestra.Engine.Core;
using Tempestra.Engine.Maths;

namespace Tempestra.Game.WorldObjects;

/// <summary>
/// The seven city-block materials ("Materials/mat_city_" with "0", "00" and 1 to 5) and their main
/// colours, which also tint a broken block's dust and its score label.
/// </summary>
public static class CityMaterials
{
    /// <summary>The material names, base ones first: "0", "00", then 1 to 5.</summary>
    public static readonly string[] Names =
    [
        "Materials/mat_city_0", "Materials/mat_city_00", "Materials/mat_city_1", "Materials/mat_city_2",
        "Materials/mat_city_3", "Materials/mat_city_4", "Materials/mat_city_5",
    ];

    // The materials are plain colours; these are their main colours, as the asset manifest lists them.
    static readonly Color[] MainColors =
    [
        Hex("#EDE6D6"), Hex("#C8D1DC"), Hex("#FF6B6B"), Hex("#FFD166"), Hex("#4ECDC4"), Hex("#5D9CEC"), Hex("#C77DFF"),
    ];

    internal static Color Hex(string hex) => Color.TryParseHex(hex, out var c) ? c : Color.Gray;

    /// <summary>
    /// Index into <see cref="Names"/> from the two draws: a base look (0 gives "0", 1 gives "00"),
    /// replaced by the numbered look k when k is 1 to 5.
    /// </summary>
    public static int Pick(int baseDraw, int k) => k is >= 1 and <= 5 ? k + 1 : baseDraw == 0 ? 0 : 1;

    /// <summary>Draws a look: the base draw from 0 or 1, then k from 0 to 15.</summary>
    public static int Pick(GameRandom random)
    {
        var baseDraw = random.Range(0, 2);
        return Pick(baseDraw, random.Range(0, 16));
    }

    /// <summary>The main colour of a material of <see cref="Names"/>.</summary>
    public static Color MainColor(int index) => MainColors[index];
}
