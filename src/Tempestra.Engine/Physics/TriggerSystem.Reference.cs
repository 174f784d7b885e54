namespace Tempestra.Engine.Physics;

// The all-pairs reference and detection without callbacks, for tests and benchmarks.
public sealed partial class TriggerSystem
{
    /// <summary>The overlapping pairs found by testing every pair: the reference the grid must match.</summary>
    internal HashSet<long> BruteForcePairs()
    {
        Gather();
        var pairs = new HashSet<long>();
        for (int i = 0, n = _colliders.Count; i < n; i++)
        {
            if (!_shapes[i].Live) continue;
            for (var j = i + 1; j < n; j++)
            {
                if (!_shapes[j].Live || (!_shapes[i].Body && !_shapes[j].Body) || _shapes[i].BodyId == _shapes[j].BodyId) continue;
                if (Overlap(ref _shapes[i], ref _shapes[j])) pairs.Add(PairKey(_colliders[i], _colliders[j]));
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
