namespace Tempestra.Game.Storm;

/// <summary>
/// Storm symbols 1 to 15 (0 for none): their level and kind, and the rates they set while the
/// symbol is activated. Kinds: 1 cloud, 2 move, 3 land, 4 wind, 5 combined.
/// </summary>
public static class HurcSymbol
{
    /// <summary>Spin rate while any symbol activation runs (also for storms without a symbol).</summary>
    public const float ActiveRotateRate = 3f;

    /// <summary>1 to 3 within each group of three, 4 for the combined symbols 13 to 15, 0 for none.</summary>
    public static int LevelOf(int symbolIndex) => symbolIndex switch
    {
        >= 1 and <= 12 => (symbolIndex - 1) % 3 + 1,
        >= 13 and <= 15 => 4,
        _ => 0,
    };

    /// <summary>1 cloud, 2 move, 3 land, 4 wind (one per group of three), 5 combined, 0 for none.</summary>
    public static int KindOf(int symbolIndex) => symbolIndex is >= 1 and <= 15 ? (symbolIndex - 1) / 3 + 1 : 0;

    /// <summary>The rates while the symbol of <paramref name="symbolIndex"/> is active.</summary>
    public static SymbolRates ActiveRates(int symbolIndex)
    {
        var r = SymbolRates.Rest with { Rotate = ActiveRotateRate };
        return symbolIndex switch
        {
            1 => r with { Cloud = 1.5f },
            2 => r with { Cloud = 2f },
            3 => r with { Cloud = 3f },
            4 => r with { Move = 1.2f },
            5 => r with { Move = 1.4f },
            6 => r with { Move = 1.6f },
            7 => r with { Land = 0.7f },
            8 => r with { Land = 0.4f },
            9 => r with { Land = 0f },
            10 => r with { Wind = 1.1f },
            11 => r with { Wind = 1.2f },
            12 => r with { Wind = 1.3f },
            13 => new SymbolRates(2f, 1.5f, 0f, 0f, ActiveRotateRate),
            14 => new SymbolRates(1.5f, 1.3f, 0.3f, 1.2f, ActiveRotateRate),
            15 => new SymbolRates(2f, 1.4f, 0f, 1.1f, ActiveRotateRate),
            _ => r,
        };
    }
}
