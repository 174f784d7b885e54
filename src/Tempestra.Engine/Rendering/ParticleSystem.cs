using System.Numerics;
using Tempestra.Engine.Core;
using Tempestra.Engine.Maths;

namespace Tempestra.Engine.Rendering;

/// <summary>
/// A particle emitter simulated by the engine (the host only draws the particles): emission rate,
/// bursts, lifetimes, speeds, sizes and colours over life, within a fixed maximum.
/// </summary>
public sealed class ParticleSystem : Component
{
    // Made at the first emission: most objects respawned by the match (a city block's dust) never emit.
    Particle[] _particles = [];
    int _capacity = 64;
    float _emitDebt;

    public bool IsPlaying { get; private set; }

    // Playing only because the system was made with PlayOnAwake on, and not stepped yet.
    bool _playingFromAwake;
    bool _playOnAwake = true;

    /// <summary>
    /// Whether the system plays from its creation. Templates are code that sets this after adding
    /// the system, so turning it off before the system's first step stops that first play too.
    /// </summary>
    public bool PlayOnAwake
    {
        get => _playOnAwake;
        set
        {
            _playOnAwake = value;
            if (value || !_playingFromAwake) return;
            _playingFromAwake = false;
            IsPlaying = false;
        }
    }

    public bool Looping { get; set; } = true;

    /// <summary>Length of one emission cycle in seconds (a non-looping system stops after it).</summary>
    public float Duration { get; set; } = 5f;
    public float EmissionRate { get; set; } = 10f;

    public int MaxParticles
    {
        get => _capacity;
        set
        {
            _capacity = Math.Max(1, value);
            if (_particles.Length != 0 && _particles.Length != _capacity) Array.Resize(ref _particles, _capacity);
            ParticleCount = Math.Min(ParticleCount, _capacity);
        }
    }

    public float StartLifetimeMin { get; set; } = 1f;
    public float StartLifetimeMax { get; set; } = 1f;
    public float StartSpeedMin { get; set; } = 1f;
    public float StartSpeedMax { get; set; } = 1f;
    public float StartSizeMin { get; set; } = 0.2f;
    public float StartSizeMax { get; set; } = 0.2f;
    public Color StartColorA { get; set; } = Color.White;
    public Color StartColorB { get; set; } = Color.White;

    /// <summary>Size multiplier at the end of life (1 keeps the size).</summary>
    public float EndSizeFactor { get; set; } = 1f;

    /// <summary>Colour multiplier at the end of life (white with 0 alpha fades out).</summary>
    public Color EndColorFactor { get; set; } = new(1f, 1f, 1f, 0f);

    /// <summary>Radius of the emitting disc in the x–z plane (in the object's space).</summary>
    public float ShapeRadius { get; set; }

    /// <summary>Particles fly outwards in the x–z plane when true, else along +y with a spread.</summary>
    public bool Radial { get; set; } = true;
    public Vector3 Gravity { get; set; }
    public float AngularSpeedMax { get; set; }

    /// <summary>
    /// Particles stay where they were born when true; else they move and turn with the object
    /// (their positions are then offsets in world units along the object's own axes).
    /// </summary>
    public bool WorldSpace { get; set; } = true;

    /// <summary>Scale applied to sizes, speeds and the shape (follows the object's scale when null).</summary>
    public float? ScaleOverride { get; set; }

    public string? Texture { get; set; }
    public string SortingLayer { get; set; } = SortingLayers.Default;
    public int SortingOrder { get; set; }
    public bool Additive { get; set; }

    /// <summary>Particles are drawn as squares lying flat on the map plane (rings on the sea) instead of facing the camera.</summary>
    public bool FlatOnMap { get; set; }

    public float Time { get; private set; }
    public int ParticleCount { get; private set; }

    /// <summary>The live particles, each at its place, age and turn as of the last step.</summary>
    public ReadOnlySpan<Particle> Particles
    {
        get
        {
            Refresh();
            return _particles.AsSpan(0, ParticleCount);
        }
    }

