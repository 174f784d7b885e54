using System.Numerics;
using Tempestra.Engine.Core;
using Tempestra.Engine.Physics;

namespace Tempestra.Engine.Tests.Physics;

/// <summary>The grid must find exactly the pairs that testing every pair finds.</summary>
public class TriggerGridCrossCheckTests
{
    sealed class World
    {
        public readonly Scene Scene = new(1);
        public readonly List<Transform> Movers = [];
        public readonly List<Transform> All = [];
    }

    static World Build(int seed, int count)
    {
        var w = new World();
        var rnd = new GameRandom(seed);
        for (var i = 0; i < count; i++)
        {
            var go = w.Scene.Create("c" + i);
            go.Transform.Position = new Vector3(rnd.Range(-100f, 100f), rnd.Range(-1f, 1f), rnd.Range(-50f, 50f));
            var kind = rnd.Range(0, 100);
            // Mostly small things, some medium, a few huge boxes and circles (bigger than the large-collider limit).
            var size = kind < 80 ? rnd.Range(0.05f, 2f) : kind < 97 ? rnd.Range(2f, 20f) : rnd.Range(60f, 250f);
            if (rnd.Range(0, 2) == 0) go.AddComponent<SphereCollider>().Radius = size * 0.5f;
            else go.AddComponent<BoxCollider>().Size = new Vector3(size * rnd.Range(0.2f, 1f), 1f, size * rnd.Range(0.2f, 1f));
            if (rnd.Range(0, 3) == 0) go.Transform.LocalScale = new Vector3(rnd.Range(0.5f, 2f), 1f, rnd.Range(0.5f, 2f));
            // Bodies: a few dozen movers, among them some of every size; a few colliders are switched off.
            if (rnd.Range(0, 60) == 0 || (kind >= 97 && rnd.Range(0, 3) == 0))
            {
                go.AddComponent<Rigidbody>();
                w.Movers.Add(go.Transform);
            }
            if (rnd.Range(0, 50) == 0) go.GetComponent<Collider>()!.Enabled = false;
            w.All.Add(go.Transform);
        }
        return w;
    }

    static void AssertSamePairs(World w, string when)
    {
        var triggers = w.Scene.Triggers;
        var expected = triggers.BruteForcePairs();
        triggers.DetectOnly();
        var found = triggers.DetectedPairs.ToHashSet();
        var missing = expected.Except(found).Count();
        var extra = found.Except(expected).Count();
        Assert.True(missing == 0 && extra == 0, $"{when}: {expected.Count} pairs, grid missed {missing}, invented {extra}");
    }

    [Theory]
    [InlineData(1, 3000)]
    [InlineData(2, 3000)]
    [InlineData(3, 1500)]
    public void GridMatchesBruteForceAsThingsMove(int seed, int count)
    {
        var w = Build(seed, count);
        var rnd = new GameRandom(seed * 31);
        Assert.True(w.Movers.Count >= 20);
        AssertSamePairs(w, "start");
        for (var step = 0; step < 6; step++)
        {
            foreach (var t in w.Movers) t.Position += new Vector3(rnd.Range(-3f, 3f), 0f, rnd.Range(-3f, 3f));
            // Some non-bodies move too (clouds drift), one jumps across the map.
            for (var k = 0; k < 50; k++)
            {
                var t = w.All[rnd.Range(0, w.All.Count)];
                t.Position += new Vector3(rnd.Range(-1f, 1f), 0f, rnd.Range(-1f, 1f));
            }
            w.All[rnd.Range(0, w.All.Count)].Position = new Vector3(rnd.Range(-100f, 100f), 0f, rnd.Range(-50f, 50f));
            // Culling switches colliders off and on, and objects go (the last collider takes the
            // slot of one that leaves, with its on/off state).
            for (var k = 0; k < 150; k++)
            {
                var c = w.All[rnd.Range(0, w.All.Count)].GameObject.GetComponent<Collider>()!;
                c.Enabled = !c.Enabled;
            }
            w.Scene.Frame(0.02f, 0.02f);
            Assert.Equal(w.Scene.Triggers.BruteForcePairs(), w.Scene.Triggers.CurrentPairs.ToHashSet());
            AssertSamePairs(w, $"step {step}");
            // Destroys take effect at the end of the frame, after its contacts.
            for (var k = 0; k < 8; k++)
            {
                var i = rnd.Range(0, w.All.Count);
                w.Movers.Remove(w.All[i]);
                w.Scene.Destroy(w.All[i].GameObject);
                w.All.RemoveAt(i);
            }
            w.Scene.Frame(0.02f, 0.02f);
            AssertSamePairs(w, $"step {step}, after destroys");
        }
    }

    [Fact]
    public void GridMatchesBruteForceForTinyCellsAndManyLargeColliders()
    {
        var w = Build(9, 1200);
        w.Scene.Triggers.CellSize = 0.75f;
        w.Scene.Triggers.MaxCellsPerSide = 4;
        AssertSamePairs(w, "tiny cells");
        w.Scene.Triggers.CellSize = 40f;
        AssertSamePairs(w, "big cells");
    }
}
