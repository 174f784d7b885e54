using System.Globalization;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tempestra.Engine.Core;
using Tempestra.Engine.Prefs;
using Tempestra.Game;
using Tempestra.Game.Core;
using Tempestra.Game.Match;
using Tempestra.Game.Platform;

namespace Tempestra.Bench;

/// <summary>
/// One frame of a whole offline match as the host runs it: the game installed with its real
/// templates and map, 31 robots and every population at its limit, the own storm steered round in
/// circles by the gamepad stick. Every iteration starts a fresh match (its first frames run before
/// measuring), so the match stays full. Scale 4 gives every limit four times over through a valid
/// tuning document: the stress set-up; scale 8 is the big-room case. The frame budget at 60 frames a second is 16.7 ms.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class MatchBenchmarks
{
    /// <summary>Frames measured per iteration (thirty seconds of play).</summary>
    public const int FramesPerIteration = 1800;

    Scene _scene = null!;
    GameNetwork _net = null!;
    Preferences _prefs = null!;
    float _angle;

    /// <summary>1: the normal offline limits; N: every limit N times over.</summary>
    [ParamsSource(nameof(Scales))]
    public int Scale { get; set; }

    /// <summary>
    /// The population scales to run: TEMPESTRA_BENCH_SCALES as a comma-separated list ("1,8"), else
    /// 1, 4 and 8. Each is bounded to 1..16.
    /// </summary>
    public static IEnumerable<int> Scales() => ParseScales(Environment.GetEnvironmentVariable("TEMPESTRA_BENCH_SCALES"));

    internal static int[] ParseScales(string? text)
    {
        var scales = (text ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Select(t => int.TryParse(t, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : 0)
            .Where(n => n is >= 1 and <= 16).Distinct().Take(8).ToArray();
        return scales.Length > 0 ? scales : [1, 4, 8];
    }

    [GlobalSetup]
    public void Setup()
    {
        _scene = new Scene(1);
        var first = GameApp.Install(_scene, new GameOptions { Offline = true, Seed = 1, Headless = true, Profile = "bench" });
        if (first != MatchScene.Name) throw new InvalidOperationException("an offline start opens " + first);
        _prefs = new Preferences(Path.Combine(Path.GetTempPath(), "tempestra-bench-" + Guid.NewGuid().ToString("N") + ".json"));
        GamePrefs.Set(_scene, _prefs);
        _net = GameNetwork.Of(_scene);
        GameSettings.Of(_scene).configDict = Scale == 1 ? null : ScaledTuning(Scale);
    }

    [IterationSetup]
    public void FreshMatch()
    {
        MatchShared.Of(_scene).FAR_FROM_ME_DIST_HURC = MainManager.FarFromMeDistHurcNormal;
        if (!_net.InRoom) GameApp.StartOffline(_net, _prefs);
        _net.LoadSceneNow(MatchScene.Name);
        var m = MainManager.Of(_scene) ?? throw new InvalidOperationException("no match controller");
        if (m.MAX_ROBOT != 31 * Scale) throw new InvalidOperationException("the match runs " + m.MAX_ROBOT + " robots");
        for (var i = 0; i < 5; i++) Frame();
    }

    void Frame()
    {
        _angle += 0.01f;
        _scene.Input.BeginFrame();
        _scene.Input.GamepadConnected = true;
        _scene.Input.GamepadStick = new Vector2(MathF.Cos(_angle), MathF.Sin(_angle));
        _scene.Frame(1f / 60f, 1f / 60f);
    }

    /// <summary>One frame at 60 per second.</summary>
    [Benchmark]
    [InvocationCount(FramesPerIteration)]
    public void OfflineMatchFrame() => Frame();

    /// <summary>
    /// A tuning document that passes its check with every offline limit multiplied. The game takes a
    /// signed limit only within its range (a few times the shipped value); this process widens the
    /// ranges to the scale asked for, so the knob stays in the benchmark and out of the game.
    /// </summary>
    internal static Dictionary<string, string> ScaledTuning(int scale)
    {
        if (TuningLimits.Ranges is Dictionary<string, (int Min, int Max)> ranges)
            foreach (var (key, (min, max)) in ranges.ToList()) ranges[key] = (min, Math.Max(max, 1000 * scale));
        else
            throw new InvalidOperationException("the tuning ranges cannot be widened for the benchmark");
        var items = new Dictionary<string, string>(StringComparer.Ordinal)
        {
            ["hv_mc"] = Text(30 * scale), // a third of it offline: 10 × scale coins
            ["hv_mss"] = Text(80 * scale),
            ["hv_mmc"] = Text(26 * scale),
            ["hv_mmr"] = Text(5 * scale),
            ["hv_mr"] = Text(31 * scale),
            ["hv_md"] = Text(100 * scale),
            ["hv_mct"] = Text(20 * scale),
            ["hv_mp"] = "1",
            ["hv_mpp"] = "1",
            ["hv_mps"] = "1",
            ["hv_mms"] = Text(1 * scale),
            ["hv_wps"] = "1",
        };
        items[TuningCheck.CheckNumberKey] = Text(TuningCheck.ComputeCheckNumber(items, TuningCheckSettings.Default)
            ?? throw new InvalidOperationException("the tuning document is incomplete"));
        return items;
    }

    static string Text(int n) => n.ToString(CultureInfo.InvariantCulture);
}
