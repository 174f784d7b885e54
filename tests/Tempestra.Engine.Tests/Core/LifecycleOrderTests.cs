/*
 * Fixes the order of behaviour callbacks within a frame and the moment at which Awake and Start
 * run. Recorder logs its callbacks, Spawner creates a Recorder in the middle of an update, and
 * PoseProbe copies its transform during Awake. Awake runs before the creating call returns, while
 * Start waits for the next frame in which the object is active. Frame lengths are chosen to decide
 * whether a physics step of 0.02 seconds falls into the frame.
 */
using System.Numerics;
using Tempestra.Engine.Core;
using Tempestra.Engine.Maths;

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
        var rec = scene.Add<Recorder>("r");
        Assert.Equal(["awake"], rec.Log);
        // A frame of 0.02 fills exactly one physics step, so "fixed" appears once, between start
        // and update.
        scene.Frame(0.02f, 0.02f);
        Assert.Equal(["awake", "start", "fixed", "update", "late"], rec.Log);
        scene.Destroy(rec.GameObject);
        Assert.False(rec.GameObject.IsDestroyed);
        // Only half a step accumulates here, so no second "fixed" is logged; the destroy comes
        // after the late update of the same frame.
        scene.Frame(0.01f, 0.01f);
        Assert.True(rec.GameObject.IsDestroyed);
        Assert.Equal(["awake", "start", "fixed", "update", "late", "update", "late", "destroy"], rec.Log);
    }

    sealed class Spawner : Behaviour
    {
        public Recorder? Child;
        public int SpawnOnFrame = 1;
        public override void Update()
        {
            // SpawnOnFrame is 1, so the spawn happens in the update of the scene's first frame and
            // is not repeated.
            if (Time.FrameCount == SpawnOnFrame) Child = Scene.Add<Recorder>("spawned");
        }
    }

    [Fact]
    public void BehaviourCreatedDuringUpdateStartsNextFrame()
    {
        var scene = new Scene(1);
        var spawner = scene.Add<Spawner>();
        // Two frames of 0.005 stay below one physics step, which keeps "fixed" out of both
        // expected logs.
        scene.Frame(0.005f, 0.005f);
        Assert.Equal(["awake"], spawner.Child!.Log);
        scene.Frame(0.005f, 0.005f);
        Assert.Equal(["awake", "start", "update", "late"], spawner.Child.Log);
    }

    sealed class PoseProbe : Behaviour
    {
        public Vector3 PositionInAwake;
        public float YawInAwake;
        public Vector3 ParentInAwake;
        public override void Awake()
        {
            PositionInAwake = Transform.Position;
            YawInAwake = Transform.EulerAngles.Y;
            // NaN marks a missing parent, so it cannot be mistaken for a parent standing at the
            // origin.
            ParentInAwake = Transform.Parent?.Position ?? new Vector3(float.NaN);
        }
    }

    static Scene SceneWithProbeTemplate()
    {
        var scene = new Scene(1);
        scene.RegisterTemplate("pre_probe", s => s.Create("probe").AddComponent<PoseProbe>().GameObject);
        return scene;
    }

    [Fact]
    public void AwakeRunsInsideInstantiateAfterThePoseIsSet()
    {
        var scene = SceneWithProbeTemplate();
        var parent = scene.Create("earth_east");
        // The parent stands away from the origin to show that Instantiate takes a world position:
        // the probe must still read 3, 0.3, 4 and not have the 100 added.
        parent.Transform.Position = new Vector3(100f, 0f, 0f);
        var go = scene.Instantiate("pre_probe", new Vector3(3f, 0.3f, 4f), Rotation.Euler(0f, 90f, 0f), parent.Transform);
        var probe = go.GetComponent<PoseProbe>()!;
        Assert.Equal(new Vector3(3f, 0.3f, 4f), probe.PositionInAwake);
        Assert.Equal(90f, probe.YawInAwake, 3);
        Assert.Equal(new Vector3(100f, 0f, 0f), probe.ParentInAwake);
    }

    [Fact]
    public void InstantiateWhileBuildingASceneStillWakesBeforeReturning()
    {
        var scene = SceneWithProbeTemplate();
        PoseProbe? probe = null;
        var awakeWhenReturned = false;
        scene.RegisterScene("game_main", s =>
        {
            probe = s.Instantiate("pre_probe", new Vector3(1f, 0f, 2f), Quaternion.Identity).GetComponent<PoseProbe>();
            // The comparison is made inside the builder, straight after Instantiate returns. Had
            // Awake been put off until the scene was built, the field would still be zero here and
            // the flag false.
            awakeWhenReturned = probe!.PositionInAwake == new Vector3(1f, 0f, 2f);
        });
        scene.LoadSceneNow("game_main");
        Assert.True(awakeWhenReturned);
    }

    [Fact]
    public void StartWaitsWhileTheObjectIsInactive()
    {
        var scene = new Scene(1);
        var rec = scene.Add<Recorder>();
        // Awake has already run inside Add, so hiding the object now holds back only Start and the
        // frame callbacks.
        rec.GameObject.SetActive(false);
        scene.Run(3);
        Assert.Equal(["awake"], rec.Log);
        rec.GameObject.SetActive(true);
        // Start is still owed after three missed frames and runs once, ahead of the update in the
        // same frame.
        scene.Frame(0.005f, 0.005f);
        Assert.Equal(["awake", "start", "update", "late"], rec.Log);
    }
}
