namespace Tempestra.Engine.Core;

public sealed partial class Scene
{
    readonly List<Behaviour> _update = [];
    readonly List<Behaviour> _fixedUpdate = [];
    readonly List<Behaviour> _lateUpdate = [];
    readonly List<Coroutine> _routines = [];
    readonly List<GameObject> _destroyQueue = [];
    readonly List<(GameObject Obj, double At)> _delayedDestroys = [];
    float _physicsAccumulator;
    bool _listsDirty;

    /// <summary>Most physics steps one frame may run, so a long stall cannot snowball.</summary>
    public int MaxPhysicsStepsPerFrame { get; set; } = 8;

    /// <summary>
    /// Runs one frame: physics steps (per-step updates, then trigger contacts), per-frame updates,
    /// timed routines, late updates, particles, then the destroys and scene load asked for.
    /// The host reads input before and draws after.
    /// </summary>
    public void Frame(float deltaTime, float realDeltaTime)
    {
        if (_load != null)
        {
            LoadingFrame(realDeltaTime);
            return;
        }
        if (Paused)
        {
            PausedFrame(realDeltaTime);
            return;
        }
        Time.Advance(deltaTime, realDeltaTime);
        UI.ProcessPointer();
        RunPendingStarts();

        _physicsAccumulator += Time.FrameDeltaTime;
        var steps = 0;
        while (_physicsAccumulator >= Time.FixedDeltaTime - 1e-6f && steps < MaxPhysicsStepsPerFrame)
        {
            _physicsAccumulator -= Time.FixedDeltaTime;
            steps++;
            PhysicsStep();
        }
        // After a stall the steps left over are dropped, not paid back by later frames.
        if (_physicsAccumulator >= Time.FixedDeltaTime - 1e-6f) _physicsAccumulator = 0f;

        RunPendingStarts();
        MergeWokenUpdates();
        for (int i = 0, n = _update.Count; i < n; i++)
        {
            var b = _update[i];
            if (b.Runs && !b.UpdateAsleep) b.Update();
        }

        ResumeRoutines();

        for (int i = 0, n = _lateUpdate.Count; i < n; i++)
        {
            var b = _lateUpdate[i];
            if (b.Runs) b.LateUpdate();
        }

        SimulateParticles(Time.FrameDeltaTime);

        ProcessDestroys();
        ProcessSceneLoad();
        if (_listsDirty) CompactLists();
    }

    /// <summary>
    /// While set, frames move nothing: game time stands, and no physics step, update, timed routine
    /// or particle runs. Only the interface takes the pointer and the buttons' keys (so the panel
    /// that paused the scene can be closed), and asked-for destroys and scene loads happen. A loaded
    /// scene starts unpaused.
    /// </summary>
    public bool Paused { get; set; }

    void PausedFrame(float realDeltaTime)
    {
        Time.Advance(0f, realDeltaTime);
        UI.ProcessPointer();
        ProcessDestroys();
        ProcessSceneLoad();
        if (_listsDirty) CompactLists();
    }

    void PhysicsStep()
    {
        Time.InFixedStep = true;
        Time.AdvanceFixed();
        try
        {
            for (int i = 0, n = _fixedUpdate.Count; i < n; i++)
            {
                var b = _fixedUpdate[i];
                if (b.Runs) b.FixedUpdate();
            }
            Triggers.Step();
        }
        finally
        {
            Time.InFixedStep = false;
        }
    }

    void RunPendingStarts()
    {
        // Start may create objects, which join the list and start in the same pass.
        var kept = 0;
        for (var i = 0; i < _pendingStart.Count; i++)
        {
            var b = _pendingStart[i];
            if (b.IsDestroyed) continue;
            if (!b.IsActiveAndEnabled) { _pendingStart[kept++] = b; continue; }
            b.Started = true;
            var hooks = BehaviourHookCache.For(b.GetType());
            if ((hooks & BehaviourHooks.Update) != 0) ListUpdate(b);
            if ((hooks & BehaviourHooks.FixedUpdate) != 0) _fixedUpdate.Add(b);
            if ((hooks & BehaviourHooks.LateUpdate) != 0) _lateUpdate.Add(b);
            b.Start();
        }
        _pendingStart.RemoveRange(kept, _pendingStart.Count - kept);
    }

    internal void AddRoutine(Coroutine c) => _routines.Add(c);

    void ResumeRoutines()
    {
        var kept = 0;
        for (var i = 0; i < _routines.Count; i++)
        {
            var c = _routines[i];
            if (!c.IsDone)
            {
                if (!c.Owner.IsActiveAndEnabled) c.Stop();
                else c.Step(Time, first: false);
            }
            if (!c.IsDone) _routines[kept++] = c;
            else c.Owner.Routines.Remove(c);
        }
        _routines.RemoveRange(kept, _routines.Count - kept);
    }

    void UnlistBehaviour(Behaviour b)
    {
        b.StopAllCoroutines();
        _listsDirty = true;
    }

    void CompactLists()
    {
        _listsDirty = false;
        CompactUpdates();
        Compact(_fixedUpdate);
        Compact(_lateUpdate);
    }

    /// <summary>Drops destroyed behaviours from a list in one pass, keeping the order.</summary>
    static void Compact(List<Behaviour> list)
    {
        var kept = 0;
        for (var i = 0; i < list.Count; i++)
        {
            var b = list[i];
            if (!b.IsDestroyed) list[kept++] = b;
        }
        list.RemoveRange(kept, list.Count - kept);
    }
}
