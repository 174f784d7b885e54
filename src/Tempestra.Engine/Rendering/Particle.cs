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

    // Where and when it was born, by the system's own clock, and its turn then: without gravity a
    // particle flies straight, so its state is a function of its age and a step need not touch it.
    internal Vector3 StartPosition;
    internal float StartRotation;
    internal double Born;

    /// <summary>0 at birth, 1 at the end of its life.</summary>
    public readonly float Progress => Lifetime > 0f ? Age / Lifetime : 1f;
}
