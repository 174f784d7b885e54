using System.Diagnostics.CodeAnalysis;
using LiteNetLib.Utils;

namespace Tempestra.Net.Protocol;

/// <summary>The server's first message on a new connection: the region it serves.</summary>
public sealed record Welcome(string Region)
{
    /// <summary>Longest region code, in characters.</summary>
    public const int MaxRegionLength = 16;

    /// <summary>True for a region code: 1 to 16 of a-z, 0-9 and '-'.</summary>
    public static bool IsRegionCode([NotNullWhen(true)] string? code) =>
        code is { Length: > 0 and <= MaxRegionLength } && code.All(c => c is (>= 'a' and <= 'z') or (>= '0' and <= '9') or '-');

    public void Write(NetDataWriter writer) => writer.Put(Region);

    /// <summary>Reads the body; false when it is not one region code and nothing more.</summary>
    public static bool TryRead(NetDataReader reader, [NotNullWhen(true)] out Welcome? welcome)
    {
        welcome = null;
        if (!Wire.TryGetText(reader, MaxRegionLength, out var region) || !IsRegionCode(region) || !Wire.AtEnd(reader)) return false;
        welcome = new Welcome(region);
        return true;
    }
}
