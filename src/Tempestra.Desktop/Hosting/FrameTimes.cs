namespace Tempestra.Desktop.Hosting;

/// <summary>Wall-clock frame times of a run and their percentiles.</summary>
public sealed class FrameTimes(int capacity)
{
    readonly List<double> _ms = new(capacity);

    public int Count => _ms.Count;

    public void Add(double milliseconds) => _ms.Add(milliseconds);

    /// <summary>The p50, p95, p99 and max of the recorded times (nearest rank).</summary>
    public FrameMsReport Report() => Report(0, _ms.Count);

    /// <summary>The percentiles of the frames from <paramref name="start"/>, <paramref name="count"/> of them.</summary>
    public FrameMsReport Report(int start, int count)
    {
        if (count <= 0 || start < 0 || start + count > _ms.Count) return new FrameMsReport(0, 0, 0, 0);
        var sorted = _ms.GetRange(start, count).ToArray();
        Array.Sort(sorted);
        return new FrameMsReport(Rank(sorted, 0.50), Rank(sorted, 0.95), Rank(sorted, 0.99), Math.Round(sorted[^1], 3));
    }

    /// <summary>The mean of the frames from <paramref name="start"/>, <paramref name="count"/> of them (0 for none).</summary>
    public double Mean(int start, int count)
    {
        if (count <= 0 || start < 0 || start + count > _ms.Count) return 0;
        var sum = 0.0;
        for (var i = start; i < start + count; i++) sum += _ms[i];
        return Math.Round(sum / count, 4);
    }

    /// <summary>The slowest frames, slowest first: their index in the run and their time.</summary>
    public IReadOnlyList<(int Index, double Ms)> Slowest(int count) =>
        _ms.Select((ms, i) => (i, Math.Round(ms, 3))).OrderByDescending(x => x.Item2).Take(Math.Max(0, count)).ToList();

    static double Rank(double[] sorted, double p)
    {
        var i = (int)Math.Ceiling(p * sorted.Length) - 1;
        return Math.Round(sorted[Math.Clamp(i, 0, sorted.Length - 1)], 3);
    }
}

/// <summary>Milliseconds of wall time per frame.</summary>
public sealed record FrameMsReport(double P50, double P95, double P99, double Max);