    // The system's own clock, advanced by every step. Without gravity a step touches no particle:
    // a particle's age is the clock less its birth, and when the particles are read each one's
    // place and turn move on by the age it gained since; a step only removes the particles whose
    // life is over, and only when the earliest death has come. With gravity each step moves every
    // particle as it goes.
    double _clock;
    double _nextDeath = double.PositiveInfinity;
    bool _stale;
    bool _integrating;

    /// <summary>Off, every step moves every particle, gravity or not (tests compare the two).</summary>
    internal bool AgeFromBirth { get; set; } = true;

    internal override void OnAttached()
    {
        if (!PlayOnAwake) return;
        IsPlaying = true;
        _playingFromAwake = true;
    }

    // Creation order in the scene (0 until registered) and whether the scene steps it (Scene.Particles).
    internal long Order;
    internal bool Listed;

    /// <summary>Playing or with particles left: a step has something to do.</summary>
    internal bool HasWork => IsPlaying || ParticleCount > 0;

    // An inactive system leaves the scene's stepped list at its next step (it would not change);
    // activated again with work left, it goes back in its place.
    internal override void OnActiveChanged(bool active)
    {
        if (active && Order != 0 && HasWork) Scene.WakeParticles(this);
    }

    public void Play()
    {
        _playingFromAwake = false;
        IsPlaying = true;
        Time = 0f;
        if (Order != 0) Scene.WakeParticles(this);
    }

    public void Stop()
    {
        _playingFromAwake = false;
        IsPlaying = false;
    }
    public void Clear()
    {
        ParticleCount = 0;
        _nextDeath = double.PositiveInfinity;
    }

    float Scale => ScaleOverride ?? MathF.Max(Transform.LossyScale.X, Transform.LossyScale.Z);

    /// <summary>Emits a burst of particles now.</summary>
    public void Emit(int count) => Emit(count, Scene.EffectsRandom);

    void Emit(int count, GameRandom rnd)
    {
        if (count <= 0) return;
        if (Order != 0) Scene.WakeParticles(this);
        if (_particles.Length == 0) _particles = new Particle[_capacity];
        var scale = Scale;
        var origin = WorldSpace ? Transform.Position : Vector3.Zero;
        for (var k = 0; k < count && ParticleCount < _particles.Length; k++)
        {
            ref var p = ref _particles[ParticleCount++];
            var disc = rnd.InsideUnitCircle();
            var offset = new Vector3(disc.X, 0f, disc.Y) * ShapeRadius * scale;
            var speed = rnd.Range(StartSpeedMin, StartSpeedMax) * scale;
            Vector3 dir;
            if (Radial)
            {
                var a = rnd.Value * MathF.PI * 2f;
                dir = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            }
            else dir = Vec.Normalized(new Vector3(rnd.Range(-0.3f, 0.3f), 1f, rnd.Range(-0.3f, 0.3f)));
            if (WorldSpace)
            {
                dir = Vector3.Transform(dir, Transform.Rotation);
                offset = Vector3.Transform(offset, Transform.Rotation);
            }
            p.Position = origin + offset;
            p.Velocity = dir * speed;
            p.Age = 0f;
            p.Born = _clock;
            p.Lifetime = rnd.Range(StartLifetimeMin, StartLifetimeMax);
            p.StartSize = rnd.Range(StartSizeMin, StartSizeMax) * scale;
            p.Rotation = rnd.Range(0f, 360f);
            p.AngularVelocity = rnd.Range(-AngularSpeedMax, AngularSpeedMax);
            p.StartColor = Color.Lerp(StartColorA, StartColorB, rnd.Value);
            NoteDeath(p.Born + p.Lifetime);
        }
    }

