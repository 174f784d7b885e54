/*
 * Keeps this client's networked objects in step with the room. Local actions take effect here
 * first and are then sent: Spawn makes the object, Destroy removes it and RemoteCall queues this
 * client's own copy, without waiting for an answer. In the other direction, MakeReceived,
 * ReadState and RunCall apply what arrives to the object's handler. Exceptions from the game's
 * handlers and factory are logged in those methods, so one faulty object does not stop the rest.
 */
using System.Numerics;
using Microsoft.Extensions.Logging;
using Tempestra.Net.Protocol;

namespace Tempestra.Net.Online;

public sealed partial class RoomClient
{

    /// <inheritdoc />
    public bool Destroy(NetworkObject networkObject)
    {
        ArgumentNullException.ThrowIfNull(networkObject);
        // The table must hold this very instance; an object with an equal view id is not enough.
        if (!networkObject.IsMine || _objects.Get(networkObject.ViewId) != networkObject)
        {
            _logger.LogWarning("{Object} is not this client's to destroy (or is gone already)", networkObject);
            return false;
        }
        _objects.Remove(networkObject);
        _sequenceOut.Remove(networkObject.ViewId);
        // The handler runs before Begin because it may send messages itself, which would overwrite
        // the shared writer in the middle of this one.
        NotifyDestroyed(networkObject);
        var message = Begin(MessageType.Destroy);
        message.Put(networkObject.ViewId);
        Send(message);
        return true;
    }

    /// <inheritdoc />
    public bool RemoteCall(NetworkObject target, string method, params object?[] args)
    {
        ArgumentNullException.ThrowIfNull(target);
        CheckName(method, nameof(method));
        var copied = CheckValues(args, nameof(args));
        if (!InRoom || target.IsDestroyed || _objects.Get(target.ViewId) != target) return false;
        // Read once, so the queued copy and the sent message name the same scene.
        var scene = CurrentScene;
        // The local call waits in the queue and does not run inside this method.
        _pending.Add(new RemoteCallMessage(target.ViewId, method, copied, LocalPlayer.ActorNumber, scene, _roomVisit));
        var message = Begin(MessageType.RemoteCall);
        message.Put(target.ViewId);
        message.Put(method);
        Wire.PutValues(message, copied);
        Wire.PutOptionalText(message, scene);
        Send(message);
        return true;
    }

    bool INetworkObjectHost.RemoteCall(NetworkObject target, string method, object?[] args) => RemoteCall(target, method, args);

    bool INetworkObjectHost.Destroy(NetworkObject target) => Destroy(target);

    private protected override NetworkObject Spawn(string template, Vector3 position, Quaternion rotation, object?[]? data, int ownerActorNumber)
    {
        CheckName(template, nameof(template));
        var values = CheckValues(data, nameof(data));
        // The object is made first because the message needs its view id and scene.
        var networkObject = MakeLocal(this, template, position, rotation, values, ownerActorNumber, CurrentScene, _sceneLoad);
        var message = Begin(MessageType.Instantiate);
        new ObjectInfo(networkObject.ViewId, template, position, rotation, values, networkObject.Scene).Write(message);
        Send(message);
        return networkObject;
    }

    /// <summary>Makes an object another client created (or the room's snapshot lists), with its latest state.</summary>
    private void MakeReceived(ObjectInfo objectInfo, object[]? state)
    {
        // The first object stays as it is and the second one's state is ignored too. Without this
        // test Add would throw on the duplicate id.
        if (_objects.Get(objectInfo.ViewId) is not null)
        {
            _logger.LogWarning("View {ViewId} arrived twice; the second is ignored", objectInfo.ViewId);
            return;
        }
        var networkObject = new NetworkObject(this, objectInfo.ViewId, objectInfo.Template, objectInfo.Position, objectInfo.Rotation, objectInfo.Data,
            objectInfo.OwnerActorNumber, objectInfo.Scene) { SceneLoad = _sceneLoad };
        // Added before the factory runs, so the object stays known and its id counted even when
        // the factory fails. For example, id 2000007 raises the last number of actor 2 to at least
        // 7.
        _objects.Add(networkObject);
        try
        {
            networkObject.Handler = ObjectFactory?.Create(networkObject);
        }
        catch (Exception e)
        {
            _logger.LogError(e, "The game could not make {Object}; it exists in the room without a game object", networkObject);
        }
        // A state with too many values is skipped, but the object remains.
        if (state is not null && state.Length <= NetStateStream.MaxValues) ReadState(networkObject, NetStateStream.ForReading(state));
    }

    private void ReadState(NetworkObject networkObject, NetStateStream stream)
    {
        // The client that drives an object writes its state, so incoming values must not overwrite
        // it. Without a handler there is nothing to receive them.
        if (networkObject.Handler is null || networkObject.IsMine) return;
        try
        {
            networkObject.Handler.OnSerializeState(stream);
        }
        catch (Exception e)
        {
            _logger.LogError(e, "Reading the state of {Object} failed", networkObject);
        }
    }

    /// <summary>
    /// Finds the target when the call runs, not when it was queued, so a call to an object
    /// destroyed in between is dropped. A false result from the handler means that no method
    /// matched.
    /// </summary>
    private void RunCall(RemoteCallMessage message)
    {
        var target = _objects.Get(message.ViewId);
        if (target?.Handler is null)
        {
            _logger.LogDebug("Remote call {Method} for view {ViewId} dropped: no such object on this client", message.Method, message.ViewId);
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

    /// <summary>
    /// A throwing handler is only logged, so Destroy still goes on to send its message.
    /// </summary>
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
