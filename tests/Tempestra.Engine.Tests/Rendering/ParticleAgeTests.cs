using System.Numerics;
using Tempestra.Engine.Core;
using Tempestra.Engine.Maths;
using Tempestra.Engine.Rendering;

namespace Tempestra.Engine.Tests.Rendering;

/// <summary>
/// Particles without gravity are not moved by the steps: their age, place and turn follow from
/// their birth when they are read. Each case plays one system that way and one stepped particle by
/// particle, from one seed, and compares every particle after every frame.
/// </summary>
public class ParticleAgeTests
{
    static readonly float[] FrameTimes = [1f / 60f, 1f / 30f, 1f / 144f, 1f / 60f, 0.05f, 1f / 60f];

    static ParticleSystem Emitter(Scene scene, bool worldSpace, bool fromBirth)
    {
        var go = scene.Create("fx");
        go.Transform.Position = new Vector3(3f, 0f, -4f);
        go.Transform.Rotation = Rotation.Euler(0f, 40f, 0f);
        var ps = go.AddComponent<ParticleSystem>();
        ps.AgeFromBirth = fromBirth;
        ps.WorldSpace = worldSpace;
        ps.ShapeRadius = 0.5f;
        ps.StartSpeedMin = 0.2f;
        ps.StartSpeedMax = 3f;
        ps.StartLifetimeMin = 0.1f;
        ps.StartLifetimeMax = 1.5f;
        ps.AngularSpeedMax = 200f;
        ps.EmissionRate = 45f;
        ps.MaxParticles = 80;
        return ps;
    }

    /// <summary>What happens to both systems at a frame of the script.</summary>
    static void Script(ParticleSystem ps, int frame, bool gravity)
    {
        // The object moves and turns (local-space particles go with it).
        ps.Transform.Position += new Vector3(0.05f, 0f, 0.02f);
        ps.Transform.Rotation = Rotation.Euler(0f, 40f + frame, 0f);
        switch (frame)
        {
            case 50: ps.Emit(30); break;
            case 90: ps.Stop(); break;
            case 130: ps.Play(); break;
            case 170: ps.Clear(); break;
            case 200: ps.MaxParticles = 20; break;
            case 260: ps.MaxParticles = 120; ps.EmissionRate = 90f; break;
        }
        // Gravity for a stretch in the middle: the particles then move step by step and fly
        // straight on from where they are once it is off again.
        if (gravity) ps.Gravity = frame is >= 300 and < 360 ? new Vector3(0.3f, -2f, 0f) : Vector3.Zero;
    }

    [Theory]
    [InlineData(true, false, 1)]
    [InlineData(false, false, 1)]
    [InlineData(true, true, 1)]
    [InlineData(false, true, 1)]
    [InlineData(true, true, 37)]
    public void ParticlesAgedFromBirthMatchParticlesSteppedEveryFrame(bool worldSpace, bool gravity, int readEvery)
    {
        var a = new Scene(9);
        var b = new Scene(9);
        var aged = Emitter(a, worldSpace, fromBirth: true);
        var stepped = Emitter(b, worldSpace, fromBirth: false);
        var compared = 0;
        for (var f = 0; f < 480; f++)
        {
            Script(aged, f, gravity);
            Script(stepped, f, gravity);
            var dt = FrameTimes[f % FrameTimes.Length];
            a.Frame(dt, dt);
            b.Frame(dt, dt);
            Assert.Equal(stepped.ParticleCount, aged.ParticleCount);
            if (f % readEvery != 0) continue;
            var pa = aged.Particles;
            var pb = stepped.Particles;
            for (var i = 0; i < pa.Length; i++)
            {
                Assert.True(Vector3.Distance(pa[i].Position, pb[i].Position) < 1e-4f, $"frame {f}, particle {i}: {pa[i].Position} vs {pb[i].Position}");
                Assert.True(Vector3.Distance(aged.WorldPosition(pa[i]), stepped.WorldPosition(pb[i])) < 1e-4f, $"frame {f}, particle {i}: world place");
                Assert.Equal(pb[i].Age, pa[i].Age, 1e-5f);
                Assert.Equal(pb[i].Rotation, pa[i].Rotation, 1e-2f);
                Assert.Equal(pb[i].Velocity, pa[i].Velocity);
                Assert.Equal(pb[i].StartColor, pa[i].StartColor);
                compared++;
            }
        }
        // The script must have had particles to compare all along.
        Assert.True(compared > 480 / readEvery * 10, $"only {compared} particles compared");
    }

    [Fact]
    public void AParticleWhoseLifetimeIsNotANumberHoldsBackNoOtherParticlesEnd()
    {
        var scene = new Scene(3);
        var ps = Emitter(scene, worldSpace: true, fromBirth: true);
        ps.EmissionRate = 0f;
        ps.StartLifetimeMin = ps.StartLifetimeMax = float.NaN;
        ps.Emit(1);
        ps.StartLifetimeMin = ps.StartLifetimeMax = 0.25f;
        ps.Emit(5);
        scene.Run(10);
        Assert.Equal(6, ps.ParticleCount);
        scene.Run(10);
        // Stepped one by one, such a particle never ends either.
        Assert.Equal(1, ps.ParticleCount);
        Assert.True(float.IsNaN(ps.Particles[0].Lifetime));
    }
}
