using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tempestra.Engine.Core;
using Tempestra.Engine.Prefs;
using Tempestra.Game;
using Tempestra.Game.Match;
using Tempestra.Game.Platform;
using Tempestra.Game.Storm;
using Tempestra.Game.WorldObjects;
using Tempestra.Net.Offline;

namespace Tempestra.Bench;

/// <summary>
/// One frame of an offline match scene filled by its own set-up with the world objects (26 clouds,
/// up to 80 pieces of debris, 100 drops, about 160 city blocks and 90 trees, 10 coins) around the
/// own storm, which steers in circles so objects go in and out of view. The baseline is the same
/// match scene with no world objects.
/// </summary>
[MemoryDiagnoser]
public class WorldBenchmarks
{
    Scene _scene = null!;
    HurcUpdate _storm = null!;
    float _angle;

    // One match per benchmark: the room service is one per process.
    [GlobalSetup(Target = nameof(EmptyMatchFrame))]
    public void SetupEmpty() => (_scene, _storm) = Match(withWorld: false);

    [GlobalSetup(Target = nameof(MatchFrameWithWorldObjects))]
    public void SetupFull() => (_scene, _storm) = Match(withWorld: true);

    static (Scene, HurcUpdate) Match(bool withWorld)
    {
        var scene = new Scene(11);
        var prefs = new Preferences(Path.Combine(Path.GetTempPath(), "tempestra-bench-" + Guid.NewGuid().ToString("N") + ".json"));
        GamePrefs.Set(scene, prefs);
        var net = GameNetwork.Install(scene, new OfflineRoomService());
        MatchScene.Register(scene);
        HurcTemplate.Register(scene);
        if (withWorld) WorldTemplates.Register(scene);
        GameApp.StartOffline(net, prefs);
        net.LoadSceneNow(MatchScene.Name);
        for (var i = 0; i < 300; i++) scene.Frame(1f / 60f, 1f / 60f);
        var mine = MainManager.Of(scene)?.mineHurc?.GetComponent<HurcUpdate>()
            ?? throw new InvalidOperationException("the match made no own storm");
        return (scene, mine);
    }

    void Frame()
    {
        _angle += 0.01f;
        _storm.moveDirection = new Vector3(MathF.Cos(_angle), 0f, MathF.Sin(_angle));
        _storm.moveSpeedScale = 1f;
        _scene.Frame(1f / 60f, 1f / 60f);
    }

    /// <summary>A match frame without world objects.</summary>
    [Benchmark(Baseline = true)]
    public void EmptyMatchFrame() => Frame();

    /// <summary>A match frame with the offline population of world objects.</summary>
    [Benchmark]
    public void MatchFrameWithWorldObjects() => Frame();
}
