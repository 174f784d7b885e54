/*
 * Handles the messages about a room's networked objects and relays them to the other players.
 * Making, destroying and calling go straight out: the handler parses the whole body, checks the
 * sender's rights and limits, then changes the room and sends to everyone else. State is gathered
 * instead: OnState stores the newest values on the object and AddState copies the update into each
 * receiver's batch. A batch leaves through SendStateBatch, either because the next update would
 * not fit or because FlushStateBatches finds it has waited long enough. AwaitingFlush and
 * _flushList must change together.
 */
using Tempestra.Net.Protocol;

namespace Tempestra.Net.Server;

public sealed partial class RoomServer
{
    private void OnInstantiate(ServerPlayer player, ReadOnlySpan<byte> body)
    {
        var reader = Read(body);
        if (!ObjectInfo.TryRead(reader, out var objectInfo) || !Wire.AtEnd(reader)) { Drop(player, DropCause.Malformed, "an object", null); return; }
        if (player.Room is not { } room) { Drop(player, DropCause.OutOfPlace, "an object from outside a room", null); return; }
        var owner = objectInfo.OwnerActorNumber;
        // Player objects take ids in their owner's range only; room objects are the master's to make.
        if (owner != 0 && owner != player.ActorNumber) { Drop(player, DropCause.Forbidden, "an object in another player's range", null); return; }
        if (owner == 0 && room.Master != player) { Drop(player, DropCause.Forbidden, "a room object from a client that is not the master", null); return; }
        // Later messages find an object by its view id alone, so an id in use cannot be given out
        // again.
        if (room.Objects.ContainsKey(objectInfo.ViewId)) { Drop(player, DropCause.Forbidden, "an object with a live view id", null); return; }
        if (!player.Instantiations.TryTake(NowMs)) { RateDrop(player); return; }
        // The owner picks the limit: owner 0 counts against the room, anyone else against the
        // player. With a limit of 20, the twentieth object is taken and the next refused.
        if (owner == 0 ? room.RoomObjectCount >= _options.MaxRoomObjects : player.ObjectCount >= _options.MaxObjectsPerPlayer)
        {
            Drop(player, DropCause.TooMany, "an object beyond the limit", null);
            return;
        }
        if (room.StoredBytes + body.Length > _options.MaxRoomBytes)
        {
            Drop(player, DropCause.TooMany, "an object beyond the room's memory budget", null);
            return;
        }
        // The body's length becomes the object's StoredBytes, which OnState adjusts with the
        // state's size and Leave takes off the room's total.
        room.AddObject(new ServerObject(objectInfo, _options) { StoredBytes = body.Length });
        if (owner != 0) player.ObjectCount++;
        var message = Begin(MessageType.Instantiated);
        message.Put(body);
        SendToRoom(room, message, except: player);
    }

    private void OnDestroy(ServerPlayer player, ReadOnlySpan<byte> body)
    {
        var reader = Read(body);
        if (!reader.TryGetInt(out var viewId) || !Wire.AtEnd(reader)) { Drop(player, DropCause.Malformed, "a destroy", null); return; }
        // On false the sender has been dealt with already, so returning is enough.
        if (!TryControlled(player, viewId, "destroy", out var room, out var target)) return;
        room.RemoveObject(target);
        // Room objects were not counted in OnInstantiate, so they must not be taken off here.
        if (!target.IsRoomObject) player.ObjectCount--;
        var message = Begin(MessageType.Destroyed);
        message.Put(viewId);
        SendToRoom(room, message, except: player);
    }

