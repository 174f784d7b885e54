using System.Numerics;
using Tempestra.Engine.Maths;

namespace Tempestra.Engine.Rendering;

/// <summary>
/// One live particle of a <see cref="ParticleSystem"/>. Its place, age and turn are brought up to
/// date from its birth when the system's particles are read (<see cref="ParticleSystem.Particles"/>).
/// </summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float StartSize;
    public float Rotation;
    public float AngularVelocity;
    public Color StartColor;

    // When it was born, by the system's own clock: without gravity a particle flies straight, so
    // a step need not touch it; its place and turn are moved on by the age it gained since they
    // were last brought up to date.
    internal double Born;

    /// <summary>0 at birth, 1 at the end of its life.</summary>
    public readonly float Progress => Lifetime > 0f ? Age / Lifetime : 1f;
}
