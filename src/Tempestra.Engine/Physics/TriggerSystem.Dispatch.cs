/*
 * Turns the pairs of this pass and the last into enter, stay and exit callbacks. Dispatch needs
 * _current filled by FindPairs; it lists the events, swaps the two tables so that this pass
 * becomes _previous, and only then calls out. Send delivers each event once in either direction.
 */
using Tempestra.Engine.Core;

namespace Tempestra.Engine.Physics;

public sealed partial class TriggerSystem
{
    void Dispatch()
    {
        _events.Clear();
        // Kind 0 is enter, 1 stay (the key was there last pass too) and 2 exit.
        foreach (var (key, pair) in _current)
            _events.Add((pair.A, pair.B, _previous.ContainsKey(key) ? 1 : 0));
        foreach (var (key, pair) in _previous)
        {
            // A collider that was disabled or destroyed leaves without an exit.
            if (!_current.ContainsKey(key) && pair.A.IsLive && pair.B.IsLive)
                _events.Add((pair.A, pair.B, 2));
        }
        (_previous, _current) = (_current, _previous);
        foreach (var (a, b, kind) in _events)
        {
            Send(a, b, kind);
            Send(b, a, kind);
        }
    }

    static void Send(Collider self, Collider other, int kind)
    {
        // Checked again per send, because an earlier callback in the same loop may have destroyed
        // either side.
        if (self.IsDestroyed || other.IsDestroyed) return;
        // Behaviours without contact callbacks would only run the empty defaults.
        var listeners = self.GameObject.TriggerListeners;
        for (var i = 0; i < listeners.Length; i++)
        {
            var b = listeners[i];
            if (!b.Started || !b.IsActiveAndEnabled) continue;
            switch (kind)
            {
                case 0: b.OnTriggerEnter(other); break;
                case 1: b.OnTriggerStay(other); break;
                default: b.OnTriggerExit(other); break;
            }
        }
    }
}
