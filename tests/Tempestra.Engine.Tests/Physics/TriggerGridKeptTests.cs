using System.Numerics;
using Tempestra.Engine.Core;
using Tempestra.Engine.Physics;

namespace Tempestra.Engine.Tests.Physics;

/// <summary>
/// The trigger grid is kept from one pass to the next and a collider is filed again only when its
/// cells change. Two worlds from one seed, one with the grid built afresh every pass, must send
/// the same callbacks in the same order at every step, whatever moves, switches, goes or comes.
/// </summary>
public class TriggerGridKeptTests
{
    sealed class OrderLog : Behaviour
    {
        public List<string> Log = null!;
        public override void OnTriggerEnter(Collider other) => Log.Add("enter " + Name + " " + other.Name);
        public override void OnTriggerStay(Collider other) => Log.Add("stay " + Name + " " + other.Name);
        public override void OnTriggerExit(Collider other) => Log.Add("exit " + Name + " " + other.Name);
    }

    sealed class World
    {
        public readonly Scene Scene = new(1);
        public readonly List<Transform> All = [];
        public readonly List<string> Log = [];
        public readonly GameRandom Random;
        int _made;

        public World(int seed, bool keep)
        {
            Random = new GameRandom(seed);
            Scene.Triggers.KeepGrid = keep;
            for (var i = 0; i < 400; i++) Make();
        }

        public void Make()
        {
            var rnd = Random;
            var go = Scene.Create("c" + _made++);
            // A small world, so that many things touch.
            go.Transform.Position = new Vector3(rnd.Range(-30f, 30f), 0f, rnd.Range(-20f, 20f));
            var size = rnd.Range(0, 30) == 0 ? rnd.Range(70f, 90f) : rnd.Range(0.2f, 6f);
            if (rnd.Range(0, 2) == 0) go.AddComponent<SphereCollider>().Radius = size * 0.5f;
            else go.AddComponent<BoxCollider>().Size = new Vector3(size, 1f, size * rnd.Range(0.3f, 1f));
            if (rnd.Range(0, 4) == 0) go.AddComponent<Rigidbody>();
            go.AddComponent<OrderLog>().Log = Log;
            All.Add(go.Transform);
        }
    }

    static void Play(World w, int step)
    {
        var rnd = w.Random;
        // A child goes with its parent.
        w.All.RemoveAll(t => t.GameObject.IsDestroyed);
        foreach (var t in w.All)
        {
            var roll = rnd.Range(0, 100);
            // Most creep within their cells, some cross into others, a few jump across the world.
            if (roll < 40) t.Position += new Vector3(rnd.Range(-0.05f, 0.05f), 0f, rnd.Range(-0.05f, 0.05f));
            else if (roll < 48) t.Position += new Vector3(rnd.Range(-3f, 3f), 0f, rnd.Range(-3f, 3f));
            else if (roll < 49) t.Position = new Vector3(rnd.Range(-30f, 30f), 0f, rnd.Range(-20f, 20f));
            else if (roll < 50) t.LocalScale = new Vector3(rnd.Range(0.5f, 3f), 1f, rnd.Range(0.5f, 3f));
            else if (roll < 54)
            {
                var c = t.GameObject.GetComponent<Collider>()!;
                c.Enabled = !c.Enabled;
            }
            else if (roll < 55) t.GameObject.SetActive(!t.GameObject.ActiveSelf);
        }
        // Objects go (the last collider takes a leaver's slot) and come.
        for (var k = 0; k < 6; k++)
        {
            var i = rnd.Range(0, w.All.Count);
            if (step % 3 == 0) w.Scene.DestroyImmediate(w.All[i].GameObject);
            else w.Scene.Destroy(w.All[i].GameObject);
            w.All.RemoveAt(i);
        }
        for (var k = 0; k < 5; k++) w.Make();
        // One collider under a moving parent: its world place changes though its own does not.
        if (step == 10) w.All[5].SetParent(w.All[6]);
        if (step == 40) w.Scene.Triggers.CellSize = 2.5f;
        if (step == 70) w.Scene.Triggers.CellSize = 4f;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void ContactsComeInTheOrderOfAGridBuiltAfresh(int seed)
    {
        var kept = new World(seed, keep: true);
        var fresh = new World(seed, keep: false);
        var sent = 0;
        for (var step = 0; step < 100; step++)
        {
            Play(kept, step);
            Play(fresh, step);
            kept.Scene.Frame(0.02f, 0.02f);
            fresh.Scene.Frame(0.02f, 0.02f);
            Assert.True(fresh.Log.SequenceEqual(kept.Log), $"step {step}: the callbacks differ");
            Assert.Equal(fresh.Scene.Triggers.LastPass, kept.Scene.Triggers.LastPass);
            sent += kept.Log.Count;
            kept.Log.Clear();
            fresh.Log.Clear();
        }
        Assert.True(sent > 2000, $"only {sent} callbacks");
    }
}
