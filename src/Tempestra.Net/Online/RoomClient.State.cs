using Microsoft.Extensions.Logging;
using Tempestra.Net.Protocol;

namespace Tempestra.Net.Online;

// State streams out: every object this client drives writes its state at the send rate, and the
// updates go in as few unreliable datagrams as fit, each update with its own sequence number. The
// sends keep a steady beat, which the server may move once in a while so that every sender of a room
// reaches it at the same moment of the period and each receiver gets the room's updates together.
public sealed partial class RoomClient
{
    private readonly List<NetworkObject> _sendList = [];
    private readonly NetStateStream _sendStream = NetStateStream.ForWriting();
    private readonly LiteNetLib.Utils.NetDataWriter _stateOut = new(autoResize: true, initialSize: 1500);
    private readonly Dictionary<int, ushort> _sequenceOut = [];
    private readonly Dictionary<int, ushort> _lastSequenceIn = [];
    private StateSendSchedule? _schedule;
    // The period the server was last told this client sends at, in this room (0: not told yet).
    private int _announcedPeriodMs;

    private StateSendSchedule Schedule => _schedule ??= new StateSendSchedule(_time.TimestampFrequency);

    /// <summary>Milliseconds the server has moved this client's state sends by, in all (for tests and diagnostics).</summary>
    public long StateShiftedMs { get; private set; }

    /// <summary>A new room: the beat starts with the first send there, and the server hears the period again.</summary>
    private void RestartStateSends()
    {
        Schedule.Restart();
        _announcedPeriodMs = 0;
    }

    /// <summary>Offers the server to follow its send phase, whenever the period it knows is not the current one.</summary>
    private void AnnounceStatePeriod()
    {
        var schedule = Schedule;
        schedule.SetRate(_sendRate);
        if (_announcedPeriodMs == schedule.PeriodMs) return;
        _announcedPeriodMs = schedule.PeriodMs;
        var message = Begin(MessageType.FollowStatePhase);
        StatePhase.WriteFollow(message, schedule.PeriodMs);
        Send(message);
    }

    /// <summary>The server asks for the next send to move: the beat moves once, by at most half a period.</summary>
    private bool ReadStateShift(LiteNetLib.Utils.NetDataReader r)
    {
        // Only read in a room (the shift of a room left is dropped with the room's other messages).
        if (!StatePhase.TryReadShift(r, out var shiftMs)) return false;
        StateShiftedMs += Math.Abs(Schedule.Shift(shiftMs));
        return true;
    }

    private void WriteStateIfDue()
    {
        if (!InRoom || _loadingScene is not null || _transport is null) return;
        AnnounceStatePeriod();
        if (!Schedule.TakeDue(_time.GetTimestamp())) return;
        // A handler may create or destroy objects, so walk a copy; both copy and stream are reused.
        _sendList.Clear();
        _sendList.AddRange(_objects.Ordered);
        var count = 0;
        var max = Math.Max(64, _transport.MaxUnreliableSize);
        foreach (var networkObject in _sendList)
        {
            if (!networkObject.IsMine || networkObject.IsDestroyed || networkObject.Handler is null) continue;
            var stream = _sendStream;
            stream.ResetForWriting();
            try
            {
                networkObject.Handler.OnSerializeState(stream);
            }
            catch (Exception e)
            {
                _logger.LogError(e, "Writing the state of {Object} failed", networkObject);
                continue;
            }
            if (stream.Count == 0) continue;
            var mark = _stateOut.Length;
            if (count == 0) StartStateBatch();
            var sequence = (ushort)(_sequenceOut.GetValueOrDefault(networkObject.ViewId) + 1);
            _sequenceOut[networkObject.ViewId] = sequence;
            _stateOut.Put(networkObject.ViewId);
            _stateOut.Put(sequence);
            Wire.PutValues(_stateOut, stream.Values);
            count++;
            if (_stateOut.Length <= max) continue;
            // Over one datagram: send what fitted before this update, then start again with it.
            if (count == 1)
            {
                _logger.LogWarning("The state of {Object} is {Bytes} bytes, more than one datagram; it is not sent", networkObject, _stateOut.Length);
                count = 0;
                continue;
            }
            var entry = _stateOut.Data.AsSpan(mark, _stateOut.Length - mark).ToArray();
            _stateOut.SetPosition(mark);
            SendStateBatch(count - 1);
            StartStateBatch();
            _stateOut.Put(entry);
            count = 1;
        }
        if (count > 0) SendStateBatch(count);
        _sendList.Clear();
    }

    private void StartStateBatch()
    {
        _stateOut.Reset();
        _stateOut.Put((byte)MessageType.State);
        _stateOut.Put((ushort)0);
    }

    private void SendStateBatch(int count)
    {
        _stateOut.Data[1] = (byte)count;
        _stateOut.Data[2] = (byte)(count >> 8);
        _transport?.Send(_stateOut.AsReadOnlySpan(), reliable: false);
    }
}
