/*
 * Pins down in which frame a coroutine resumes, for each kind of wait, and what stops it for good.
 * Host supplies the iterators and writes the current frame number to Frames whenever one of them
 * passes a mark, so the tests compare lists of frame numbers. Rig runs one frame first, which is
 * why routines started after it begin in frame 1.
 */
using System.Collections;
using Tempestra.Engine.Core;

namespace Tempestra.Engine.Tests.Core;

public class CoroutineTests
{
    sealed class Host : Behaviour
    {
        public readonly List<int> Frames = [];

        void Mark() => Frames.Add(Time.FrameCount);

        /// <summary>
        /// The same Wait object is yielded on each pass, so a wait has to begin afresh each time it
        /// is yielded.
        /// </summary>
        public IEnumerator Every(Wait wait, int times)
        {
            for (var i = 0; i < times; i++) { yield return wait; Mark(); }
        }

        public IEnumerator NullThenMark(int times)
        {
            Mark();
            for (var i = 0; i < times; i++) { yield return null; Mark(); }
        }

        public IEnumerator Outer()
        {
            Mark();
            yield return Inner();
            Mark();
        }

        IEnumerator Inner()
        {
            yield return null;
            Mark();
            yield return null;
        }

        public IEnumerator Forever()
        {
            while (true) { yield return null; Mark(); }
        }
    }

    static (Scene, Host) Rig()
    {
        var scene = new Scene(1);
        var host = scene.Add<Host>();
        scene.Run(1);
        return (scene, host);
    }

    [Fact]
    public void NullResumesOnTheNextFrame()
    {
        var (scene, host) = Rig();
        host.StartCoroutine(host.NullThenMark(3));
        // Starting a routine runs it at once up to its first yield, so the first mark falls in
        // frame 1, before another frame has run.
        Assert.Equal([1], host.Frames);
        scene.Run(5);
        Assert.Equal([1, 2, 3, 4], host.Frames);
    }

    // Frames of 0.1 s: frame 1 has run before the routine starts at time 0.1.
    [Theory]
    [InlineData(0f, new[] { 2, 3, 4 })]
    [InlineData(0.05f, new[] { 2, 3, 4 })]
    [InlineData(0.1f, new[] { 2, 3, 4 })]
    [InlineData(0.25f, new[] { 4, 7, 10 })]
    [InlineData(0.3f, new[] { 4, 7, 10 })]
    public void SecondsWaitGameTimeAndAtLeastOneFrame(float seconds, int[] expected)
    {
        var scene = new Scene(1);
        var host = scene.Add<Host>();
        scene.Run(1, 0.1f);
        host.StartCoroutine(host.Every(Wait.Seconds(seconds), 3));
        // With 0.25 the wait from 0.1 ends at 0.35, and the first frame at or past that is frame 4
        // at 0.4. The next waits end at 0.65 and 0.95, giving frames 7 and 10. A wait of 0.3 ends
        // right on a frame and must not slip to the next.
        scene.Run(12, 0.1f);
        Assert.Equal(expected, host.Frames);
    }

    [Fact]
    public void GameSecondsFollowTheTimeScaleAndRealSecondsDoNot()
    {
        var (scene, host) = Rig();
        var real = scene.Add<Host>("real");
        scene.Run(1);
        // At scale zero frames still run but game time stands still, so only the routine waiting
        // in real seconds can finish.
        scene.Time.TimeScale = 0f;
        host.StartCoroutine(host.Every(Wait.Seconds(0.5f), 1));
        real.StartCoroutine(real.Every(Wait.RealSeconds(0.5f), 1));
        scene.Run(60);
        Assert.Empty(host.Frames);
        Assert.Single(real.Frames);
        // The paused wait is kept, not dropped: once time moves again it ends, and at double speed
        // it needs half as many frames.
        scene.Time.TimeScale = 2f;
        scene.Run(16);
        Assert.Single(host.Frames);
    }

