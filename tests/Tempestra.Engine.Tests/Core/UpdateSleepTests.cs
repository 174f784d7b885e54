/*
 * Checks that behaviours can drop out of the update pass and return to the same place in the
 * order. Sleeper writes its name to a shared log on each update and may then put itself to sleep,
 * while its physics step can wake another one. Row creates sleepers in a known order, and the
 * tests clear the log between runs, so that each comparison covers just the frames that matter.
 */
using Tempestra.Engine.Core;

namespace Tempestra.Engine.Tests.Core;

public class UpdateSleepTests
{
    /// <summary>Logs its updates; sleeps and wakes when the test (or a physics step) says so.</summary>
    sealed class Sleeper : Behaviour
    {
        public List<string>? Log;
        public bool SleepAfterUpdate;
        /// <summary>
        /// The step counter is raised before it is compared, so 1 means the first physics step, and
        /// the default of -1 matches none in these runs.
        /// </summary>
        public int WakeAtStep = -1;
        public Sleeper? ToWake;
        int _steps;

        public override void Update()
        {
            Log!.Add(Name);
            if (SleepAfterUpdate) SetUpdateAsleep(true);
        }

        public override void FixedUpdate()
        {
            if (++_steps == WakeAtStep) ToWake!.Wake();
        }

        public void Wake() => SetUpdateAsleep(false);
    }

    static List<Sleeper> Row(Scene scene, List<string> log, params string[] names)
    {
        var list = new List<Sleeper>();
        foreach (var name in names)
        {
            var s = scene.Add<Sleeper>(name);
            s.Log = log;
            list.Add(s);
        }
        return list;
    }

    [Theory]
    [InlineData(new[] { 1 })]
    [InlineData(new[] { 0, 2 })]
    [InlineData(new[] { 0, 1, 2, 3 })]
    [InlineData(new[] { 3 })]
    public void WokenUpdatesRunInTheirOriginalPlace(int[] sleepers)
    {
        var scene = new Scene(1);
        var log = new List<string>();
        var row = Row(scene, log, "a", "b", "c", "d");
        foreach (var i in sleepers) row[i].SleepAfterUpdate = true;
        // Everyone updates once here, because a sleeper logs before it goes to sleep. The log is
        // cleared for that reason; with sleepers 0 and 2 the next two frames give b, d, b, d.
        scene.Run(1);
        log.Clear();
        scene.Run(2);
        var awake = new[] { "a", "b", "c", "d" }.Where((_, i) => !sleepers.Contains(i)).ToList();
        Assert.Equal([.. awake, .. awake], log);

        // Woken in reverse order, they still come back each in its place.
        foreach (var i in sleepers.Reverse())
        {
            // Cleared first, or the woken sleeper would go back to sleep after its next update.
            row[i].SleepAfterUpdate = false;
            row[i].Wake();
        }
        log.Clear();
        scene.Run(1);
        Assert.Equal(["a", "b", "c", "d"], log);
    }

    [Fact]
    public void AnUpdateWokenInAPhysicsStepRunsInThatFrameAndSleepsAgainWhenItSaysSo()
    {
        var scene = new Scene(1);
        var log = new List<string>();
        var row = Row(scene, log, "a", "b", "c");
        row[1].SleepAfterUpdate = true;
        scene.Run(3);
        log.Clear();
        var waker = scene.Add<Sleeper>("waker");
        // A log of its own keeps the waker's updates out of the compared order.
        waker.Log = [];
        waker.ToWake = row[1];
        waker.WakeAtStep = 1;
        // The frame has to contain a physics step, since b is woken from one. Finding b in this
        // frame's log shows that the step ran ahead of the updates.
        scene.Run(1, 0.02f);
        Assert.Equal(["a", "b", "c"], log);

        log.Clear();
        row[2].SleepAfterUpdate = true;
        scene.Run(1);
        row[2].Wake();
        scene.Run(1);
        // b went back to sleep after its woken update; c runs once more after its wake.
        Assert.Equal(["a", "c", "a", "c"], log);
    }
}
