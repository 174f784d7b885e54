/*
 * Turns a raw 8-bit pixel buffer into a complete PNG held in memory. Encode filters the rows in
 * parallel through FilterRow, compresses them as one zlib stream, and has WriteChunk frame the
 * header, data and end marker with a length and CRC. Canvas.ToPng feeds it four-channel straight
 * RGBA. The signature and CRC table are the only state kept between calls, and both are only read
 * once built.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Tempestra.AssetGen.Imaging;

/// <summary>Writes 8-bit PNG files (grey, RGB or RGBA) with adaptive row filters and zlib.</summary>
public static class PngWriter
{
    static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];

    /// <summary>Encodes pixels given as rows of <paramref name="channels"/> bytes each (1, 3 or 4).</summary>
    public static byte[] Encode(int width, int height, int channels, ReadOnlySpan<byte> pixels)
    {
        if (channels is not (1 or 3 or 4))
            throw new ArgumentOutOfRangeException(nameof(channels));
        if (pixels.Length != width * height * channels)
            throw new ArgumentException("pixel buffer does not match the image size", nameof(pixels));

        var stride = width * channels;
        // Each row gets one extra leading byte for its filter type: a 2x2 RGBA image has stride 8
        // and needs 2 * 9 = 18 bytes.
        var filtered = new byte[height * (stride + 1)];
        // A lambda cannot capture a span, so the pixels are copied to an array for the parallel
        // loop.
        var source = pixels.ToArray();
        // Rows predict from unfiltered source bytes and write only their own slice of the output,
        // so they can run in any order.
        Parallel.For(0, height, y => FilterRow(source, filtered, y, stride, channels));

        using var output = new MemoryStream();
        output.Write(Signature);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(0), width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8;
        // PNG colour types: 0 is grey, 2 is RGB, 6 is RGBA. The last three header bytes stay 0:
        // deflate, the standard filter set, no interlacing.
        header[9] = channels switch { 1 => 0, 3 => 2, _ => 6 };
        WriteChunk(output, "IHDR", header);

        using (var compressed = new MemoryStream())
        {
            // This stream must be disposed before ToArray, because closing it writes out the final
            // block and checksum.
            using (var z = new ZLibStream(compressed, CompressionLevel.SmallestSize, leaveOpen: true))
                z.Write(filtered);
            WriteChunk(output, "IDAT", compressed.ToArray());
        }
        WriteChunk(output, "IEND", []);
        return output.ToArray();
    }

    /// <summary>
    /// Tries all five PNG filters on one row and keeps the one with the smallest sum of absolute
    /// residuals, a cheap guess at what compresses best.
    /// </summary>
    static void FilterRow(byte[] src, byte[] dst, int y, int stride, int bpp)
    {
        var row = src.AsSpan(y * stride, stride);
        var prev = y > 0 ? src.AsSpan((y - 1) * stride, stride) : new byte[stride];
        var best = new byte[stride];
        var trial = new byte[stride];
        long bestScore = long.MaxValue;
        byte bestType = 0;
        for (byte type = 0; type < 5; type++)
        {
            long score = 0;
            for (var i = 0; i < stride; i++)
            {
                // a is the same channel one pixel to the left, b the byte above, c the one above
                // left; neighbours off the image count as 0.
                int a = i >= bpp ? row[i - bpp] : 0, b = prev[i], c = i >= bpp ? prev[i - bpp] : 0;
                int predicted = type switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) >> 1,
                    _ => Paeth(a, b, c),
                };
                // The difference wraps modulo 256, which a decoder undoes: 3 - 5 is stored as 254,
                // and 254 + 5 wraps back to 3.
                var v = (byte)(row[i] - predicted);
                trial[i] = v;
                // Scores the byte as a signed distance from zero, so 254 costs 2.
                score += v < 128 ? v : 256 - v;
            }
            if (score < bestScore)
            {
                bestScore = score;
                bestType = type;
                trial.CopyTo(best, 0);
            }
        }
        var outRow = dst.AsSpan(y * (stride + 1), stride + 1);
        outRow[0] = bestType;
        best.CopyTo(outRow[1..]);
    }

    static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour closest to a + b - c, with ties going to a, then b. For a=10, b=20,
        // c=15 the estimate is 15, so c wins.
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    static void WriteChunk(Stream s, string type, byte[] data)
    {
        Span<byte> len = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(len, data.Length);
        s.Write(len);
        var typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
        s.Write(typeBytes);
        s.Write(data);
        // The CRC covers type and data but not the length, which is already written, so its buffer
        // can be reused.
        var crc = Crc32(typeBytes, data);
        BinaryPrimitives.WriteUInt32BigEndian(len, crc);
        s.Write(len);
    }

    static readonly uint[] CrcTable = MakeCrcTable();

    static uint[] MakeCrcTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++)
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }

    static uint Crc32(byte[] a, byte[] b)
    {
        var c = 0xFFFFFFFFu;
        foreach (var x in a) c = CrcTable[(c ^ x) & 0xFF] ^ (c >> 8);
        foreach (var x in b) c = CrcTable[(c ^ x) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFFu;
    }
}
