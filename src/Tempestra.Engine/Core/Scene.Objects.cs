/*
 * Holds the scene's root objects, an index of objects by tag and a list for each of several
 * component kinds, and answers look-ups by path and tag. Create enters a new object in the roots
 * and the tag index, and Retag later moves it between tag lists. Register and Unregister maintain
 * the component lists, while the two pending queues carry a behaviour from registration through
 * Wake to its Start.
 */
using System.Numerics;
using Tempestra.Engine.Physics;
using Tempestra.Engine.Rendering;
using Tempestra.Engine.UI;

namespace Tempestra.Engine.Core;

public sealed partial class Scene
{
    readonly List<GameObject> _roots = [];
    readonly Dictionary<string, List<GameObject>> _byTag = [];
    /// <summary>
    /// Woken behaviours wait here for RunPendingStarts, which keeps inactive or disabled ones for a
    /// later pass.
    /// </summary>
    readonly List<Behaviour> _pendingStart = [];
    readonly List<Behaviour> _pendingAwake = [];
    /// <summary>
    /// A depth, not a flag: Build and Instantiate each raise it, and FlushAwake runs only at zero.
    /// An Instantiate inside Build takes it from 1 to 2 and back to 1, so WakeFrom wakes just the
    /// entries added since its mark.
    /// </summary>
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
        // "/MainCanvas/Panel_hud/Text_mph" gives the root name "MainCanvas" and leaves
        // "Panel_hud/Text_mph" for Transform.Find.
        var trimmed = path.AsSpan().TrimStart('/');
        var slash = trimmed.IndexOf('/');
        var rootName = slash < 0 ? trimmed : trimmed[..slash];
        foreach (var r in _roots)
        {
            if (r.IsDestroyed || !rootName.SequenceEqual(r.Name)) continue;
            if (slash < 0) return r;
            var found = r.Transform.Find(trimmed[(slash + 1)..].ToString());
            // A miss goes on to the next root, since several may share the name.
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
        // Retag leaves emptied lists in the index, so they are skipped here.
        foreach (var (tag, list) in _byTag)
            if (list.Count > 0) counts[tag] = list.Count;
        return counts;
    }

    /// <summary>
    /// ObjectsWithTag hands out these same lists, so a retag can invalidate a foreach over one. The
    /// object joins the end of its new list, behind the others FindWithTag tries.
    /// </summary>
    internal void Retag(GameObject go, string? oldTag, string newTag)
    {
        if (oldTag != null && _byTag.TryGetValue(oldTag, out var old)) old.RemoveFromEnd(go);
        if (!_byTag.TryGetValue(newTag, out var list)) _byTag[newTag] = list = [];
        list.Add(go);
    }

    internal void AddRoot(GameObject go) => _roots.Add(go);
    internal void RemoveRoot(GameObject go) => _roots.RemoveFromEnd(go);
}
