using Tempestra.Engine.Rendering;

namespace Tempestra.Engine.Core;

public sealed partial class Scene
{
    // The particle systems that are playing or still have particles and are active in the hierarchy,
    // in the order they were made. Most systems of a big match sit idle (a city block's dust until
    // the block breaks) or inactive (the wave ring of a robot far from the view), and such a system's
    // step does nothing, so only these are stepped; an inactive one comes back when it is activated.
    // The order is the one the full list would give, so the effects' random draws come in the same
    // sequence.
    readonly List<ParticleSystem> _awakeParticles = [];
    long _particleOrder;

    void RegisterParticles(ParticleSystem p)
    {
        p.Order = ++_particleOrder;
        _particles.Add(p);
        if (p.HasWork) WakeParticles(p);
    }

    /// <summary>Lists a system that has started playing or emitting, in its place by creation order.</summary>
    internal void WakeParticles(ParticleSystem p)
    {
        if (p.Listed || p.IsDestroyed || p.Order == 0) return;
        p.Listed = true;
        var n = _awakeParticles.Count;
        if (n == 0 || _awakeParticles[n - 1].Order < p.Order)
        {
            _awakeParticles.Add(p);
            return;
        }
        int lo = 0, hi = n;
        while (lo < hi)
        {
            var mid = (lo + hi) >> 1;
            if (_awakeParticles[mid].Order < p.Order) lo = mid + 1;
            else hi = mid;
        }
        _awakeParticles.Insert(lo, p);
    }

    /// <summary>Particle systems stepped each frame (playing or with particles left), for tests.</summary>
    internal int AwakeParticleCount => _awakeParticles.Count;

    bool SimulateParticles(ref FrameCursor c, float dt)
    {
        for (; c.Index < _awakeParticles.Count; c.Index++)
        {
            var p = _awakeParticles[c.Index];
            if (SliceSpent()) return false;
            _sliceTicks += 1 + p.ParticleCount / ParticlesPerTick;
            p.Simulate(dt, EffectsRandom);
            if (!p.IsDestroyed && p.HasWork && p.GameObject.ActiveInHierarchy) _awakeParticles[c.Kept++] = p;
            else p.Listed = false;
        }
        _awakeParticles.RemoveRange(c.Kept, _awakeParticles.Count - c.Kept);
        return true;
    }
}
