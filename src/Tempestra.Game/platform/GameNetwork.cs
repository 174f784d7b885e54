using System.Numerics;
using Tempestra.Engine.Core;
using Tempestra.Net;

namespace Tempestra.Game.Platform;

/// <summary>
/// The game's one way to the room service: the game instance's service, networked creation of
/// templates as engine objects, room properties and the connection flags. Online and offline play
/// look the same from here; only <see cref="OfflineMode"/> tells them apart.
/// </summary>
public sealed class GameNetwork
{
    GameObject? _pump;

    readonly NetSceneLoader _loader;

    GameNetwork(Scene scene, IRoomService service)
    {
        Scene = scene;
        Service = service;
        _loader = new NetSceneLoader(scene);
    }

    /// <summary>The network of the game instance.</summary>
    /// <exception cref="InvalidOperationException">Read before <see cref="Install"/>.</exception>
    public static GameNetwork Of(Scene scene) =>
        scene.Services.Find<GameNetwork>() ?? throw new InvalidOperationException("The room service is not set up yet (GameApp.Install).");

    /// <summary>The network of the game instance, or null before one was installed.</summary>
    public static GameNetwork? Find(Scene scene) => scene.Services.Find<GameNetwork>();

    /// <summary>
    /// Makes <paramref name="service"/> the game's room service for <paramref name="scene"/>: networked
    /// objects become engine objects of the scene, the service's scene loads load the scene's scenes,
    /// finished loads are reported, and the service runs once per frame.
    /// </summary>
    public static GameNetwork Install(Scene scene, IRoomService service)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(service);
        var net = new GameNetwork(scene, service);
        service.ObjectFactory = new NetObjectFactory(scene);
        service.SceneLoader = net._loader;
        scene.SceneLoaded += service.SceneLoaded;
        var pumpObject = scene.Create("room_service");
        pumpObject.DontDestroyOnLoad = true;
        pumpObject.AddComponent<NetworkPump>().Network = net;
        net._pump = pumpObject;
        scene.Services.Find<GameNetwork>()?.Uninstall();
        scene.Services.Set(net);
        return net;
    }

    /// <summary>
    /// Why the last match was left by a lost connection (the server gone, a timeout, a kick), for the
    /// title to say; null when the player left or the match ended. The title reads and clears it.
    /// </summary>
    public DisconnectCause? LostConnection { get; set; }

    /// <summary>The scene the networked objects live in.</summary>
    public Scene Scene { get; }

    /// <summary>The room service itself (rooms, players, properties, callbacks).</summary>
    public IRoomService Service { get; }

    /// <summary>Offline play: a local room with this client as master.</summary>
    public bool OfflineMode { get => Service.OfflineMode; set => Service.OfflineMode = value; }

    /// <summary>Connected to a room server, or in offline mode.</summary>
    public bool IsConnected => Service.IsConnected;

    /// <summary>In a room.</summary>
    public bool InRoom => Service.InRoom;

    /// <summary>This client is the room's master client.</summary>
    public bool IsMasterClient => Service.IsMasterClient;

    /// <summary>Players in the current room (0 outside one).</summary>
    public int PlayerCount => Service.CurrentRoom?.PlayerCount ?? 0;

    /// <summary>
    /// Creates a networked object owned by this client from a template, on every client of the room,
    /// with instantiation data. Null when not in a room or when this client has no such template.
    /// </summary>
    public GameObject? Instantiate(string template, Vector3 position, Quaternion rotation, params object?[] data)
    {
        if (!Service.InRoom) return null;
        return EngineObject(Service.Instantiate(template, position, rotation, data));
    }

    /// <summary>
    /// Creates a room object (coins, missiles) from a template; master client only. Null on any other
    /// client, outside a room, or when this client has no such template.
    /// </summary>
    public GameObject? InstantiateRoomObject(string template, Vector3 position, Quaternion rotation, params object?[] data)
    {
        if (!Service.InRoom || !Service.IsMasterClient) return null;
        return EngineObject(Service.InstantiateRoomObject(template, position, rotation, data));
    }

    /// <summary>Destroys a networked engine object for the whole room (its controller only).</summary>
    public bool Destroy(GameObject? obj) => obj?.GetComponent<NetView>() is { IsBound: true } view && view.NetworkDestroy();

    /// <summary>
    /// Loads a scene the way every game scene change goes: through the service, so that networked
    /// objects of the old scene are dropped and those of the new one kept (at the end of this frame).
    /// </summary>
    public void LoadScene(string sceneName) => Service.LoadLevel(sceneName);

    /// <summary>
    /// Tells the service that the engine is about to load <paramref name="sceneName"/> by itself (the
    /// host's first scene, tests): objects its set-up creates through the service are kept.
    /// </summary>
    public void ExpectEngineLoad(string sceneName) => _loader.ExpectEngineLoad(Service, sceneName);

    /// <summary>Loads a scene at once, the service told first (start-up and tests).</summary>
    public void LoadSceneNow(string sceneName)
    {
        ExpectEngineLoad(sceneName);
        Scene.LoadSceneNow(sceneName);
    }

    /// <summary>A room property of the current room, or <paramref name="fallback"/> when absent or of another type.</summary>
    public T GetRoomProperty<T>(string key, T fallback)
    {
        var room = Service.CurrentRoom;
        return room == null ? fallback : room.CustomProperties.GetOrDefault(key, fallback);
    }

    static GameObject? EngineObject(NetworkObject? created) =>
        (created?.Handler as NetView)?.GameObject;

    void Uninstall()
    {
        Scene.SceneLoaded -= Service.SceneLoaded;
        Service.ObjectFactory = null;
        Service.SceneLoader = null;
        if (_pump != null) Scene.DestroyImmediate(_pump);
    }
}
