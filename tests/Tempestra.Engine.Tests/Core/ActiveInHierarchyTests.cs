/*
 * Compares the engine's stored activity flags with Walk, which works out the answer afresh from
 * the parent chain. Chain builds a three-level tree with a Counter on the leaf, and the named
 * tests apply one kind of change to it and watch the counts. Two more tests look at the flags from
 * inside lifecycle callbacks. The last one applies thousands of seeded random changes and compares
 * all flags after each step.
 */
using Tempestra.Engine.Core;

namespace Tempestra.Engine.Tests.Core;

/// <summary>
/// Active-in-hierarchy is a stored flag, and whether the loop runs a behaviour is another: both must
/// follow every change of an object's own flag, its parent, its destroyed state and the behaviour's
/// enabled flag, exactly as a walk up the tree would say.
/// </summary>
public class ActiveInHierarchyTests
{
    sealed class Counter : Behaviour
    {
        public int Updates, FixedUpdates, LateUpdates, Enables, Disables;
        public override void Update() => Updates++;
        public override void FixedUpdate() => FixedUpdates++;
        public override void LateUpdate() => LateUpdates++;
        public override void OnEnable() => Enables++;
        public override void OnDisable() => Disables++;
    }

    /// <summary>What the flag must say: every object up the chain active, and this one not destroyed.</summary>
    static bool Walk(GameObject o)
    {
        // Only the object's own destroyed state counts; for the ancestors the walk looks at
        // nothing but their own active flag.
        for (var t = o.Transform; t != null; t = t.Parent)
            if (!t.GameObject.ActiveSelf) return false;
        return !o.IsDestroyed;
    }

    static (Scene Scene, GameObject Top, GameObject Mid, GameObject Leaf, Counter Counter) Chain()
    {
        var scene = new Scene(1);
        var top = scene.Create("top");
        var mid = scene.Create("mid", top.Transform);
        var leaf = scene.Create("leaf", mid.Transform);
        var counter = leaf.AddComponent<Counter>();
        // One frame starts the counter, so the tests begin with a behaviour that has been enabled
        // once and has already updated.
        scene.Run(1);
        return (scene, top, mid, leaf, counter);
    }

    /// <summary>
    /// Each label needs a case with the same text in the switch below. One without a case would
    /// change nothing, the updates would go on and the test would fail.
    /// </summary>
    public static TheoryData<string> Changes => new()
    {
        "deactivate the grandparent",
        "deactivate the parent",
        "deactivate itself",
        "reparent under an inactive object",
        "reparent under an inactive object, keeping local values",
        "disable the behaviour",
        "destroy the behaviour",
        "destroy the object",
        "destroy the parent",
    };

    [Theory, MemberData(nameof(Changes))]
    public void AChangeAnywhereUpTheChainStopsTheUpdatesAndClearsTheFlag(string change)
    {
        var (scene, top, mid, leaf, counter) = Chain();
        var hidden = scene.Create("hidden");
        hidden.SetActive(false);
        Assert.True(leaf.ActiveInHierarchy);

        switch (change)
        {
            case "deactivate the grandparent": top.SetActive(false); break;
            case "deactivate the parent": mid.SetActive(false); break;
            case "deactivate itself": leaf.SetActive(false); break;
            case "reparent under an inactive object": leaf.Transform.SetParent(hidden.Transform); break;
            case "reparent under an inactive object, keeping local values": mid.Transform.SetParent(hidden.Transform, false); break;
            case "disable the behaviour": counter.Enabled = false; break;
            case "destroy the behaviour": scene.Destroy(counter); break;
            case "destroy the object": scene.Destroy(leaf); break;
            case "destroy the parent": scene.Destroy(mid); break;
        }
        // Destruction takes effect at the end of a frame, so the counter may still update in this
        // one. The counts are taken after it, and the five frames that follow must add nothing.
        scene.Run(1);
        var before = (counter.Updates, counter.FixedUpdates, counter.LateUpdates);
        scene.Run(5);

        Assert.Equal(before, (counter.Updates, counter.FixedUpdates, counter.LateUpdates));
        Assert.False(counter.IsActiveAndEnabled);
        // Exactly one disable is expected however the behaviour was stopped, so destroying it must
        // neither skip the callback nor send it twice.
        Assert.Equal(1, counter.Disables);
        Assert.Equal(Walk(leaf), leaf.ActiveInHierarchy);
        // Disabling or destroying only the behaviour leaves its object active, so in those two
        // cases the flag stays true.
        if (change is not ("disable the behaviour" or "destroy the behaviour")) Assert.False(leaf.ActiveInHierarchy);
    }

