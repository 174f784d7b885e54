/*
 * Turns each message from the room server into changes to the client's room, players and objects,
 * and into game callbacks. Receive copies the bytes into a reused buffer and passes a reader to
 * Dispatch, which handles join, redirect and welcome messages first and ignores room messages
 * while no room is set. A handler returns false when it rejects the content, which is then counted
 * and logged, and true when the message was applied or deliberately ignored. Joined must come
 * before room messages can act, because it sets CurrentRoom and the visit numbers that later tell
 * stale work from current work.
 */
using LiteNetLib.Utils;
using Microsoft.Extensions.Logging;
using Tempestra.Net.Protocol;

namespace Tempestra.Net.Online;

public sealed partial class RoomClient
{
    /// <summary>
    /// Shared by all messages, so a handler must finish reading before it returns. Actions that run
    /// later capture the parsed values, not the reader.
    /// </summary>
    private readonly NetDataReader _in = new();
    /// <summary>
    /// Growth at least doubles it: a 2000-byte message replaces the 1500 bytes with max(2000, 3000)
    /// = 3000.
    /// </summary>
    private byte[] _inBuffer = new byte[1500];
    private readonly NetStateStream _receiveStream = NetStateStream.ForReceiving();
    private long _malformed;

    /// <summary>Messages from the server that could not be read (dropped).</summary>
    public long MalformedMessages => _malformed;

    private void Receive(ReadOnlySpan<byte> message)
    {
        if (message.Length == 0) { Malformed("an empty message"); return; }
        // One buffer for every message (it grows to the largest seen): nothing read keeps a reference to it.
        if (_inBuffer.Length < message.Length) _inBuffer = new byte[Math.Max(message.Length, _inBuffer.Length * 2)];
        message.CopyTo(_inBuffer);
        _in.SetSource(_inBuffer, 0, message.Length);
        // The first byte is the message type, taken from the span below, so handlers start at the
        // payload.
        _in.SkipBytes(1);
        var type = (MessageType)message[0];
        try
        {
            // A throwing handler is logged but not counted as malformed, and whatever it changed
            // before the exception stays changed.
            if (!Dispatch(type, _in)) Malformed(type.ToString());
        }
        catch (Exception e)
        {
            _logger.LogError(e, "Handling the server's {Type} failed", type);
        }
    }

    private void Malformed(string what)
    {
        _malformed++;
        _logger.LogWarning("Dropped a malformed message from the room server: {What}", what);
    }

