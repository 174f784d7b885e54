using Tempestra.Net;

namespace Tempestra.Game.Platform;

/// <summary>
/// A behaviour of a networked object that takes part in its state stream and remote calls. The
/// object's <see cref="NetView"/> asks every such behaviour on the object, in component order.
/// </summary>
public interface INetworkBehaviour
{
    /// <summary>
    /// Writes this behaviour's part of the object's state (the controlling client,
    /// <see cref="NetStateStream.IsWriting"/>) or reads it back in the same order (every other client).
    /// </summary>
    void OnSerializeState(NetStateStream stream);

    /// <summary>
    /// Registers the remote calls this behaviour answers, by method name:
    /// <c>calls.Register&lt;string&gt;("chatToAllRPC", chatToAllRPC)</c>. Called once, when the first call
    /// arrives; two behaviours of one object may not register the same name.
    /// </summary>
    void RegisterRemoteCalls(RemoteCallTable calls);
}
