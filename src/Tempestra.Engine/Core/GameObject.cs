namespace Tempestra.Engine.Core;

/// <summary>An object of the scene tree: a name, a tag, an active flag, components and one transform.</summary>
public sealed class GameObject
{
    readonly List<Component> _components = new(4);
    bool _activeSelf = true;
    string _tag = "Untagged";

    internal GameObject(Scene scene, string name)
    {
        Scene = scene;
        Name = name;
        Id = scene.NextObjectId();
        Transform = new Transform(this);
        _components.Add(Transform);
    }

    public Scene Scene { get; }
    public string Name { get; set; }
    public int Id { get; }
    public Transform Transform { get; }
    public IReadOnlyList<Component> Components => _components;

    public string Tag
    {
        get => _tag;
        set
        {
            if (_tag == value) return;
            // A destroyed object has left the tag index and stays out of it.
            if (!IsDestroyed) Scene.Retag(this, _tag, value);
            _tag = value;
        }
    }

    /// <summary>True once the object has been destroyed (at the end of the frame it was destroyed in).</summary>
    public bool IsDestroyed
    {
        get => _destroyed;
        internal set
        {
            if (_destroyed == value) return;
            _destroyed = value;
            RefreshRuns();
        }
    }

    bool _destroyed;

    /// <summary>True when Destroy has been asked for and the object is waiting for the end of the frame.</summary>
    public bool IsDestroyPending { get; internal set; }

    /// <summary>Set while its destroy callbacks run.</summary>
    internal bool Destroying;

    /// <summary>Kept when another scene is loaded.</summary>
    public bool DontDestroyOnLoad { get; set; }

    public bool ActiveSelf => _activeSelf;

    // Whether this object and every ancestor are active (their own flags). Kept up to date whenever
    // an object's own flag or its parent changes, so the frame loop reads fields instead of walking
    // up the tree for every behaviour.
    bool _chainActive = true;

    /// <summary>This object and every ancestor active, and this object not destroyed.</summary>
    public bool ActiveInHierarchy => _chainActive && !_destroyed;

    /// <summary>Recomputes the flag of this object and of everything below it (after its own flag or its parent changed).</summary>
    internal void RefreshActiveInHierarchy()
    {
        var parent = Transform.Parent;
        var value = _activeSelf && (parent == null || parent.GameObject._chainActive);
        if (value == _chainActive) return;
        _chainActive = value;
        RefreshRuns();
        for (var i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).GameObject.RefreshActiveInHierarchy();
    }

    void RefreshRuns()
    {
        for (var i = 0; i < _components.Count; i++)
            if (_components[i] is Behaviour b) b.RefreshRuns();
    }

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        var before = ActiveInHierarchy;
        _activeSelf = value;
        RefreshActiveInHierarchy();
        var after = ActiveInHierarchy;
        if (before != after) NotifyActive(after);
    }

    internal void NotifyActive(bool active)
    {
        for (var i = 0; i < _components.Count; i++) _components[i].OnActiveChanged(active);
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i).GameObject;
            if (child._activeSelf) child.NotifyActive(active);
        }
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AddComponent(c);
        return c;
    }

    public T AddComponent<T>(T component) where T : Component
    {
        if (IsDestroyed) throw new InvalidOperationException($"'{Name}' is destroyed");
        component.Attach(this);
        _components.Add(component);
        _triggerListeners = null;
        component.OnAttached();
        Scene.Register(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        for (var i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].IsDestroyed) return t;
        return null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        return list;
    }

    /// <summary>The first component of the type on this object or below it, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Collect(this, list, includeInactive);
        return list;
    }

    static void Collect<T>(GameObject o, List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !o.ActiveInHierarchy) return;
        foreach (var c in o._components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        foreach (var child in o.Transform.Children) Collect(child.GameObject, list, includeInactive);
    }

    internal void RemoveComponent(Component c)
    {
        _components.RemoveFromEnd(c);
        _triggerListeners = null;
    }

    // The behaviours that take contact callbacks, in component order; made again after any
    // component comes or goes, so a contact does not test every component's type.
    Behaviour[]? _triggerListeners;

    internal Behaviour[] TriggerListeners => _triggerListeners ??= FindTriggerListeners();

    Behaviour[] FindTriggerListeners()
    {
        var list = new List<Behaviour>();
        foreach (var c in _components)
            if (c is Behaviour b && (BehaviourHookCache.For(b.GetType()) & BehaviourHooks.Triggers) != 0) list.Add(b);
        return list.Count == 0 ? [] : [.. list];
    }

    public override string ToString() => $"{Name} ({Tag})";
}
