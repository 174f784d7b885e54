/*
 * Creates and destroys networked objects locally and queues remote calls to them. A call is
 * stamped with the current scene and room visit and put in _pending; when Service runs,
 * DeliverOrHold compares both stamps and drops a call that no longer fits.
 */
using System.Numerics;
using Microsoft.Extensions.Logging;

namespace Tempestra.Net.Offline;

public sealed partial class OfflineRoomService
{
    /// <summary>Longest template or method name, in characters.</summary>
    public const int MaxNameLength = Protocol.Wire.MaxNameLength;

    /// <summary>Most instantiation values or remote-call arguments one message may carry.</summary>
    public const int MaxValuesPerMessage = Protocol.Wire.MaxValues;

    /// <inheritdoc />
    public bool Destroy(NetworkObject networkObject)
    {
        ArgumentNullException.ThrowIfNull(networkObject);
        // The instance is compared, not just the id, because view ids restart in every room.
        if (!networkObject.IsMine || _objects.Get(networkObject.ViewId) != networkObject)
        {
            _logger.LogWarning("{Object} is not this client's to destroy (or is gone already)", networkObject);
            return false;
        }
        // Removal marks the object destroyed before its handler runs, so a handler that calls
        // Destroy again gets false.
        _objects.Remove(networkObject);
        NotifyDestroyed(networkObject);
        return true;
    }

    /// <inheritdoc />
    public bool RemoteCall(NetworkObject target, string method, params object?[] args)
    {
        ArgumentNullException.ThrowIfNull(target);
        CheckName(method, nameof(method));
        var copied = CheckValues(args, nameof(args));
        if (!InRoom || target.IsDestroyed || _objects.Get(target.ViewId) != target) return false;
        _pending.Add(new RemoteCallMessage(target.ViewId, method, copied, LocalPlayer.ActorNumber, CurrentScene, _roomVisit));
        return true;
    }

    /// <summary>
    /// NetworkObject.Rpc arrives here. The array is passed on as the argument list itself, not
    /// wrapped as a single argument.
    /// </summary>
    bool INetworkObjectHost.RemoteCall(NetworkObject target, string method, object?[] args) => RemoteCall(target, method, args);

    bool INetworkObjectHost.Destroy(NetworkObject target) => Destroy(target);

    private protected override NetworkObject Spawn(string template, Vector3 position, Quaternion rotation, object?[]? data, int ownerActorNumber)
    {
        CheckName(template, nameof(template));
        var values = CheckValues(data, nameof(data));
        return MakeLocal(this, template, position, rotation, values, ownerActorNumber, CurrentScene, _sceneLoad);
    }
}