    private void OnRemoteCall(ServerPlayer player, ReadOnlySpan<byte> body)
    {
        var reader = Read(body);
        // The reads follow the wire order, each starting where the last one ended. The optional
        // text is read only to check the shape; it still reaches the receivers inside the relayed
        // body.
        if (!reader.TryGetInt(out var viewId) || !Wire.TryGetText(reader, Wire.MaxNameLength, out var method) || method.Length == 0
            || !Wire.TryGetValues(reader, out var args) || !Wire.TryGetOptionalText(reader, Wire.MaxNameLength, out _) || !Wire.AtEnd(reader))
        {
            Drop(player, DropCause.Malformed, "a remote call", null);
            return;
        }
        if (player.Room is not { } room) { Drop(player, DropCause.OutOfPlace, "a call from outside a room", null); return; }
        if (!room.Objects.TryGetValue(viewId, out var target))
        {
            // The target may have gone a moment ago (its owner left): no fault of the sender, unless it keeps on.
            Stale(player, NowMs);
            return;
        }
        var rule = _options.RemoteCalls.Find(method);
        if (rule is null) { Drop(player, DropCause.Forbidden, "the unknown call {0}", method); return; }
        // A rule that names neither the controller nor the master lets any player in the room send
        // the call.
        var allowed = rule.Sender switch
        {
            CallSender.Controller => room.ControllerOf(target) == player.ActorNumber,
            CallSender.Master => room.Master == player,
            _ => true,
        };
        if (!allowed) { Drop(player, DropCause.Forbidden, "the call {0} from a client that may not send it", method); return; }
        if (!RemoteCallRules.ArgumentsFit(rule, args)) { Drop(player, DropCause.Malformed, "the call {0} with unfitting arguments", method); return; }
        if (!player.Calls.TryTake(NowMs)) { RateDrop(player); return; }
        // The sender is stamped here; the sender's own copy runs on its side without a round trip.
        var message = Begin(MessageType.RemoteCallFrom);
        // The body is relayed unparsed with the actor number behind it. The AtEnd check above
        // matters here: stray bytes would sit where receivers expect the number.
        message.Put(body);
        message.Put(player.ActorNumber);
        SendToRoom(room, message, except: player);
    }

    /// <summary>
    /// Takes a batch of 1 to 4096 updates, each a view id, a ushort and values. A malformed update
    /// or one for an object driven by someone else ends the batch, but the updates before it stand.
    /// </summary>
    private void OnState(ServerPlayer player, ReadOnlySpan<byte> body)
    {
        var reader = Read(body);
        if (!reader.TryGetUShort(out var count) || count == 0 || count > 4096)
        {
            Drop(player, DropCause.Malformed, "a state batch", null);
            return;
        }
        var now = NowMs;
        if (player.Room is not { } room) { Stale(player, now); return; } // a late batch after leaving is no fault, a stream of them is
        if (player.Steering.Active) Steer(player);
        for (var i = 0; i < count; i++)
        {
            // Marks where the update begins, so its exact bytes can be sliced out and relayed
            // without encoding the values again.
            var start = reader.Position;
            if (!reader.TryGetInt(out var viewId) || !reader.TryGetUShort(out _) || !Wire.TryGetValues(reader, out var values))
            {
                Drop(player, DropCause.Malformed, "a state update", null);
                return;
            }
            var entry = body.Slice(start, reader.Position - start);
            if (!room.Objects.TryGetValue(viewId, out var target))
            {
                Stale(player, now);
                if (player.Gone) return;
                continue;
            }
            if (room.ControllerOf(target) != player.ActorNumber) { Drop(player, DropCause.Forbidden, "state of an object it does not drive", null); return; }
            // The rate is kept per object, so one object over its rate loses this update while the
            // rest of the batch goes on.
            if (!target.States.TryTake(now)) { RateDrop(player); if (player.Gone) return; continue; }
            // Only the change in size is charged: a state going from 40 to 55 bytes adds 15, and
            // one going back to 30 returns 25. A shrinking state skips the budget check.
            var grows = entry.Length - target.StateBytes;
            if (grows > 0 && room.StoredBytes + grows > _options.MaxRoomBytes) { Drop(player, DropCause.TooMany, "state beyond the room's memory budget", null); continue; }
            room.StoredBytes += grows;
            target.StoredBytes += grows;
            target.StateBytes = entry.Length;
            // Kept for players who enter later: Enter puts it in their snapshot.
            target.LastState = values;
            StateObserver?.StateAccepted(room.Name, player.Properties, target.Info.Template, values);
            foreach (var other in room.Players)
                if (other != player) AddState(other, entry);
        }
        if (!Wire.AtEnd(reader)) Drop(player, DropCause.Malformed, "a state batch with trailing bytes", null);
    }

