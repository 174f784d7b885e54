using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Reports;
using Tempestra.Engine.Core;
using Tempestra.Engine.Physics;

namespace Tempestra.Bench;

/// <summary>
/// Trigger detection on a match-sized map: 40 moving bodies (storms, missiles) among 3,000
/// colliders (clouds, drops, debris, city blocks, a few large land boxes) on a 200 × 100 map.
/// The grid is measured against testing every pair, in the same run; both move the bodies first.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(SpeedRatioConfig))]
public class TriggerBenchmarks
{
    /// <summary>Shows the ratio as "N x faster" against the brute-force baseline.</summary>
    sealed class SpeedRatioConfig : ManualConfig
    {
        public SpeedRatioConfig() => SummaryStyle = SummaryStyle.Default.WithRatioStyle(RatioStyle.Trend);
    }

    const int Colliders = 3000;
    const int Bodies = 40;
    Scene _scene = null!;
    Transform[] _movers = null!;
    Vector3[] _velocity = null!;

    [GlobalSetup]
    public void Setup()
    {
        _scene = new Scene(7);
        var rnd = new GameRandom(7);
        _movers = new Transform[Bodies];
        _velocity = new Vector3[Bodies];
        for (var i = 0; i < Colliders; i++)
        {
            var go = _scene.Create("c" + i);
            go.Transform.Position = new Vector3(rnd.Range(-100f, 100f), 0f, rnd.Range(-50f, 50f));
            if (i < 12)
            {
                // Land boxes: a few wide ones.
                go.AddComponent<BoxCollider>().Size = new Vector3(rnd.Range(10f, 40f), 1f, rnd.Range(8f, 25f));
            }
            else if (i % 3 == 0) go.AddComponent<BoxCollider>().Size = new Vector3(rnd.Range(0.3f, 1.5f), 1f, rnd.Range(0.3f, 1.5f));
            else go.AddComponent<SphereCollider>().Radius = rnd.Range(0.2f, 1.2f);
        }
        for (var i = 0; i < Bodies; i++)
        {
            var go = _scene.Create("storm" + i);
            go.Transform.Position = new Vector3(rnd.Range(-100f, 100f), 0.3f, rnd.Range(-40f, 40f));
            // Storms grow from small to very large.
            go.AddComponent<SphereCollider>().Radius = i < 4 ? rnd.Range(6f, 12f) : rnd.Range(0.8f, 3f);
            go.AddComponent<Rigidbody>();
            _movers[i] = go.Transform;
            _velocity[i] = new Vector3(rnd.Range(-0.3f, 0.3f), 0f, rnd.Range(-0.3f, 0.3f));
        }
        // Both ways must agree before anything is timed.
        _scene.Triggers.DetectOnly();
        var grid = _scene.Triggers.DetectedPairs.ToHashSet();
        if (!grid.SetEquals(_scene.Triggers.BruteForcePairs()))
            throw new InvalidOperationException("grid and brute force disagree");
    }

    void Move()
    {
        for (var i = 0; i < _movers.Length; i++)
        {
            var t = _movers[i];
            var p = t.Position + _velocity[i];
            // Bounce inside the map so the scene stays the same on average.
            if (MathF.Abs(p.X) > 100f) _velocity[i].X = -_velocity[i].X;
            if (MathF.Abs(p.Z) > 50f) _velocity[i].Z = -_velocity[i].Z;
            t.Position = p;
        }
    }

    [Benchmark(Baseline = true, Description = "brute force: every pair")]
    public int BruteForce()
    {
        Move();
        return _scene.Triggers.BruteForcePairs().Count;
    }

    [Benchmark(Description = "uniform grid")]
    public int Grid()
    {
        Move();
        return _scene.Triggers.DetectOnly();
    }
}
