namespace Tempestra.Desktop.Hosting;

/// <summary>Wall-clock frame times of a run and their percentiles.</summary>
public sealed class FrameTimes(int capacity)
{
    readonly List<double> _ms = new(capacity);

    public int Count => _ms.Count;

    public void Add(double milliseconds) => _ms.Add(milliseconds);

    /// <summary>The p50, p95, p99 and max of the recorded times (nearest rank).</summary>
    public FrameMsReport Report()
    {
        if (_ms.Count == 0) return new FrameMsReport(0, 0, 0, 0);
        var sorted = _ms.ToArray();
        Array.Sort(sorted);
        return new FrameMsReport(Rank(sorted, 0.50), Rank(sorted, 0.95), Rank(sorted, 0.99), Math.Round(sorted[^1], 3));
    }

    static double Rank(double[] sorted, double p)
    {
        var i = (int)Math.Ceiling(p * sorted.Length) - 1;
        return Math.Round(sorted[Math.Clamp(i, 0, sorted.Length - 1)], 3);
    }
}

/// <summary>Milliseconds of wall time per frame.</summary>
public sealed record FrameMsReport(double P50, double P95, double P99, double Max);
