using System.Collections.Concurrent;
using System.Globalization;

namespace Tempestra.Game.Match;

/// <summary>
/// Texts of the ranking board, made once per value and kept, so the refresh every second builds
/// no new strings while the numbers stay the same.
/// </summary>
public static class RankTexts
{
    // Shared by every game instance in the process, so safe for more than one thread.
    static readonly ConcurrentDictionary<int, string> Numbers = new();
    static readonly ConcurrentDictionary<int, string> Speeds = new();
    static readonly ConcurrentDictionary<long, string> Summaries = new();

    /// <summary>A whole number in decimal.</summary>
    public static string Number(int n)
    {
        return Numbers.GetOrAdd(n, static n => n.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>A wind speed as a whole number (fraction cut off) followed by " mph": 157.9 reads "157 mph".</summary>
    public static string Mph(float windSpeed)
    {
        var whole = (int)windSpeed;
        return Speeds.GetOrAdd(whole, static w => Number(w) + " mph");
    }

    /// <summary>The summary "rank / storms": rank 3 of 12 storms reads "3 / 12".</summary>
    public static string Summary(int rank, int storms)
    {
        var key = ((long)rank << 32) | (uint)storms;
        return Summaries.GetOrAdd(key, static k => Number((int)(k >> 32)) + " / " + Number((int)(uint)k));
    }
}
