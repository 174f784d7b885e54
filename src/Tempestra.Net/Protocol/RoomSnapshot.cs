/*
 * Packs the whole of a room into one message body and rebuilds it on the other side. Write and
 * TryRead go through the same sequence: room settings, scene, the receiver's own actor number and
 * visit, then players and objects, each list behind its count. Players and objects read and write
 * themselves through PlayerInfo and ObjectInfo, so a change to either layout changes this one too.
 */
using System.Diagnostics.CodeAnalysis;
using LiteNetLib.Utils;

namespace Tempestra.Net.Protocol;

/// <summary>
/// What a player receives on entering a room, before anything else about it: the room, its players,
/// its scene and every live object with its instantiation data and latest state.
/// </summary>
public sealed record RoomSnapshot(
    string Name, int MaxPlayers, bool IsOpen, bool IsVisible, IReadOnlyDictionary<string, object?> Properties, string? Scene,
    int LocalActorNumber, int Visit, IReadOnlyList<PlayerInfo> Players, IReadOnlyList<(ObjectInfo Object, object[]? State)> Objects)
{
    /// <summary>Most players or objects a snapshot may list.</summary>
    public const int MaxEntries = 65535;

    public void Write(NetDataWriter writer)
    {
        writer.Put(Name);
        writer.Put((byte)MaxPlayers);
        writer.Put(IsOpen);
        writer.Put(IsVisible);
        Wire.PutChanges(writer, Properties);
        Wire.PutOptionalText(writer, Scene);
        writer.Put(LocalActorNumber);
        writer.Put(Visit);
        writer.Put((ushort)Players.Count);
        foreach (var player in Players) player.Write(writer);
        writer.Put((ushort)Objects.Count);
        foreach (var (objectInfo, state) in Objects)
        {
            objectInfo.Write(writer);
            // The flag keeps an object with no state (null) apart from one whose state is an empty
            // list.
            writer.Put(state is not null);
            if (state is not null) Wire.PutValues(writer, state);
        }
    }

    public static bool TryRead(NetDataReader reader, [NotNullWhen(true)] out RoomSnapshot? snapshot)
    {
        snapshot = null;
        if (!Wire.TryGetText(reader, Wire.MaxRoomNameLength, out var name)) return false;
        if (!reader.TryGetByte(out var max) || !reader.TryGetBool(out var open) || !reader.TryGetBool(out var visible)) return false;
        if (!Wire.TryGetChanges(reader, ushort.MaxValue, out var properties)) return false;
        if (!Wire.TryGetOptionalText(reader, Wire.MaxNameLength, out var scene)) return false;
        if (!reader.TryGetInt(out var local) || !reader.TryGetInt(out var visit)) return false;
        if (!reader.TryGetUShort(out var playerCount)) return false;
        // The count comes from the message, so it reserves 256 slots at most: a claimed 65535 with
        // no data behind it fails at the first player, and a real longer list just grows.
        var players = new List<PlayerInfo>(Math.Min((int)playerCount, 256));
        for (var i = 0; i < playerCount; i++)
        {
            if (!PlayerInfo.TryRead(reader, out var player)) return false;
            players.Add(player);
        }
        if (!reader.TryGetUShort(out var objectCount)) return false;
        var objects = new List<(ObjectInfo, object[]?)>(Math.Min((int)objectCount, 1024));
        for (var i = 0; i < objectCount; i++)
        {
            if (!ObjectInfo.TryRead(reader, out var objectInfo) || !reader.TryGetBool(out var hasState)) return false;
            object[]? state = null;
            // Without the flag no values are read and the state stays null; reading anyway would
            // take the next object's bytes for values.
            if (hasState && !Wire.TryGetValues(reader, out state)) return false;
            objects.Add((objectInfo, state));
        }
        // Built only once everything has been read, so a failure at any entry leaves the result
        // null, not half filled.
        snapshot = new RoomSnapshot(name, max, open, visible, properties, scene, local, visit, players, objects);
        return true;
    }
}
