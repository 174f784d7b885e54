namespace Tempestra.Engine.Core;

/// <summary>A part of a game object: behaviours, colliders, renderers, UI elements.</summary>
public abstract class Component
{
    GameObject? _gameObject;

    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException("component is not attached");
    public Transform Transform => GameObject.Transform;
    public Scene Scene => GameObject.Scene;
    public string Name => GameObject.Name;
    public string Tag => GameObject.Tag;

    /// <summary>False once this component or its object has been destroyed.</summary>
    public bool IsDestroyed
    {
        get => _destroyed;
        internal set
        {
            _destroyed = value;
            OnDestroyedChanged();
        }
    }

    bool _destroyed;

    /// <summary>Called when <see cref="IsDestroyed"/> is set.</summary>
    internal virtual void OnDestroyedChanged() { }

    internal void Attach(GameObject owner) => _gameObject = owner;

    internal bool IsAttached => _gameObject != null;

    /// <summary>Called once when the component is created (inside Instantiate or AddComponent).</summary>
    internal virtual void OnAttached() { }

    /// <summary>Called when the component or its object is destroyed.</summary>
    internal virtual void OnDetached() { }

    /// <summary>Called when its object becomes active or inactive in the hierarchy.</summary>
    internal virtual void OnActiveChanged(bool active) { }

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
}
