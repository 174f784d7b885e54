using Microsoft.Extensions.Logging;
using Tempestra.Net.Protocol;

namespace Tempestra.Net.Online;

public sealed partial class RoomClient
{
    /// <summary>Most messages held for a scene that is still loading; beyond it the oldest is dropped.</summary>
    public const int MaxHeldMessages = 4096;

    private readonly record struct Held(string? Scene, Action Deliver, int ViewId);

    private List<Held> _held = [];
    private List<Held> _heldSpare = [];
    private string? _loadingScene;
    // Counts scene loads, so that reloading the same scene still replaces the objects of the last load.
    private int _sceneLoad;
    // The scene this client loaded because the room's master had; the game's own first load of it is that same load.
    private string? _followedScene;

    /// <inheritdoc />
    public string? LoadedScene { get; private set; }

    /// <summary>The scene new objects and messages belong to: the one being loaded, else the loaded one.</summary>
    private string? CurrentScene => _loadingScene ?? LoadedScene;

    /// <inheritdoc />
    public void LoadLevel(string sceneName)
    {
        ArgumentException.ThrowIfNullOrEmpty(sceneName);
        if (sceneName.Length > Wire.MaxNameLength)
            throw new ArgumentException($"Scene names are at most {Wire.MaxNameLength} characters long.", nameof(sceneName));
        if (_followedScene == sceneName && !IsMasterClient)
        {
            // Scene sync already loads (or loaded) it for this room; the game asking too is the same load.
            _followedScene = null;
            return;
        }
        _followedScene = null;
        if (CurrentRoom is not null && IsMasterClient && AutomaticallySyncScene)
        {
            CurrentRoom.Scene = sceneName;
            var message = Begin(MessageType.SetScene);
            message.Put(sceneName);
            Send(message);
        }
        StartLoad(sceneName);
    }

    /// <inheritdoc />
    public void SceneLoaded(string sceneName)
    {
        ArgumentException.ThrowIfNullOrEmpty(sceneName);
        // A scene the engine loaded by itself (the first one) also replaces whatever came before.
        if (_loadingScene is null) _sceneLoad++;
        LoadedScene = sceneName;
        _loadingScene = null;
        foreach (var gone in _objects.RemoveAll(o => o.SceneLoad < _sceneLoad))
        {
            _sequenceOut.Remove(gone.ViewId);
            _lastSequenceIn.Remove(gone.ViewId);
            NotifyDestroyed(gone);
            // This client's own objects of the replaced scene go for the whole room, or the others keep ghosts.
            if (InRoom && !gone.IsRoomObject && gone.OwnerActorNumber == LocalPlayer.ActorNumber)
            {
                var message = Begin(MessageType.Destroy);
                message.Put(gone.ViewId);
                Send(message);
            }
        }
    }

    private void StartLoad(string sceneName)
    {
        _loadingScene = sceneName;
        _sceneLoad++;
        if (SceneLoader is null) SceneLoaded(sceneName);
        else SceneLoader.LoadScene(sceneName);
    }

    /// <summary>With scene sync on, loads the room's scene when this client has another one.</summary>
    private void FollowRoomScene()
    {
        if (!AutomaticallySyncScene || CurrentRoom?.Scene is not { } scene || IsMasterClient) return;
        if (scene == CurrentScene) return;
        _followedScene = scene;
        StartLoad(scene);
    }

    /// <summary>
    /// Runs a message of <paramref name="scene"/> now when that scene is the loaded one; holds it while a
    /// scene loads or while the room's scene is on its way here; drops it when its scene is gone.
    /// </summary>
    private void DeliverOrHold(string? scene, Action deliver, int viewId = 0)
    {
        switch (Placement(scene))
        {
            case 1: deliver(); break;
            case 0:
                if (_held.Count >= MaxHeldMessages)
                {
                    _logger.LogWarning("More than {Max} messages wait for a scene; the oldest is dropped", MaxHeldMessages);
                    _held.RemoveAt(0);
                }
                _held.Add(new Held(scene, deliver, viewId));
                break;
            default:
                _logger.LogDebug("A message of the scene {Scene} dropped: this client has {Loaded}", scene, LoadedScene);
                break;
        }
    }

    /// <summary>1: deliver now; 0: hold; -1: drop.</summary>
    private int Placement(string? scene)
    {
        // Messages keep their order: while any wait, a new one waits behind them.
        if (_loadingScene is not null) return 0;
        if (scene is null || scene == LoadedScene) return _held.Count == 0 ? 1 : 0;
        if (AutomaticallySyncScene && CurrentRoom?.Scene == scene) return 0;
        return -1;
    }

    private void ReleaseHeld()
    {
        if (_held.Count == 0 || _loadingScene is not null) return;
        var held = _held;
        _held = _heldSpare;
        foreach (var item in held)
        {
            if (item.Scene is null || item.Scene == LoadedScene) item.Deliver();
            else if (AutomaticallySyncScene && CurrentRoom?.Scene == item.Scene) _held.Add(item);
            else _logger.LogDebug("A held message of the scene {Scene} dropped: this client has {Loaded}", item.Scene, LoadedScene);
        }
        held.Clear();
        _heldSpare = held;
    }
}
