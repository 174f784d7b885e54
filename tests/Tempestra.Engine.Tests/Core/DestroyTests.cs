/*
 * Pins down when and how often objects are destroyed, using a behaviour that counts its OnDisable
 * and OnDestroy calls. Destroy only marks an object, or sets a delay, and the end of a later Run
 * completes it, while DestroyImmediate acts within the call. The tests therefore check state both
 * before and after running frames. Overlapping requests, from parents, children or the callback
 * itself, must still give one callback per component.
 */
using Tempestra.Engine.Core;

namespace Tempestra.Engine.Tests.Core;

public class DestroyTests
{
    sealed class Mortal : Behaviour
    {
        public int Destroyed;
        public int Disabled;
        /// <summary>
        /// Lets a test run code from inside OnDestroy; the count is raised before it, so a nested
        /// second call would show up as 2.
        /// </summary>
        public Action? OnDestroyAction;
        public override void OnDisable() => Disabled++;
        public override void OnDestroy() { Destroyed++; OnDestroyAction?.Invoke(); }
    }

    [Fact]
    public void DestroyTakesEffectAtTheEndOfTheFrame()
    {
        var scene = new Scene(1);
        var m = scene.Add<Mortal>("cloud");
        scene.Destroy(m.GameObject);
        // Between the request and the end of the frame the object still exists and can be found;
        // only the pending flag has changed.
        Assert.True(Behaviour.exists(m.GameObject));
        Assert.True(m.GameObject.IsDestroyPending);
        Assert.NotNull(scene.Find("/cloud"));
        scene.Run(1);
        Assert.False(Behaviour.exists(m.GameObject));
        Assert.False(Behaviour.exists(m));
        Assert.True(m.GameObject.IsDestroyed);
        Assert.True(m.IsDestroyed);
        Assert.Null(scene.Find("/cloud"));
        Assert.Equal(1, m.Destroyed);
    }

    [Fact]
    public void ExistsIsFalseForNullAndForAComponentOfADestroyedObject()
    {
        var scene = new Scene(1);
        var m = scene.Add<Mortal>();
        Assert.False(Behaviour.exists(null));
        scene.DestroyImmediate(m.GameObject);
        // The transform is checked as well as the object: components go with their object.
        Assert.False(Scene.Exists(m.Transform));
    }

    /// <summary>
    /// The bounds leave one frame of slack on either side for float rounding: 0.5 seconds is about
    /// 30 frames of 1/60, so the object must be alive after 29 and gone after 31.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 29, 31)]
    [InlineData(1f, 59, 61)]
    public void DestroyWithDelayWaitsTheGameSeconds(float delay, int aliveAfter, int goneAfter)
    {
        var scene = new Scene(1);
        var m = scene.Add<Mortal>();
        scene.Destroy(m.GameObject, delay);
        scene.Run(aliveAfter);
        Assert.True(Behaviour.exists(m.GameObject));
        scene.Run(goneAfter - aliveAfter);
        Assert.False(Behaviour.exists(m.GameObject));
        Assert.Equal(1, m.Destroyed);
    }

    [Fact]
    public void DestroyingAParentDestroysItsChildrenOnceEach()
    {
        var scene = new Scene(1);
        var parent = scene.Add<Mortal>("earth_west");
        var child = scene.Create("cloud", parent.Transform).AddComponent<Mortal>();
        var grandChild = scene.Create("shadow", child.Transform).AddComponent<Mortal>();
        scene.Destroy(parent.GameObject);
        scene.Destroy(child.GameObject);
        // This delay of 0.1 seconds falls within the ten frames run below, so it comes due after
        // the parent has already taken the grandchild along and must not count again.
        scene.Destroy(grandChild.GameObject, 0.1f);
        scene.Run(10);
        foreach (var m in new[] { parent, child, grandChild })
        {
            Assert.False(Behaviour.exists(m.GameObject));
            Assert.Equal(1, m.Destroyed);
            Assert.Equal(1, m.Disabled);
        }
    }

    [Fact]
    public void DestroyingItselfAgainFromOnDestroyCallsItOnce()
    {
        var scene = new Scene(1);
        var m = scene.Add<Mortal>();
        // Both forms of destroy are tried while the object is already being destroyed, and the
        // second frame would expose a request left in the queue.
        m.OnDestroyAction = () => { scene.DestroyImmediate(m.GameObject); scene.Destroy(m.GameObject); };
        scene.Destroy(m.GameObject);
        scene.Run(2);
        Assert.Equal(1, m.Destroyed);
    }

    [Fact]
    public void ADestroyedObjectLeavesTheTagIndex()
    {
        var scene = new Scene(1);
        var go = scene.Create("storm");
        go.Tag = "TAG_HURC";
        scene.Destroy(go);
        scene.Run(1);
        // Tagging an object that is already destroyed must not put it back into the index.
        go.Tag = "TAG_CLOUD";
        Assert.Null(scene.FindWithTag("TAG_HURC"));
        Assert.Empty(scene.ObjectsWithTag("TAG_CLOUD"));
    }
}
