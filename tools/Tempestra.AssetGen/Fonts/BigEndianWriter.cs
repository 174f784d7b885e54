using System.Buffers.Binary;

namespace Tempestra.AssetGen.Fonts;

/// <summary>Appends big-endian integers to a stream, as font tables store them.</summary>
public readonly struct BigEndianWriter(Stream stream)
{
    public void U16(int v)
    {
        Span<byte> b = stackalloc byte[2];
        BinaryPrimitives.WriteUInt16BigEndian(b, (ushort)v);
        stream.Write(b);
    }

    public void U32(uint v)
    {
        Span<byte> b = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(b, v);
        stream.Write(b);
    }
}
