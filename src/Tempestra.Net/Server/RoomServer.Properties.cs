/*
 * Changes a room's open flag, scene and properties, and a player's own properties and name, then
 * tells the others in the room. The handlers share one order: parse, check the right to change,
 * take a token from PropertySets, store, relay to all but the sender. Room changes pass
 * RequireMaster, which also guarantees that the player is in a room. Property changes pass
 * TryApply, which takes a whole set or none of it.
 */
using Tempestra.Net.Protocol;

namespace Tempestra.Net.Server;

public sealed partial class RoomServer
{
    private void OnSetRoomOpen(ServerPlayer player, ReadOnlySpan<byte> body)
    {
        var reader = Read(body);
        if (!reader.TryGetBool(out var open) || !Wire.AtEnd(reader)) { Drop(player, DropCause.Malformed, "an open flag", null); return; }
        if (!RequireMaster(player, "the open flag")) return;
        if (!player.PropertySets.TryTake(NowMs)) { RateDrop(player); return; }
        var room = player.Room!;
        room.IsOpen = open;
        // The open flag is part of what the directory lists, so the room must go into the next
        // report.
        RoomChanged(room);
        var message = Begin(MessageType.RoomOpenChanged);
        message.Put(open);
        SendToRoom(room, message, except: player);
    }

    private void OnSetScene(ServerPlayer player, ReadOnlySpan<byte> body)
    {
        var reader = Read(body);
        if (!Wire.TryGetText(reader, Wire.MaxNameLength, out var scene) || scene.Length == 0 || !Wire.AtEnd(reader))
        {
            Drop(player, DropCause.Malformed, "a scene", null);
            return;
        }
        if (!RequireMaster(player, "the scene")) return;
        if (!player.PropertySets.TryTake(NowMs)) { RateDrop(player); return; }
        var room = player.Room!;
        // Stored as well as relayed, because players who enter later get the scene from their
        // snapshot.
        room.Scene = scene;
        var message = Begin(MessageType.SceneChanged);
        message.Put(scene);
        SendToRoom(room, message, except: player);
    }

    private void OnSetRoomProperties(ServerPlayer player, ReadOnlySpan<byte> body)
    {
        var reader = Read(body);
        if (!Wire.TryGetChanges(reader, Wire.MaxPropertyChanges, out var changes) || !Wire.AtEnd(reader))
        {
            Drop(player, DropCause.Malformed, "room properties", null);
            return;
        }
        if (!RequireMaster(player, "room properties")) return;
        if (!player.PropertySets.TryTake(NowMs)) { RateDrop(player); return; }
        var room = player.Room!;
        // The room's total also covers objects and their state, so properties compete with them
        // for one budget. It is written back only once TryApply accepts.
        var bytes = room.StoredBytes;
        if (!TryApply(player, room.Properties, changes, ref bytes, _options.MaxRoomBytes)) return;
        room.StoredBytes = bytes;
        var message = Begin(MessageType.RoomPropertiesChanged);
        Wire.PutChanges(message, changes);
        SendToRoom(room, message, except: player);
    }

    private void OnSetPlayerProperties(ServerPlayer player, ReadOnlySpan<byte> body)
    {
        var reader = Read(body);
        if (!Wire.TryGetChanges(reader, Wire.MaxPropertyChanges, out var changes) || !Wire.AtEnd(reader))
        {
            Drop(player, DropCause.Malformed, "player properties", null);
            return;
        }
        if (!player.PropertySets.TryTake(NowMs)) { RateDrop(player); return; }
        // A player sets its own properties only: the message names no player, the server knows who sent it.
        var bytes = player.PropertyBytes;
        if (!TryApply(player, player.Properties, changes, ref bytes, _options.MaxPlayerPropertyBytes)) return;
        player.PropertyBytes = bytes;
        // Outside a room there is no one to tell; Enter passes the stored properties on later.
        if (player.Room is not { } room) return;
        var message = Begin(MessageType.PlayerPropertiesChanged);
        message.Put(player.ActorNumber);
        Wire.PutChanges(message, changes);
        SendToRoom(room, message, except: player);
    }

    private void OnSetNickName(ServerPlayer player, ReadOnlySpan<byte> body)
    {
        var reader = Read(body);
        if (!Wire.TryGetText(reader, Wire.MaxNickNameLength * 4, out var name) || !Wire.IsNickNameAllowed(name) || !Wire.AtEnd(reader))
        {
            Drop(player, DropCause.Malformed, "a player name", null);
            return;
        }
        if (!player.PropertySets.TryTake(NowMs)) { RateDrop(player); return; }
        // An unchanged name has used a token but is not relayed.
        if (name == player.NickName) return;
        player.NickName = name;
        if (player.Room is not { } room) return;
        var message = Begin(MessageType.PlayerNickNameChanged);
        message.Put(player.ActorNumber);
        message.Put(name);
        SendToRoom(room, message, except: player);
    }

    /// <summary>The bytes a set of properties holds (keys and values).</summary>
    internal static long BytesOf(Dictionary<string, object> properties)
    {
        long bytes = 0;
        // An estimate, not the encoded size: a UTF-16 character needs at most three bytes in
        // UTF-8. The key "mode" counts 2 + 12 = 14 bytes plus its value. TryApply must use the
        // same formula or the totals drift apart.
        foreach (var (key, value) in properties) bytes += 2 + key.Length * 3 + Wire.SizeOf(value);
        return bytes;
    }

    /// <summary>
    /// Applies a set of changes in which null removes a key. The first pass only works out the
    /// outcome, so a refused set leaves both the properties and the byte total as they were.
    /// </summary>
    private bool TryApply(ServerPlayer player, Dictionary<string, object> properties, Dictionary<string, object?> changes,
        ref long bytes, long maxBytes)
    {
        var added = 0;
        var after = bytes;
        foreach (var (key, value) in changes)
        {
            var had = properties.TryGetValue(key, out var old);
            if (value is not null && !had) added++;
            // The old entry comes off before the new one goes on, so a replacement costs only the
            // difference: a 10-byte value replaced by a 4-byte one lowers the total by 6.
            if (had) after -= 2 + key.Length * 3 + Wire.SizeOf(old!);
            if (value is not null) after += 2 + key.Length * 3 + Wire.SizeOf(value);
        }
        // Removals do not offset new keys here: with 20 stored and a limit of 20, a set that
        // removes one key and adds another is refused.
        if (properties.Count + added > _options.MaxPropertiesPerOwner || after > maxBytes)
        {
            Drop(player, DropCause.TooMany, "properties beyond the limit", null);
            return false;
        }
        bytes = after;
        foreach (var (key, value) in changes)
        {
            if (value is null) properties.Remove(key);
            else properties[key] = value;
        }
        return true;
    }

    /// <summary>
    /// True means that player.Room is not null, which the callers rely on when they use it
    /// unchecked.
    /// </summary>
    private bool RequireMaster(ServerPlayer player, string what)
    {
        if (player.Room is null) { Drop(player, DropCause.OutOfPlace, "{0} from outside a room", what); return false; }
        if (player.Room.Master == player) return true;
        Drop(player, DropCause.Forbidden, "{0} from a client that is not the master", what);
        return false;
    }

    /// <summary>
    /// Records the excess only for a player still here and in a room. It does not stop the message:
    /// the caller has to return or skip by itself.
    /// </summary>
    private void RateDrop(ServerPlayer player)
    {
        if (player.Gone || player.Room is null) return;
        Drop(player, DropCause.RateLimited, "a message over the rate limit", null);
    }
}
