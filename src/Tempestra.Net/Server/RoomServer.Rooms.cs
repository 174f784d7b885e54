/*
 * Brings players into rooms and takes them out. Each join or create request is parsed, refused
 * from inside a room, charged by TakeRoomRequest and offered to PlaceInCluster; only when that
 * returns false does this server choose from _rooms itself. Every successful path ends in Enter,
 * which adds the player, sends it the snapshot and tells the others. Leave undoes this and closes
 * a room once it is empty.
 */
using System.Globalization;
using Microsoft.Extensions.Logging;
using Tempestra.Net.Protocol;

namespace Tempestra.Net.Server;

public sealed partial class RoomServer
{
    /// <summary>
    /// The version is part of the key, so one name under two versions means two rooms. The line
    /// break keeps the parts apart: without it, "1.1" with "0a" and "1.10" with "a" would give the
    /// same key.
    /// </summary>
    private static string RoomKey(string gameVersion, string name) => gameVersion + "\n" + name;

    private void OnJoinRandom(ServerPlayer player, ReadOnlySpan<byte> body)
    {
        var reader = Read(body);
        if (!reader.TryGetByte(out var size) || !Wire.AtEnd(reader)) { Drop(player, DropCause.Malformed, "a random join", null); return; }
        if (player.Room is not null) { Drop(player, DropCause.OutOfPlace, "a random join from inside a room", null); return; }
        if (!TakeRoomRequest(player, random: true)) return;
        // True means the request is being answered elsewhere, perhaps on a later tick, so nothing
        // more may be sent for it here.
        if (PlaceInCluster(player, Cluster.PlacementKind.Random, null, size, null)) return;
        // The fullest room with a free place fills first, so players meet rather than wait alone.
        ServerRoom? best = null;
        foreach (var room in _rooms.Values)
        {
            if (room.GameVersion != player.GameVersion || !room.IsOpen || !room.IsVisible || room.IsFull) continue;
            // A size of 0 accepts rooms of any capacity.
            if (size != 0 && room.MaxPlayers != size) continue;
            // Only a fuller room replaces the best so far, so among rooms with 2, 5 and 5 players
            // the first one with 5 wins.
            if (best is null || room.Players.Count > best.Players.Count) best = room;
        }
        if (best is null) SendJoinFailed(player, random: true, JoinFailure.NoMatchFound);
        else Enter(player, best);
    }

    private void OnJoinRoom(ServerPlayer player, ReadOnlySpan<byte> body)
    {
        var reader = Read(body);
        if (!Wire.TryGetText(reader, Wire.MaxRoomNameLength, out var name) || name.Length == 0 || !Wire.AtEnd(reader))
        {
            Drop(player, DropCause.Malformed, "a join", null);
            return;
        }
        if (player.Room is not null) { Drop(player, DropCause.OutOfPlace, "a join from inside a room", null); return; }
        if (!TakeRoomRequest(player)) return;
        if (PlaceInCluster(player, Cluster.PlacementKind.Join, name, 0, null)) return;
        if (!_rooms.TryGetValue(RoomKey(player.GameVersion, name), out var room)) SendJoinFailed(player, random: false, JoinFailure.RoomNotFound);
        else TryEnter(player, room);
    }

    private void OnCreateRoom(ServerPlayer player, ReadOnlySpan<byte> body, bool orJoin)
    {
        var reader = Read(body);
        // A create may leave out its name and get one below, but a join-or-create must have one,
        // as there would be nothing to look for.
        if (!Wire.TryGetOptionalText(reader, Wire.MaxRoomNameLength, out var name) || !RoomSetup.TryRead(reader, out var setup)
            || !Wire.AtEnd(reader) || (orJoin && name is null) || setup.Properties.Count > _options.MaxPropertiesPerOwner)
        {
            Drop(player, DropCause.Malformed, "a room request", null);
            return;
        }
        if (player.Room is not null) { Drop(player, DropCause.OutOfPlace, "a room request from inside a room", null); return; }
        if (!TakeRoomRequest(player)) return;
        if (PlaceInCluster(player, orJoin ? Cluster.PlacementKind.JoinOrCreate : Cluster.PlacementKind.Create, name, 0, setup)) return;
        // One thread handles every request, so two players racing for one name end in one room.
        if (name is not null && _rooms.TryGetValue(RoomKey(player.GameVersion, name), out var existing))
        {
            if (orJoin) TryEnter(player, existing);
            else SendJoinFailed(player, random: false, JoinFailure.RoomExists);
            return;
        }
        // Checked after the lookup, so a join-or-create can still enter an existing room when the
        // server has no space for new ones.
        if (_rooms.Count >= _options.MaxRooms)
        {
            Drop(player, DropCause.TooMany, "a room beyond the server's limit", null);
            SendJoinFailed(player, random: false, JoinFailure.RoomFull);
            return;
        }
        MakeRoom(player, name ?? NewRoomName(player.GameVersion), setup);
    }

    /// <summary>
    /// The caller must have checked that the name is free and the server below its room limit;
    /// adding a key that exists throws.
    /// </summary>
    private void MakeRoom(ServerPlayer player, string name, RoomSetup setup)
    {
        var room = new ServerRoom(RoomKey(player.GameVersion, name), name, player.GameVersion, setup.MaxPlayers, setup.IsOpen, setup.IsVisible)
        {
            SendPhaseMs = NextSendPhase(),
        };
        // A null value means "no such property", so it is not stored.
        foreach (var (key, value) in setup.Properties)
            if (value is not null) room.Properties[key] = value;
        // Must follow the copying: this is the starting total that objects, state and property
        // changes build on.
        room.StoredBytes = BytesOf(room.Properties);
        _rooms.Add(room.Key, room);
        _logger.LogDebug("{Name} made room {Room} for {Max}", player.NickName, name, setup.MaxPlayers);
        Enter(player, room);
    }