    [Fact]
    public void ReactivatingOrMovingBackResumesTheUpdates()
    {
        var (scene, top, mid, leaf, counter) = Chain();
        var hidden = scene.Create("hidden");
        hidden.SetActive(false);

        top.SetActive(false);
        scene.Run(2);
        var stopped = counter.Updates;
        top.SetActive(true);
        scene.Run(2);
        // Two frames give exactly two updates: the behaviour resumes in the first frame after
        // reactivation, with no frame lost to starting again.
        Assert.Equal(stopped + 2, counter.Updates);

        leaf.Transform.SetParent(hidden.Transform);
        scene.Run(2);
        Assert.Equal(stopped + 2, counter.Updates);
        leaf.Transform.SetParent(mid.Transform);
        scene.Run(2);
        Assert.Equal(stopped + 4, counter.Updates);
        // The first enable comes from Chain. Switching the top off and on, then moving away and
        // back, adds two disables and two enables, which makes three and two.
        Assert.Equal((3, 2), (counter.Enables, counter.Disables));
    }

    [Fact]
    public void AChildSwitchedOffItselfStaysOffWhenItsParentComesBack()
    {
        var (scene, top, _, leaf, counter) = Chain();
        // The order matters: the leaf's own flag goes off first, so the parent's return must take
        // that flag into account and not simply switch the subtree on.
        leaf.SetActive(false);
        top.SetActive(false);
        top.SetActive(true);
        Assert.False(leaf.ActiveInHierarchy);
        var before = counter.Updates;
        scene.Run(3);
        Assert.Equal(before, counter.Updates);
        leaf.SetActive(true);
        scene.Run(3);
        Assert.Equal(before + 3, counter.Updates);
    }

    [Fact]
    public void AnEnableCallbackSeesItsWholeSubtreeActiveAlready()
    {
        var scene = new Scene(1);
        var top = scene.Create("top");
        var child = scene.Create("child", top.Transform);
        var seen = new List<bool>();
        top.AddComponent(new Probe(() => seen.Add(child.ActiveInHierarchy)));
        top.SetActive(false);
        top.SetActive(true);
        // The entries come from adding the probe, switching off and switching on. No frame is run,
        // so the callbacks fire inside those calls, and the child's flag must already be updated
        // when the parent's callback runs.
        Assert.Equal([true, false, true], seen);
    }

    /// <summary>
    /// Creates a child under its own object during destruction, when the pass over the existing
    /// children may already be under way.
    /// </summary>
    sealed class Adopter : Behaviour
    {
        public GameObject? Adopted;
        public override void OnDestroy() => Adopted = Scene.Create("late", Transform);
    }

    [Fact]
    public void AChildAddedWhileItsParentIsBeingDestroyedStillFollowsTheWalk()
    {
        var scene = new Scene(1);
        var parent = scene.Create("parent");
        var adopter = parent.AddComponent<Adopter>();
        scene.Destroy(parent);
        scene.Run(1);
        var late = adopter.Adopted!;
        Assert.True(parent.IsDestroyed);
        Assert.Equal(Walk(late), late.ActiveInHierarchy);
        // Switching off and on makes the engine work out the flag again, so both the value set at
        // creation and the recomputed one are compared with the walk.
        late.SetActive(false);
        late.SetActive(true);
        Assert.Equal(Walk(late), late.ActiveInHierarchy);
    }

