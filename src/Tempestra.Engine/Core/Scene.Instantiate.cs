using System.Numerics;
using Tempestra.Engine.Physics;
using Tempestra.Engine.Rendering;
using Tempestra.Engine.UI;

namespace Tempestra.Engine.Core;

public sealed partial class Scene
{
    /// <summary>
    /// Creates an object from a named template at a pose, under a parent if given. The template's
    /// creation callbacks run after the pose is set, before this returns.
    /// </summary>
    public GameObject Instantiate(string template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        if (!Templates.TryGetValue(template, out var build))
            throw new KeyNotFoundException($"no template named '{template}'");
        var mark = _pendingAwake.Count;
        _suspendAwake++;
        _templateDepth++;
        GameObject go;
        try
        {
            go = build(this);
            if (parent != null) go.Transform.SetParent(parent, false);
            go.Transform.Position = position;
            go.Transform.Rotation = rotation;
        }
        finally
        {
            _suspendAwake--;
            _templateDepth--;
        }
        if (_suspendAwake == 0) FlushAwake();
        // Inside a scene build the rest of the scene still waits, but the new object is awake when
        // Instantiate returns (a template nested in another template wakes with its outer one).
        else if (_templateDepth == 0) WakeFrom(mark);
        return go;
    }

    void WakeFrom(int mark)
    {
        while (_pendingAwake.Count > mark)
        {
            var b = _pendingAwake[mark];
            _pendingAwake.RemoveAt(mark);
            Wake(b);
        }
    }

    /// <summary>Runs code that builds objects, deferring their creation callbacks until it returns.</summary>
    public T Build<T>(Func<T> build)
    {
        _suspendAwake++;
        try { return build(); }
        finally
        {
            _suspendAwake--;
            if (_suspendAwake == 0) FlushAwake();
        }
    }

    void FlushAwake()
    {
        // Creation callbacks may create more objects, so take them one at a time.
        while (_pendingAwake.Count > 0)
        {
            var b = _pendingAwake[0];
            _pendingAwake.RemoveAt(0);
            Wake(b);
        }
    }
}
