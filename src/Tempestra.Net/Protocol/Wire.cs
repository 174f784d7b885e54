using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Numerics;
using LiteNetLib.Utils;

namespace Tempestra.Net.Protocol;

/// <summary>
/// The pieces every message is made of, written and read symmetrically: bounded texts, property
/// changes (a null value removes the key), vectors and turns, and value lists in
/// <see cref="NetValueCodec"/>'s form. Every read checks lengths, counts and ranges and fails
/// (false) on anything malformed; nothing here throws on bad input.
/// </summary>
public static class Wire
{
    /// <summary>The version of this protocol; a client of another version is refused.</summary>
    public const ushort ProtocolVersion = 1;

    /// <summary>Longest room name, in characters.</summary>
    public const int MaxRoomNameLength = 64;

    /// <summary>Longest player name, in visible characters (text elements).</summary>
    public const int MaxNickNameLength = 16;

    /// <summary>Longest game version text.</summary>
    public const int MaxVersionLength = 32;

    /// <summary>Longest template, method or scene name.</summary>
    public const int MaxNameLength = 128;

    /// <summary>Most values of one instantiation, remote call or state send.</summary>
    public const int MaxValues = 64;

    /// <summary>Most property changes in one message.</summary>
    public const int MaxPropertyChanges = 64;

    /// <summary>
    /// Longest chat line a remote call may carry: the formatted line (colour markup, the sender's name,
    /// up to 256 characters of text and "...") never passes the chat box's 512.
    /// </summary>
    public const int MaxChatLength = 512;

    /// <summary>Cuts a player name to <see cref="MaxNickNameLength"/> visible characters.</summary>
    public static string TrimNickName(string name)
    {
        var info = new StringInfo(name);
        return info.LengthInTextElements <= MaxNickNameLength ? name : info.SubstringByTextElements(0, MaxNickNameLength);
    }

    /// <summary>True when <paramref name="name"/> is at most <see cref="MaxNickNameLength"/> visible characters.</summary>
    public static bool IsNickNameAllowed(string name) =>
        name.Length <= MaxNickNameLength * 4 && new StringInfo(name).LengthInTextElements <= MaxNickNameLength;

    /// <summary>Reads a text of at most <paramref name="maxLength"/> characters.</summary>
    public static bool TryGetText(NetDataReader reader, int maxLength, [NotNullWhen(true)] out string? text)
    {
        text = null;
        // A text's byte count comes first: a long one, or bytes that are not UTF-8, fail before decoding.
        if (!NetValueCodec.TryGetString(reader, maxLength, out var read)) return false;
        text = read;
        return true;
    }

    /// <summary>Writes a text that may be null (an empty text stands for it).</summary>
    public static void PutOptionalText(NetDataWriter writer, string? text) => writer.Put(text ?? "");

    /// <summary>Reads a text written by <see cref="PutOptionalText"/>; empty comes back as null.</summary>
    public static bool TryGetOptionalText(NetDataReader reader, int maxLength, out string? text)
    {
        text = null;
        if (!TryGetText(reader, maxLength, out var read)) return false;
        text = read.Length == 0 ? null : read;
        return true;
    }

    public static void PutVector(NetDataWriter writer, Vector3 v)
    {
        writer.Put(v.X);
        writer.Put(v.Y);
        writer.Put(v.Z);
    }

    public static bool TryGetVector(NetDataReader reader, out Vector3 v)
    {
        v = default;
        if (reader.AvailableBytes < 12) return false;
        v = new Vector3(reader.GetFloat(), reader.GetFloat(), reader.GetFloat());
        return true;
    }

    public static void PutTurn(NetDataWriter writer, Quaternion q)
    {
        writer.Put(q.X);
        writer.Put(q.Y);
        writer.Put(q.Z);
        writer.Put(q.W);
    }

    public static bool TryGetTurn(NetDataReader reader, out Quaternion q)
    {
        q = default;
        if (reader.AvailableBytes < 16) return false;
        q = new Quaternion(reader.GetFloat(), reader.GetFloat(), reader.GetFloat(), reader.GetFloat());
        return true;
    }

    /// <summary>Writes property changes: a count, then each key with a presence flag and its value.</summary>
    public static void PutChanges(NetDataWriter writer, IReadOnlyDictionary<string, object?> changes)
    {
        writer.Put((ushort)changes.Count);
        foreach (var (key, value) in changes)
        {
            writer.Put(key);
            writer.Put(value is not null);
            if (value is not null) NetValueCodec.Write(writer, value);
        }
    }

    /// <summary>Writes a full property set (no removals).</summary>
    public static void PutProperties(NetDataWriter writer, IReadOnlyDictionary<string, object> properties)
    {
        writer.Put((ushort)properties.Count);
        foreach (var (key, value) in properties)
        {
            writer.Put(key);
            writer.Put(true);
            NetValueCodec.Write(writer, value);
        }
    }

    /// <summary>Reads property changes of at most <paramref name="maxCount"/> keys, each 1 to 64 characters.</summary>
    public static bool TryGetChanges(NetDataReader reader, int maxCount, [NotNullWhen(true)] out Dictionary<string, object?>? changes)
    {
        changes = null;
        if (!reader.TryGetUShort(out var count) || count > maxCount || reader.AvailableBytes < count * 4) return false;
        var read = new Dictionary<string, object?>(count, StringComparer.Ordinal);
        for (var i = 0; i < count; i++)
        {
            if (!TryGetText(reader, NetProperties.MaxKeyLength, out var key) || key.Length == 0) return false;
            if (!reader.TryGetBool(out var present)) return false;
            object? value = null;
            if (present && !NetValueCodec.TryRead(reader, out value)) return false;
            read[key] = value;
        }
        changes = read;
        return true;
    }

    /// <summary>Writes a list of values (at most <see cref="MaxValues"/>).</summary>
    public static void PutValues(NetDataWriter writer, IReadOnlyList<object> values) =>
        NetValueCodec.WriteAll(writer, values, MaxValues);

    /// <summary>Reads a list of at most <see cref="MaxValues"/> values.</summary>
    public static bool TryGetValues(NetDataReader reader, [NotNullWhen(true)] out object[]? values) =>
        NetValueCodec.TryReadAll(reader, MaxValues, out values);

    /// <summary>
    /// The most bytes <paramref name="value"/> takes on the wire (texts counted at 3 bytes a
    /// character), for the server's memory budgets.
    /// </summary>
    public static int SizeOf(object value) => value switch
    {
        int or float => 5,
        bool => 2,
        Vector3 => 13,
        string s => 3 + s.Length * 3,
        int[] a => 3 + a.Length * 4,
        float[] a => 3 + a.Length * 4,
        bool[] a => 3 + a.Length,
        Vector3[] a => 3 + a.Length * 12,
        string[] a => 3 + a.Sum(s => 2 + s.Length * 3),
        _ => 0,
    };

    /// <summary>The most bytes a list of values takes (see <see cref="SizeOf"/>).</summary>
    public static int SizeOf(IEnumerable<object> values) => 2 + values.Sum(SizeOf);

    /// <summary>True when nothing is left after a message's body (trailing bytes make it malformed).</summary>
    public static bool AtEnd(NetDataReader reader) => reader.AvailableBytes == 0;
}
