using System.Globalization;

namespace Tempestra.Game.Match;

/// <summary>
/// Texts of the ranking board, made once per value and kept, so the refresh every second builds
/// no new strings while the numbers stay the same.
/// </summary>
public static class RankTexts
{
    static readonly Dictionary<int, string> Numbers = [];
    static readonly Dictionary<int, string> Speeds = [];
    static readonly Dictionary<long, string> Summaries = [];

    /// <summary>A whole number in decimal.</summary>
    public static string Number(int n)
    {
        if (!Numbers.TryGetValue(n, out var s)) Numbers[n] = s = n.ToString(CultureInfo.InvariantCulture);
        return s;
    }

    /// <summary>A wind speed as a whole number (fraction cut off) followed by " mph": 157.9 reads "157 mph".</summary>
    public static string Mph(float windSpeed)
    {
        var whole = (int)windSpeed;
        if (!Speeds.TryGetValue(whole, out var s)) Speeds[whole] = s = Number(whole) + " mph";
        return s;
    }

    /// <summary>The summary "rank / storms": rank 3 of 12 storms reads "3 / 12".</summary>
    public static string Summary(int rank, int storms)
    {
        var key = ((long)rank << 32) | (uint)storms;
        if (!Summaries.TryGetValue(key, out var s)) Summaries[key] = s = Number(rank) + " / " + Number(storms);
        return s;
    }
}
