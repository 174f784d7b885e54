using System.Collections;
using System.Numerics;
using Tempestra.Engine.Core;
using Tempestra.Engine.Physics;

namespace Tempestra.Engine.Tests.Core;

public class LifecycleOrderTests
{
    sealed class Recorder : Behaviour
    {
        public readonly List<string> Log = [];
        public override void Awake() => Log.Add("awake");
        public override void Start() => Log.Add("start");
        public override void Update() => Log.Add("update");
        public override void FixedUpdate() => Log.Add("fixed");
        public override void LateUpdate() => Log.Add("late");
        public override void OnDestroy() => Log.Add("destroy");
    }

    [Fact]
    public void CallbacksRunInFrameOrder()
    {
        var scene = new Scene(1);
        var rec = scene.Create("r").AddComponent<Recorder>();
        Assert.Equal(["awake"], rec.Log);
        scene.Frame(0.02f, 0.02f);
        Assert.Equal(["awake", "start", "fixed", "update", "late"], rec.Log);
        scene.Destroy(rec.GameObject);
        Assert.False(rec.GameObject.IsDestroyed);
        scene.Frame(0.01f, 0.01f);
        Assert.True(rec.GameObject.IsDestroyed);
        Assert.Equal("destroy", rec.Log[^1]);
    }

    sealed class Waiter : Behaviour
    {
        public int Ticks;
        public IEnumerator Every(float s) { while (true) { yield return Wait.Seconds(s); Ticks++; } }
    }

    [Fact]
    public void RoutineWaitsGameSecondsAndStopsWhenDeactivated()
    {
        var scene = new Scene(1);
        var w = scene.Create("w").AddComponent<Waiter>();
        w.StartCoroutine(w.Every(1f));
        for (var i = 0; i < 120; i++) scene.Frame(1f / 60f, 1f / 60f);
        Assert.Equal(2, w.Ticks);
        w.GameObject.SetActive(false);
        for (var i = 0; i < 120; i++) scene.Frame(1f / 60f, 1f / 60f);
        Assert.Equal(2, w.Ticks);
    }
}
