/*
 * Carries the settings of a room to be made: From takes them from RoomOptions with a property set
 * passed in separately, and Write and TryRead move them in one shared field order.
 */
using System.Diagnostics.CodeAnalysis;
using LiteNetLib.Utils;

namespace Tempestra.Net.Protocol;

/// <summary>How a client asks for a room to be made: size, open and visible flags, first properties.</summary>
public sealed record RoomSetup(int MaxPlayers, bool IsOpen, bool IsVisible, Dictionary<string, object?> Properties)
{
    public static RoomSetup From(RoomOptions options, Dictionary<string, object?> checkedProperties) =>
        new(options.MaxPlayers, options.IsOpen, options.IsVisible, checkedProperties);

    public void Write(NetDataWriter writer)
    {
        // Travels as one byte, so only a size of 0 to 255 comes back unchanged.
        writer.Put((byte)MaxPlayers);
        writer.Put(IsOpen);
        writer.Put(IsVisible);
        Wire.PutChanges(writer, Properties);
    }

    public static bool TryRead(NetDataReader reader, [NotNullWhen(true)] out RoomSetup? setup)
    {
        setup = null;
        if (!reader.TryGetByte(out var max) || !reader.TryGetBool(out var open) || !reader.TryGetBool(out var visible)) return false;
        if (!Wire.TryGetChanges(reader, Wire.MaxPropertyChanges, out var properties)) return false;
        setup = new RoomSetup(max, open, visible, properties);
        // Bytes left after the properties do not fail the read; checking for them is up to the
        // caller.
        return true;
    }
}
