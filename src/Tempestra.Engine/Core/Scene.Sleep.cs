namespace Tempestra.Engine.Core;

public sealed partial class Scene
{
    // Behaviours whose per-frame update was asleep and has been woken since the update list was
    // last compacted without them; they go back in their place before the next update pass.
    readonly List<Behaviour> _wokenUpdates = [];
    long _updateOrder;

    /// <summary>Lists a started behaviour's per-frame update, after every one listed before it.</summary>
    void ListUpdate(Behaviour b)
    {
        b.UpdateOrder = ++_updateOrder;
        b.InUpdateList = true;
        _update.Add(b);
    }

    /// <summary>
    /// Puts a behaviour's per-frame update to sleep or wakes it. A sleeping update is not called
    /// and leaves the list at the end of the frame; a woken one goes back in its place by the order
    /// it was first listed in, so updates run in the order they would have run without sleeping.
    /// </summary>
    internal void SetUpdateAsleep(Behaviour b, bool asleep)
    {
        if (b.UpdateAsleep == asleep) return;
        b.UpdateAsleep = asleep;
        if (asleep)
        {
            _listsDirty = true;
            return;
        }
        if (!b.InUpdateList && b.UpdateOrder != 0 && !b.IsDestroyed)
        {
            b.InUpdateList = true;
            _wokenUpdates.Add(b);
        }
    }

    /// <summary>Merges the woken updates back into the update list by their order.</summary>
    void MergeWokenUpdates()
    {
        if (_wokenUpdates.Count == 0) return;
        _wokenUpdates.Sort(static (a, b) => a.UpdateOrder.CompareTo(b.UpdateOrder));
        // Merge from the back, in place: the list grows by the woken ones.
        var i = _update.Count - 1;
        var j = _wokenUpdates.Count - 1;
        var k = _update.Count + _wokenUpdates.Count - 1;
        for (var n = 0; n < _wokenUpdates.Count; n++) _update.Add(null!);
        while (j >= 0)
        {
            if (i >= 0 && _update[i].UpdateOrder > _wokenUpdates[j].UpdateOrder) _update[k--] = _update[i--];
            else _update[k--] = _wokenUpdates[j--];
        }
        _wokenUpdates.Clear();
    }

    /// <summary>Drops destroyed and sleeping behaviours from the update list in one pass, keeping the order.</summary>
    void CompactUpdates()
    {
        var kept = 0;
        for (var i = 0; i < _update.Count; i++)
        {
            var b = _update[i];
            if (!b.IsDestroyed && !b.UpdateAsleep) _update[kept++] = b;
            else b.InUpdateList = false;
        }
        _update.RemoveRange(kept, _update.Count - kept);
    }
}
