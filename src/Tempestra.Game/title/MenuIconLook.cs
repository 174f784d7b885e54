using Tempestra.Engine.Maths;

namespace Tempestra.Game.Title;

/// <summary>How a picture of the "uitext" sheet looks: its tile colour and its pictogram.</summary>
/// <param name="Tile">The tile colour of the sheet picture.</param>
/// <param name="Sign">A text sign standing for the pictogram.</param>
/// <param name="Picture">A picture standing for the pictogram, or null to use the sign.</param>
public sealed record MenuIconLook(Color Tile, string Sign, string? Picture)
{
    static readonly MenuIconLook Plain = new(Color.FromBytes(119, 140, 163), "", null);

    /// <summary>The look of the sheet picture with this name; unknown names give a plain grey tile.</summary>
    public static MenuIconLook For(string name) => name switch
    {
        "sound_on" => new(Color.FromBytes(38, 222, 129), "\u25A0))", null),
        "sound_off" => new(Color.FromBytes(165, 177, 194), "\u25A0\u00D7", null),
        "control_manual" => new(Color.FromBytes(61, 139, 255), "", "ui/ring"),
        "control_auto" => new(Color.FromBytes(255, 138, 61), "A", null),
        "shop" => new(Color.FromBytes(253, 150, 68), "", "world/coin"),
        "tutorial" => new(Color.FromBytes(69, 170, 242), "?", null),
        "rate" => new(Color.FromBytes(255, 200, 61), "\u2605", null),
        "share" => new(Color.FromBytes(165, 94, 234), "\u2191", null),
        "quit" => new(Color.FromBytes(119, 140, 163), "\u00D7", null),
        _ => Plain,
    };
}
