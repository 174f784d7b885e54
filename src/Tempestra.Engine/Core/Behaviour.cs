using System.Collections;
using System.Numerics;
using Tempestra.Engine.Physics;

namespace Tempestra.Engine.Core;

/// <summary>
/// Game logic attached to an object. Lifecycle: <see cref="Awake"/> inside creation, <see cref="Start"/>
/// once before the first update, then <see cref="Update"/> per frame, <see cref="FixedUpdate"/> per
/// physics step, <see cref="LateUpdate"/> after the routines, and <see cref="OnDestroy"/> at the end.
/// </summary>
public abstract partial class Behaviour : Component
{
    bool _enabled = true;
    bool _started;
    internal bool Awoken;

    /// <summary>Set once Start has been called.</summary>
    internal bool Started
    {
        get => _started;
        set
        {
            _started = value;
            RefreshRuns();
        }
    }

    /// <summary>
    /// Started, enabled, not destroyed and active in the hierarchy: whether the frame loop calls this
    /// behaviour's updates. Refreshed by every change to one of those, so the loop reads one field.
    /// </summary>
    internal bool Runs { get; private set; }

    internal void RefreshRuns() => Runs = _started && _enabled && !IsDestroyed && IsAttached && GameObject.ActiveInHierarchy;

    internal override void OnDestroyedChanged() => RefreshRuns();

    // Where the scene's update list has this behaviour (Scene.Sleep).
    internal long UpdateOrder;
    internal bool InUpdateList;
    internal bool UpdateAsleep;

    /// <summary>
    /// Stops or resumes the per-frame <see cref="Update"/> of a behaviour that has nothing to do
    /// until something wakes it; asleep, it costs the frame nothing. Its place among the others'
    /// updates is kept. Physics steps, contacts and timed routines are not affected.
    /// </summary>
    protected void SetUpdateAsleep(bool asleep)
    {
        if (IsAttached) Scene.SetUpdateAsleep(this, asleep);
    }
    internal readonly List<Coroutine> Routines = [];

    /// <summary>A disabled behaviour gets no updates and its routines stop.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            RefreshRuns();
            // Before Awake nothing has been enabled yet; waking sends OnEnable if due.
            if (!Awoken) return;
            if (!value) SendDisable();
            else if (GameObject.ActiveInHierarchy) SendEnable();
        }
    }

    // OnEnable and OnDisable always come in pairs, whatever order activation, enabling, waking
    // and destroying happen in.
    bool _enableSent;

    internal void SendEnable()
    {
        if (_enableSent) return;
        _enableSent = true;
        OnEnable();
    }

    internal void SendDisable()
    {
        StopAllCoroutines();
        if (!_enableSent) return;
        _enableSent = false;
        OnDisable();
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && GameObject.ActiveInHierarchy;

    public virtual void Awake() { }
    public virtual void OnEnable() { }
    public virtual void Start() { }
    public virtual void Update() { }
    public virtual void FixedUpdate() { }
    public virtual void LateUpdate() { }
    public virtual void OnDisable() { }
    public virtual void OnDestroy() { }
    public virtual void OnTriggerEnter(Collider other) { }
    public virtual void OnTriggerStay(Collider other) { }
    public virtual void OnTriggerExit(Collider other) { }

    internal override void OnActiveChanged(bool active)
    {
        if (!_enabled || !Awoken) return;
        if (active) SendEnable();
        else SendDisable();
    }

    // ---- shortcuts to the scene ----
    protected GameTime Time => Scene.Time;
    protected GameRandom Random => Scene.Random;
    protected Input.InputState Input => Scene.Input;

    /// <summary>Starts a timed routine owned by this behaviour; it runs up to its first wait at once.</summary>
    public Coroutine StartCoroutine(IEnumerator routine)
    {
        var c = new Coroutine(this, routine);
        if (!IsActiveAndEnabled) { c.Stop(); return c; }
        Routines.Add(c);
        Scene.AddRoutine(c);
        c.Step(Scene.Time, first: true);
        return c;
    }

    public void StopCoroutine(Coroutine? routine)
    {
        if (routine == null || routine.Owner != this) return;
        routine.Stop();
        Scene.RoutinesStopped();
    }

    public void StopAllCoroutines()
    {
        if (Routines.Count == 0) return;
        foreach (var c in Routines) c.Stop();
        Routines.Clear();
        Scene.RoutinesStopped();
    }

    public GameObject Instantiate(string template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Scene.Instantiate(template, position, rotation, parent);

    public void Destroy(GameObject? obj, float delay = 0f) => Scene.Destroy(obj, delay);

    /// <summary>Finds an object by absolute path ("/MainCanvas/Panel_hud") or root name.</summary>
    public GameObject? Find(string path) => Scene.Find(path);

    /// <summary>True when the object exists and has not been destroyed.</summary>
    public static bool exists(object? obj) => Scene.Exists(obj);
}
