using System.Numerics;
using Tempestra.Engine.Core;

namespace Tempestra.Engine.Physics;

public sealed partial class TriggerSystem
{
    readonly List<int> _large = [];
    // The slots that are live this pass, in slot order, and the hash buckets the grid filled, so
    // neither the grid build nor its reset walks the colliders that take no part.
    int[] _live = new int[256];
    int _liveCount;
    int _stamp;

    /// <summary>
    /// Grid cells are counted from −CellLimit to CellLimit along each axis; anything farther out
    /// shares the edge cells. A position far off the map (a broken document, a runaway value)
    /// then costs one cell, and the cell loops can never run past the end of an int.
    /// </summary>
    internal const int CellLimit = 1 << 20;

    void Gather()
    {
        var n = _colliders.Count;
        if (_shapes.Length < n)
        {
            Array.Resize(ref _shapes, n * 2);
            Array.Resize(ref _seenBy, n * 2);
            Array.Resize(ref _filed, n * 2);
        }
        // Only the slots live in the last pass can hold a live shape: clear them, and every slot
        // this pass does not visit reads as not live.
        for (var k = 0; k < _liveCount; k++) _shapes[_live[k]].Live = false;
        foreach (var i in _large) _shapes[i].Live = false;
        _bodies.Clear();
        _large.Clear();
        if (_live.Length < n) _live = new int[n * 2];
        _liveCount = 0;
        var inv = 1f / CellSize;
        for (int w = 0, words = (n + 63) >> 6; w < words; w++)
        {
            // Slots at or past the count have their bit cleared when they are vacated.
            for (var bits = _enabled[w]; bits != 0; bits &= bits - 1)
                GatherSlot((w << 6) + BitOperations.TrailingZeroCount(bits), inv);
        }
    }

    void GatherSlot(int i, float inv)
    {
        ref var s = ref _shapes[i];
        var c = _colliders[i];
        if (!c.IsLive) return;
        s.BodyId = c.BodyId;
        s.Body = s.BodyId != 0;
        // Each shape fills itself: no type tests over the colliders.
        c.Fill(ref s);
        // A collider at a position that is not a number touches nothing.
        if (!Finite(ref s)) return;
        s.Live = true;
        var cells = MathF.Max(s.MaxX - s.MinX, s.MaxZ - s.MinZ) * inv;
        s.Large = cells > MaxCellsPerSide;
        if (s.Large) _large.Add(i);
        else _live[_liveCount++] = i;
        if (s.Body) _bodies.Add(i);
    }

    static bool Finite(ref Shape s) =>
        float.IsFinite(s.MinX) && float.IsFinite(s.MaxX) && float.IsFinite(s.MinZ) && float.IsFinite(s.MaxZ)
        && (!s.Circle || (float.IsFinite(s.Cx) && float.IsFinite(s.Cz) && float.IsFinite(s.R)));

    /// <summary>The grid cell of a map coordinate, clamped to ±<see cref="CellLimit"/>.</summary>
    internal static int Cell(float v, float inv) => (int)Math.Clamp(MathF.Floor(v * inv), -CellLimit, CellLimit);

    int Bucket(int cx, int cz) => ((cx * 73856093) ^ (cz * 19349663)) & (_buckets.Length - 1);

    void FindPairs()
    {
        _current.Clear();
        var inv = 1f / CellSize;
        foreach (var bi in _bodies)
        {
            ref var s = ref _shapes[bi];
            var stamp = ++_stamp;
            _seenBy[bi] = stamp;
            if (s.Large)
            {
                for (int j = 0, n = _colliders.Count; j < n; j++) Consider(bi, j, stamp);
                continue;
            }
            int x0 = Cell(s.MinX, inv), x1 = Cell(s.MaxX, inv);
            int z0 = Cell(s.MinZ, inv), z1 = Cell(s.MaxZ, inv);
            for (var cx = x0; cx <= x1; cx++)
                for (var cz = z0; cz <= z1; cz++)
                    for (var e = _buckets[Bucket(cx, cz)]; e >= 0; e = _entryNext[e])
                        Consider(bi, _entryCollider[e], stamp);
            foreach (var j in _large) Consider(bi, j, stamp);
        }
    }

    void Consider(int bi, int j, int stamp)
    {
        if (_seenBy[j] == stamp) return;
        _seenBy[j] = stamp;
        ref var o = ref _shapes[j];
        if (!o.Live) return;
        // Two bodies find each other; keep the pair once. A large body tests everyone itself.
        if (o.Body && j < bi && !_shapes[bi].Large && !o.Large) return;
        if (o.Body && o.Large && !_shapes[bi].Large) return;
        if (o.BodyId == _shapes[bi].BodyId) return;
        if (!Overlap(ref _shapes[bi], ref o)) return;
        AddPair(_colliders[bi], _colliders[j]);
    }

    void AddPair(Collider a, Collider b)
    {
        var key = PairKey(a, b);
        _current.TryAdd(key, a.ColliderId < b.ColliderId ? (a, b) : (b, a));
    }

    static long PairKey(Collider a, Collider b) =>
        a.ColliderId < b.ColliderId ? ((long)a.ColliderId << 32) | (uint)b.ColliderId : ((long)b.ColliderId << 32) | (uint)a.ColliderId;

    internal static bool Overlap(ref Shape a, ref Shape b)
    {
        if (a.MaxX <= b.MinX || b.MaxX <= a.MinX || a.MaxZ <= b.MinZ || b.MaxZ <= a.MinZ) return false;
        if (a.Circle && b.Circle)
        {
            float dx = a.Cx - b.Cx, dz = a.Cz - b.Cz, r = a.R + b.R;
            return dx * dx + dz * dz < r * r;
        }
        if (a.Circle) return CircleBox(ref a, ref b);
        if (b.Circle) return CircleBox(ref b, ref a);
        return true;
    }

    static bool CircleBox(ref Shape c, ref Shape box)
    {
        var px = Math.Clamp(c.Cx, box.MinX, box.MaxX);
        var pz = Math.Clamp(c.Cz, box.MinZ, box.MaxZ);
        float dx = c.Cx - px, dz = c.Cz - pz;
        return dx * dx + dz * dz < c.R * c.R;
    }
}
