namespace Tempestra.Net;

/// <summary>
/// The room service as the game sees it: connection, rooms, players and properties, networked
/// objects with state streams and remote calls, and scene loading that follows the master client.
/// Online and offline play behave the same through this interface; only <see cref="OfflineMode"/>
/// tells them apart. Everything runs on the game thread: call <see cref="Service"/> once per frame;
/// callbacks, remote calls and state reads happen inside it. RoomService.Docs.md has the full contract.
/// </summary>
public partial interface IRoomService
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

    /// <summary>
    /// The region of the room server this service connected to last (its own announcement, else the
    /// listed code it was reached by); null offline, before a connection, or when unknown.
    /// </summary>
    string? Region { get; }

    /// <summary>State-stream sends per second for the objects this client drives (default 10).</summary>
    int SendRate { get; set; }

    /// <summary>When true, this client loads the scene the master client loads (and has loaded, on joining).</summary>
    bool AutomaticallySyncScene { get; set; }

    /// <summary>The scene the game last reported loaded with <see cref="SceneLoaded"/>, or null.</summary>
    string? LoadedScene { get; }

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
}
