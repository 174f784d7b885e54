/*
 * Checks ParticleSystem through a scene stepped with Run: where particles start, how they follow
 * their object, when emission starts and stops, and how they age. Emitter builds a silent system
 * with fixed speed and lifetime, and a test then emits a burst by hand or sets a rate. Tests that
 * compare world space with local space use two scenes with the same seed, so that particle i has
 * the same random start in both.
 */
using System.Numerics;
using Tempestra.Engine.Core;
using Tempestra.Engine.Maths;
using Tempestra.Engine.Rendering;

namespace Tempestra.Engine.Tests.Rendering;

public class ParticleSystemTests
{
    static ParticleSystem Emitter(Scene scene, bool worldSpace, float? scaleOverride = null)
    {
        // The object is moved, turned and scaled on purpose, so a transform step that is left out
        // or applied twice shifts the particles. The lifetime of 10 seconds outlasts the runs
        // below unless a test shortens it.
        var go = scene.Create("fx");
        go.Transform.Position = new Vector3(10f, 0f, 20f);
        go.Transform.Rotation = Rotation.Euler(0f, 30f, 0f);
        go.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        var ps = go.AddComponent<ParticleSystem>();
        ps.WorldSpace = worldSpace;
        ps.ScaleOverride = scaleOverride;
        ps.ShapeRadius = 1f;
        ps.StartSpeedMin = ps.StartSpeedMax = 1f;
        ps.StartLifetimeMin = ps.StartLifetimeMax = 10f;
        ps.EmissionRate = 0f;
        return ps;
    }

    /// <summary>
    /// Stored positions may be relative to the object, so they go through WorldPosition before two
    /// systems are compared.
    /// </summary>
    static Vector3[] WorldPositions(ParticleSystem ps)
    {
        var list = new List<Vector3>();
        foreach (var p in ps.Particles) list.Add(ps.WorldPosition(p));
        return list.ToArray();
    }

    [Theory]
    [InlineData(null)]
    [InlineData(3f)]
    public void LocalSpaceParticlesStartWhereWorldSpaceOnesDo(float? scaleOverride)
    {
        // Equal seeds make both systems draw the same random numbers; with different ones the
        // comparison by index would mean nothing.
        var a = new Scene(4);
        var b = new Scene(4);
        var world = Emitter(a, true, scaleOverride);
        var local = Emitter(b, false, scaleOverride);
        world.Emit(20);
        local.Emit(20);
        a.Run(10);
        b.Run(10);
        var wp = WorldPositions(world);
        var lp = WorldPositions(local);
        Assert.Equal(20, lp.Length);
        for (var i = 0; i < wp.Length; i++) Assert.True(Vector3.Distance(wp[i], lp[i]) < 1e-3f, $"{i}: {wp[i]} vs {lp[i]}");
    }

    [Fact]
    public void LocalSpaceParticlesMoveAndTurnWithTheirObjectWorldSpaceOnesStay()
    {
        var a = new Scene(4);
        var b = new Scene(4);
        var world = Emitter(a, true);
        var local = Emitter(b, false);
        world.Emit(5);
        local.Emit(5);
        // No frame runs between the two readings, so any difference comes from the object's
        // transform and not from the particles' own speed.
        var w0 = WorldPositions(world);
        var l0 = WorldPositions(local);
        var origin = local.Transform.Position;
        foreach (var ps in new[] { world, local })
        {
            ps.Transform.Position += new Vector3(5f, 0f, 0f);
            ps.Transform.Rotation = Rotation.Euler(0f, 120f, 0f);
        }
        var w1 = WorldPositions(world);
        var l1 = WorldPositions(local);
        // The object goes from 30 to 120 degrees, so local particles swing by the 90 degrees
        // between, around the object's old place, and then shift by 5 with it.
        var turn = Rotation.Euler(0f, 90f, 0f);
        for (var i = 0; i < 5; i++)
        {
            Assert.Equal(w0[i], w1[i]);
            var expected = origin + new Vector3(5f, 0f, 0f) + turn.Rotate(l0[i] - origin);
            Assert.True(Vector3.Distance(expected, l1[i]) < 1e-3f, $"{expected} vs {l1[i]}");
        }
    }

