using System.Numerics;
using Tempestra.Engine.Physics;
using Tempestra.Engine.Rendering;
using Tempestra.Engine.UI;

namespace Tempestra.Engine.Core;

public sealed partial class Scene
{
    readonly List<GameObject> _roots = [];
    readonly Dictionary<string, List<GameObject>> _byTag = [];
    readonly List<Behaviour> _pendingStart = [];
    readonly List<Behaviour> _pendingAwake = [];
    int _suspendAwake;
    int _templateDepth;
    readonly List<Renderer> _renderers = [];
    readonly List<LineRenderer> _lines = [];
    readonly List<ParticleSystem> _particles = [];
    readonly List<Camera> _cameras = [];
    readonly List<Canvas> _canvases = [];
    readonly List<UIButton> _buttons = [];

    public IReadOnlyList<GameObject> Roots => _roots;
    public IReadOnlyList<Renderer> Renderers => _renderers;
    public IReadOnlyList<LineRenderer> Lines => _lines;
    public IReadOnlyList<ParticleSystem> ParticleSystems => _particles;
    public IReadOnlyList<Camera> Cameras => _cameras;
    public IReadOnlyList<Canvas> Canvases => _canvases;
    public IReadOnlyList<UIButton> Buttons => _buttons;

    /// <summary>Creates an empty object at the root (or under a parent).</summary>
    public GameObject Create(string name, Transform? parent = null)
    {
        var go = new GameObject(this, name);
        _roots.Add(go);
        Retag(go, null, go.Tag);
        if (parent != null) go.Transform.SetParent(parent, false);
        return go;
    }

    /// <summary>True when the object (a GameObject or component) exists and has not been destroyed.</summary>
    public static bool Exists(object? obj) => obj switch
    {
        null => false,
        GameObject g => !g.IsDestroyed,
        Component c => !c.IsDestroyed && !c.GameObject.IsDestroyed,
        _ => true,
    };

    /// <summary>An object by absolute path ("/MainCanvas/Panel_hud/Text_mph"), inactive ones included.</summary>
    public GameObject? Find(string path)
    {
        var trimmed = path.AsSpan().TrimStart('/');
        var slash = trimmed.IndexOf('/');
        var rootName = slash < 0 ? trimmed : trimmed[..slash];
        foreach (var r in _roots)
        {
            if (r.IsDestroyed || !rootName.SequenceEqual(r.Name)) continue;
            if (slash < 0) return r;
            var found = r.Transform.Find(trimmed[(slash + 1)..].ToString());
            if (found != null) return found.GameObject;
        }
        return null;
    }

    /// <summary>The first active object with the tag.</summary>
    public GameObject? FindWithTag(string tag)
    {
        if (!_byTag.TryGetValue(tag, out var list)) return null;
        foreach (var g in list)
            if (!g.IsDestroyed && g.ActiveInHierarchy) return g;
        return null;
    }

    /// <summary>Every live object with the tag, active or not.</summary>
    public IReadOnlyList<GameObject> ObjectsWithTag(string tag) =>
        _byTag.TryGetValue(tag, out var list) ? list : [];

    /// <summary>Live objects counted by tag (objects still waiting for their destroy included).</summary>
    public Dictionary<string, int> CountByTag()
    {
        var counts = new Dictionary<string, int>();
        foreach (var (tag, list) in _byTag)
            if (list.Count > 0) counts[tag] = list.Count;
        return counts;
    }

    internal void Retag(GameObject go, string? oldTag, string newTag)
    {
        if (oldTag != null && _byTag.TryGetValue(oldTag, out var old)) old.Remove(go);
        if (!_byTag.TryGetValue(newTag, out var list)) _byTag[newTag] = list = [];
        list.Add(go);
    }

    internal void AddRoot(GameObject go) => _roots.Add(go);
    internal void RemoveRoot(GameObject go) => _roots.Remove(go);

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
            case ParticleSystem p: _particles.Add(p); break;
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
            while (j >= 0 && _canvases[j].SortOrder > c.SortOrder) { _canvases[j + 1] = _canvases[j]; j--; }
            _canvases[j + 1] = c;
        }
    }

    void Wake(Behaviour b)
    {
        if (b.IsDestroyed || b.Awoken) return;
        b.Awoken = true;
        b.Awake();
        if (b.IsDestroyed) return;
        if (b.GameObject.ActiveInHierarchy && b.Enabled) b.SendEnable();
        _pendingStart.Add(b);
    }

    void Unregister(Component c)
    {
        switch (c)
        {
            case Behaviour b: UnlistBehaviour(b); break;
            case Collider col: Triggers.Remove(col); break;
            case Renderer r: _renderers.Remove(r); break;
            case LineRenderer l: _lines.Remove(l); break;
            case ParticleSystem p: _particles.Remove(p); break;
            case Camera cam: _cameras.Remove(cam); break;
            case Canvas cv: _canvases.Remove(cv); break;
            case UIButton ub: _buttons.Remove(ub); break;
            case Rigidbody: TriggerSystem.RefreshBodies(c.GameObject); break;
        }
    }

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
