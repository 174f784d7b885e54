using System.Numerics;
using LiteNetLib.Utils;
using Tempestra.Net.Protocol;

namespace Tempestra.RoomLoad;

/// <summary>
/// The storm's state send as the game writes it (position, wind, property), with the send time hidden
/// in the wind value, so a receiver can tell how long the relay took without a byte more on the wire.
/// </summary>
internal static class LoadWire
{
    /// <summary>Timestamps are in units of 10 µs, modulo 2^24 (exact in a float; wraps every 167 s).</summary>
    public const int Wrap = 1 << 24;

    public static float Stamp(long elapsedTicks) => (float)((elapsedTicks * 100_000 / System.Diagnostics.Stopwatch.Frequency) % Wrap);

    /// <summary>The relay time in milliseconds from a stamp to now.</summary>
    public static double LatencyMs(float stamp, long nowTicks)
    {
        var now = (nowTicks * 100_000 / System.Diagnostics.Stopwatch.Frequency) % Wrap;
        var units = (now - (long)stamp + Wrap) % Wrap;
        return units / 100.0;
    }

    /// <summary>One state batch of one object, the way the room client sends it.</summary>
    public static void WriteState(NetDataWriter writer, int viewId, ushort sequence, Vector3 position, float stamp)
    {
        writer.Reset();
        writer.Put((byte)MessageType.State);
        writer.Put((ushort)1);
        writer.Put(viewId);
        writer.Put(sequence);
        Wire.PutValues(writer, [position, stamp, new Vector3(0.2f, 1f, 0.5f)]);
    }

    /// <summary>Reads every update of a batch (the server's <see cref="MessageType.StateFrom"/>, or a raw echo of a client's batch).</summary>
    public static int ReadStamps(NetDataReader reader, long nowTicks, LatencyHistogram histogram)
    {
        if (!reader.TryGetByte(out var type)) return 0;
        if (type == (byte)MessageType.StateFrom && !reader.TryGetInt(out _)) return 0;
        if (!reader.TryGetUShort(out var count)) return 0;
        var read = 0;
        for (var i = 0; i < count; i++)
        {
            if (!reader.TryGetInt(out _) || !reader.TryGetUShort(out _) || !Wire.TryGetValues(reader, out var values)) break;
            if (values.Length == 3 && values[1] is float stamp) histogram.Add(LatencyMs(stamp, nowTicks));
            read++;
        }
        return read;
    }
}

/// <summary>Relay times in 10 µs buckets up to 200 ms (one per bot thread; merged at the end).</summary>
internal sealed class LatencyHistogram
{
    private readonly long[] _buckets = new long[20_001];

    public long Count { get; private set; }

    public void Add(double ms)
    {
        var bucket = (int)Math.Min(_buckets.Length - 1, Math.Max(0, ms * 100));
        _buckets[bucket]++;
        Count++;
    }

    public void Clear()
    {
        Array.Clear(_buckets);
        Count = 0;
    }

    public void AddAll(LatencyHistogram other)
    {
        for (var i = 0; i < _buckets.Length; i++) _buckets[i] += other._buckets[i];
        Count += other.Count;
    }

    public double Percentile(double p)
    {
        if (Count == 0) return double.NaN;
        var target = (long)Math.Ceiling(p * Count);
        long seen = 0;
        for (var i = 0; i < _buckets.Length; i++)
        {
            seen += _buckets[i];
            if (seen >= target) return i / 100.0;
        }
        return (_buckets.Length - 1) / 100.0;
    }
}
