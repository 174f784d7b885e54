using Tempestra.Net.Protocol;

namespace Tempestra.Net.Server;

// Room-aligned state sends. Each sender's updates arrive at their own moment of the period, so without
// help a receiver in a full room gets fifteen datagrams every period, each with one update: the count
// of datagrams, not their bytes, is the server's cost. A client that offers to follow is asked now and
// then to move its next send, until its updates arrive at its room's phase; the updates of the room's
// senders then land within a few ticks and the batching puts them in a few datagrams per receiver.
public sealed partial class RoomServer
{
    /// <summary>The span the rooms' phases are spread over: one period at the default send rate.</summary>
    internal const int PhaseSpanMs = 100;

    private int _roomsPhased;
    private long _shiftsSent;

    /// <summary>Shift requests sent since the start (read on the loop thread).</summary>
    public long StateShiftsSent => _shiftsSent;

    /// <summary>
    /// The next room's phase: the golden-ratio sequence over the span, so however many rooms there
    /// are, their phases sit about evenly apart.
    /// </summary>
    private double NextSendPhase()
    {
        const double golden = 0.6180339887498949;
        var n = _roomsPhased++;
        return n * golden % 1.0 * PhaseSpanMs;
    }

    private void OnFollowStatePhase(ServerPlayer player, ReadOnlySpan<byte> body)
    {
        var reader = Read(body);
        if (!StatePhase.TryReadFollow(reader, out var periodMs)) { Drop(player, DropCause.Malformed, "a follow offer", null); return; }
        // Each offer starts the steering over: the same rate as room requests keeps a stream of them cheap.
        if (!player.PropertySets.TryTake(NowMs)) { RateDrop(player); return; }
        player.StatePeriodMs = periodMs;
        StartSteering(player);
    }

    private void StartSteering(ServerPlayer player)
    {
        if (!_options.AlignStateSends || player.StatePeriodMs == 0 || player.Room is not { } room) return;
        player.Steering.Start(player.StatePeriodMs, room.SendPhaseMs, NowMs);
    }

    /// <summary>A state batch of a steered sender arrived: it may be asked to move its next send.</summary>
    private void Steer(ServerPlayer player)
    {
        if (player.Steering.Arrived(_time.GetElapsedTime(_statsStart).TotalMilliseconds) is not { } shift) return;
        var message = Begin(MessageType.StateShift);
        StatePhase.WriteShift(message, shift);
        Send(player, message);
        _shiftsSent++;
    }
}
