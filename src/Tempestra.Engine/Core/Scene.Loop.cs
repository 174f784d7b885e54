namespace Tempestra.Engine.Core;

public sealed partial class Scene
{
    readonly List<Behaviour> _update = [];
    readonly List<Behaviour> _fixedUpdate = [];
    readonly List<Behaviour> _lateUpdate = [];
    readonly List<Coroutine> _routines = [];
    // Beside each routine, the game time before which it surely is not ready: a routine waiting
    // for game seconds or a game time keeps its place without being looked at until then (the
    // robots' course routines of a big match wait so). A stop anywhere makes the next pass look at every routine, so stopped ones
    // leave the list as soon as they did before.
    readonly List<double> _routineNotBefore = [];
    bool _routineStopped;

    /// <summary>Off, every routine is looked at every frame (tests compare the two).</summary>
    internal bool ParkWaitingRoutines { get; set; } = true;
    readonly List<GameObject> _destroyQueue = [];
    readonly List<(GameObject Obj, double At)> _delayedDestroys = [];
    float _physicsAccumulator;
    bool _listsDirty;
    FrameCursor _cursor;

    /// <summary>How long the loop's lists are: listed updates, per-step updates, late updates, routines, stepped particle systems.</summary>
    internal (int Updates, int FixedUpdates, int LateUpdates, int Routines, int Particles, int LiveParticles) LoopCounts =>
        (_update.Count, _fixedUpdate.Count, _lateUpdate.Count, _routines.Count, _awakeParticles.Count, _awakeParticles.Sum(p => p.ParticleCount));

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
        if (_frameCut)
        {
            ContinueFirstFrame(realDeltaTime);
            return;
        }
        if (Paused)
        {
            PausedFrame(realDeltaTime);
            return;
        }
        Time.Advance(deltaTime, realDeltaTime);
        UI.ProcessPointer();
        _cursor = default;
        if (_sliceNextFrame)
        {
            BeginFirstFrame();
            return;
        }
        _sliceBudget = long.MaxValue;
        RunFrame();
    }

    /// <summary>The parts of a frame after the clock and the pointer, in the order they run.</summary>
    enum FramePart { Starts, Physics, StepStarts, Updates, Routines, LateUpdates, Particles, End }

    /// <summary>Where the running frame stands: its part and how far through that part's list it is.</summary>
    struct FrameCursor
    {
        public FramePart Part;
        public int Index, Kept, Count, Steps;
        public bool InStep;
        // The routine pass looks at every routine (one was stopped since the last pass).
        public bool AllRoutines;

        public void Next(FramePart part, int count = 0)
        {
            Part = part;
            Index = Kept = Steps = 0;
            Count = count;
            InStep = AllRoutines = false;
        }
    }

    /// <summary>
    /// Runs the frame on from where the cursor stands; false when the slice's budget ran out first
    /// (only in a frame run in slices, see <see cref="BeginFirstFrame"/>).
    /// </summary>
    bool RunFrame()
    {
        ref var c = ref _cursor;
        if (c.Part == FramePart.Starts)
        {
            if (!RunPendingStarts(ref c)) return false;
            _physicsAccumulator += Time.FrameDeltaTime;
            c.Next(FramePart.Physics);
        }
        if (c.Part == FramePart.Physics)
        {
            if (!RunPhysicsSteps(ref c)) return false;
            c.Next(FramePart.StepStarts);
        }
        if (c.Part == FramePart.StepStarts)
        {
            if (!RunPendingStarts(ref c)) return false;
            MergeWokenUpdates();
            c.Next(FramePart.Updates, _update.Count);
        }
        if (c.Part == FramePart.Updates)
        {
            for (; c.Index < c.Count; c.Index++)
            {
                var b = _update[c.Index];
                if (!b.Runs || b.UpdateAsleep) continue;
                if (SliceSpent()) return false;
                b.Update();
                _sliceTicks++;
            }
            c.Next(FramePart.Routines);
            c.AllRoutines = _routineStopped;
            _routineStopped = false;
        }
        if (c.Part == FramePart.Routines)
        {
            if (!ResumeRoutines(ref c)) return false;
            c.Next(FramePart.LateUpdates, _lateUpdate.Count);
        }
        if (c.Part == FramePart.LateUpdates)
        {
            for (; c.Index < c.Count; c.Index++)
            {
                var b = _lateUpdate[c.Index];
                if (!b.Runs) continue;
                if (SliceSpent()) return false;
                b.LateUpdate();
                _sliceTicks++;
            }
            c.Next(FramePart.Particles);
        }
        if (c.Part == FramePart.Particles)
        {
            if (!SimulateParticles(ref c, Time.FrameDeltaTime)) return false;
            c.Next(FramePart.End);
        }

        ProcessDestroys();
        if (_firstFrameOfLoad) EndFirstFrame();
        ProcessSceneLoad();
        if (_listsDirty) CompactLists();
        return true;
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

    /// <summary>
    /// The frame's physics steps: the scaled frame time was added to the accumulator and whole
    /// steps are taken from it, each running every per-step update, then trigger detection.
    /// </summary>
    bool RunPhysicsSteps(ref FrameCursor c)
    {
        while (true)
        {
            if (!c.InStep)
            {
                if (_physicsAccumulator < Time.FixedDeltaTime - 1e-6f || c.Steps >= MaxPhysicsStepsPerFrame) break;
                _physicsAccumulator -= Time.FixedDeltaTime;
                c.Steps++;
                Time.AdvanceFixed();
                c.InStep = true;
                c.Index = 0;
                c.Count = _fixedUpdate.Count;
            }
            Time.InFixedStep = true;
            try
            {
                for (; c.Index < c.Count; c.Index++)
                {
                    var b = _fixedUpdate[c.Index];
                    if (!b.Runs) continue;
                    if (SliceSpent()) return false;
                    b.FixedUpdate();
                    _sliceTicks++;
                }
                if (SliceSpent()) return false;
                Triggers.Step();
                _sliceTicks += Triggers.ColliderCount / TriggerCollidersPerTick;
                _stepped = true;
            }
            finally
            {
                Time.InFixedStep = false;
            }
            c.InStep = false;
        }
        // After a stall the steps left over are dropped, not paid back by later frames.
        if (_physicsAccumulator >= Time.FixedDeltaTime - 1e-6f) _physicsAccumulator = 0f;
        return true;
    }

    bool RunPendingStarts(ref FrameCursor c)
    {
        // Start may create objects, which join the list and start in the same pass.
        for (; c.Index < _pendingStart.Count; c.Index++)
        {
            var b = _pendingStart[c.Index];
            if (b.IsDestroyed) continue;
            if (!b.IsActiveAndEnabled) { _pendingStart[c.Kept++] = b; continue; }
            if (SliceSpent()) return false;
            b.Started = true;
            var hooks = BehaviourHookCache.For(b.GetType());
            if ((hooks & BehaviourHooks.Update) != 0) ListUpdate(b);
            if ((hooks & BehaviourHooks.FixedUpdate) != 0) _fixedUpdate.Add(b);
            if ((hooks & BehaviourHooks.LateUpdate) != 0) _lateUpdate.Add(b);
            b.Start();
            _sliceTicks++;
        }
        _pendingStart.RemoveRange(c.Kept, _pendingStart.Count - c.Kept);
        return true;
    }

    internal void AddRoutine(Coroutine c)
    {
        _routines.Add(c);
        _routineNotBefore.Add(double.NegativeInfinity);
    }

    internal void RoutinesStopped() => _routineStopped = true;

    bool ResumeRoutines(ref FrameCursor cursor)
    {
        var lookAtAll = cursor.AllRoutines;
        var now = Time.TimeAsDouble;
        for (; cursor.Index < _routines.Count; cursor.Index++)
        {
            var c = _routines[cursor.Index];
            var notBefore = _routineNotBefore[cursor.Index];
            // Its time has not come: looking at it would only find that out.
            if (now < notBefore && !lookAtAll && ParkWaitingRoutines)
            {
                _routines[cursor.Kept] = c;
                _routineNotBefore[cursor.Kept++] = notBefore;
                continue;
            }
            if (!c.IsDone)
            {
                if (!c.Owner.IsActiveAndEnabled) c.Stop();
                else
                {
                    if (SliceSpent()) return false;
                    c.Step(Time, first: false);
                    _sliceTicks++;
                }
            }
            if (!c.IsDone)
            {
                _routines[cursor.Kept] = c;
                _routineNotBefore[cursor.Kept++] = c.NotReadyBefore;
            }
            else c.Owner.Routines.Remove(c);
        }
        _routines.RemoveRange(cursor.Kept, _routines.Count - cursor.Kept);
        _routineNotBefore.RemoveRange(cursor.Kept, _routineNotBefore.Count - cursor.Kept);
        return true;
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
