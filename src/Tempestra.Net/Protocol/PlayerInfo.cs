/*
 * Carries one player of a room over the wire; Write and TryRead handle the same three fields in
 * the same order, and RoomSnapshot uses both for its player list.
 */
using System.Diagnostics.CodeAnalysis;
using LiteNetLib.Utils;

namespace Tempestra.Net.Protocol;

/// <summary>A player of a room as the server announces it: actor number, name, properties.</summary>
public sealed record PlayerInfo(int ActorNumber, string NickName, IReadOnlyDictionary<string, object?> Properties)
{
    public void Write(NetDataWriter writer)
    {
        writer.Put(ActorNumber);
        writer.Put(NickName);
        Wire.PutChanges(writer, Properties);
    }

    public static bool TryRead(NetDataReader reader, [NotNullWhen(true)] out PlayerInfo? player)
    {
        player = null;
        if (!reader.TryGetInt(out var actor) || actor <= 0) return false;
        // Counted in characters, not visible ones, so 16 visible characters may take up to 64.
        if (!Wire.TryGetText(reader, Wire.MaxNickNameLength * 4, out var nick)) return false;
        if (!Wire.TryGetChanges(reader, ushort.MaxValue, out var properties)) return false;
        player = new PlayerInfo(actor, nick, properties);
        return true;
    }
}
