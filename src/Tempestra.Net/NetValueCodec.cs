using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using LiteNetLib.Utils;

namespace Tempestra.Net;

/// <summary>
/// The wire form of typed values: a <see cref="NetValueType"/> tag byte, then the value (arrays: a
/// 16-bit count, then the elements). Reading checks every tag, count and length against the limits of
/// <see cref="NetValue"/> before use, and fails (false) on anything malformed instead of throwing.
/// </summary>
public static class NetValueCodec
{
    /// <summary>Writes one value.</summary>
    /// <exception cref="ArgumentException">The service cannot carry the value.</exception>
    public static void Write(NetDataWriter writer, object value)
    {
        var type = NetValue.TypeOf(value);
        if (type is null) NetValue.Require(value);
        writer.Put((byte)type!.Value);
        switch (value)
        {
            case int v: writer.Put(v); break;
            case float v: writer.Put(v); break;
            case bool v: writer.Put(v); break;
            case string v: writer.Put(v); break;
            case Vector3 v: PutVector(writer, v); break;
            case int[] a: PutArray(writer, a, writer.Put); break;
            case float[] a: PutArray(writer, a, writer.Put); break;
            case bool[] a: PutArray(writer, a, writer.Put); break;
            case string[] a: PutArray(writer, a, s => writer.Put(s)); break;
            case Vector3[] a: PutArray(writer, a, v => PutVector(writer, v)); break;
        }
    }

    /// <summary>Writes a 16-bit count, then each value.</summary>
    /// <exception cref="ArgumentException">More than <paramref name="maxCount"/> values, or one the service cannot carry.</exception>
    public static void WriteAll(NetDataWriter writer, IReadOnlyList<object> values, int maxCount)
    {
        if (values.Count > maxCount) throw new ArgumentException($"At most {maxCount} values fit one message.", nameof(values));
        writer.Put((ushort)values.Count);
        foreach (var value in values) Write(writer, value);
    }

    /// <summary>Reads one value; false (reader position undefined) when the data is malformed.</summary>
    public static bool TryRead(NetDataReader reader, [NotNullWhen(true)] out object? value)
    {
        value = null;
        return reader.TryGetByte(out var tag) && TryReadBody(reader, (NetValueType)tag, out value);
    }

    /// <summary>Reads the value that follows a tag of <paramref name="type"/>; false when malformed or of no known type.</summary>
    internal static bool TryReadBody(NetDataReader reader, NetValueType type, [NotNullWhen(true)] out object? value)
    {
        value = type switch
        {
            NetValueType.Int => reader.TryGetInt(out var i) ? i : null,
            NetValueType.Float => reader.TryGetFloat(out var f) ? f : null,
            NetValueType.Bool => reader.TryGetBool(out var b) ? b : null,
            NetValueType.String => TryGetText(reader, out var s) ? s : null,
            NetValueType.Vector3 => TryGetVector(reader, out var v) ? v : null,
            NetValueType.IntArray => TryGetArray<int>(reader, 4, reader.TryGetInt),
            NetValueType.FloatArray => TryGetArray<float>(reader, 4, reader.TryGetFloat),
            NetValueType.BoolArray => TryGetArray<bool>(reader, 1, reader.TryGetBool),
            NetValueType.StringArray => TryGetArray<string>(reader, 2, (out string s) => TryGetText(reader, out s)),
            NetValueType.Vector3Array => TryGetArray<Vector3>(reader, 12, (out Vector3 v) => TryGetVector(reader, out v)),
            _ => null,
        };
        return value is not null;
    }

    /// <summary>Reads a count and that many values; false when malformed or more than <paramref name="maxCount"/>.</summary>
    public static bool TryReadAll(NetDataReader reader, int maxCount, [NotNullWhen(true)] out object[]? values)
    {
        values = null;
        if (!reader.TryGetUShort(out var count) || count > maxCount) return false;
        var read = new object[count];
        for (var i = 0; i < count; i++)
            if (!TryRead(reader, out read[i]!)) return false;
        values = read;
        return true;
    }

    private delegate bool TryGet<T>(out T value);

    private static void PutVector(NetDataWriter writer, Vector3 v)
    {
        writer.Put(v.X);
        writer.Put(v.Y);
        writer.Put(v.Z);
    }

    private static void PutArray<T>(NetDataWriter writer, T[] values, Action<T> put)
    {
        writer.Put((ushort)values.Length);
        foreach (var value in values) put(value);
    }

    private static bool TryGetVector(NetDataReader reader, out Vector3 v)
    {
        v = default;
        if (!reader.TryGetFloat(out var x) || !reader.TryGetFloat(out var y) || !reader.TryGetFloat(out var z)) return false;
        v = new Vector3(x, y, z);
        return true;
    }

    private static bool TryGetText(NetDataReader reader, out string text) => TryGetString(reader, NetValue.MaxStringLength, out text);

    /// <summary>
    /// Reads a text in LiteNetLib's form (a 16-bit byte count plus one, 0 for empty, then UTF-8) of at
    /// most <paramref name="maxLength"/> characters. A count beyond the bytes present, a byte count no
    /// text of that length can have, or bytes that are not UTF-8 fail (false) before anything is
    /// decoded; LiteNetLib's own reader throws on bytes that are not UTF-8.
    /// </summary>
    internal static bool TryGetString(NetDataReader reader, int maxLength, out string text)
    {
        text = "";
        if (!reader.TryGetUShort(out var size)) return false;
        if (size == 0) return true;
        var bytes = size - 1;
        // A UTF-8 character takes at most 4 bytes (a UTF-16 pair is one 4-byte character).
        if (bytes > reader.AvailableBytes || bytes > maxLength * 4L) return false;
        var span = reader.RawData.AsSpan(reader.Position, bytes);
        if (!System.Text.Unicode.Utf8.IsValid(span)) return false;
        var read = System.Text.Encoding.UTF8.GetString(span);
        if (read.Length > maxLength) return false;
        reader.SkipBytes(bytes);
        text = read;
        return true;
    }

    private static T[]? TryGetArray<T>(NetDataReader reader, int minElementBytes, TryGet<T> get)
    {
        // The count is checked against the bytes actually present before anything is allocated.
        if (!reader.TryGetUShort(out var count) || count > NetValue.MaxArrayLength
            || reader.AvailableBytes < count * minElementBytes) return null;
        var values = new T[count];
        for (var i = 0; i < count; i++)
            if (!get(out values[i])) return null;
        return values;
    }
}
