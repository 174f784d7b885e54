using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tempestra.Engine.Core;
using Tempestra.Engine.Prefs;
using Tempestra.Game;
using Tempestra.Game.Match;
using Tempestra.Game.Platform;
using Tempestra.Game.Storm;
using Tempestra.Net;
using Tempestra.Net.Offline;

namespace Tempestra.Bench;

/// <summary>
/// One frame of a match scene with 32 storms: the own storm (spawned through the offline room and
/// steering in circles) and 31 replicas following a state stream, half of them near and half far.
/// Measures the storms' per-frame work with the rest of the match scene around them.
/// </summary>
[MemoryDiagnoser]
public class StormBenchmarks
{
    const int Replicas = 31;
    Scene _scene = null!;
    HurcUpdate _mine = null!;
    readonly List<HurcNet> _replicas = [];
    float _angle;
    int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _scene = new Scene(11);
        var prefs = new Preferences(Path.Combine(Path.GetTempPath(), "tempestra-bench-" + Guid.NewGuid().ToString("N") + ".json"));
        GamePrefs.Set(_scene, prefs);
        var net = GameNetwork.Install(_scene, new OfflineRoomService());
        MatchScene.Register(_scene);
        HurcTemplate.Register(_scene);
        GameApp.StartOffline(net, prefs);
        net.LoadSceneNow(MatchScene.Name);
        for (var i = 0; i < 5; i++) _scene.Frame(1f / 60f, 1f / 60f);
        _mine = MainManager.Of(_scene)?.mineHurc?.GetComponent<HurcUpdate>()
            ?? throw new InvalidOperationException("the match made no own storm");
        var p = _mine.Transform.Position;
        for (var i = 0; i < Replicas; i++)
        {
            var go = _scene.Instantiate(HurcTemplate.TemplateName, Vector3.Zero, Quaternion.Identity);
            var sync = go.GetComponent<HurcNet>()!;
            sync.Bind(new HurcIdentity(false, i + 2, i + 2000, "P" + i, i * 11f, i % 16, static (_, _) => true), [i % 8 + 1, i % 2 == 0]);
            _replicas.Add(sync);
            var offset = i < Replicas / 2 ? new Vector3(i % 5 - 2f, 0f, i % 3 - 1f) * 3f : new Vector3(60f + i, 0f, 0f);
            sync.OnSerializeState(NetStateStream.ForReading([p + offset, 40f + i * 10f, new Vector3(0.7f, 0.7f, 0.7f)]));
        }
        for (var i = 0; i < 300; i++) Frame();
    }

    void Frame()
    {
        _angle += 0.01f;
        _mine.moveDirection = new Vector3(MathF.Cos(_angle), 0f, MathF.Sin(_angle));
        _mine.moveSpeedScale = 1f;
        _scene.Frame(1f / 60f, 1f / 60f);
        _frame++;
    }

    /// <summary>One frame at 60 per second.</summary>
    [Benchmark]
    public void MatchFrameWith32Storms() => Frame();
}
