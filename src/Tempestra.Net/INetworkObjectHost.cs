namespace Tempestra.Net;

/// <summary>What a <see cref="NetworkObject"/> asks of the service that holds it.</summary>
internal interface INetworkObjectHost
{
    /// <summary>The local player's actor number (0 outside a room).</summary>
    int LocalActorNumber { get; }

    /// <summary>The master client's actor number (0 outside a room).</summary>
    int MasterActorNumber { get; }

    /// <summary>Finds a player of the current room.</summary>
    NetPlayer? GetPlayer(int actorNumber);

    /// <summary>Sends a remote call on <paramref name="target"/> to every client of the room.</summary>
    bool RemoteCall(NetworkObject target, string method, object?[] args);

    /// <summary>Destroys <paramref name="target"/> for the room.</summary>
    bool Destroy(NetworkObject target);
}
