using System.Collections;

namespace Tempestra.Engine.Core;

public sealed partial class Scene
{
    readonly Dictionary<string, Func<Scene, GameObject>> _templates = new(StringComparer.Ordinal);
    readonly Dictionary<string, Func<Scene, IEnumerator>> _sceneBuilders = new(StringComparer.Ordinal);
    string? _requestedScene;

    internal IReadOnlyDictionary<string, Func<Scene, GameObject>> Templates => _templates;

    /// <summary>The name of the scene last loaded.</summary>
    public string ActiveSceneName { get; private set; } = "";

    /// <summary>Raised after a scene has been built, with its name.</summary>
    public event Action<string>? SceneLoaded;

    /// <summary>Registers how to build a template ("pre_hurc") by name.</summary>
    public void RegisterTemplate(string name, Func<Scene, GameObject> build) => _templates[name] = build;

    public bool HasTemplate(string name) => _templates.ContainsKey(name);

    /// <summary>Registers how to build a scene ("game_main") by name.</summary>
    public void RegisterScene(string name, Action<Scene> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        _sceneBuilders[name] = s => AllAtOnce(build, s);
    }

    /// <summary>
    /// Registers a scene built in parts: a load spread over frames may go on in the next frame at
    /// each yield. The objects' creation callbacks still wait until the whole scene is built.
    /// </summary>
    public void RegisterSceneInParts(string name, Func<Scene, IEnumerator> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        _sceneBuilders[name] = build;
    }

    static IEnumerator AllAtOnce(Action<Scene> build, Scene scene)
    {
        build(scene);
        yield break;
    }

    /// <summary>
    /// Loads a scene at the end of this frame: every object not kept on load is destroyed, then the
    /// scene is built. A big scene change goes on over the next frames (<see cref="IsLoading"/>,
    /// <see cref="LoadObjectsPerFrame"/>); a load asked for meanwhile follows it.
    /// </summary>
    public void LoadScene(string name)
    {
        if (!_sceneBuilders.ContainsKey(name)) throw new KeyNotFoundException($"no scene named '{name}'");
        _requestedScene = name;
    }

    /// <summary>
    /// Loads a scene now, in one go (start-up and tests), its first frame included in the next
    /// <see cref="Frame"/>; a load in progress is dropped.
    /// </summary>
    public void LoadSceneNow(string name)
    {
        if (!_sceneBuilders.TryGetValue(name, out var build)) throw new KeyNotFoundException($"no scene named '{name}'");
        _load = null;
        DropFirstFrame();
        for (var i = _roots.Count - 1; i >= 0; i--)
        {
            if (i >= _roots.Count) continue;
            var r = _roots[i];
            if (!r.DontDestroyOnLoad) DestroyNow(r);
        }
        _delayedDestroys.RemoveAll(d => d.Obj.IsDestroyed);
        Paused = false;
        ActiveSceneName = name;
        _loadingNow = true;
        try
        {
            Build(() => { RunToEnd(build(this)); return 0; });
            RunLoadStepsNow();
        }
        finally
        {
            _loadingNow = false;
            _loadStepsNow.Clear();
        }
        SceneLoaded?.Invoke(name);
        AnnounceLoadFinished();
    }

    void ProcessSceneLoad()
    {
        if (_requestedScene == null || _load != null) return;
        var name = _requestedScene;
        _requestedScene = null;
        BeginStagedLoad(name, _sceneBuilders[name]);
    }
}
