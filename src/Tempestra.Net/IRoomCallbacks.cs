namespace Tempestra.Net;

/// <summary>
/// Notifications of the room service. Every method has an empty default, so a receiver implements
/// only what it handles. All of them are raised from <see cref="IRoomService.Service"/> on the game
/// thread, in the order the events happened — never from inside the call that caused them.
/// </summary>
public interface IRoomCallbacks
{
    /// <summary>Connected to the room server (or switched to offline mode); rooms can now be joined.</summary>
    void OnConnected() { }

    /// <summary>A connection attempt failed.</summary>
    void OnConnectFailed(DisconnectCause cause) { }

    /// <summary>The connection ended (after <see cref="OnLeftRoom"/> when a room was left with it).</summary>
    void OnDisconnected(DisconnectCause cause) { }

    /// <summary>The local player entered a room (joined or created it).</summary>
    void OnJoinedRoom() { }

    /// <summary>Joining a random room failed; usually the game then creates one.</summary>
    void OnJoinRandomFailed(JoinFailure failure) { }

    /// <summary>Joining or creating a named room failed.</summary>
    void OnJoinRoomFailed(JoinFailure failure) { }

    /// <summary>The local player left the room (it is no longer <see cref="IRoomService.InRoom"/>).</summary>
    void OnLeftRoom() { }

    /// <summary>Another player entered the room.</summary>
    void OnPlayerEntered(NetPlayer player) { }

    /// <summary>Another player left the room; its networked objects are already gone.</summary>
    void OnPlayerLeft(NetPlayer player) { }

    /// <summary>The master client changed (the previous one left).</summary>
    void OnMasterClientSwitched(NetPlayer newMaster) { }

    /// <summary>Room properties changed; <paramref name="changes"/> holds the new values (null: removed).</summary>
    void OnRoomPropertiesChanged(IReadOnlyDictionary<string, object?> changes) { }

    /// <summary>A player's properties changed; <paramref name="changes"/> holds the new values (null: removed).</summary>
    void OnPlayerPropertiesChanged(NetPlayer player, IReadOnlyDictionary<string, object?> changes) { }

    /// <summary>A player of the room (the local one included) took a new <see cref="NetPlayer.NickName"/>.</summary>
    void OnPlayerNickNameChanged(NetPlayer player) { }
}
