/*
 * Sends the game's requests to join, create, leave or change a room and tracks whether a join is
 * pending. Join requests check their arguments, which can throw, then ask CanJoin, and StartJoin
 * marks the join, keeps a copy and sends it. A true result means only that the request was handed
 * over; Joined or JoinFailed settles the outcome later. Changes to the room or the local player
 * are applied here before they are sent, without waiting for the server.
 */
using Microsoft.Extensions.Logging;
using Tempestra.Net.Protocol;

namespace Tempestra.Net.Online;

public sealed partial class RoomClient
{
    /// <summary>
    /// Set by StartJoin and cleared when the answer arrives; it blocks a second request and lets
    /// the receiving side recognise answers nobody is waiting for.
    /// </summary>
    private bool _joining;
    // Counts this client's room entries: an own call queued in one visit never runs in the next.
    private int _roomVisit;
    // The server's number for the current entry, stamped on state batches.
    private int _serverVisit;

    /// <inheritdoc />
    public bool JoinRandomRoom(int expectedMaxPlayers)
    {
        // This temporary object exists only to check the player count before it is narrowed to a
        // byte.
        new RoomOptions { MaxPlayers = expectedMaxPlayers }.Check();
        if (!CanJoin()) return false;
        var message = Begin(MessageType.JoinRandom);
        message.Put((byte)expectedMaxPlayers);
        return StartJoin(message);
    }

    /// <inheritdoc />
    public bool CreateRoom(string? name, RoomOptions options) => RequestRoom(MessageType.CreateRoom, name, options);

    /// <inheritdoc />
    public bool JoinOrCreateRoom(string name, RoomOptions options)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        return RequestRoom(MessageType.JoinOrCreateRoom, name, options);
    }

    /// <inheritdoc />
    public bool JoinRoom(string name)
    {
        CheckRoomName(name);
        if (!CanJoin()) return false;
        var message = Begin(MessageType.JoinRoom);
        message.Put(name);
        return StartJoin(message);
    }

    private bool RequestRoom(MessageType type, string? name, RoomOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        options.Check();
        // Only CreateRoom may pass no name. An empty one is treated as absent and written like
        // null.
        if (!string.IsNullOrEmpty(name)) CheckRoomName(name);
        // Checked before CanJoin, so bad properties throw even when no join is possible.
        var properties = NetProperties.CheckChanges(options.CustomProperties);
        if (!CanJoin()) return false;
        var message = Begin(type);
        Wire.PutOptionalText(message, string.IsNullOrEmpty(name) ? null : name);
        RoomSetup.From(options, properties).Write(message);
        return StartJoin(message);
    }

    private static void CheckRoomName(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (name.Length > Wire.MaxRoomNameLength)
            throw new ArgumentException($"Room names are at most {Wire.MaxRoomNameLength} characters long.", nameof(name));
    }

    private bool CanJoin()
    {
        if (IsConnected && !InRoom && !_joining) return true;
        _logger.LogWarning("A room can be joined only while connected, in no room and not joining (connected: {Connected}, in room: {InRoom})",
            IsConnected, InRoom);
        return false;
    }

    private bool StartJoin(LiteNetLib.Utils.NetDataWriter message)
    {
        _joining = true;
        // The copy lets RedirectConnected send the same request again to another process.
        KeepRoomRequest(message);
        Send(message);
        return true;
    }

    /// <inheritdoc />
    public bool LeaveRoom()
    {
        if (CurrentRoom is null) return false;
        // The room is forgotten at once, without awaiting a reply; room messages that still arrive
        // are then ignored by Dispatch.
        Send(Begin(MessageType.LeaveRoom));
        LeaveLocally();
        return true;
    }

    /// <summary>Forgets the room on this client: its objects are destroyed here and waiting calls dropped.</summary>
    private void LeaveLocally(bool notifyNow = false)
    {
        // Cleared first, so the destruction notices below run with no current room.
        CurrentRoom = null;
        LocalPlayer.ActorNumber = 0;
        _serverVisit = 0;
        // Only queued remote calls are dropped; other pending items, such as posted callbacks,
        // stay.
        _pending.RemoveAll(item => item is RemoteCallMessage);
        _held.Clear();
        _lastSequenceIn.Clear();
        _sequenceOut.Clear();
        foreach (var gone in _objects.Reset()) NotifyDestroyed(gone);
        if (notifyNow) Raise(c => c.OnLeftRoom());
        else Post(c => c.OnLeftRoom());
    }

    /// <inheritdoc />
    public bool SetRoomOpen(bool open)
    {
        if (CurrentRoom is null || !IsMasterClient) return false;
        CurrentRoom.IsOpen = open;
        var message = Begin(MessageType.SetRoomOpen);
        message.Put(open);
        Send(message);
        return true;
    }

    private protected override void NickNameChanged()
    {
        // Nothing is sent before the connection is up or during a redirect, and _helloName keeps
        // its earlier value.
        if (_state != ConnectionState.Connected || _redirecting) return;
        // The server knows the player by this name from now on; a redirect's ticket is issued to it.
        _helloName = Wire.TrimNickName(NickName);
        var message = Begin(MessageType.SetNickName);
        message.Put(_helloName);
        Send(message);
        // The local callback comes from here because Dispatch ignores name changes of the local
        // player.
        if (InRoom) Post(c => c.OnPlayerNickNameChanged(LocalPlayer));
    }

    /// <inheritdoc />
    public void SetLocalPlayerProperties(IReadOnlyDictionary<string, object?> changes)
    {
        var checkedChanges = NetProperties.CheckChanges(changes);
        // Applied even without a connection or room; only the sending and the callback depend on
        // those.
        LocalPlayer.CustomProperties.Apply(checkedChanges);
        if (IsConnected)
        {
            var message = Begin(MessageType.SetPlayerProperties);
            Wire.PutChanges(message, checkedChanges);
            Send(message);
        }
        if (InRoom) Post(c => c.OnPlayerPropertiesChanged(LocalPlayer, checkedChanges));
    }

    /// <inheritdoc />
    /// <remarks>Online only the master client sets room properties; any other client gets false.</remarks>
    public bool SetRoomProperties(IReadOnlyDictionary<string, object?> changes)
    {
        var checkedChanges = NetProperties.CheckChanges(changes);
        if (CurrentRoom is null) return false;
        if (!IsMasterClient)
        {
            _logger.LogWarning("Only the master client sets room properties");
            return false;
        }
        // Applied before the callback is posted, so the game's handler finds the new values in the
        // room.
        CurrentRoom.CustomProperties.Apply(checkedChanges);
        var message = Begin(MessageType.SetRoomProperties);
        Wire.PutChanges(message, checkedChanges);
        Send(message);
        Post(c => c.OnRoomPropertiesChanged(checkedChanges));
        return true;
    }
}