    internal void Simulate(float dt, GameRandom rnd)
    {
        if (IsDestroyed || !GameObject.ActiveInHierarchy) return;
        // A stopped system with no particles left has nothing to simulate.
        if (ParticleCount == 0 && !IsPlaying) return;
        _playingFromAwake = false;
        if (Gravity == Vector3.Zero && AgeFromBirth) Advance(dt);
        else Integrate(dt);
        if (!IsPlaying) return;
        Time += dt;
        if (!Looping && Time >= Duration) { IsPlaying = false; return; }
        _emitDebt += EmissionRate * dt;
        var n = (int)_emitDebt;
        _emitDebt -= n;
        if (n > 0) Emit(n, rnd);
    }

    /// <summary>No gravity: the clock moves on, and only the particles whose life is over go.</summary>
    void Advance(float dt)
    {
        if (_integrating) Rebase();
        _clock += dt;
        if (ParticleCount == 0) return;
        _stale = true;
        if (_clock < _nextDeath) return;
        var kept = 0;
        var next = double.PositiveInfinity;
        for (var i = 0; i < ParticleCount; i++)
        {
            ref var p = ref _particles[i];
            if ((float)(_clock - p.Born) >= p.Lifetime) continue;
            var death = p.Born + p.Lifetime;
            if (death < next) next = death;
            // Until the first particle dies each one is already in its place.
            if (kept != i) _particles[kept] = p;
            kept++;
        }
        ParticleCount = kept;
        _nextDeath = next;
    }

    /// <summary>Gravity: every particle ages, speeds up and moves by the step.</summary>
    void Integrate(float dt)
    {
        if (!_integrating)
        {
            Refresh();
            _integrating = true;
        }
        _clock += dt;
        var kept = 0;
        // Gravity pulls along the world axes, also for particles kept in the object's axes.
        var gravity = WorldSpace ? Gravity : Vector3.Transform(Gravity, Quaternion.Inverse(Transform.Rotation));
        for (var i = 0; i < ParticleCount; i++)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime) continue;
            p.Velocity += gravity * dt;
            p.Position += p.Velocity * dt;
            p.Rotation += p.AngularVelocity * dt;
            if (kept != i) _particles[kept] = p;
            kept++;
        }
        ParticleCount = kept;
    }

    /// <summary>Brings every particle's age, place and turn up to the clock (after steps without gravity): it flies straight.</summary>
    void Refresh()
    {
        if (!_stale) return;
        _stale = false;
        for (var i = 0; i < ParticleCount; i++)
        {
            ref var p = ref _particles[i];
            var age = (float)(_clock - p.Born);
            var gained = age - p.Age;
            p.Age = age;
            p.Position += p.Velocity * gained;
            p.Rotation += p.AngularVelocity * gained;
        }
    }

    /// <summary>Leaving gravity: each particle flies straight on from where it is, as old as it is now.</summary>
    void Rebase()
    {
        _integrating = false;
        _nextDeath = double.PositiveInfinity;
        for (var i = 0; i < ParticleCount; i++)
        {
            ref var p = ref _particles[i];
            p.Born = _clock - p.Age;
            NoteDeath(p.Born + p.Lifetime);
        }
    }

    // A lifetime that is not a number never ends, and must not hold back everyone else's end.
    void NoteDeath(double at)
    {
        if (at < _nextDeath) _nextDeath = at;
    }

    /// <summary>A particle's current size and colour.</summary>
    public (float Size, Color Color) Look(in Particle p)
    {
        var t = p.Progress;
        var size = p.StartSize * Mathf.LerpUnclamped(1f, EndSizeFactor, t);
        var c = p.StartColor * Color.Lerp(Color.White, EndColorFactor, t);
        return (size, c);
    }

    /// <summary>A particle's position in world space.</summary>
    public Vector3 WorldPosition(in Particle p) =>
        // Local offsets already carry the scale (as sizes and speeds do), so only the pose applies.
        WorldSpace ? p.Position : Transform.Position + Vector3.Transform(p.Position, Transform.Rotation);
}
