/*
 * Takes the local player into and out of a single local room and changes the properties of both.
 * Each way in checks its arguments, then CanJoin, and the successful ones end in Enter. State
 * changes at once while the matching callback waits in _pending, so a callback may find newer
 * state than the one it reports.
 */
using Microsoft.Extensions.Logging;

namespace Tempestra.Net.Offline;

public sealed partial class OfflineRoomService
{
    // Counts room entries: view ids start afresh in every room, so a call must not outlive its visit.
    private int _roomVisit;

    /// <inheritdoc />
    /// <remarks>Offline, no other room exists, so a random join makes the local room at once.</remarks>
    public bool JoinRandomRoom(int expectedMaxPlayers)
    {
        var options = new RoomOptions { MaxPlayers = expectedMaxPlayers };
        options.Check();
        return CanJoin() && Enter(DefaultRoomName, options);
    }

    /// <inheritdoc />
    public bool CreateRoom(string? name, RoomOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        options.Check();
        var properties = NetProperties.CheckChanges(options.CustomProperties);
        return CanJoin() && Enter(string.IsNullOrEmpty(name) ? DefaultRoomName : name, options, properties);
    }

    /// <inheritdoc />
    /// <remarks>Offline, no room exists before this client makes one: the join fails with <see cref="JoinFailure.RoomNotFound"/>.</remarks>
    public bool JoinRoom(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!CanJoin()) return false;
        // The request was accepted, so the result is true and the failure arrives as a callback.
        Post(c => c.OnJoinRoomFailed(JoinFailure.RoomNotFound));
        return true;
    }

    /// <inheritdoc />
    public bool JoinOrCreateRoom(string name, RoomOptions options)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        return CreateRoom(name, options);
    }

    /// <inheritdoc />
    public bool LeaveRoom()
    {
        if (CurrentRoom is null) return false;
        CurrentRoom = null;
        LocalPlayer.ActorNumber = 0;
        // Notifications stay queued, so an undelivered OnJoinedRoom still precedes OnLeftRoom.
        // Calls in a batch already being delivered are outside this list; the InRoom and
        // _roomVisit checks in DeliverOrHold drop those.
        _pending.RemoveAll(item => item is RemoteCallMessage);
        _held.Clear();
        // Reset marks all the objects destroyed before the first handler is told, so no handler
        // sees a half-emptied table.
        foreach (var gone in _objects.Reset()) NotifyDestroyed(gone);
        Post(c => c.OnLeftRoom());
        return true;
    }

    /// <inheritdoc />
    public bool SetRoomOpen(bool open)
    {
        if (CurrentRoom is null || !IsMasterClient) return false;
        CurrentRoom.IsOpen = open;
        return true;
    }

    /// <inheritdoc />
    public void SetLocalPlayerProperties(IReadOnlyDictionary<string, object?> changes)
    {
        var checkedChanges = NetProperties.CheckChanges(changes);
        LocalPlayer.CustomProperties.Apply(checkedChanges);
        // Outside a room the changes are still kept on the player, but no callback is queued.
        if (InRoom) Post(c => c.OnPlayerPropertiesChanged(LocalPlayer, checkedChanges));
    }

    /// <inheritdoc />
    public bool SetRoomProperties(IReadOnlyDictionary<string, object?> changes)
    {
        var checkedChanges = NetProperties.CheckChanges(changes);
        if (CurrentRoom is null) return false;
        CurrentRoom.CustomProperties.Apply(checkedChanges);
        Post(c => c.OnRoomPropertiesChanged(checkedChanges));
        return true;
    }

    private bool CanJoin()
    {
        if (IsConnected && !InRoom) return true;
        _logger.LogWarning("A room can be joined only while connected and in no room (connected: {Connected}, in room: {InRoom})",
            IsConnected, InRoom);
        return false;
    }

    private bool Enter(string name, RoomOptions options, Dictionary<string, object?>? properties = null)
    {
        // The room gets its properties and player before CurrentRoom shows it to the rest of the
        // service.
        var room = new NetRoom(name, options);
        if (properties is not null) room.CustomProperties.Apply(properties);
        room.AddPlayer(LocalPlayer);
        CurrentRoom = room;
        // A call queued in visit 1 no longer matches once this becomes 2, even if its view id is
        // in use again.
        _roomVisit++;
        Post(c => c.OnJoinedRoom());
        return true;
    }
}
