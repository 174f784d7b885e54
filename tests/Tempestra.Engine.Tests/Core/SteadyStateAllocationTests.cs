/*
 * Checks that a busy scene stops allocating managed memory once it has warmed up. BuildMatch fills
 * a scene with 300 scripted colliders, some with bodies and particles, plus a wide box and a small
 * UI. Frame feeds it scripted input and advances it by one frame. The test runs 300 warm-up
 * frames, then reads the thread's allocation counter on either side of 100 more. The frame index
 * carries on from 300, so the input pattern continues unbroken into the measured part.
 */
using System.Collections;
using System.Numerics;
using Tempestra.Engine.Core;
using Tempestra.Engine.Input;
using Tempestra.Engine.Physics;
using Tempestra.Engine.Rendering;
using Tempestra.Engine.UI;

namespace Tempestra.Engine.Tests.Core;

/// <summary>
/// A running match must not feed the garbage collector every frame: once warmed up, a frame of
/// updates, physics, triggers, routines on cached waits, particles and UI allocates nothing.
/// </summary>
public class SteadyStateAllocationTests
{
    sealed class Drifter : Behaviour
    {
        /// <summary>
        /// The wait objects are shared by every Drifter and reused on each pass, so yielding one
        /// creates nothing. Building a wait inside a loop would charge the script's own garbage to
        /// the measured frames.
        /// </summary>
        static readonly Wait Tick = Wait.Seconds(0.1f);
        static readonly Wait RealTick = Wait.RealSeconds(0.05f);
        public Vector3 Velocity;
        public int Contacts;
        public int Ticks;
        Func<bool>? _condition;
        Wait? _until;

        public override void Start()
        {
            // The lambda captures this instance, so the delegate and its wait are made once here,
            // during warm-up, and kept in fields for Loop to yield.
            _condition = () => Ticks % 2 == 0;
            _until = Wait.Until(_condition);
            StartCoroutine(Loop());
            StartCoroutine(RealTime());
        }

        IEnumerator Loop()
        {
            while (true)
            {
                yield return Tick;
                Ticks++;
                yield return null;
                yield return _until;
            }
        }

        // (A nested iterator would allocate itself each time it is called: that is the caller's
        // allocation, not the engine's, so the steady state here only yields cached waits.)
        IEnumerator RealTime()
        {
            while (true)
            {
                yield return RealTick;
                yield return null;
            }
        }

        public override void Update() => Transform.Position += Velocity * Time.DeltaTime;
        /// <summary>
        /// Turns the velocity by almost a quarter turn per physics step: (5, 0, 0) becomes (0.005,
        /// 0, 4.995). The body circles near its starting place instead of leaving the crowd, and a
        /// zero velocity stays zero.
        /// </summary>
        public override void FixedUpdate() => Velocity = new Vector3(-Velocity.Z, 0f, Velocity.X) * 0.999f + Velocity * 0.001f;
        /// <summary>
        /// Enter and stay both add while exit subtracts, so this is a running tally and not the
        /// number of current overlaps.
        /// </summary>
        public override void OnTriggerEnter(Collider other) => Contacts++;
        public override void OnTriggerStay(Collider other) => Contacts++;
        public override void OnTriggerExit(Collider other) => Contacts--;
        public override void LateUpdate() { }
    }

    static Scene BuildMatch()
    {
        var scene = new Scene(5);
        // The fixed seed gives the same layout on every run, so a failure can be repeated.
        var rnd = new GameRandom(5);
        for (var i = 0; i < 300; i++)
        {
            var go = scene.Create("thing" + i);
            go.Tag = i % 10 == 0 ? "TAG_HURC" : "TAG_CLOUD";
            go.Transform.Position = new Vector3(rnd.Range(-100f, 100f), 0f, rnd.Range(-50f, 50f));
            go.AddComponent<SphereCollider>().Radius = rnd.Range(0.5f, 3f);
            if (i % 10 == 0) go.AddComponent<Rigidbody>();
            var d = go.AddComponent<Drifter>();
            d.Velocity = i % 10 == 0 ? new Vector3(rnd.Range(-5f, 5f), 0f, rnd.Range(-5f, 5f)) : Vector3.Zero;
            // Multiples of 30 are also multiples of 10, so the ten particle systems sit on moving
            // bodies. Half of them (0, 60, 120, ...) emit in world space and the other half in
            // local space.
            if (i % 30 == 0)
            {
                var ps = go.AddComponent<ParticleSystem>();
                ps.EmissionRate = 40f;
                ps.MaxParticles = 64;
                ps.WorldSpace = i % 60 == 0;
            }
        }
        var land = scene.Create("land");
        land.Tag = "TAG_LAND";
        land.AddComponent<BoxCollider>().Size = new Vector3(400f, 1f, 30f);

        var canvas = scene.Create("MainCanvas");
        canvas.AddComponent<Canvas>();
        var button = scene.Create("Button_boost", canvas.Transform);
        button.AddComponent<RectTransform>().Anchor(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200f, 80f));
        button.AddComponent<UIImage>();
        button.AddComponent<UIButton>().Shortcut = Key.Space;
        return scene;
    }

    static void Frame(Scene scene, int i)
    {
        scene.Input.BeginFrame();
        // The left button is held for 10 frames of every 20 and Space for one frame in 40, so
        // presses and releases also fall inside the measured frames (Space at 320 and 360).
        scene.Input.SetMouse(new Vector2(600f + i % 100, 350f), left: i % 20 < 10);
        scene.Input.SetKey(Key.Space, i % 40 == 0);
        scene.Frame(1f / 60f, 1f / 60f);
    }

    [Fact]
    public void FramesAllocateNothingOnceWarm()
    {
        var scene = BuildMatch();
        for (var i = 0; i < 300; i++) Frame(scene, i);
        // This counter adds up bytes allocated by the calling thread and does not drop after a
        // collection, so a collection in mid-run cannot hide garbage.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 300; i < 400; i++) Frame(scene, i);
        // Taken before the asserts, since enumerating the pairs may itself allocate.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(scene.Triggers.CurrentPairs.Any(), "the fixture should have contacts going on");
        Assert.Equal(0, allocated);
    }
}
