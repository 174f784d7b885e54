namespace Tempestra.Game.Core;

/// <summary>
/// The ranges a signed tuning document's limits may take. The check number only shows that a
/// document was not damaged: its formula is published and the document comes over plain http,
/// so a value outside these ranges is ignored (the built-in value stays) rather than trusted to
/// spawn a million objects at match start. Each range leaves room for several times the
/// shipped value.
/// </summary>
public static class TuningLimits
{
    /// <summary>The inclusive range of each limit's key.</summary>
    public static IReadOnlyDictionary<string, (int Min, int Max)> Ranges { get; } = new Dictionary<string, (int, int)>(StringComparer.Ordinal)
    {
        ["hv_mc"] = (0, 200),   // coins on the map (shipped 36)
        ["hv_mss"] = (0, 500),  // debris at sea (80)
        ["hv_mmc"] = (0, 200),  // local clouds (50)
        ["hv_mmr"] = (0, 31),   // robots in a one-player online room (5)
        ["hv_mr"] = (0, 100),   // robots of an offline match (31)
        ["hv_md"] = (0, 500),   // coloured drops (100)
        ["hv_mct"] = (0, 60),   // cities, of up to 16 objects each (20)
        ["hv_mms"] = (0, 20),   // missiles (1)
        ["hv_wps"] = (1, 600),  // survivor countdown in seconds (30)
    };

    /// <summary>Whether <paramref name="value"/> lies in the range of <paramref name="key"/>.</summary>
    /// <exception cref="KeyNotFoundException">The key is not a bounded limit.</exception>
    public static bool InRange(string key, int value)
    {
        var (min, max) = Ranges[key];
        return value >= min && value <= max;
    }

    /// <summary>
    /// Sets <paramref name="limit"/> to <paramref name="value"/> when it lies in the key's range;
    /// otherwise leaves it and reports the refusal to <paramref name="refused"/> (a line for the
    /// development log). Returns whether the value was taken.
    /// </summary>
    public static bool Take(string key, int value, ref int limit, Action<string>? refused)
    {
        if (InRange(key, value))
        {
            limit = value;
            return true;
        }
        var (min, max) = Ranges[key];
        refused?.Invoke($"Tuning value {key} = {value} ignored: it must lie from {min} to {max}; {limit} stays");
        return false;
    }
}
