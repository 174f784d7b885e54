using Microsoft.Extensions.Logging;

namespace Tempestra.Net.Offline;

public sealed partial class OfflineRoomService
{
    private void DeliverPending()
    {
        // Only what was pending when this pass began: anything a handler sends now waits for the next pass.
        // The lists swap with spares, so a quiet frame allocates nothing.
        var held = _held;
        var pending = _pending;
        _held = _heldSpare;
        _pending = _pendingSpare;
        foreach (var message in held) DeliverOrHold(message);
        foreach (var item in pending)
        {
            if (item is RemoteCallMessage message) DeliverOrHold(message);
            else _callbacks.Raise((Action<IRoomCallbacks>)item);
        }
        held.Clear();
        pending.Clear();
        _heldSpare = held;
        _pendingSpare = pending;
    }

    private void DeliverOrHold(RemoteCallMessage message)
    {
        if (message.RoomVisit != _roomVisit || !InRoom) return;
        if (_loadingScene is not null)
        {
            _held.Add(message);
            return;
        }
        if (message.Scene != LoadedScene)
        {
            // Every offline message comes from this client, so another scene here is one already replaced.
            _logger.LogDebug("Remote call {Method} of the replaced scene {Scene} dropped", message.Method, message.Scene);
            return;
        }
        var target = _objects.Get(message.ViewId);
        if (target?.Handler is null)
        {
            _logger.LogWarning("Remote call {Method} for view {ViewId} dropped: no such object on this client",
                message.Method, message.ViewId);
            return;
        }
        try
        {
            if (!target.Handler.OnRemoteCall(message.Method, message.Args, GetPlayer(message.SenderActorNumber)))
                _logger.LogWarning("Remote call {Method}({Count} values) dropped: {Object} has no such method for these arguments",
                    message.Method, message.Args.Length, target);
        }
        catch (Exception e)
        {
            _logger.LogError(e, "Remote call {Method} on {Object} failed", message.Method, target);
        }
    }

    private void WriteStateIfDue()
    {
        if (!InRoom || _loadingScene is not null) return;
        var now = _time.GetTimestamp();
        if (_lastStateSend is { } last && _time.GetElapsedTime(last, now) < TimeSpan.FromSeconds(1.0 / _sendRate)) return;
        _lastStateSend = now;
        // A handler may create or destroy objects, so walk a copy; both copy and stream are reused.
        _sendList.Clear();
        _sendList.AddRange(_objects.Ordered);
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
            }
            // Offline there is no replica to send the values to; they were checked as they were written.
        }
        _sendList.Clear();
    }

    private void NotifyDestroyed(NetworkObject networkObject)
    {
        try
        {
            networkObject.Handler?.OnNetworkDestroyed();
        }
        catch (Exception e)
        {
            _logger.LogError(e, "The game's destroy handler of {Object} failed", networkObject);
        }
    }
}
