namespace Tempestra.Net;

/// <summary>
/// The game's side of a networked object (its engine object and behaviours), made by an
/// <see cref="INetworkObjectFactory"/>. The service calls it on the game thread from
/// <see cref="IRoomService.Service"/> (and from <see cref="IRoomService.Destroy"/> for
/// <see cref="OnNetworkDestroyed"/>).
/// </summary>
public interface INetworkObjectHandler
{
    /// <summary>
    /// Writes the object's state (on the client that controls it, <see cref="NetStateStream.IsWriting"/>)
    /// or reads the controller's state in the same order (on every other client). Writing nothing sends nothing.
    /// </summary>
    void OnSerializeState(NetStateStream stream);

    /// <summary>
    /// Runs the remote call <paramref name="method"/> with its typed arguments. Returns false when the
    /// object has no such method or the arguments do not fit it; the service then logs and drops the call.
    /// <see cref="RemoteCallTable"/> does the name and argument checks.
    /// </summary>
    bool OnRemoteCall(string method, IReadOnlyList<object> args, NetPlayer? sender);

    /// <summary>
    /// The networked object is gone for this client: destroyed by its owner, its owner left, the room
    /// was left, or another scene was loaded. The game destroys the engine object (if it still exists).
    /// </summary>
    void OnNetworkDestroyed();
}
