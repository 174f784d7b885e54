using System.Numerics;

namespace Tempestra.Engine.Physics;

// The grid of small live colliders, kept from one pass to the next: a collider is filed again only
// when the cells it covers change (most colliders stand still, and a mover crosses into a new cell
// only now and then), when it joins or leaves the live ones, or when its slot changes.
public sealed partial class TriggerSystem
{
    // An open hash of cells, each bucket a chain of entries (collider slot, next entry). Every chain
    // is kept in falling slot order, the order a grid built afresh each pass from the live colliders
    // in slot order has, so the pairs are found, and their callbacks sent, in that same order.
    int[] _buckets = EmptyBuckets(4096);
    int[] _entryCollider = new int[1024];
    int[] _entryNext = new int[1024];
    int _entryCount, _freeEntry = -1;
    float _gridCellSize = float.NaN;

    /// <summary>The cells a slot is filed in; <see cref="In"/> is false for a slot not in the grid.</summary>
    struct Filed
    {
        public int X0, Z0, X1, Z1;
        public bool In;
        public int Seen;
    }

    Filed[] _filed = new Filed[256];
    // The slots filed in the grid, in no order.
    int[] _members = new int[256];
    int _memberCount;
    int _gridPass;

    /// <summary>Off, the grid is built afresh from the live colliders every pass (tests compare the two).</summary>
    internal bool KeepGrid { get; set; } = true;

    void BuildGrid()
    {
        var inv = 1f / CellSize;
        // Keep the cell hash at least twice as wide as the colliders, so chains stay short; a new
        // width or cell size files everyone afresh.
        if (_buckets.Length < _colliders.Count * 2 || _gridCellSize != CellSize || !KeepGrid)
        {
            if (_buckets.Length < _colliders.Count * 2)
                _buckets = EmptyBuckets((int)BitOperations.RoundUpToPowerOf2((uint)_colliders.Count * 2));
            else Array.Fill(_buckets, -1);
            _gridCellSize = CellSize;
            _entryCount = 0;
            _freeEntry = -1;
            for (var k = 0; k < _memberCount; k++) _filed[_members[k]].In = false;
            _memberCount = 0;
        }
        var pass = ++_gridPass;
        for (var k = 0; k < _liveCount; k++) _filed[_live[k]].Seen = pass;
        // Those no longer live leave; the members list drops slots that left since the last pass.
        var kept = 0;
        for (var k = 0; k < _memberCount; k++)
        {
            var i = _members[k];
            if (!_filed[i].In) continue;
            if (_filed[i].Seen != pass)
            {
                Unfile(i);
                continue;
            }
            _members[kept++] = i;
        }
        _memberCount = kept;
        for (var k = 0; k < _liveCount; k++)
        {
            var i = _live[k];
            ref var s = ref _shapes[i];
            int x0 = Cell(s.MinX, inv), x1 = Cell(s.MaxX, inv);
            int z0 = Cell(s.MinZ, inv), z1 = Cell(s.MaxZ, inv);
            ref var f = ref _filed[i];
            if (f.In)
            {
                if (f.X0 == x0 && f.X1 == x1 && f.Z0 == z0 && f.Z1 == z1) continue;
                Unfile(i);
            }
            else
            {
                if (_memberCount == _members.Length) Array.Resize(ref _members, _memberCount * 2);
                _members[_memberCount++] = i;
            }
            File(i, x0, z0, x1, z1);
        }
    }

    void File(int slot, int x0, int z0, int x1, int z1)
    {
        ref var f = ref _filed[slot];
        f.X0 = x0; f.Z0 = z0; f.X1 = x1; f.Z1 = z1;
        f.In = true;
        for (var cx = x0; cx <= x1; cx++)
            for (var cz = z0; cz <= z1; cz++)
            {
                var e = NewEntry(slot);
                var b = Bucket(cx, cz);
                // In falling slot order: after every entry of a higher or the same slot.
                var prev = -1;
                var next = _buckets[b];
                while (next >= 0 && _entryCollider[next] >= slot)
                {
                    prev = next;
                    next = _entryNext[next];
                }
                _entryNext[e] = next;
                if (prev < 0) _buckets[b] = e;
                else _entryNext[prev] = e;
            }
    }

    /// <summary>Takes a slot out of every cell it is filed in (nothing when it is not filed).</summary>
    void Unfile(int slot)
    {
        if (slot >= _filed.Length) return;
        ref var f = ref _filed[slot];
        if (!f.In) return;
        f.In = false;
        for (var cx = f.X0; cx <= f.X1; cx++)
            for (var cz = f.Z0; cz <= f.Z1; cz++)
            {
                var b = Bucket(cx, cz);
                var prev = -1;
                var e = _buckets[b];
                while (e >= 0 && _entryCollider[e] != slot)
                {
                    prev = e;
                    e = _entryNext[e];
                }
                if (e < 0) continue;
                if (prev < 0) _buckets[b] = _entryNext[e];
                else _entryNext[prev] = _entryNext[e];
                _entryNext[e] = _freeEntry;
                _freeEntry = e;
                _entryCount--;
            }
    }

    int NewEntry(int slot)
    {
        int e;
        if (_freeEntry >= 0)
        {
            e = _freeEntry;
            _freeEntry = _entryNext[e];
        }
        else
        {
            // Entries are taken from the free list first, so the used ones fill the front.
            e = _entryCount;
            if (e == _entryCollider.Length)
            {
                Array.Resize(ref _entryCollider, e * 2);
                Array.Resize(ref _entryNext, e * 2);
            }
        }
        _entryCollider[e] = slot;
        _entryCount++;
        return e;
    }
}
