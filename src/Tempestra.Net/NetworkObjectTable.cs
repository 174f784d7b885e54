namespace Tempestra.Net;

/// <summary>
/// The live networked objects a client knows, by view id, in creation order. View ids: a player's
/// objects get actor number × <see cref="IdsPerActor"/> + a running number; room objects get ids below
/// <see cref="IdsPerActor"/>, counted on from the highest live one so a new master never repeats one.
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
        var last = _lastIdByActor.GetValueOrDefault(ownerActorNumber);
        if (ownerActorNumber == 0)
            last = Math.Max(last, _ordered.Where(o => o.IsRoomObject).Select(o => o.ViewId).DefaultIfEmpty(0).Max());
        var next = last + 1;
        if (next >= IdsPerActor) throw new InvalidOperationException("No view ids are left for this owner in this room.");
        _lastIdByActor[ownerActorNumber] = next;
        return ownerActorNumber * IdsPerActor + next;
    }

    public void Add(NetworkObject networkObject)
    {
        _byId.Add(networkObject.ViewId, networkObject);
        _ordered.Add(networkObject);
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