    private string NewRoomName(string gameVersion)
    {
        string name;
        // Skips numbers that players have taken as names: with the counter at 4 and "room-5" in
        // use, the result is "room-6".
        do name = "room-" + (++_nextRoomNumber).ToString(CultureInfo.InvariantCulture);
        while (_rooms.ContainsKey(RoomKey(gameVersion, name)));
        return name;
    }

    /// <summary>Room requests share the property-change rate: each costs a scan or a room's worth of messages.</summary>
    private bool TakeRoomRequest(ServerPlayer player, bool random = false)
    {
        if (player.PropertySets.TryTake(NowMs)) return true;
        // Refused, not ignored: the client waits for an answer to every join.
        SendJoinFailed(player, random, random ? JoinFailure.NoMatchFound : JoinFailure.RoomFull);
        Drop(player, DropCause.RateLimited, "a room request over the rate limit", null);
        return false;
    }

    /// <summary>
    /// A room that is both closed and full is reported as closed.
    /// </summary>
    private void TryEnter(ServerPlayer player, ServerRoom room)
    {
        if (!room.IsOpen) SendJoinFailed(player, random: false, JoinFailure.RoomClosed);
        else if (room.IsFull) SendJoinFailed(player, random: false, JoinFailure.RoomFull);
        else Enter(player, room);
    }

    private void SendJoinFailed(ServerPlayer player, bool random, JoinFailure failure)
    {
        var message = Begin(MessageType.JoinFailed);
        message.Put(random);
        message.Put((byte)failure);
        Send(player, message);
    }

    /// <summary>Puts the player in the room: it gets the room's snapshot first, then the others hear of it.</summary>
    private void Enter(ServerPlayer player, ServerRoom room)
    {
        // Must come first: the snapshot lists room.Players, and the newcomer has to be among them.
        room.Add(player);
        RoomChanged(room);
        // A new number for each entry, written in the snapshot and in every state batch, so a late
        // batch from an earlier visit can be told apart.
        player.Visit = ++_nextVisit;
        // Leave removes the player's objects without lowering this count, so it starts again here.
        player.ObjectCount = 0;
        StartSteering(player);
        var players = room.Players.Select(p => new PlayerInfo(p.ActorNumber, p.NickName, Nullable(p.Properties))).ToList();
        // Carries each object's latest state, so the newcomer need not wait for the next update to
        // see it.
        var objects = room.ObjectOrder.Select(o => (o.Info, o.LastState)).ToList();
        var snapshot = new RoomSnapshot(room.Name, room.MaxPlayers, room.IsOpen, room.IsVisible, Nullable(room.Properties), room.Scene,
            player.ActorNumber, player.Visit, players, objects);
        var message = Begin(MessageType.Joined);
        snapshot.Write(message);
        Send(player, message);

        message = Begin(MessageType.PlayerEntered);
        new PlayerInfo(player.ActorNumber, player.NickName, Nullable(player.Properties)).Write(message);
        SendToRoom(room, message, except: player);
    }

    /// <summary>
    /// Returns a copy, so the message data does not share the live dictionary.
    /// </summary>
    private static Dictionary<string, object?> Nullable(Dictionary<string, object> values)
    {
        var copy = new Dictionary<string, object?>(values.Count, StringComparer.Ordinal);
        foreach (var (key, value) in values) copy[key] = value;
        return copy;
    }

    private void OnLeaveRoom(ServerPlayer player, ReadOnlySpan<byte> body)
    {
        if (body.Length != 0) { Drop(player, DropCause.Malformed, "a leave", null); return; }
        if (player.Room is null) return; // a leave crossing the server's own removal is no fault
        Leave(player);
    }

    /// <summary>
    /// Takes the player out of its room: its objects go for everyone, the master passes to the lowest
    /// actor left (room objects stay and follow it), and an empty room closes.
    /// </summary>
    private void Leave(ServerPlayer player)
    {
        var room = player.Room;
        if (room is null) return;
        // Read before the removal, because afterwards Master is looked up to name the successor.
        var wasMaster = room.Master == player;
        room.Players.Remove(player);
        player.Room = null;
        // Saved before it is cleared; removing the objects and the PlayerLeft message both need
        // it.
        var actor = player.ActorNumber;
        player.ActorNumber = 0;
        // Updates gathered for the old room are thrown away. The player may stay in _flushList:
        // with a count of zero the next flush just takes it off.
        player.StateBatch.Reset();
        player.StateBatchCount = 0;
        player.Steering.Stop();
        // With no one left to tell, the room goes as a whole and its objects need no cleaning up.
        if (room.Players.Count == 0)
        {
            _rooms.Remove(room.Key);
            RoomClosed(room);
            return;
        }
        RoomChanged(room);
        // The test also does the work: each match leaves Objects and gives its bytes back, which
        // keeps the dictionary, the ordered list and the byte total in step.
        room.ObjectOrder.RemoveAll(o =>
        {
            if (o.OwnerActorNumber != actor) return false;
            room.Objects.Remove(o.ViewId);
            room.StoredBytes -= o.StoredBytes;
            return true;
        });
        var message = Begin(MessageType.PlayerLeft);
        message.Put(actor);
        // Zero means the master has not changed. If master 1 leaves players 2 and 3 behind, the
        // message carries 1 and 2; if 3 leaves instead, it carries 3 and 0.
        message.Put(wasMaster ? room.Master!.ActorNumber : 0);
        SendToRoom(room, message, except: null);
    }
}