    /// <summary>
    /// The one action serves for enabling and disabling alike, which is why the list above also
    /// gets an entry when the object is switched off.
    /// </summary>
    sealed class Probe(Action onEnable) : Behaviour
    {
        public override void OnEnable() => onEnable();
        public override void OnDisable() => onEnable();
    }

    [Fact]
    public void TheFlagsMatchAWalkUpTheTreeThroughRandomChanges()
    {
        var scene = new Scene(1);
        // The fixed seed makes a failure repeat at the same step. Adding or removing a call to
        // random shifts all later choices.
        var random = new Random(1234);
        var objects = new List<GameObject>();
        var counters = new List<Counter>();
        for (var i = 0; i < 40; i++)
        {
            // About two in three objects hang under an earlier one and the rest are roots. Parents
            // come from objects already made, so no cycle can arise here.
            var parent = i > 0 && random.Next(3) > 0 ? objects[random.Next(objects.Count)].Transform : null;
            var o = scene.Create("o" + i, parent);
            objects.Add(o);
            counters.Add(o.AddComponent<Counter>());
        }

        for (var step = 0; step < 2000; step++)
        {
            var live = objects.Where(o => !o.IsDestroyed).ToList();
            if (live.Count == 0) break;
            var o = live[random.Next(live.Count)];
            // Of ten equally likely draws, four toggle an object, three reparent, one toggles a
            // behaviour, one may destroy and one runs a frame. Destruction passes a further
            // one-in-eight draw, so it happens in about one step in eighty and the tree lasts.
            switch (random.Next(10))
            {
                case < 4: o.SetActive(!o.ActiveSelf); break;
                case < 7:
                    var target = live[random.Next(live.Count)];
                    var cycle = false;
                    // Climbs from the target to its root. Meeting the moved object on the way
                    // means the target is that object or lies below it, and such a move would
                    // close a loop.
                    for (var t = target.Transform; t != null; t = t.Parent) cycle |= t == o.Transform;
                    if (!cycle) o.Transform.SetParent(random.Next(5) == 0 ? null : target.Transform, random.Next(2) == 0);
                    break;
                case 7:
                    var c = o.GetComponent<Counter>();
                    if (c != null) c.Enabled = !c.Enabled;
                    break;
                case 8:
                    // The object is not destroyed until a later step runs a frame, so until then
                    // it can still be picked and changed.
                    if (random.Next(8) == 0) scene.Destroy(o);
                    break;
                default:
                    var updates = counters.Select(x => x.Updates).ToArray();
                    // Behaviours not started yet start at the top of the frame and update in it.
                    var due = counters.Select(x => x.Started ? x.Runs : x.IsActiveAndEnabled).ToArray();
                    scene.Run(1);
                    // Both snapshots were taken before the frame. A counter that was due must gain
                    // exactly one update, and the others none, so a missed and a doubled update
                    // both fail.
                    for (var i = 0; i < counters.Count; i++)
                        Assert.Equal(updates[i] + (due[i] ? 1 : 0), counters[i].Updates);
                    break;
            }
            // Runs after each step, mostly with no frame in between, so a flag has to be right as
            // soon as the change returns. Destroyed objects stay in the list and are checked too.
            foreach (var x in objects)
                Assert.True(Walk(x) == x.ActiveInHierarchy, $"step {step}: {x.Name} says {x.ActiveInHierarchy}");
            // A behaviour that has not started yet must not be marked as running, even when it is
            // enabled and its object is active.
            foreach (var b in counters)
                Assert.Equal(b.Started && b.Enabled && !b.IsDestroyed && Walk(b.GameObject), b.Runs);
        }
    }
}
