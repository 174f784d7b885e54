namespace Tempestra.Engine.Core;

public sealed partial class Scene
{
    /// <summary>
    /// Destroys the object (and its children) at the end of this frame, or once the delay in game
    /// seconds has passed. Until then it still exists.
    /// </summary>
    public void Destroy(GameObject? obj, float delay = 0f)
    {
        if (obj == null || obj.IsDestroyed) return;
        if (delay > 0f) { _delayedDestroys.Add((obj, Time.TimeAsDouble + delay - 1e-5)); return; }
        if (obj.IsDestroyPending) return;
        obj.IsDestroyPending = true;
        _destroyQueue.Add(obj);
    }

    /// <summary>Removes one component at the end of this frame.</summary>
    public void Destroy(Component? component)
    {
        if (component == null || component.IsDestroyed || component is Transform) return;
        _componentDestroys.Add(component);
    }

    readonly List<Component> _componentDestroys = [];

    void ProcessDestroys()
    {
        for (var i = _delayedDestroys.Count - 1; i >= 0; i--)
        {
            var (obj, at) = _delayedDestroys[i];
            if (obj.IsDestroyed) { _delayedDestroys.RemoveAt(i); continue; }
            if (Time.TimeAsDouble >= at) { _delayedDestroys.RemoveAt(i); Destroy(obj); }
        }
        // Destroy callbacks may destroy more; those go in the same pass.
        for (var i = 0; i < _destroyQueue.Count; i++) DestroyNow(_destroyQueue[i]);
        _destroyQueue.Clear();
        for (var i = 0; i < _componentDestroys.Count; i++) DestroyComponentNow(_componentDestroys[i]);
        _componentDestroys.Clear();
    }

    /// <summary>Destroys at once, children first. For scene changes and tests.</summary>
    public void DestroyImmediate(GameObject obj) => DestroyNow(obj);

    void DestroyNow(GameObject obj)
    {
        // A destroy callback that destroys its own object again must not run the callbacks twice.
        if (obj.IsDestroyed || obj.Destroying) return;
        obj.Destroying = true;
        var t = obj.Transform;
        for (var i = t.ChildCount - 1; i >= 0; i--) DestroyNow(t.GetChild(i).GameObject);
        var comps = obj.Components;
        for (var i = comps.Count - 1; i >= 0; i--)
        {
            var c = comps[i];
            if (c is Behaviour b && b.Awoken)
            {
                b.SendDisable();
                b.OnDestroy();
            }
        }
        obj.IsDestroyed = true;
        for (var i = comps.Count - 1; i >= 0; i--)
        {
            comps[i].IsDestroyed = true;
            comps[i].OnDetached();
            Unregister(comps[i]);
        }
        if (t.Parent != null) t.Parent.RemoveChild(t);
        else _roots.RemoveFromEnd(obj);
        if (_byTag.TryGetValue(obj.Tag, out var list)) list.RemoveFromEnd(obj);
    }

    void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed) return;
        if (c is Behaviour b && b.Awoken)
        {
            b.SendDisable();
            b.OnDestroy();
        }
        c.IsDestroyed = true;
        c.OnDetached();
        Unregister(c);
        c.GameObject.RemoveComponent(c);
    }

}
