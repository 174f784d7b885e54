/*
 * Adds up the outcomes of single kills and formats the totals; it takes no lock, so threads that
 * share one must take turns, as KillLoop's workers do under their gate.
 */
using System.Globalization;

namespace Tempestra.PrefsKillLoop;

/// <summary>The loop's figures.</summary>
sealed class Summary(string writes)
{
    public int Runs { get; private set; }
    public int Failures { get; private set; }
    public int Mismatches { get; private set; }
    public int Older { get; private set; }
    public long Saves { get; private set; }

    public void Add(Outcome o)
    {
        Runs++;
        Saves += o.Saves;
        if (o.Problem != null) Failures++;
        if (o.Mismatch) Mismatches++;
        if (o.Older) Older++;
    }

    /// <summary>
    /// Other failures are the remainder: 5 failures with 2 mismatches and 1 older count leave 2.
    /// This holds because an outcome carries at most one of the two flags.
    /// </summary>
    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"writes={writes}: {Runs} kills, {Saves} acknowledged saves; {Mismatches} count/code pairs that failed their check, {Older} counts older than the last acknowledged save, {Failures - Mismatches - Older} other failures");
}
