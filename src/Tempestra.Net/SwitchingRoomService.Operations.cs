using System.Numerics;

namespace Tempestra.Net;

public sealed partial class SwitchingRoomService
{
    /// <inheritdoc />
    public void AddCallbacks(IRoomCallbacks callbacks)
    {
        _online.AddCallbacks(callbacks);
        _offline.AddCallbacks(callbacks);
    }

    /// <inheritdoc />
    public void RemoveCallbacks(IRoomCallbacks callbacks)
    {
        _online.RemoveCallbacks(callbacks);
        _offline.RemoveCallbacks(callbacks);
    }

    /// <inheritdoc />
    public bool Connect(string gameVersion) => !OfflineMode && _online.Connect(gameVersion);

    /// <inheritdoc />
    public void Disconnect() => Active.Disconnect();

    /// <inheritdoc />
    public bool JoinRandomRoom(int expectedMaxPlayers) => Active.JoinRandomRoom(expectedMaxPlayers);

    /// <inheritdoc />
    public bool CreateRoom(string? name, RoomOptions options) => Active.CreateRoom(name, options);

    /// <inheritdoc />
    public bool JoinRoom(string name) => Active.JoinRoom(name);

    /// <inheritdoc />
    public bool JoinOrCreateRoom(string name, RoomOptions options) => Active.JoinOrCreateRoom(name, options);

    /// <inheritdoc />
    public bool LeaveRoom() => Active.LeaveRoom();

    /// <inheritdoc />
    public bool SetRoomOpen(bool open) => Active.SetRoomOpen(open);

    /// <inheritdoc />
    public void SetLocalPlayerProperties(IReadOnlyDictionary<string, object?> changes)
    {
        // Both keep the player's properties, so whichever the game plays on next has them.
        _online.SetLocalPlayerProperties(changes);
        _offline.SetLocalPlayerProperties(changes);
    }

    /// <inheritdoc />
    public bool SetRoomProperties(IReadOnlyDictionary<string, object?> changes) => Active.SetRoomProperties(changes);

    /// <inheritdoc />
    public NetPlayer? GetPlayer(int actorNumber) => Active.GetPlayer(actorNumber);

    /// <inheritdoc />
    public NetworkObject? GetObject(int viewId) => Active.GetObject(viewId);

    /// <inheritdoc />
    public NetworkObject Instantiate(string template, Vector3 position, Quaternion rotation, object?[]? data = null) =>
        Active.Instantiate(template, position, rotation, data);

    /// <inheritdoc />
    public NetworkObject? InstantiateRoomObject(string template, Vector3 position, Quaternion rotation, object?[]? data = null) =>
        Active.InstantiateRoomObject(template, position, rotation, data);

    /// <inheritdoc />
    public bool Destroy(NetworkObject networkObject) => Active.Destroy(networkObject);

    /// <inheritdoc />
    public bool RemoteCall(NetworkObject target, string method, params object?[] args) => Active.RemoteCall(target, method, args);

    /// <inheritdoc />
    public void LoadLevel(string sceneName) => Active.LoadLevel(sceneName);

    /// <inheritdoc />
    public void SceneLoaded(string sceneName)
    {
        // Both learn which scene is loaded, so the next one to be used holds and drops messages correctly.
        _online.SceneLoaded(sceneName);
        _offline.SceneLoaded(sceneName);
    }

    /// <inheritdoc />
    public void Service()
    {
        // Both run: the one just left may still owe its last notifications (left room, disconnected).
        _offline.Service();
        _online.Service();
    }
}
