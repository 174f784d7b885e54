/*
 * Fixed tables of output names and colours, which SpriteGenerator.Generate joins in the order
 * City, Trees, Drops and hands to AssetWriter.Material row by row, so a row added here needs no
 * other change to be written.
 */
using Tempestra.AssetGen.Imaging;

namespace Tempestra.AssetGen.Sprites;

/// <summary>The colour-only materials: city blocks, trees and drops. The colour is the material's main colour.</summary>
public static class Materials
{
    /// <summary>
    /// The suffixes 0 and 00 name two separate materials, so they must stay text: read as numbers,
    /// they would collide.
    /// </summary>
    public static readonly (string Name, Rgba Colour)[] City =
    [
        ("Materials/mat_city_0", Rgba.Hex("#EDE6D6")),
        ("Materials/mat_city_00", Rgba.Hex("#C8D1DC")),
        ("Materials/mat_city_1", Rgba.Hex("#FF6B6B")),
        ("Materials/mat_city_2", Rgba.Hex("#FFD166")),
        ("Materials/mat_city_3", Rgba.Hex("#4ECDC4")),
        ("Materials/mat_city_4", Rgba.Hex("#5D9CEC")),
        ("Materials/mat_city_5", Rgba.Hex("#C77DFF")),
    ];

    public static readonly (string Name, Rgba Colour)[] Trees =
    [
        ("Materials/mattree1", Rgba.Hex("#2FAE60")),
        ("Materials/mattree2", Rgba.Hex("#7ACC4A")),
    ];

    /// <summary>Drop kinds 0, 1, 2: red, green, blue.</summary>
    public static readonly (string Name, Rgba Colour)[] Drops =
    [
        ("Materials/mat_drop_red", Rgba.Hex("#FF4059")),
        ("Materials/mat_drop_green", Rgba.Hex("#35E07A")),
        ("Materials/mat_drop_blue", Rgba.Hex("#3D8BFF")),
    ];
}