    /// <summary>Acts on one message; false when it could not be read.</summary>
    private bool Dispatch(MessageType type, NetDataReader r)
    {
        switch (type)
        {
            case MessageType.JoinFailed:
                return JoinFailed(r);
            case MessageType.Joined:
                if (!RoomSnapshot.TryRead(r, out var snapshot)) return false;
                Joined(snapshot);
                return true;
            case MessageType.Redirect:
                return ReadRedirect(r);
            case MessageType.Welcome:
                if (!Welcome.TryRead(r, out var welcome)) return false;
                Region = welcome.Region;
                return true;
        }
        // Everything else is about the room this client is in; what arrives after leaving is stale.
        if (!InRoom) return true;
        var room = CurrentRoom!;
        switch (type)
        {
            case MessageType.PlayerEntered:
            {
                if (!PlayerInfo.TryRead(r, out var info)) return false;
                var player = AddPlayer(room, info);
                Raise(c => c.OnPlayerEntered(player));
                return true;
            }
            case MessageType.PlayerLeft:
            {
                if (!r.TryGetInt(out var actor) || !r.TryGetInt(out var newMaster)) return false;
                PlayerLeft(room, actor, newMaster);
                return true;
            }
            case MessageType.RoomOpenChanged:
                if (!r.TryGetBool(out var open)) return false;
                room.IsOpen = open;
                return true;
            case MessageType.RoomPropertiesChanged:
            {
                if (!Wire.TryGetChanges(r, ushort.MaxValue, out var changes)) return false;
                room.CustomProperties.Apply(changes);
                Raise(c => c.OnRoomPropertiesChanged(changes));
                return true;
            }
            case MessageType.PlayerPropertiesChanged:
            {
                if (!r.TryGetInt(out var actor) || !Wire.TryGetChanges(r, ushort.MaxValue, out var changes)) return false;
                // The message was readable but its player is not here, so it is ignored rather
                // than counted as malformed.
                if (room.GetPlayer(actor) is not { } player) return true;
                player.CustomProperties.Apply(changes);
                Raise(c => c.OnPlayerPropertiesChanged(player, changes));
                return true;
            }
            case MessageType.PlayerNickNameChanged:
            {
                if (!r.TryGetInt(out var actor) || !Wire.TryGetText(r, Wire.MaxNickNameLength * 4, out var name)
                    || !Wire.IsNickNameAllowed(name) || !Wire.AtEnd(r)) return false;
                // The local player is skipped because NickNameChanged already posts that callback
                // when the name is set on this client.
                if (room.GetPlayer(actor) is not { IsLocal: false } player || player.NickName == name) return true;
                player.NickName = name;
                Raise(c => c.OnPlayerNickNameChanged(player));
                return true;
            }
            case MessageType.SceneChanged:
                // The server never names an empty scene; one would fail the scene load it starts.
                if (!Wire.TryGetText(r, Wire.MaxNameLength, out var scene) || scene.Length == 0) return false;
                room.Scene = scene;
                FollowRoomScene();
                return true;
            case MessageType.Instantiated:
            {
                if (!ObjectInfo.TryRead(r, out var objectInfo)) return false;
                // Captured now and compared at delivery, so a creation that waited for its scene
                // does nothing once another room has been entered.
                var visit = _roomVisit;
                DeliverOrHold(objectInfo.Scene, () => { if (visit == _roomVisit) MakeReceived(objectInfo, null); }, objectInfo.ViewId);
                return true;
            }
            case MessageType.Destroyed:
            {
                if (!r.TryGetInt(out var viewId)) return false;
                // An existing object is removed together with its last sequence number. One still
                // waiting for its scene has only a held creation, which must go too or the object
                // would appear after its destruction.
                if (_objects.Get(viewId) is { } gone)
                {
                    _objects.Remove(gone);
                    _lastSequenceIn.Remove(viewId);
                    NotifyDestroyed(gone);
                }
                else
                {
                    _held.RemoveAll(h => h.ViewId == viewId);
                }
                return true;
            }
            case MessageType.RemoteCallFrom:
            {
                if (!r.TryGetInt(out var viewId) || !Wire.TryGetText(r, Wire.MaxNameLength, out var method)
                    || !Wire.TryGetValues(r, out var args) || !Wire.TryGetOptionalText(r, Wire.MaxNameLength, out var callScene)
                    || !r.TryGetInt(out var sender)) return false;
                var call = new RemoteCallMessage(viewId, method, args, sender, callScene, _roomVisit);
                // Held without a view ID, so it is stored under 0 and the departure of a player
                // does not remove it.
                DeliverOrHold(callScene, () => { if (call.RoomVisit == _roomVisit) RunCall(call); });
                return true;
            }
            case MessageType.StateFrom:
                return ReceiveStates(r);
            case MessageType.StateShift:
                return ReadStateShift(r);
            default:
                return false;
        }
    }

    // Apart from Dispatch: a lambda's captured locals there would cost every message a closure.
    private bool JoinFailed(NetDataReader r)
    {
        if (!r.TryGetBool(out var random) || !r.TryGetByte(out var failure) || !Enum.IsDefined((JoinFailure)failure)) return false;
        // With no join pending, the answer is stale and the game hears nothing.
        if (!_joining) return true;
        // Cleared before the callback, since CanJoin refuses a new request while it is set.
        _joining = false;
        if (random) Raise(c => c.OnJoinRandomFailed((JoinFailure)failure));
        else Raise(c => c.OnJoinRoomFailed((JoinFailure)failure));
        return true;
    }

