using System.Numerics;
using Microsoft.Extensions.Logging;

namespace Tempestra.Net.Offline;

public sealed partial class OfflineRoomService
{
    /// <summary>Longest template or method name, in characters.</summary>
    public const int MaxNameLength = 128;

    /// <summary>Most instantiation values or remote-call arguments one message may carry.</summary>
    public const int MaxValuesPerMessage = 64;

    /// <inheritdoc />
    public bool Destroy(NetworkObject networkObject)
    {
        ArgumentNullException.ThrowIfNull(networkObject);
        if (!networkObject.IsMine || _objects.Get(networkObject.ViewId) != networkObject)
        {
            _logger.LogWarning("{Object} is not this client's to destroy (or is gone already)", networkObject);
            return false;
        }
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

    bool INetworkObjectHost.RemoteCall(NetworkObject target, string method, object?[] args) => RemoteCall(target, method, args);

    bool INetworkObjectHost.Destroy(NetworkObject target) => Destroy(target);

    private protected override NetworkObject Spawn(string template, Vector3 position, Quaternion rotation, object?[]? data, int ownerActorNumber)
    {
        CheckName(template, nameof(template));
        var values = CheckValues(data, nameof(data));
        var networkObject = new NetworkObject(this, _objects.NextViewId(ownerActorNumber), template, position, rotation,
            values, ownerActorNumber, CurrentScene) { SceneLoad = _sceneLoad };
        _objects.Add(networkObject);
        try
        {
            networkObject.Handler = ObjectFactory?.Create(networkObject);
        }
        catch
        {
            _objects.Remove(networkObject);
            throw;
        }
        if (networkObject.Handler is null)
            _logger.LogWarning("No game object was made for {Object}; it exists in the room without one", networkObject);
        return networkObject;
    }

    private static void CheckName(string name, string paramName)
    {
        ArgumentException.ThrowIfNullOrEmpty(name, paramName);
        if (name.Length > MaxNameLength) throw new ArgumentException($"Names are at most {MaxNameLength} characters long.", paramName);
    }

    private static object[] CheckValues(object?[]? values, string paramName)
    {
        if (values is { Length: > MaxValuesPerMessage })
            throw new ArgumentException($"A message carries at most {MaxValuesPerMessage} values.", paramName);
        return NetValue.CopyAll(values, paramName);
    }
}
