using Tempestra.Engine.Core;
using Tempestra.Net;

namespace Tempestra.Game.Platform;

/// <summary>
/// The network identity of an engine object made for a networked object: its view id, owner and
/// instantiation data, whether this client drives it, remote calls to all clients, and the
/// dispatch of the state stream and incoming calls to the object's <see cref="INetworkBehaviour"/>s.
/// It is bound before the object's creation callbacks run, so Awake can already read it.
/// </summary>
public sealed class NetView : Behaviour, INetworkObjectHandler
{
    readonly List<INetworkBehaviour> _behaviours = [];
    RemoteCallTable? _calls;
    NetworkObject? _object;

    /// <summary>The room's networked object behind this engine object.</summary>
    public NetworkObject Object => _object ?? throw new InvalidOperationException($"'{Name}' is not bound to a networked object");

    /// <summary>True once bound to a networked object.</summary>
    public bool IsBound => _object != null;

    /// <summary>The object's number, unique in the room.</summary>
    public int viewID => Object.ViewId;

    /// <summary>True when this client drives the object: its owner, or the master client for a room object.</summary>
    public bool isMine => _object is { IsMine: true };

    /// <summary>The owning player's actor number (1 upwards); 0 for a room object.</summary>
    public int ownerId => Object.OwnerActorNumber;

    /// <summary>The owning player, or null for a room object or an owner that has left.</summary>
    public NetPlayer? owner => Object.Owner;

    /// <summary>True for an object owned by the room (coins, missiles) rather than by a player.</summary>
    public bool isRoomObject => Object.IsRoomObject;

    /// <summary>The values given when the object was created, in order.</summary>
    public IReadOnlyList<object> instantiationData => Object.InstantiationData;

    /// <summary>The sender of the remote call being run, or null outside a call.</summary>
    public NetPlayer? CurrentSender { get; private set; }

    /// <summary>True when the object disappeared for the room rather than being removed locally.</summary>
    public bool NetworkDestroyed { get; private set; }

    internal void Bind(NetworkObject networkObject) => _object = networkObject;

    /// <summary>
    /// Calls <paramref name="method"/> on this object on every client, this one included (on the next
    /// service pass). False when the object is gone or the client is in no room.
    /// </summary>
    public bool RPC(string method, params object?[] args) => _object != null && _object.Rpc(method, args);

    /// <summary>Destroys the object for the whole room (its controller only); false otherwise.</summary>
    public bool NetworkDestroy() => _object != null && _object.Destroy();

    void INetworkObjectHandler.OnSerializeState(NetStateStream stream)
    {
        CollectBehaviours();
        for (var i = 0; i < _behaviours.Count; i++) _behaviours[i].OnSerializeState(stream);
    }

    bool INetworkObjectHandler.OnRemoteCall(string method, IReadOnlyList<object> args, NetPlayer? sender)
    {
        if (IsDestroyed || GameObject.IsDestroyed) return false;
        if (_calls == null)
        {
            _calls = new RemoteCallTable();
            CollectBehaviours();
            foreach (var b in _behaviours) b.RegisterRemoteCalls(_calls);
        }
        CurrentSender = sender;
        try { return _calls.TryInvoke(method, args); }
        finally { CurrentSender = null; }
    }

    void INetworkObjectHandler.OnNetworkDestroyed()
    {
        NetworkDestroyed = true;
        if (!GameObject.IsDestroyed) Scene.Destroy(GameObject);
    }

    /// <summary>Drops the networked object with the engine object: a local removal destroys it for the room when allowed.</summary>
    public override void OnDestroy()
    {
        if (NetworkDestroyed || _object is not { IsDestroyed: false, IsMine: true }) return;
        NetworkDestroyed = true;
        _object.Destroy();
    }

    void CollectBehaviours()
    {
        if (_behaviours.Count > 0) return;
        foreach (var c in GameObject.Components)
            if (c is INetworkBehaviour nb) _behaviours.Add(nb);
    }
}