    // A template adds the system, then sets it up: turning PlayOnAwake off before the first step
    // means the system never played; once it has been stepped, the setting no longer stops it.
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void PlayOnAwakeTurnedOffBeforeTheFirstStepKeepsTheSystemStill(int framesBefore, bool playing)
    {
        var scene = new Scene(1);
        var ps = Emitter(scene, true);
        ps.EmissionRate = 60f;
        scene.Run(framesBefore);
        ps.PlayOnAwake = false;
        scene.Run(10);
        Assert.Equal(playing, ps.IsPlaying);
        Assert.Equal(playing, ps.ParticleCount > 0);
        // An explicit Play starts emission even though PlayOnAwake is off.
        ps.Play();
        scene.Run(10);
        Assert.True(ps.ParticleCount > 0);
    }

    [Fact]
    public void EmissionRateAndMaximumLimitTheCount()
    {
        var scene = new Scene(1);
        var ps = Emitter(scene, true);
        ps.EmissionRate = 30f;
        scene.Run(60);
        // One second at 30 per second; the range allows for rounding that delays the last particle
        // by a frame.
        Assert.InRange(ps.ParticleCount, 29, 30);
        ps.MaxParticles = 40;
        scene.Run(120);
        // Two more seconds would bring the count to about 90, and no particle is old enough to
        // die, so the maximum alone holds it at 40.
        Assert.Equal(40, ps.ParticleCount);
    }

    [Fact]
    public void StopEndsEmissionClearEmptiesAndParticlesDieOfAge()
    {
        var scene = new Scene(1);
        var ps = Emitter(scene, true);
        ps.StartLifetimeMin = ps.StartLifetimeMax = 0.5f;
        ps.EmissionRate = 60f;
        scene.Run(20);
        Assert.True(ps.ParticleCount > 0);
        ps.Stop();
        // Stop leaves living particles to finish their 0.5 seconds. These 40 frames, about 0.67
        // seconds, outlast the youngest one, whereas Clear below empties the system at once.
        scene.Run(40);
        Assert.Equal(0, ps.ParticleCount);
        ps.Play();
        scene.Run(10);
        Assert.True(ps.ParticleCount > 0);
        ps.Clear();
        Assert.Equal(0, ps.ParticleCount);
    }

    [Fact]
    public void NonLoopingSystemStopsAfterItsDuration()
    {
        var scene = new Scene(1);
        var ps = Emitter(scene, true);
        ps.Looping = false;
        ps.Duration = 0.5f;
        ps.EmissionRate = 10f;
        scene.Run(120);
        Assert.False(ps.IsPlaying);
        // Half a second at 10 per second gives about 5 particles. They live for 10 seconds, so
        // they are still there after emission has ended.
        Assert.InRange(ps.ParticleCount, 4, 5);
    }

    [Fact]
    public void LookFadesSizeAndColourOverLife()
    {
        var scene = new Scene(1);
        // A scale override of 1 keeps the object's scale of 2 out of the measured size.
        var ps = Emitter(scene, true, scaleOverride: 1f);
        ps.StartSizeMin = ps.StartSizeMax = 2f;
        ps.EndSizeFactor = 0f;
        ps.StartLifetimeMin = ps.StartLifetimeMax = 1f;
        ps.Emit(1);
        // Thirty frames of 1/60 are half of the one-second life, so the size is halfway from 2 to
        // 0, which is 1, and the alpha has fallen to 0.5.
        scene.Run(30, 1f / 60f);
        var (size, color) = ps.Look(ps.Particles[0]);
        Assert.Equal(1f, size, 2);
        Assert.Equal(0.5f, color.A, 2);
    }
}
