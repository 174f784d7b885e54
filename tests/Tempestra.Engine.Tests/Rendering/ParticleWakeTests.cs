/*
 * Checks that leaving idle particle systems out of the stepped list does not change what a scene
 * simulates. Two tests run a pair of scenes built with the same argument for the same number of
 * frames: the reference keeps its middle system stepped with an emission rate of zero, while the
 * other scene stops or deactivates it. Once both middle systems start on the same frame, the
 * particle positions must match exactly. The remaining test follows one system as it falls asleep
 * and is woken by a burst.
 */
using System.Numerics;
using Tempestra.Engine.Core;
using Tempestra.Engine.Rendering;

namespace Tempestra.Engine.Tests.Rendering;

public class ParticleWakeTests
{
    static ParticleSystem Emitter(Scene scene, string name)
    {
        // At 60 frames a second these values emit about one particle every two frames, and a
        // particle lives 12 to 36 frames. The frame counts in the tests rest on this: 2 frames are
        // too short for a new particle to die, 60 outlast them.
        var ps = scene.Create(name).AddComponent<ParticleSystem>();
        ps.EmissionRate = 30f;
        ps.ShapeRadius = 1f;
        ps.StartLifetimeMin = 0.2f;
        ps.StartLifetimeMax = 0.6f;
        ps.StartSpeedMin = 0.5f;
        ps.StartSpeedMax = 2f;
        return ps;
    }

    static List<Vector3> Positions(params ParticleSystem[] systems)
    {
        var list = new List<Vector3>();
        // The order of the arguments and of the particles is kept, because the lists are compared
        // element by element.
        foreach (var ps in systems)
            foreach (var p in ps.Particles) list.Add(p.Position);
        return list;
    }

    [Fact]
    public void ASystemThatStartsPlayingLaterDrawsItsRandomValuesInItsCreationPlace()
    {
        // The reference keeps the middle system stepped all along, emitting nothing until it starts.
        var reference = new Scene(9);
        var (ra, rb, rc) = (Emitter(reference, "a"), Emitter(reference, "b"), Emitter(reference, "c"));
        rb.EmissionRate = 0f;
        var woken = new Scene(9);
        var (wa, wb, wc) = (Emitter(woken, "a"), Emitter(woken, "b"), Emitter(woken, "c"));
        wb.Stop();
        reference.Run(20);
        woken.Run(20);
        Assert.Equal(2, woken.AwakeParticleCount);

        rb.EmissionRate = 30f;
        rb.Play();
        wb.Play();
        reference.Run(40);
        woken.Run(40);
        Assert.Equal(Positions(ra, rb, rc), Positions(wa, wb, wc));
        // Without this, two empty middle systems would match and prove nothing about the late
        // start.
        Assert.True(wb.ParticleCount > 0);
    }

    [Fact]
    public void AStoppedSystemIsSteppedUntilItsLastParticleDiesAndAgainAfterABurst()
    {
        var scene = new Scene(2);
        var ps = Emitter(scene, "dust");
        scene.Run(10);
        ps.Stop();
        // Two frames are about 0.033 s, less than the shortest lifetime of 0.2 s, so particles are
        // still alive and the stopped system must stay on the stepped list.
        scene.Run(2);
        Assert.Equal(1, scene.AwakeParticleCount);
        Assert.True(ps.ParticleCount > 0);
        scene.Run(60);
        Assert.Equal(0, ps.ParticleCount);
        Assert.Equal(0, scene.AwakeParticleCount);

        // A burst works on a stopped system and wakes it at once, before a frame has run. Nothing
        // else is emitted, so the count stays at exactly 5 until the burst dies.
        ps.Emit(5);
        Assert.Equal(1, scene.AwakeParticleCount);
        scene.Run(2);
        Assert.Equal(5, ps.ParticleCount);
        scene.Run(60);
        Assert.Equal(0, scene.AwakeParticleCount);
    }

    [Fact]
    public void ASystemUnderAnInactiveParentLeavesTheSteppedListAndComesBackInItsCreationPlace()
    {
        // Inactive, a system neither ages nor emits: the reference holds the middle one still by
        // giving it nothing to emit until the other scene activates it.
        var reference = new Scene(5);
        var (ra, rb, rc) = (Emitter(reference, "a"), Emitter(reference, "b"), Emitter(reference, "c"));
        rb.EmissionRate = 0f;
        var culled = new Scene(5);
        var wa = Emitter(culled, "a");
        var holder = culled.Create("holder");
        var wb = Emitter(culled, "b");
        wb.Transform.SetParent(holder.Transform);
        var wc = Emitter(culled, "c");
        // The holder goes inactive before the first frame, so the middle system has not emitted
        // anything when it comes back.
        holder.SetActive(false);
        reference.Run(20);
        culled.Run(20);
        Assert.Equal(2, culled.AwakeParticleCount);
        Assert.Equal(0, wb.ParticleCount);

        rb.EmissionRate = 30f;
        holder.SetActive(true);
        Assert.Equal(3, culled.AwakeParticleCount);
        reference.Run(40);
        culled.Run(40);
        Assert.Equal(Positions(ra, rb, rc), Positions(wa, wb, wc));
        Assert.True(wb.ParticleCount > 0);

        // Deactivated with particles alive, they wait where they are and age on once it is back.
        holder.SetActive(false);
        // Positions builds a new list of vector values, so this snapshot does not move with the
        // particles.
        var frozen = Positions(wb);
        culled.Run(30);
        Assert.Equal(2, culled.AwakeParticleCount);
        Assert.Equal(frozen, Positions(wb));
        holder.SetActive(true);
        culled.Run(1);
        Assert.NotEqual(frozen, Positions(wb));
    }
}
