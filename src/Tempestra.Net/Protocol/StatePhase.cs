using LiteNetLib.Utils;

namespace Tempestra.Net.Protocol;

/// <summary>
/// The two small messages that line a room's state sends up: the client's offer to follow
/// (<see cref="MessageType.FollowStatePhase"/>, with its send period) and the server's request to move
/// its next send (<see cref="MessageType.StateShift"/>). A shift is never more than half a period
/// either way: further than that the other way round is shorter.
/// </summary>
public static class StatePhase
{
    /// <summary>Shortest send period a client may announce, in milliseconds (a send rate of 100 a second).</summary>
    public const int MinPeriodMs = 10;

    /// <summary>Longest send period a client may announce, in milliseconds (one send a second).</summary>
    public const int MaxPeriodMs = 1000;

    /// <summary>The longest shift, either way, in milliseconds.</summary>
    public const int MaxShiftMs = MaxPeriodMs / 2;

    /// <summary>The period of a send rate (sends a second), within the bounds a server takes.</summary>
    public static int PeriodOf(int sendRate) => Math.Clamp((int)Math.Round(1000.0 / Math.Max(1, sendRate)), MinPeriodMs, MaxPeriodMs);

    public static void WriteFollow(NetDataWriter writer, int periodMs) => writer.Put((ushort)Math.Clamp(periodMs, MinPeriodMs, MaxPeriodMs));

    /// <summary>Reads a follow offer's body: one period within bounds and nothing more.</summary>
    public static bool TryReadFollow(NetDataReader reader, out int periodMs)
    {
        periodMs = 0;
        if (!reader.TryGetUShort(out var period) || period is < MinPeriodMs or > MaxPeriodMs || !Wire.AtEnd(reader)) return false;
        periodMs = period;
        return true;
    }

    public static void WriteShift(NetDataWriter writer, int shiftMs) => writer.Put((short)Math.Clamp(shiftMs, -MaxShiftMs, MaxShiftMs));

    /// <summary>Reads a shift's body: milliseconds within ±<see cref="MaxShiftMs"/> and nothing more.</summary>
    public static bool TryReadShift(NetDataReader reader, out int shiftMs)
    {
        shiftMs = 0;
        if (!reader.TryGetShort(out var shift) || shift is < -MaxShiftMs or > MaxShiftMs || !Wire.AtEnd(reader)) return false;
        shiftMs = shift;
        return true;
    }
}
