namespace Tempestra.Net;

/// <summary>
/// The live networked objects a client knows, by view id, in creation order. View ids: a player's
/// objects get actor number × <see cref="IdsPerActor"/> + a running number; room objects get ids below
/// <see cref="IdsPerActor"/>. Every id this client has seen counts, so a client that becomes master
/// carries on after the last room object of the master before it and never repeats an id.
/// </summary>
internal sealed class NetworkObjectTable
{
    /// <summary>View ids available to each actor (and to the room).</summary>
    public const int IdsPerActor = 1_000_000;

    private readonly Dictionary<int, NetworkObject> _byId = [];
    private readonly List<NetworkObject> _ordered = [];
    private readonly Dictionary<int, int> _lastIdByActor = [];

    public IReadOnlyList<NetworkObject> Ordered => _ordered;

    public NetworkObject? Get(int viewId) => _byId.GetValueOrDefault(viewId);

    /// <summary>The next free view id for an object of <paramref name="ownerActorNumber"/> (0: a room object).</summary>
    /// <exception cref="InvalidOperationException">The owner has used up its view ids.</exception>
    public int NextViewId(int ownerActorNumber)
    {
        var next = _lastIdByActor.GetValueOrDefault(ownerActorNumber) + 1;
        if (next >= IdsPerActor) throw new InvalidOperationException("No view ids are left for this owner in this room.");
        _lastIdByActor[ownerActorNumber] = next;
        return ownerActorNumber * IdsPerActor + next;
    }

    /// <summary>Adds an object, made here or received; its id is never handed out again in this room.</summary>
    /// <exception cref="ArgumentException">An object with the same view id is live already.</exception>
    public void Add(NetworkObject networkObject)
    {
        _byId.Add(networkObject.ViewId, networkObject);
        _ordered.Add(networkObject);
        var owner = networkObject.ViewId / IdsPerActor;
        var number = networkObject.ViewId % IdsPerActor;
        if (number > _lastIdByActor.GetValueOrDefault(owner)) _lastIdByActor[owner] = number;
    }

    /// <summary>Removes an object and marks it destroyed; false when it was not here.</summary>
    public bool Remove(NetworkObject networkObject)
    {
        if (!_byId.Remove(networkObject.ViewId)) return false;
        _ordered.Remove(networkObject);
        networkObject.IsDestroyed = true;
        return true;
    }

    /// <summary>Removes (and marks destroyed) every object that matches; returns them in creation order.</summary>
    public List<NetworkObject> RemoveAll(Func<NetworkObject, bool> match)
    {
        var removed = _ordered.Where(match).ToList();
        foreach (var networkObject in removed) Remove(networkObject);
        return removed;
    }

    /// <summary>Forgets everything, view-id counters included (a new room starts afresh).</summary>
    public List<NetworkObject> Reset()
    {
        var removed = RemoveAll(_ => true);
        _lastIdByActor.Clear();
        return removed;
    }
}