    private void Joined(RoomSnapshot snapshot)
    {
        // An entry that was not asked for is answered with a leave request, and the current room,
        // if any, is left untouched.
        if (!_joining || InRoom)
        {
            _logger.LogWarning("The server put this client in room {Room} it did not ask for; leaving it", snapshot.Name);
            Send(Begin(MessageType.LeaveRoom));
            return;
        }
        _joining = false;
        var room = new NetRoom(snapshot.Name, new RoomOptions
        {
            MaxPlayers = snapshot.MaxPlayers, IsOpen = snapshot.IsOpen, IsVisible = snapshot.IsVisible,
        });
        room.CustomProperties.Apply(snapshot.Properties);
        room.Scene = snapshot.Scene;
        foreach (var info in snapshot.Players)
        {
            // The existing LocalPlayer object joins the room, so references to it stay valid. Only
            // its actor number is taken from the snapshot.
            if (info.ActorNumber == snapshot.LocalActorNumber)
            {
                LocalPlayer.ActorNumber = info.ActorNumber;
                room.AddNumberedPlayer(LocalPlayer);
            }
            else
            {
                AddPlayer(room, info);
            }
        }
        // The room and both visit numbers are set before the scene is followed and objects are
        // delivered, because placement reads the room's scene and each action captures the new
        // visit. Following the scene comes first so that objects wait for its load instead of
        // being made in the scene about to be replaced.
        CurrentRoom = room;
        _roomVisit++;
        _serverVisit = snapshot.Visit;
        RestartStateSends();
        FollowRoomScene();
        foreach (var (objectInfo, state) in snapshot.Objects)
        {
            var visit = _roomVisit;
            DeliverOrHold(objectInfo.Scene, () => { if (visit == _roomVisit) MakeReceived(objectInfo, state); }, objectInfo.ViewId);
        }
        // Raised last, when the snapshot's objects have been made, held or dropped.
        Raise(c => c.OnJoinedRoom());
    }

    private static NetPlayer AddPlayer(NetRoom room, PlayerInfo info)
    {
        var player = new NetPlayer(info.ActorNumber, info.NickName, isLocal: false);
        player.CustomProperties.Apply(info.Properties);
        room.AddNumberedPlayer(player);
        return player;
    }

    private void PlayerLeft(NetRoom room, int actor, int newMaster)
    {
        if (room.GetPlayer(actor) is not { } player || player.IsLocal) return;
        room.RemovePlayer(player);
        // Objects go before OnPlayerLeft is raised, so the game hears of their destruction first.
        foreach (var gone in _objects.RemoveAll(o => o.OwnerActorNumber == actor))
        {
            _lastSequenceIn.Remove(gone.ViewId);
            NotifyDestroyed(gone);
        }
        // Held creations have no object to ask for an owner, so it is derived from the view ID:
        // with 1000 IDs per actor, ID 3007 would give actor 3. The nonzero test keeps entries held
        // without an ID, which would otherwise match actor 0.
        _held.RemoveAll(h => h.ViewId / NetworkObjectTable.IdsPerActor == actor && h.ViewId != 0);
        Raise(c => c.OnPlayerLeft(player));
        // Zero means no new master. On a mismatch with the locally determined master, the callback
        // still names the server's choice.
        if (newMaster != 0 && room.GetPlayer(newMaster) is { } master)
        {
            if (room.MasterClient != master)
                _logger.LogWarning("The server named #{Actor} master, but this client's lowest actor is {Lowest}", newMaster, room.MasterClient);
            Raise(c => c.OnMasterClientSwitched(master));
        }
    }

    private bool ReceiveStates(NetDataReader r)
    {
        if (!r.TryGetInt(out var visit) || !r.TryGetUShort(out var count)) return false;
        // A batch stamped for another room entry is dropped whole, since its view IDs could match
        // objects of the current room.
        if (visit != _serverVisit) return true;
        // Each state is read into the one reused stream, unboxed: a batch of storm states allocates nothing.
        var stream = _receiveStream;
        for (var i = 0; i < count; i++)
        {
            // The state is read before any check because entries follow one another directly;
            // skipping one still has to move the reader past it. A failure midway leaves earlier
            // states applied.
            if (!r.TryGetInt(out var viewId) || !r.TryGetUShort(out var sequence) || !stream.TryReadFrom(r)) return false;
            // States are dropped, not held, during a scene load, and their sequence numbers are
            // not recorded.
            if (_loadingScene is not null || _objects.Get(viewId) is not { } target) continue;
            // A sequenced datagram can still be overtaken by a newer one of the same object: keep the newest only.
            if (_lastSequenceIn.TryGetValue(viewId, out var last) && (short)(sequence - last) <= 0) continue;
            // The signed 16-bit difference tested above survives wrap-around: after 65535,
            // sequence 2 gives 3 and is accepted, while 8 after 10 gives -2 and is dropped, as is
            // a duplicate with 0.
            _lastSequenceIn[viewId] = sequence;
            ReadState(target, stream);
        }
        return true;
    }
}
