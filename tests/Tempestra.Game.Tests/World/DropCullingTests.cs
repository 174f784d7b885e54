using System.Numerics;
using Tempestra.Engine.Core;
using Tempestra.Game.WorldObjects;

namespace Tempestra.Game.Tests.World;

public class DropCullingTests
{
    /// <summary>
    /// Two matches from one seed, 300 drops each, the own storm taken on the same path in both. In
    /// the first every drop drifts every frame and is checked every step; with
    /// <paramref name="insideOnly"/> its far drops sleep too and only the drops within the culling
    /// distance are checked every step.
    /// </summary>
    sealed class Pair : IDisposable
    {
        public readonly WorldRig Exact = new(5), Sleeping = new(5);
        public readonly List<DropUpdate> ExactDrops = [], SleepingDrops = [];
        public readonly Tempestra.Game.Storm.HurcUpdate ExactOwn, SleepingOwn;

        public Pair(bool insideOnly)
        {
            for (var i = 0; i < 300; i++)
            {
                ExactDrops.Add(Exact.Spawn<DropUpdate>(WorldTemplates.Drop, Vector3.Zero));
                SleepingDrops.Add(Sleeping.Spawn<DropUpdate>(WorldTemplates.Drop, Vector3.Zero));
            }
            // Grown in, as most drops of a match are (a drop still growing drifts every frame).
            for (var i = 0; i < ExactDrops.Count; i++)
            {
                ExactDrops[i].Transform.LocalScale = ExactDrops[i].randomScale;
                SleepingDrops[i].Transform.LocalScale = SleepingDrops[i].randomScale;
            }
            ExactOwn = Exact.OwnStorm(new Vector3(0f, 0.3f, 0f));
            SleepingOwn = Sleeping.OwnStorm(new Vector3(0f, 0.3f, 0f));
            if (insideOnly) Exact.Manager.dropCulling!.DeferInsideChecks = false;
            else Exact.Manager.dropCulling!.SleepFarDrops = false;
        }

        public void Dispose()
        {
            Exact.Dispose();
            Sleeping.Dispose();
        }
    }

    // Asleep, a far drop makes up its drift in its own space, a little off from drifting every
    // frame; checking the drops within the culling distance only when they could have left it
    // changes nothing at all.
    [Theory]
    [InlineData(false, 2e-3f)]
    [InlineData(true, 0f)]
    public void SleepingFarDropsAreCulledAtTheSameStepsAndEndWhereDriftingEveryFramePutsThem(bool insideOnly, float tolerance)
    {
        using var pair = new Pair(insideOnly);
        var half = pair.Exact.Manager.Shared.HalfEarthWidth;
        var random = new GameRandom(8);
        var at = new Vector3(0f, 0.3f, 0f);
        var slept = 0;
        var flips = 0;
        var previous = pair.ExactDrops.Select(d => d.isFarFromMe).ToArray();
        for (var frame = 0; frame < 1500; frame++)
        {
            // A glide, jumps across the map, the distance shortened and restored: drops cross the
            // culling distance, the map edges and the seam while asleep.
            at += new Vector3(MathF.Cos(frame * 0.01f), 0f, MathF.Sin(frame * 0.013f)) * 0.25f;
            if (frame % 250 == 249) at = new Vector3(random.Range(-half, half), 0.3f, random.Range(-40f, 40f));
            at.X = Math.Clamp(at.X, -half + 1f, half - 1f);
            at.Z = Math.Clamp(at.Z, -40f, 40f);
            var limit = frame is >= 600 and < 800 ? 9f : 23f;
            foreach (var rig in new[] { pair.Exact, pair.Sleeping }) rig.Manager.Shared.FAR_FROM_ME_DIST_STUFF = limit;
            pair.ExactOwn.Transform.Position = at;
            pair.SleepingOwn.Transform.Position = at;
            pair.Exact.Step();
            pair.Sleeping.Step();
            slept = Math.Max(slept, pair.Sleeping.Manager.dropCulling!.AsleepCount);
            for (var i = 0; i < pair.ExactDrops.Count; i++)
            {
                var (e, s) = (pair.ExactDrops[i], pair.SleepingDrops[i]);
                Assert.Equal(e.IsDestroyed, s.IsDestroyed);
                if (e.IsDestroyed) continue;
                Assert.True(e.isFarFromMe == s.isFarFromMe, $"frame {frame}: drop {i} at {e.Transform.Position}, far {e.isFarFromMe}");
                if (e.isFarFromMe != previous[i]) flips++;
                previous[i] = e.isFarFromMe;
                // A near drop drifts every frame in both.
                if (!s.isFarFromMe) Assert.Equal(e.Transform.Position, s.Transform.Position, new Vector3Tolerance(tolerance));
            }
            if (frame % 100 == 99)
            {
                pair.Sleeping.Manager.dropCulling!.CatchUpAll();
                if (insideOnly) pair.Exact.Manager.dropCulling!.CatchUpAll();
                for (var i = 0; i < pair.ExactDrops.Count; i++)
                {
                    var (e, s) = (pair.ExactDrops[i], pair.SleepingDrops[i]);
                    if (e.IsDestroyed) continue;
                    Assert.Equal(e.Transform.LocalPosition, s.Transform.LocalPosition, new Vector3Tolerance(tolerance));
                    Assert.Same(e.Transform.Parent!.GameObject.Name, s.Transform.Parent!.GameObject.Name);
                }
            }
        }
        Assert.True(slept > 150, "drops asleep at most " + slept);
        Assert.True(flips > 300, "culling changes " + flips);
        Assert.True(pair.ExactDrops.Count(d => d.IsDestroyed) > 0, "the own storm took no drop");
    }

