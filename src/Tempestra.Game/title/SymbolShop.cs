using Tempestra.Engine.Maths;
using Tempestra.Game.Match;

namespace Tempestra.Game.Title;

/// <summary>
/// The symbol shop's catalogue: fifteen symbols in five kinds of three (W cloud, F move, E land,
/// A wind, S combined), their prices, kind letters and colours, and which ones the shop opens with.
/// </summary>
public static class SymbolShop
{
    /// <summary>Symbols for sale, numbered 1 to 15 (0 is "no symbol").</summary>
    public const int Count = 15;

    /// <summary>The last symbol unlocked one by one; the S kind opens when all of these are owned.</summary>
    public const int StepUnlockLast = 12;

    /// <summary>Text preference: the owned symbols, each as ",N,".</summary>
    public const string OwnedPreference = PreferenceKeys.Symbols;

    /// <summary>Integer preference: the selected symbol, 0 for none.</summary>
    public const string SelectedPreference = PreferenceKeys.SymbolSelected;

    // Index = symbol number. Within a kind the price rises with the level, and each kind costs a
    // little more than the one before; the combined S kind is the prize for owning the first twelve.
    static readonly int[] PriceTable = [0, 30, 60, 100, 40, 80, 130, 50, 100, 160, 60, 120, 200, 300, 400, 500];

    static readonly string[] Letters = ["W", "F", "E", "A", "S"];

    static readonly Color[] KindColors =
    [
        Color.FromBytes(27, 138, 243), Color.FromBytes(245, 57, 53), Color.FromBytes(251, 158, 29),
        Color.FromBytes(151, 174, 177), Color.FromBytes(176, 100, 246),
    ];

    /// <summary>The price of symbol <paramref name="n"/> in coins.</summary>
    /// <exception cref="ArgumentOutOfRangeException">n is not 1 to 15.</exception>
    public static int Price(int n)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(n, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(n, Count);
        return PriceTable[n];
    }

    /// <summary>The kind letter of symbol n ("W", "F", "E", "A", "S"), or empty outside 1 to 15.</summary>
    public static string KindLetter(int n) => n is >= 1 and <= Count ? Letters[(n - 1) / 3] : "";

    /// <summary>The kind colour of symbol n (1 to 15).</summary>
    public static Color KindColor(int n) => KindColors[Math.Clamp((n - 1) / 3, 0, KindColors.Length - 1)];

    /// <summary>True for the symbols the shop opens with unlocked: the first of the four step-by-step kinds.</summary>
    public static bool StartsUnlocked(int n) => n is 1 or 4 or 7 or 10;

    /// <summary>The picture of symbol n.</summary>
    public static string Picture(int n) => "symbol/sb_" + n;

    /// <summary>The symbol numbers in an owned list (",1,,4,"): empty and unreadable entries skipped.</summary>
    public static List<int> ParseOwned(string? text)
    {
        var owned = new List<int>();
        if (string.IsNullOrEmpty(text)) return owned;
        foreach (var part in text.Split(','))
        {
            var entry = part.Trim();
            if (entry.Length > 0 && int.TryParse(entry, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var n))
                owned.Add(n);
        }
        return owned;
    }
}
