namespace Tempestra.Engine.Physics;

// The all-pairs reference and detection without callbacks, for tests and benchmarks.
public sealed partial class TriggerSystem
{
    /// <summary>
    /// The overlapping pairs found by testing every pair: the reference the grid must match. It
    /// reads every collider's state and shape afresh, apart from the gather's bookkeeping.
    /// </summary>
    internal HashSet<long> BruteForcePairs()
    {
        var n = _colliders.Count;
        var shapes = new Shape[n];
        for (var i = 0; i < n; i++)
        {
            var c = _colliders[i];
            if (!c.IsLive) continue;
            ref var s = ref shapes[i];
            c.Fill(ref s);
            s.BodyId = c.BodyId;
            s.Body = s.BodyId != 0;
            s.Live = Finite(ref s);
        }
        var pairs = new HashSet<long>();
        for (var i = 0; i < n; i++)
        {
            if (!shapes[i].Live) continue;
            for (var j = i + 1; j < n; j++)
            {
                if (!shapes[j].Live || (!shapes[i].Body && !shapes[j].Body) || shapes[i].BodyId == shapes[j].BodyId) continue;
                if (Overlap(ref shapes[i], ref shapes[j])) pairs.Add(PairKey(_colliders[i], _colliders[j]));
            }
        }
        return pairs;
    }

    /// <summary>The pairs in contact after the last step.</summary>
    internal IEnumerable<long> CurrentPairs => _previous.Keys;

    /// <summary>Runs detection only (no callbacks); for comparing against the brute-force pass.</summary>
    internal int DetectOnly()
    {
        Gather();
        BuildGrid();
        FindPairs();
        return _current.Count;
    }

    internal IEnumerable<long> DetectedPairs => _current.Keys;
}
