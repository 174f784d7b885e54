namespace Tempestra.Net;

/// <summary>
/// Makes the game's engine object for a networked object, on the client that instantiates it (inside
/// <see cref="IRoomService.Instantiate"/>) and on every client that receives it.
/// </summary>
public interface INetworkObjectFactory
{
    /// <summary>
    /// Creates the engine object from the template <see cref="NetworkObject.Template"/> at
    /// <see cref="NetworkObject.Position"/> and <see cref="NetworkObject.Rotation"/>, hands it
    /// <see cref="NetworkObject.InstantiationData"/>, and returns its handler; null when the template is
    /// unknown (the object then exists in the room but nothing on this client draws or answers it).
    /// </summary>
    INetworkObjectHandler? Create(NetworkObject networkObject);
}
