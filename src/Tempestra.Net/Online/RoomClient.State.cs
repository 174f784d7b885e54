using Microsoft.Extensions.Logging;
using Tempestra.Net.Protocol;

namespace Tempestra.Net.Online;

// State streams out: every object this client drives writes its state at the send rate, and the
// updates go in as few unreliable datagrams as fit, each update with its own sequence number.
public sealed partial class RoomClient
{
    private readonly List<NetworkObject> _sendList = [];
    private readonly NetStateStream _sendStream = NetStateStream.ForWriting();
    private readonly LiteNetLib.Utils.NetDataWriter _stateOut = new(autoResize: true, initialSize: 1500);
    private readonly Dictionary<int, ushort> _sequenceOut = [];
    private readonly Dictionary<int, ushort> _lastSequenceIn = [];
    private long? _lastStateSend;

    private void WriteStateIfDue()
    {
        if (!InRoom || _loadingScene is not null || _transport is null) return;
        var now = _time.GetTimestamp();
        if (_lastStateSend is { } last && _time.GetElapsedTime(last, now) < TimeSpan.FromSeconds(1.0 / _sendRate)) return;
        _lastStateSend = now;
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