    [Fact]
    public void AFarDropMakesUpItsDriftAtTheSameSpeedsAsDriftingEveryFrame()
    {
        using var rig = new WorldRig(3);
        var drops = Enumerable.Range(0, 40).Select(_ => rig.Spawn<DropUpdate>(WorldTemplates.Drop, Vector3.Zero)).ToList();
        rig.OwnStorm(new Vector3(0f, 0.3f, 0f));
        // Far beyond every drop: they all sleep once grown.
        rig.Manager.Shared.FAR_FROM_ME_DIST_STUFF = 0.01f;
        foreach (var d in drops)
        {
            d.Transform.LocalPosition = new Vector3(d.Transform.LocalPosition.X * 0.5f, d.Transform.LocalPosition.Y, d.Transform.LocalPosition.Z * 0.3f);
            d.Transform.LocalScale = d.randomScale;
        }
        rig.Step(2);
        var culling = rig.Manager.dropCulling!;
        var start = drops.Select(d => d.Transform.LocalPosition).ToList();
        const int frames = 600;
        rig.Step(frames);
        Assert.Equal(drops.Count(d => !d.IsDestroyed), culling.AsleepCount);
        culling.CatchUpAll();
        var speeds = new List<float>();
        for (var i = 0; i < drops.Count; i++)
        {
            var d = drops[i];
            if (d.IsDestroyed || d.moveDirection.LengthSquared() < 0.01f) continue;
            // Made up (now and whenever it was due), it has moved along its direction by 0.01 to 0.03 a frame.
            var moved = d.Transform.LocalPosition - start[i];
            Assert.True(Vector3.Cross(Vector3.Normalize(moved), Vector3.Normalize(d.moveDirection)).Length() < 1e-3f);
            speeds.Add(moved.Length() / d.moveDirection.Length() / frames);
        }
        Assert.True(speeds.Count > 30);
        // The mean of 600 draws from 0.01 to 0.03: 0.02 within a few tenths of a thousandth.
        Assert.All(speeds, s => Assert.InRange(s, 0.019f, 0.021f));
        Assert.InRange(speeds.Average(), 0.0195f, 0.0205f);
    }

    [Theory]
    [InlineData(40f, 23f, 50f, 10f, 17f - 1e-3f)] // nothing close: the distance beyond the limit
    [InlineData(40f, 23f, 0.5f, 10f, 0.5f - 1e-3f)] // close to the seam
    [InlineData(40f, 23f, -103.5f, 10f, 0.5f - 1e-3f)] // close to the west edge
    [InlineData(40f, 23f, 50f, -51.75f, 0.25f - 1e-3f)] // close to the south edge
    [InlineData(23.0005f, 23f, 50f, 10f, 0f)] // about to be near: checked every step
    public void ASleepingDropIsDueBeforeItCouldComeNearOrReachAnEdgeOrTheSeam(float distance, float limit, float x, float z, float expected)
    {
        Assert.Equal(expected, DropCulling.Margin(distance, limit, new Vector3(x, 0.2f, z), 104f, 52f), 5);
    }
}
