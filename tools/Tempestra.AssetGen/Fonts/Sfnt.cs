/*
 * Splits a font file into its tables, keyed by tag. ReadTables chooses a reader by the first four
 * bytes; both readers walk a directory of fixed-size records and give each table an array of its
 * own. The big-endian helpers at the end also serve the other font classes.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Tempestra.AssetGen.Fonts;

/// <summary>Reads the tables of an OpenType/TrueType file, or of a WOFF (1.0) file by inflating them.</summary>
public static class Sfnt
{
    public static Dictionary<string, byte[]> ReadTables(byte[] file)
    {
        var tag = System.Text.Encoding.ASCII.GetString(file, 0, 4);
        return tag == "wOFF" ? ReadWoff(file) : ReadOpenType(file);
    }

    static Dictionary<string, byte[]> ReadOpenType(byte[] f)
    {
        var tables = new Dictionary<string, byte[]>();
        int count = U16(f, 4);
        for (var i = 0; i < count; i++)
        {
            // Records of 16 bytes follow a 12-byte header. The checksum at rec + 4 is not
            // verified.
            var rec = 12 + i * 16;
            var tag = System.Text.Encoding.ASCII.GetString(f, rec, 4);
            int offset = (int)U32(f, rec + 8), length = (int)U32(f, rec + 12);
            tables[tag] = f.AsSpan(offset, length).ToArray();
        }
        return tables;
    }

    static Dictionary<string, byte[]> ReadWoff(byte[] f)
    {
        var tables = new Dictionary<string, byte[]>();
        int count = U16(f, 12);
        for (var i = 0; i < count; i++)
        {
            var rec = 44 + i * 20;
            var tag = System.Text.Encoding.ASCII.GetString(f, rec, 4);
            int offset = (int)U32(f, rec + 4), compLength = (int)U32(f, rec + 8), origLength = (int)U32(f, rec + 12);
            // WOFF stores a table uncompressed when compression does not shrink it, and equal
            // lengths mark that case; such data is no zlib stream.
            if (compLength == origLength)
            {
                tables[tag] = f.AsSpan(offset, origLength).ToArray();
                continue;
            }
            var data = new byte[origLength];
            using var z = new ZLibStream(new MemoryStream(f, offset, compLength), CompressionMode.Decompress);
            // Throws if the stream ends before origLength bytes, so a truncated table is not
            // returned half filled.
            z.ReadExactly(data);
            tables[tag] = data;
        }
        return tables;
    }

    public static int U16(byte[] b, int o) => BinaryPrimitives.ReadUInt16BigEndian(b.AsSpan(o));
    public static short I16(byte[] b, int o) => BinaryPrimitives.ReadInt16BigEndian(b.AsSpan(o));
    public static uint U32(byte[] b, int o) => BinaryPrimitives.ReadUInt32BigEndian(b.AsSpan(o));
}
