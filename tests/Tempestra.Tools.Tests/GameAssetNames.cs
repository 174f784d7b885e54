namespace Tempestra.Tools.Tests;

/// <summary>Every asset name the game's code loads, as the game's design names them.</summary>
public static class GameAssetNames
{
    static IEnumerable<string> Numbered(string pattern, int first, int last, params int[] except) =>
        Enumerable.Range(first, last - first + 1).Where(n => !except.Contains(n)).Select(n => string.Format(pattern, n));

    /// <summary>Storms, hidden storms, symbols, debris, materials and the title image sheet (PNG).</summary>
    public static readonly string[] Textures =
    [
        .. Numbered("hur_{0}", 1, 8),
        .. Numbered("hur_{0}_st", 1, 8),
        .. Numbered("symbol/sb_{0}", 1, 15),
        .. Numbered("symbol/sb_{0}_w", 1, 15),
        .. Numbered("symbol/sb_txt_{0}", 1, 15),
        .. Numbered("stuff/stuff_{0}", 200, 216),
        "Materials/mat_city_0", "Materials/mat_city_00",
        .. Numbered("Materials/mat_city_{0}", 1, 5),
        "Materials/mattree1", "Materials/mattree2",
        "Materials/mat_drop_red", "Materials/mat_drop_green", "Materials/mat_drop_blue",
        "Materials/mat_hicon", "Materials/mat_mark_line",
        "uitext",
    ];

    /// <summary>The clips of the sound table: audio_02 to audio_31 without 10 and 13 (WAV).</summary>
    public static readonly string[] Sounds = [.. Numbered("audio/audio_{0:00}", 2, 31, 10, 13)];

    /// <summary>The map data and the pictures the game's scene uses beyond the named ones.</summary>
    public static readonly (string Name, string Extension)[] Generated =
    [
        ("world/earth", ".json"), ("world/earth_base", ".png"), ("world/land_mask", ".png"),
        ("world/sea_detail", ".png"), ("world/land_detail", ".png"), ("world/earth.fs", ""),
        .. Numbered("world/cloud_{0}", 1, 6).Select(n => (n, ".png")),
        ("world/coin", ".png"), ("world/drop", ".png"), ("world/missile", ".png"), ("world/marker", ".png"),
        ("ui/button", ".png"), ("ui/panel", ".png"), ("ui/ring", ".png"), ("ui/knob", ".png"),
        ("fx/dot", ".png"), ("fx/spark", ".png"), ("fx/dust", ".png"), ("fx/ring", ".png"),
        ("uitext", ".json"), ("manifest", ".json"),
    ];
}
