using System.Numerics;

namespace Tempestra.Net;

/// <summary>
/// The room service as the game sees it: connection, rooms, players and properties, networked
/// objects with state streams and remote calls, and scene loading that follows the master client.
/// Online and offline play behave the same through this interface; only <see cref="OfflineMode"/>
/// tells them apart. Everything runs on the game thread: call <see cref="Service"/> once per frame;
/// callbacks, remote calls and state reads happen inside it. RoomService.Docs.md has the full contract.
/// </summary>
public interface IRoomService
{
    /// <summary>
    /// Offline mode: a local room with the local player as master client. Switching it on while
    /// disconnected connects at once (<see cref="IRoomCallbacks.OnConnected"/> follows); switching it off
    /// while on leaves the local room and disconnects.
    /// </summary>
    /// <exception cref="InvalidOperationException">Switched on while connected to a room server.</exception>
    bool OfflineMode { get; set; }

    /// <summary>True while connected to a room server, or in offline mode.</summary>
    bool IsConnected { get; }

    /// <summary>True while the local player is in a room.</summary>
    bool InRoom { get; }

    /// <summary>True when the local player is the room's master client.</summary>
    bool IsMasterClient { get; }

    /// <summary>The game version of the last <see cref="Connect"/>; players of different versions never meet.</summary>
    string GameVersion { get; }

    /// <summary>The local player's name (may be set before connecting).</summary>
    string NickName { get; set; }

    /// <summary>The local player; its actor number is 0 outside a room.</summary>
    NetPlayer LocalPlayer { get; }

    /// <summary>The current room, or null.</summary>
    NetRoom? CurrentRoom { get; }

    /// <summary>The players of the current room ordered by actor number (empty outside a room).</summary>
    IReadOnlyList<NetPlayer> PlayerList { get; }

    /// <summary>The master client, or null outside a room.</summary>
    NetPlayer? MasterClient { get; }

    /// <summary>Time for a message to reach the server and come back, in milliseconds (0 offline).</summary>
    int RoundTripTime { get; }

    /// <summary>State-stream sends per second for the objects this client drives (default 10).</summary>
    int SendRate { get; set; }

    /// <summary>When true, this client loads the scene the master client loads (and has loaded, on joining).</summary>
    bool AutomaticallySyncScene { get; set; }

    /// <summary>The scene the game last reported loaded with <see cref="SceneLoaded"/>, or null.</summary>
    string? LoadedScene { get; }

    /// <summary>Makes the game's objects for networked objects; set it before joining a room.</summary>
    INetworkObjectFactory? ObjectFactory { get; set; }

    /// <summary>Loads scenes for <see cref="LoadLevel"/> and scene sync; with none, a load completes at once.</summary>
    ISceneLoader? SceneLoader { get; set; }

    /// <summary>Adds a receiver of notifications (adding one twice has no effect).</summary>
    void AddCallbacks(IRoomCallbacks callbacks);

    /// <summary>Removes a receiver of notifications.</summary>
    void RemoveCallbacks(IRoomCallbacks callbacks);

    /// <summary>
    /// Starts connecting to the room server with <paramref name="gameVersion"/>. True when the attempt
    /// started (the result arrives as <see cref="IRoomCallbacks.OnConnected"/> or
    /// <see cref="IRoomCallbacks.OnConnectFailed"/>); false when already connected or connecting.
    /// </summary>
    bool Connect(string gameVersion);

    /// <summary>Leaves the room (if any) and ends the connection; ends offline mode too.</summary>
    void Disconnect();

    /// <summary>
    /// Joins a random open, visible room with <paramref name="expectedMaxPlayers"/> places (0: any size).
    /// False when not connected, already in a room or joining.
    /// </summary>
    bool JoinRandomRoom(int expectedMaxPlayers);

    /// <summary>Creates a room (a null name lets the service choose one). False when not connected, in a room or joining.</summary>
    /// <exception cref="ArgumentException">The options are not valid.</exception>
    bool CreateRoom(string? name, RoomOptions options);

    /// <summary>Joins the named room. False when not connected, in a room or joining.</summary>
    bool JoinRoom(string name);