    /// <summary>
    /// Message type, visit and update count, in that order; SendStateBatch relies on these offsets.
    /// </summary>
    private const int StateHeaderBytes = 1 + 4 + 2;

    /// <summary>Adds one object's update to a player's batch, sending the batch first when the update would not fit.</summary>
    private void AddState(ServerPlayer player, ReadOnlySpan<byte> entry)
    {
        var max = player.Connection.MaxUnreliableSize;
        // Too big even for an empty batch: with a maximum of 1000 bytes, an update over 993 is
        // counted as dropped. The receiver is not blamed.
        if (StateHeaderBytes + entry.Length > max) { _drops[(int)DropCause.TooMany]++; return; }
        var batch = player.StateBatch;
        // Sending sets the count to zero, so the next test opens a fresh batch for this same
        // update.
        if (player.StateBatchCount > 0 && batch.Length + entry.Length > max) SendStateBatch(player);
        if (player.StateBatchCount == 0)
        {
            // Listed while it holds a batch, so the end of a tick visits only the players with something to send.
            if (!player.AwaitingFlush)
            {
                player.AwaitingFlush = true;
                _flushList.Add(player);
            }
            // The wait runs from the batch's first update; later ones do not extend it.
            player.StateBatchSinceMs = NowMs;
            batch.Reset();
            batch.Put((byte)MessageType.StateFrom);
            batch.Put(player.Visit);
            batch.Put((ushort)0);
        }
        batch.Put(entry);
        player.StateBatchCount++;
    }

    private void SendStateBatch(ServerPlayer player)
    {
        var batch = player.StateBatch;
        var count = (ushort)player.StateBatchCount;
        // Fills in the count that AddState wrote as zero, low byte first: 300 updates become 44
        // and 1.
        batch.Data[5] = (byte)count;
        batch.Data[6] = (byte)(count >> 8);
        if (!player.Gone) player.Connection.Send(batch.AsReadOnlySpan(), reliable: false);
        _sentThisTick = true;
        _messagesOut++;
        _bytesOut += batch.Length;
        player.StateBatchCount = 0;
        batch.Reset();
    }

    /// <summary>Sends every batch that has waited its time (<see cref="RoomServerOptions.StateBatchMilliseconds"/>); the others wait on.</summary>
    private void FlushStateBatches()
    {
        // With a wait of zero every batch leaves on this call.
        var wait = _options.StateBatchMilliseconds;
        var now = wait > 0 ? NowMs : 0;
        var kept = 0;
        for (var i = 0; i < _flushList.Count; i++)
        {
            var player = _flushList[i];
            if (player.StateBatchCount > 0 && !player.Gone && wait > 0 && now - player.StateBatchSinceMs < wait)
            {
                // Players still waiting move to the front of the list and the rest is cut off
                // below. If only B of A, B, C waits, B takes slot 0 and two entries are removed.
                _flushList[kept++] = player;
                continue;
            }
            // Cleared as the player leaves the list; otherwise AddState would not list it again.
            player.AwaitingFlush = false;
            if (player.StateBatchCount > 0) SendStateBatch(player);
        }
        _flushList.RemoveRange(kept, _flushList.Count - kept);
    }

    /// <summary>
    /// Finds an object in the sender's room and checks that the sender drives it. A missing object
    /// counts only as stale, since it may just have gone. The out values are null when the result
    /// is false.
    /// </summary>
    private bool TryControlled(ServerPlayer player, int viewId, string what, out ServerRoom room, out ServerObject target)
    {
        room = null!;
        target = null!;
        if (player.Room is not { } current) { Drop(player, DropCause.OutOfPlace, "a {0} from outside a room", what); return false; }
        if (!current.Objects.TryGetValue(viewId, out var found)) { Stale(player, NowMs); return false; }
        if (current.ControllerOf(found) != player.ActorNumber) { Drop(player, DropCause.Forbidden, "a {0} of an object it does not drive", what); return false; }
        room = current;
        target = found;
        return true;
    }
}