    [Fact]
    public void UntilResumesOnTheFirstFrameTheConditionHolds()
    {
        var (scene, host) = Rig();
        var open = false;
        host.StartCoroutine(host.Every(Wait.Until(() => open), 1));
        scene.Run(3);
        Assert.Empty(host.Frames);
        // Frame 4 was the last to find the condition false. It changes between frames, so frame 5
        // is the first that can see it.
        open = true;
        scene.Run(1);
        Assert.Equal([5], host.Frames);
    }

    [Fact]
    public void UntilThatAlreadyHoldsStillWaitsAFrame()
    {
        var (scene, host) = Rig();
        host.StartCoroutine(host.Every(Wait.Until(() => true), 3));
        // A condition that is already true must not let the routine run on inside StartCoroutine;
        // otherwise all three marks would fall in frame 1.
        Assert.Empty(host.Frames);
        scene.Run(3);
        Assert.Equal([2, 3, 4], host.Frames);
    }

    [Fact]
    public void NestedIteratorsRunInsideTheirParent()
    {
        var (scene, host) = Rig();
        host.StartCoroutine(host.Outer());
        scene.Run(4);
        // Outer marks frame 1 and Inner marks frame 2. Inner ends in frame 3, and Outer goes on in
        // that same frame without losing one.
        Assert.Equal([1, 2, 3], host.Frames);
    }

    [Fact]
    public void WaitingOnAnotherRoutineResumesWhenItEnds()
    {
        var (scene, host) = Rig();
        var inner = host.StartCoroutine(host.Every(Wait.Seconds(0.1f), 1));
        // The frame number is stored negated to tell the waiter's entry from the inner routine's.
        // The check at the end turns it back and allows the same frame or a later one.
        IEnumerator Waiter() { yield return inner; host.Frames.Add(-scene.Time.FrameCount); }
        host.StartCoroutine(Waiter());
        scene.Run(10);
        Assert.Equal(2, host.Frames.Count);
        Assert.True(inner.IsDone);
        Assert.True(-host.Frames[1] >= host.Frames[0]);
    }

    public static TheoryData<string> Stoppers => new() { "handle", "disable", "deactivate", "deactivate parent", "destroy", "stop all" };

    [Theory, MemberData(nameof(Stoppers))]
    public void RoutinesStop(string how)
    {
        var scene = new Scene(1);
        var parent = scene.Create("parent");
        var host = scene.Create("host", parent.Transform).AddComponent<Host>();
        scene.Run(1);
        var handle = host.StartCoroutine(host.Forever());
        scene.Run(2);
        switch (how)
        {
            case "handle": host.StopCoroutine(handle); break;
            case "disable": host.Enabled = false; break;
            case "deactivate": host.GameObject.SetActive(false); break;
            case "deactivate parent": parent.SetActive(false); break;
            case "destroy": scene.Destroy(host.GameObject); break;
            case "stop all": host.StopAllCoroutines(); break;
        }
        var before = host.Frames.Count;
        scene.Run(1);
        // A destroy happens at the end of the frame, so the routine still runs in this one.
        var expected = how == "destroy" ? before + 1 : before;
        Assert.Equal(expected, host.Frames.Count);
        // Switching everything back on shows that a stopped routine does not resume with its
        // behaviour. A destroyed host is left out, as it cannot be brought back.
        if (how != "destroy")
        {
            host.Enabled = true;
            host.GameObject.SetActive(true);
            parent.SetActive(true);
        }
        scene.Run(3);
        Assert.Equal(expected, host.Frames.Count);
        Assert.True(handle.IsDone);
    }

    [Fact]
    public void StartingOnAnInactiveBehaviourGivesAStoppedRoutine()
    {
        var (scene, host) = Rig();
        host.GameObject.SetActive(false);
        var c = host.StartCoroutine(host.NullThenMark(2));
        Assert.True(c.IsDone);
        host.GameObject.SetActive(true);
        scene.Run(3);
        // The iterator marks before its first yield, so an empty list shows that its body was
        // never entered, neither at the start nor after reactivation.
        Assert.Empty(host.Frames);
    }
}
