using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Columns;
using Tempestra.Game.Match;

namespace Tempestra.Bench;

/// <summary>
/// The storm-history track line of a track that crosses the map's east–west edge at every step
/// (the worst case a document can send), measured against the first form of the date-line
/// correction, which walked back over every earlier point at each jump, in the same run.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(SpeedRatioConfig))]
public class OverlayBenchmarks
{
    sealed class SpeedRatioConfig : ManualConfig
    {
        public SpeedRatioConfig() => SummaryStyle = SummaryStyle.Default.WithRatioStyle(RatioStyle.Trend);
    }

    const float Width = 208f;

    Vector3[] _points = null!;

    /// <summary>Track points: 32 is the most a document keeps per storm; 4,000 shows the growth.</summary>
    [Params(32, 4000)]
    public int Points { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _points = Enumerable.Range(0, Points).Select(i => new Vector3(i % 2 == 0 ? 103.4f : -103.4f, 0.2f, 10f)).ToArray();
        var a = HiconUpdate.TrackLine(_points, 0f, Width);
        var b = WalkBackAtEveryJump();
        for (var i = 0; i < a.Length; i++)
            if (MathF.Abs(a[i].X - b[i].X) > 1e-3f) throw new InvalidOperationException($"the two lines differ at point {i}");
    }

    [Benchmark(Baseline = true, Description = "walk back at every jump")]
    public Vector3[] WalkBackAtEveryJump()
    {
        var line = _points.ToArray();
        for (var i = 1; i < line.Length; i++)
        {
            if (Vector3.Distance(_points[i], _points[i - 1]) <= 90f) continue;
            for (var k = i - 1; k >= 0; k--)
            {
                if (line[k].X < 0f) line[k].X += Width;
                else if (line[k].X > 0f) line[k].X -= Width;
            }
        }
        return line;
    }

    [Benchmark(Description = "one pass")]
    public Vector3[] OnePass() => HiconUpdate.TrackLine(_points, 0f, Width);
}
