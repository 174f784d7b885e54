/*
 * Keeps the room server's running counters and turns them into a snapshot about once a second. The
 * loop thread raises the counters while it handles messages, and RunOnce ends each tick in
 * EndTick, which records the tick's duration and calls Publish once at least 1000 ms have passed.
 * Publish builds a new RoomServerStats and swaps the volatile reference, so other threads read a
 * finished snapshot while the counters stay with the loop thread.
 */
using System.Diagnostics;

namespace Tempestra.Net.Server;

public sealed partial class RoomServer
{
    /// <summary>
    /// Also the zero point of NowMs, so penalty and log times count from here.
    /// </summary>
    private readonly long _statsStart;
    /// <summary>
    /// Indexed by the enum's numeric value, so DropCause must run from 0 without gaps.
    /// </summary>
    private readonly long[] _drops = new long[Enum.GetValues<DropCause>().Length];
    /// <summary>
    /// Holds refused connections as well as ended ones, keyed by cause name or "Timeout".
    /// </summary>
    private readonly Dictionary<string, long> _disconnects = new(StringComparer.Ordinal);
    private readonly double[] _tickMs = new double[1024];
    private int _tickCount;
    private long _messagesIn, _messagesOut, _bytesIn, _bytesOut;
    private long _lastPublish;
    private (long MessagesIn, long MessagesOut, long BytesIn, long BytesOut, long Shifts) _lastTotals;
    private volatile RoomServerStats _stats = new();

    /// <summary>The statistics of the last full second; safe to read from any thread.</summary>
    public RoomServerStats Stats => _stats;

    /// <summary>Messages dropped since the start for <paramref name="cause"/> (read on the loop thread).</summary>
    public long DropCount(DropCause cause) => _drops[(int)cause];

    /// <summary>Bytes sent since the start (read on the loop thread).</summary>
    public long BytesOut => _bytesOut;

    private static void Count(Dictionary<string, long> counts, string key) =>
        counts[key] = counts.GetValueOrDefault(key) + 1;

    private void EndTick(long start)
    {
        var now = _time.GetTimestamp();
        // Wraps when full: the 1025th tick since the last publish overwrites slot 0.
        _tickMs[_tickCount++ % _tickMs.Length] = _time.GetElapsedTime(start, now).TotalMilliseconds;
        var sinceMs = _time.GetElapsedTime(_lastPublish, now).TotalMilliseconds;
        // Passes the real elapsed time, so a late publish after 1250 ms divides by 1.25 and the
        // rates stay right.
        if (sinceMs >= 1000) Publish(now, sinceMs / 1000);
        PublishToDirectory();
    }

    private void Publish(long now, double seconds)
    {
        var nowMs = NowMs;
        _peerLog.Tick(nowMs);
        PruneAddresses(nowMs);
        var n = Math.Min(_tickCount, _tickMs.Length);
        // The range copies the array, so sorting leaves the ring alone. With 1000 samples, P50
        // reads index 499 and P99 index 989.
        var ticks = _tickMs[..n];
        Array.Sort(ticks);
        var drops = new Dictionary<string, long>();
        foreach (var cause in Enum.GetValues<DropCause>()) drops[cause.ToString()] = _drops[(int)cause];
        int objects = 0, emptyRooms = 0;
        long roomBytes = 0, queued = 0;
        foreach (var room in _rooms.Values)
        {
            objects += room.Objects.Count;
            roomBytes += room.StoredBytes;
            if (room.Players.Count == 0) emptyRooms++;
        }
        foreach (var player in _players.Values) queued += player.Connection.QueuedReliable;
        _stats = new RoomServerStats
        {
            Rooms = _rooms.Count,
            Players = _players.Count,
            MessagesInPerSecond = (_messagesIn - _lastTotals.MessagesIn) / seconds,
            MessagesOutPerSecond = (_messagesOut - _lastTotals.MessagesOut) / seconds,
            BytesInPerSecond = (_bytesIn - _lastTotals.BytesIn) / seconds,
            BytesOutPerSecond = (_bytesOut - _lastTotals.BytesOut) / seconds,
            Drops = drops,
            Disconnects = new Dictionary<string, long>(_disconnects),
            Objects = objects,
            RoomBytes = roomBytes,
            EmptyRooms = emptyRooms,
            Addresses = _perAddress.Count,
            TrackedAddresses = _addresses.Count,
            QueuedReliable = queued,
            ManagedBytes = GC.GetTotalMemory(forceFullCollection: false),
            StateShiftsPerSecond = (_shiftsSent - _lastTotals.Shifts) / seconds,
            TickMsP50 = n == 0 ? 0 : ticks[(int)(0.50 * (n - 1))],
            TickMsP99 = n == 0 ? 0 : ticks[(int)(0.99 * (n - 1))],
        };
        // Must follow the snapshot, whose rates subtract the previous totals.
        _lastTotals = (_messagesIn, _messagesOut, _bytesIn, _bytesOut, _shiftsSent);
        _lastPublish = now;
        _tickCount = 0;
        Debug.Assert(seconds > 0);
    }
}
