namespace Tempestra.Net.Offline;

public sealed partial class OfflineRoomService
{
    private string? _loadingScene;
    // Counts scene loads, so that reloading the same scene still replaces the objects of the last load.
    private int _sceneLoad;

    /// <inheritdoc />
    public string? LoadedScene { get; private set; }

    /// <summary>The scene new objects and messages belong to: the one being loaded, else the loaded one.</summary>
    private string? CurrentScene => _loadingScene ?? LoadedScene;

    /// <inheritdoc />
    public void LoadLevel(string sceneName)
    {
        ArgumentException.ThrowIfNullOrEmpty(sceneName);
        if (CurrentRoom is not null && IsMasterClient && AutomaticallySyncScene) CurrentRoom.Scene = sceneName;
        _loadingScene = sceneName;
        _sceneLoad++;
        if (SceneLoader is null) SceneLoaded(sceneName);
        else SceneLoader.LoadScene(sceneName);
    }

    /// <inheritdoc />
    public void SceneLoaded(string sceneName)
    {
        ArgumentException.ThrowIfNullOrEmpty(sceneName);
        // A scene the engine loaded by itself (the first one) also replaces whatever came before.
        if (_loadingScene is null) _sceneLoad++;
        LoadedScene = sceneName;
        _loadingScene = null;
        // The engine objects of the replaced scene are gone; calls addressed to them find no object.
        foreach (var gone in _objects.RemoveAll(o => o.SceneLoad < _sceneLoad)) NotifyDestroyed(gone);
    }
}
