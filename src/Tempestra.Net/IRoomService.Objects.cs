using System.Numerics;

namespace Tempestra.Net;

// Networked objects, state streams, remote calls and scene loading; the type is documented in IRoomService.cs.
public partial interface IRoomService
{
    /// <summary>Makes the game's objects for networked objects; set it before joining a room.</summary>
    INetworkObjectFactory? ObjectFactory { get; set; }

    /// <summary>Loads scenes for <see cref="LoadLevel"/> and scene sync; with none, a load completes at once.</summary>
    ISceneLoader? SceneLoader { get; set; }

    /// <summary>Finds a live networked object by view id.</summary>
    NetworkObject? GetObject(int viewId);

    /// <summary>The live networked objects this client knows, in order of creation.</summary>
    IReadOnlyList<NetworkObject> Objects { get; }

    /// <summary>
    /// Creates a networked object owned by the local player, on every client of the room. The factory makes
    /// the local object before this returns (<see cref="NetworkObject.Handler"/>).
    /// </summary>
    /// <exception cref="InvalidOperationException">Not in a room.</exception>
    /// <exception cref="ArgumentException">The template name is empty or a data value cannot be carried.</exception>
    NetworkObject Instantiate(string template, Vector3 position, Quaternion rotation, object?[]? data = null);

    /// <summary>
    /// Creates a room object (owned by the room, driven by the master client). Master client only;
    /// null on any other client.
    /// </summary>
    /// <exception cref="InvalidOperationException">Not in a room.</exception>
    /// <exception cref="ArgumentException">The template name is empty or a data value cannot be carried.</exception>
    NetworkObject? InstantiateRoomObject(string template, Vector3 position, Quaternion rotation, object?[]? data = null);

    /// <summary>
    /// Destroys a networked object for the whole room; the local handler hears
    /// <see cref="INetworkObjectHandler.OnNetworkDestroyed"/> before this returns. Owner only (master client
    /// for room objects); false and nothing done otherwise, or when it is destroyed already.
    /// </summary>
    bool Destroy(NetworkObject networkObject);

    /// <summary>
    /// Calls <paramref name="method"/> on <paramref name="target"/> on every client of the room, the sender
    /// included, with typed arguments. Every client runs the calls of one sender in the order sent; the
    /// sender's own copy runs during its next <see cref="Service"/>, never inside this call.
    /// False when not in a room or the target is destroyed.
    /// </summary>
    /// <exception cref="ArgumentException">The method name is empty or an argument cannot be carried.</exception>
    bool RemoteCall(NetworkObject target, string method, params object?[] args);

    /// <summary>
    /// Loads a scene through <see cref="SceneLoader"/>. When this client is the master client of a room and
    /// <see cref="AutomaticallySyncScene"/> is on, the other clients follow.
    /// </summary>
    /// <exception cref="ArgumentException">The scene name is empty.</exception>
    void LoadLevel(string sceneName);

    /// <summary>
    /// The game reports that <paramref name="sceneName"/> has finished loading. Networked objects of other
    /// scenes are dropped, and held messages of this scene are delivered from the next <see cref="Service"/>.
    /// </summary>
    void SceneLoaded(string sceneName);

    /// <summary>
    /// Does the service's work for this frame, on the game thread: delivers notifications, remote calls and
    /// incoming state, and writes the state of the objects this client drives when a send is due.
    /// </summary>
    void Service();
}
