using System.Diagnostics.CodeAnalysis;
using LiteNetLib.Utils;

namespace Tempestra.Net.Protocol;

/// <summary>The connection request: protocol and game version, the player's name and first properties.</summary>
public sealed record Hello(ushort ProtocolVersion, string GameVersion, string NickName, Dictionary<string, object?> Properties)
{
    /// <summary>Largest connection request accepted, in bytes.</summary>
    public const int MaxBytes = 8192;

    public void Write(NetDataWriter writer)
    {
        writer.Put(ProtocolVersion);
        writer.Put(GameVersion);
        writer.Put(NickName);
        Wire.PutChanges(writer, Properties);
    }

    /// <summary>Reads a request; the protocol version alone is enough to refuse a peer of another version.</summary>
    public static bool TryRead(NetDataReader reader, [NotNullWhen(true)] out Hello? hello)
    {
        hello = null;
        if (reader.AvailableBytes > MaxBytes) return false;
        if (!reader.TryGetUShort(out var protocol)) return false;
        if (protocol != Wire.ProtocolVersion)
        {
            hello = new Hello(protocol, "", "", []);
            return true;
        }
        if (!Wire.TryGetText(reader, Wire.MaxVersionLength, out var version) || version.Length == 0) return false;
        if (!Wire.TryGetText(reader, Wire.MaxNickNameLength * 4, out var nick) || !Wire.IsNickNameAllowed(nick)) return false;
        if (!Wire.TryGetChanges(reader, Wire.MaxPropertyChanges, out var properties) || !Wire.AtEnd(reader)) return false;
        foreach (var value in properties.Values) if (value is null) return false;
        hello = new Hello(protocol, version, nick, properties);
        return true;
    }
}