    /// <summary>Joins the named room, or creates it with <paramref name="options"/>. False when not connected, in a room or joining.</summary>
    /// <exception cref="ArgumentException">The options are not valid.</exception>
    bool JoinOrCreateRoom(string name, RoomOptions options);

    /// <summary>Leaves the current room (staying connected). False when in no room.</summary>
    bool LeaveRoom();

    /// <summary>Closes or reopens the current room for new players. Master client only; false otherwise.</summary>
    bool SetRoomOpen(bool open);

    /// <summary>
    /// Sets (or, with a null value, removes) local player properties. Works before connecting too; in a room
    /// the local copy changes at once and every client, this one included, is notified.
    /// </summary>
    /// <exception cref="ArgumentException">A key or value is not allowed.</exception>
    void SetLocalPlayerProperties(IReadOnlyDictionary<string, object?> changes);

    /// <summary>Sets (or removes) room properties; every client, this one included, is notified. False outside a room.</summary>
    /// <exception cref="ArgumentException">A key or value is not allowed.</exception>
    bool SetRoomProperties(IReadOnlyDictionary<string, object?> changes);

    /// <summary>Finds a player of the current room by actor number.</summary>
    NetPlayer? GetPlayer(int actorNumber);

    /// <summary>Finds a live networked object by view id.</summary>
    NetworkObject? GetObject(int viewId);

    /// <summary>The live networked objects this client knows, in order of creation.</summary>
    IReadOnlyList<NetworkObject> Objects { get; }

    /// <summary>
    /// Creates a networked object owned by the local player, on every client of the room. The factory makes
    /// the local object before this returns (<see cref="NetworkObject.Handler"/>).
    /// </summary>
    /// <exception cref="InvalidOperationException">Not in a room.</exception>
    /// <exception cref="ArgumentException">The template name is empty or a data value cannot be carried.</exception>
    NetworkObject Instantiate(string template, Vector3 position, Quaternion rotation, object?[]? data = null);

    /// <summary>
    /// Creates a room object (owned by the room, driven by the master client). Master client only;
    /// null on any other client.
    /// </summary>
    /// <exception cref="InvalidOperationException">Not in a room.</exception>
    /// <exception cref="ArgumentException">The template name is empty or a data value cannot be carried.</exception>
    NetworkObject? InstantiateRoomObject(string template, Vector3 position, Quaternion rotation, object?[]? data = null);

    /// <summary>
    /// Destroys a networked object for the whole room; the local handler hears
    /// <see cref="INetworkObjectHandler.OnNetworkDestroyed"/> before this returns. Owner only (master client
    /// for room objects); false and nothing done otherwise, or when it is destroyed already.
    /// </summary>
    bool Destroy(NetworkObject networkObject);

    /// <summary>
    /// Calls <paramref name="method"/> on <paramref name="target"/> on every client of the room, the sender
    /// included, with typed arguments. Every client runs the calls of one sender in the order sent; the
    /// sender's own copy runs during its next <see cref="Service"/>, never inside this call.
    /// False when not in a room or the target is destroyed.
    /// </summary>
    /// <exception cref="ArgumentException">The method name is empty or an argument cannot be carried.</exception>
    bool RemoteCall(NetworkObject target, string method, params object?[] args);

    /// <summary>
    /// Loads a scene through <see cref="SceneLoader"/>. When this client is the master client of a room and
    /// <see cref="AutomaticallySyncScene"/> is on, the other clients follow.
    /// </summary>
    /// <exception cref="ArgumentException">The scene name is empty.</exception>
    void LoadLevel(string sceneName);

    /// <summary>
    /// The game reports that <paramref name="sceneName"/> has finished loading. Networked objects of other
    /// scenes are dropped, and held messages of this scene are delivered from the next <see cref="Service"/>.
    /// </summary>
    void SceneLoaded(string sceneName);

    /// <summary>
    /// Does the service's work for this frame, on the game thread: delivers notifications, remote calls and
    /// incoming state, and writes the state of the objects this client drives when a send is due.
    /// </summary>
    void Service();
}
