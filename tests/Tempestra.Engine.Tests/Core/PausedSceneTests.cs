/*
 * Checks what pausing a scene stops and what it leaves running. Updates, physics steps, coroutines
 * and game time stand still, while real time, button input and scene loading go on. Counter
 * tallies its callbacks and coroutine steps so the tests can compare them before and after a
 * pause. The button test takes its scene and canvas from UIRig.
 */
using System.Collections;
using Tempestra.Engine.Core;
using Tempestra.Engine.Input;
using Tempestra.Engine.Tests.UI;
using Tempestra.Engine.UI;

namespace Tempestra.Engine.Tests.Core;

public class PausedSceneTests
{
    sealed class Counter : Behaviour
    {
        public int Updates, FixedUpdates, LateUpdates, RoutineSteps;

        public override void Start() => StartCoroutine(Steps());
        public override void Update() => Updates++;
        public override void FixedUpdate() => FixedUpdates++;
        public override void LateUpdate() => LateUpdates++;

        IEnumerator Steps()
        {
            while (true)
            {
                // Counted before the yield, so the routine adds one on each resume as well as on
                // its first run.
                RoutineSteps++;
                yield return null;
            }
        }
    }

    [Fact]
    public void APausedSceneMovesNothingWhileRealTimeRunsOn()
    {
        var scene = new Scene(1);
        var c = scene.Add<Counter>();
        scene.Run(10);
        var before = (c.Updates, c.FixedUpdates, c.LateUpdates, c.RoutineSteps);
        var time = scene.Time.Time;
        var real = scene.Time.RealTime;

        scene.Paused = true;
        // Added during the pause, this counter must wait for its first update until the scene runs
        // again.
        var late = scene.Add<Counter>("late");
        scene.Run(60);

        Assert.Equal(before, (c.Updates, c.FixedUpdates, c.LateUpdates, c.RoutineSteps));
        Assert.Equal(time, scene.Time.Time);
        // Sixty frames of the default 1/60 second add one second of real time.
        Assert.Equal(real + 1f, scene.Time.RealTime, 3);
        Assert.Equal(0, late.Updates);

        scene.Paused = false;
        scene.Run(1);
        Assert.Equal(before.Updates + 1, c.Updates);
        Assert.Equal(1, late.Updates);
    }

    [Fact]
    public void WhilePausedTheButtonsStillTakeTheirKeysAndTheClick()
    {
        var (scene, canvas) = UIRig.Screen();
        var close = canvas.Button("Button_close", System.Numerics.Vector2.Zero, new System.Numerics.Vector2(100f, 40f));
        close.MoreShortcuts = [Key.Enter, Key.Space];
        var presses = 0;
        // The handler ends the pause itself, which is why the scene is paused again before the
        // second press.
        close.Click += () => { presses++; scene.Paused = false; };
        scene.Paused = true;

        // The pointer is not pressed here, so the key alone has to account for the press.
        scene.Pointer(new System.Numerics.Vector2(10f, 10f), false, Key.Space);
        Assert.Equal(1, presses);
        Assert.False(scene.Paused);

        scene.Paused = true;
        // Pressing and then releasing on the button makes one click, bringing the count to 2.
        scene.Pointer(new System.Numerics.Vector2(640f, 360f), true);
        scene.Pointer(new System.Numerics.Vector2(640f, 360f), false);
        Assert.Equal(2, presses);
        Assert.True(close.TakesKey(Key.Enter));
        Assert.False(close.TakesKey(Key.Escape));
    }

    [Fact]
    public void ALoadedSceneStartsUnpaused()
    {
        var scene = new Scene(1);
        scene.RegisterScene("next", s => s.Add<Counter>("in_next"));
        scene.Paused = true;
        scene.LoadScene("next");
        // The requested load is carried out at the end of this frame although the scene is paused;
        // the loaded counter gets its first update in the next Run.
        scene.Run(1);
        Assert.False(scene.Paused);
        scene.Run(1);
        Assert.Equal(1, scene.Find("/in_next")!.GetComponent<Counter>()!.Updates);
    }
}
