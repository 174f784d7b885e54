using System.Numerics;

namespace Tempestra.Net;

/// <summary>
/// A networked object of the room: made from a template by name, owned by a player or by the room
/// (a room object, driven by the master client), known on every client by its view id.
/// </summary>
public sealed class NetworkObject
{
    private readonly INetworkObjectHost _host;

    internal NetworkObject(INetworkObjectHost host, int viewId, string template, Vector3 position, Quaternion rotation,
        object[] instantiationData, int ownerActorNumber, string? scene)
    {
        _host = host;
        ViewId = viewId;
        Template = template;
        Position = position;
        Rotation = rotation;
        InstantiationData = instantiationData;
        OwnerActorNumber = ownerActorNumber;
        Scene = scene;
    }

    /// <summary>The object's number, unique among the room's live objects.</summary>
    public int ViewId { get; }

    /// <summary>The template the object was made from ("pre_hurc", "pre_coin", ...).</summary>
    public string Template { get; }

    /// <summary>Where the object was created.</summary>
    public Vector3 Position { get; }

    /// <summary>How the object was turned when created.</summary>
    public Quaternion Rotation { get; }

    /// <summary>The values given at instantiation, in order (empty when none were given).</summary>
    public IReadOnlyList<object> InstantiationData { get; }

    /// <summary>The owning player's actor number; 0 for a room object.</summary>
    public int OwnerActorNumber { get; }

    /// <summary>True when the object belongs to the room rather than to a player.</summary>
    public bool IsRoomObject => OwnerActorNumber == 0;

    /// <summary>The actor number of the client that drives the object: its owner, or the master client for a room object.</summary>
    public int ControllerActorNumber => IsRoomObject ? _host.MasterActorNumber : OwnerActorNumber;

    /// <summary>True when this client drives the object (writes its state, may destroy it).</summary>
    public bool IsMine => !IsDestroyed && ControllerActorNumber != 0 && ControllerActorNumber == _host.LocalActorNumber;

    /// <summary>The owning player, or null for a room object or an owner no longer in the room.</summary>
    public NetPlayer? Owner => IsRoomObject ? null : _host.GetPlayer(OwnerActorNumber);

    /// <summary>The scene the object was created in.</summary>
    public string? Scene { get; }

    /// <summary>The game's side of the object, as made by the <see cref="INetworkObjectFactory"/>; null when none was made.</summary>
    public INetworkObjectHandler? Handler { get; internal set; }

    /// <summary>Which scene load of this client the object belongs to (a reload of the same scene is a new load).</summary>
    internal int SceneLoad { get; init; }

    /// <summary>True once the object is gone for this client.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>
    /// Calls <paramref name="method"/> on this object on every client of the room, this one included,
    /// with typed arguments. False (and nothing sent) when the object is destroyed or the client is in no room.
    /// </summary>
    /// <exception cref="ArgumentException">An argument is of a kind the service cannot carry.</exception>
    public bool Rpc(string method, params object?[] args) => _host.RemoteCall(this, method, args);

    /// <summary>
    /// Destroys the object for the whole room. Only the owner (the master client for a room object) may;
    /// for anyone else this does nothing and returns false.
    /// </summary>
    public bool Destroy() => _host.Destroy(this);

    /// <inheritdoc />
    public override string ToString() => $"{Template}#{ViewId}";
}
