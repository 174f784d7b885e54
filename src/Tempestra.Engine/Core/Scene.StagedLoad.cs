using System.Collections;

namespace Tempestra.Engine.Core;

// A scene load asked for during a frame (LoadScene) is spread over frames: the old scene's objects
// are destroyed a slice at a time, then the new scene is built and the work it hands to the load
// (RunDuringLoad) is done a slice at a time. Nothing of the game runs in those frames, so the new
// scene begins exactly as a load done at once would leave it; only real time passes.
public sealed partial class Scene
{
    sealed class StagedLoad(string name, Func<Scene, IEnumerator> build, List<GameObject> oldRoots)
    {
        public readonly string Name = name;
        public readonly Func<Scene, IEnumerator> Build = build;
        public readonly Stack<IEnumerator> Building = new();
        public bool BuildStarted;
        public readonly List<GameObject> OldRoots = oldRoots;
        public int NextRoot;
        public bool Built;
        public readonly Queue<IEnumerator> Steps = new();
        public readonly Stack<IEnumerator> Running = new();
    }

    StagedLoad? _load;
    readonly Queue<IEnumerator> _loadStepsNow = new();
    int _objectsThisSlice;
    bool _loadingNow;
    bool _loadAnnounced;

    /// <summary>
    /// Objects a load may destroy and create (and creation callbacks it may run) in one frame before
    /// it goes on in the next (at least one; half as many in the frame that asked). A scene smaller
    /// than half of this loads within the frame that asked for it. The new scene's first frames
    /// run in slices of eight callbacks for each (see Scene.FirstFrame.cs).
    /// </summary>
    public int LoadObjectsPerFrame { get; set; } = 48;

    /// <summary>
    /// True from <see cref="SceneLoadStarted"/> to <see cref="SceneLoadFinished"/>: while a scene load
    /// goes on over frames (they run nothing of the game) and until the new scene's first frame,
    /// which may go on over frames too, has run.
    /// </summary>
    public bool IsLoading => _loadAnnounced;

    /// <summary>
    /// Raised when a load, or the new scene's first frame, goes on into later frames (the host or
    /// game may cover the screen until <see cref="SceneLoadFinished"/>).
    /// </summary>
    public event Action<string>? SceneLoadStarted;

    /// <summary>
    /// Raised after <see cref="SceneLoadStarted"/> once the load is over: the new scene's first frame
    /// has run, so its objects stand as a load at once leaves them after that frame.
    /// </summary>
    public event Action<string>? SceneLoadFinished;

    /// <summary>
    /// Work a scene's set-up (a creation callback) hands to its load: run in slices before the scene
    /// counts as loaded and before any of its objects start, in the order handed in; an iterator
    /// yielded by a step runs inside it. Outside a load, and in <see cref="LoadSceneNow"/>, it runs
    /// to its end at once. Any yield is a point at which the work may go on in the next frame.
    /// </summary>
    public void RunDuringLoad(IEnumerator steps)
    {
        ArgumentNullException.ThrowIfNull(steps);
        if (_load != null) _load.Steps.Enqueue(steps);
        else if (_loadingNow) _loadStepsNow.Enqueue(steps);
        else RunToEnd(steps);
    }

    void BeginStagedLoad(string name, Func<Scene, IEnumerator> build)
    {
        var old = new List<GameObject>();
        for (var i = _roots.Count - 1; i >= 0; i--)
            if (!_roots[i].DontDestroyOnLoad) old.Add(_roots[i]);
        _load = new StagedLoad(name, build, old);
        _objectsThisSlice = 0;
        // The frame that asked has done its own work already: its slice takes half the budget.
        if (ContinueLoad(Math.Max(1, LoadObjectsPerFrame / 2)) || _loadAnnounced) return;
        _loadAnnounced = true;
        SceneLoadStarted?.Invoke(name);
    }

    /// <summary>Does one frame's share of the load; true when the load is complete.</summary>
    bool ContinueLoad(int budget)
    {
        var load = _load!;
        var created = _nextObjectId;
        _objectsThisSlice = 0;
        bool Spent() => _objectsThisSlice + (_nextObjectId - created) >= budget;

        while (load.NextRoot < load.OldRoots.Count)
        {
            if (Spent()) return false;
            var root = load.OldRoots[load.NextRoot];
            if (root.IsDestroyed || root.Destroying) { load.NextRoot++; continue; }
            // The deepest last child first: the order in which destroying the root at once goes.
            var t = root.Transform;
            while (t.ChildCount > 0) t = t.GetChild(t.ChildCount - 1);
            DestroyNow(t.GameObject);
            _objectsThisSlice++;
        }

        if (!load.Built)
        {
            if (!load.BuildStarted)
            {
                if (Spent()) return false;
                _delayedDestroys.RemoveAll(d => d.Obj.IsDestroyed);
                Paused = false;
                ActiveSceneName = load.Name;
                load.BuildStarted = true;
                load.Building.Push(load.Build(this));
            }
            // Creation callbacks wait until the whole scene is built, as in a build at once.
            _suspendAwake++;
            try
            {
                while (load.Building.Count > 0)
                {
                    if (Spent()) return false;
                    Step(load.Building);
                }
            }
            finally
            {
                _suspendAwake--;
            }
            load.Built = true;
        }

        // The creation callbacks in the order a build at once runs them, each counting as an object.
        while (_suspendAwake == 0 && _pendingAwake.Count > 0)
        {
            if (Spent()) return false;
            var b = _pendingAwake[0];
            _pendingAwake.RemoveAt(0);
            Wake(b);
            _objectsThisSlice++;
        }

        while (load.Running.Count > 0 || load.Steps.Count > 0)
        {
            if (Spent()) return false;
            if (load.Running.Count == 0) load.Running.Push(load.Steps.Dequeue());
            Step(load.Running);
        }

        _load = null;
        // The first frame runs every new object's Start: it may go on over frames too.
        _sliceNextFrame = true;
        SceneLoaded?.Invoke(load.Name);
        return true;
    }

    void RunLoadStepsNow()
    {
        while (_loadStepsNow.Count > 0) RunToEnd(_loadStepsNow.Dequeue());
    }

    static void RunToEnd(IEnumerator steps)
    {
        var running = new Stack<IEnumerator>();
        running.Push(steps);
        while (running.Count > 0) Step(running);
    }

    /// <summary>Moves the innermost running iterator on by one step; an iterator it yields runs inside it.</summary>
    static void Step(Stack<IEnumerator> running)
    {
        var top = running.Peek();
        if (!top.MoveNext()) running.Pop();
        else if (top.Current is IEnumerator inner) running.Push(inner);
    }

    /// <summary>
    /// A frame while a load is in progress: real time passes, the load goes on, nothing else runs.
    /// Destroys and a scene load asked for meanwhile wait for the end of the new scene's first frame,
    /// where a load at once leaves them too.
    /// </summary>
    void LoadingFrame(float realDeltaTime)
    {
        Time.Advance(0f, realDeltaTime);
        ContinueLoad(Math.Max(1, LoadObjectsPerFrame));
        if (_listsDirty) CompactLists();
    }
}
