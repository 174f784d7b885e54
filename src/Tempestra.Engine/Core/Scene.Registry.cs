/*
 * Routes each component, by its type, into the list or system that serves it, and out again. A
 * behaviour goes through Wake at once, or waits in _pendingAwake while a build has suspended
 * waking. On removal its coroutines stop at once, but its update list entries stay until
 * CompactLists runs at the end of a frame.
 */
using System.Numerics;
using Tempestra.Engine.Physics;
using Tempestra.Engine.Rendering;
using Tempestra.Engine.UI;

namespace Tempestra.Engine.Core;

public sealed partial class Scene
{
    internal void Register(Component c)
    {
        switch (c)
        {
            case Behaviour b:
                if (_suspendAwake > 0) _pendingAwake.Add(b);
                else Wake(b);
                break;
            case Collider col: Triggers.Add(col); break;
            case Renderer r: _renderers.Add(r); break;
            case LineRenderer l: _lines.Add(l); break;
            case ParticleSystem p: RegisterParticles(p); break;
            case Camera cam: _cameras.Add(cam); break;
            case Canvas cv: _canvases.Add(cv); SortCanvases(); break;
            case UIButton ub: _buttons.Add(ub); break;
        }
        if (c is Rigidbody) TriggerSystem.RefreshBodies(c.GameObject);
    }

    /// <summary>Keeps canvases in sort order; equal orders keep their creation order (later on top).</summary>
    internal void SortCanvases()
    {
        // Insertion sort: stable, and the list is short and nearly sorted.
        for (var i = 1; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            var j = i - 1;
            // The strict comparison keeps equal orders in place: adding 0 to 0, 5, 5 moves it past
            // both fives and stops behind the first 0.
            while (j >= 0 && _canvases[j].SortOrder > c.SortOrder) { _canvases[j + 1] = _canvases[j]; j--; }
            _canvases[j + 1] = c;
        }
    }

    void Wake(Behaviour b)
    {
        if (b.IsDestroyed || b.Awoken) return;
        // Set before Awake runs, so a nested Wake of the same behaviour returns at once.
        b.Awoken = true;
        b.Awake();
        if (b.IsDestroyed) return;
        if (b.GameObject.ActiveInHierarchy && b.Enabled) b.SendEnable();
        // Inactive behaviours are queued too; RunPendingStarts holds them until they are active
        // and enabled.
        _pendingStart.Add(b);
    }

    void Unregister(Component c)
    {
        switch (c)
        {
            case Behaviour b: UnlistBehaviour(b); break;
            case Collider col: Triggers.Remove(col); break;
            case Renderer r: _renderers.RemoveFromEnd(r); break;
            case LineRenderer l: _lines.RemoveFromEnd(l); break;
            // Its entry in _awakeParticles is left for SimulateParticles, which does not keep
            // destroyed systems.
            case ParticleSystem p: _particles.RemoveFromEnd(p); break;
            case Camera cam: _cameras.RemoveFromEnd(cam); break;
            case Canvas cv: _canvases.RemoveFromEnd(cv); break;
            case UIButton ub: _buttons.RemoveFromEnd(ub); break;
            case Rigidbody: TriggerSystem.RefreshBodies(c.GameObject); break;
        }
    }
}
