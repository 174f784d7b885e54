using Tempestra.Engine.Core;

namespace Tempestra.Engine.Physics;

/// <summary>
/// Finds overlapping trigger pairs each physics step through a uniform grid in the map plane and
/// reports enter, stay and exit to the behaviours of both objects. Only pairs with at least one
/// body are tested, so the work grows with movers × neighbours, not with objects squared.
/// </summary>
public sealed partial class TriggerSystem
{
    readonly List<Collider> _colliders = [];
    readonly List<int> _bodies = [];
    Shape[] _shapes = new Shape[256];
    int[] _seenBy = new int[256];

    // Each slot's Enabled flag as one bit, 64 slots a word: the gather visits only the enabled
    // colliders, in slot order, and passes over the disabled ones (most of a big match's objects are
    // culled far from the own storm) a word at a time without touching them.
    ulong[] _enabled = new ulong[4];


    Dictionary<long, (Collider A, Collider B)> _current = new(256);
    Dictionary<long, (Collider A, Collider B)> _previous = new(256);
    readonly List<(Collider A, Collider B, int Kind)> _events = new(256);

    static int[] EmptyBuckets(int n)
    {
        var b = new int[n];
        Array.Fill(b, -1);
        return b;
    }

    /// <summary>Side length of one grid cell in map units.</summary>
    public float CellSize { get; set; } = 4f;

    /// <summary>Colliders larger than this many cells on a side go on a short list tested against every body.</summary>
    public int MaxCellsPerSide { get; set; } = 16;

    public int ColliderCount => _colliders.Count;

    /// <summary>What the last pass worked on: live colliders in the grid, large ones, bodies, grid entries, pairs found.</summary>
    internal (int Live, int Large, int Bodies, int Entries, int Pairs) LastPass => (_liveCount, _large.Count, _bodies.Count, _entryCount, _previous.Count);

    internal struct Shape
    {
        public float MinX, MinZ, MaxX, MaxZ;
        public float Cx, Cz, R;
        public int BodyId;
        public bool Circle, Live, Body, Large;
    }

    internal void Add(Collider c)
    {
        c.Slot = _colliders.Count;
        c.System = this;
        _colliders.Add(c);
        if (_enabled.Length * 64 < _colliders.Count) Array.Resize(ref _enabled, _enabled.Length * 2);
        SetBit(c.Slot, c.Enabled);
    }

    internal void SetEnabled(Collider c, bool value)
    {
        var slot = c.Slot;
        if (slot >= 0 && slot < _colliders.Count && _colliders[slot] == c) SetBit(slot, value);
    }

    void SetBit(int slot, bool value)
    {
        var bit = 1UL << (slot & 63);
        if (value) _enabled[slot >> 6] |= bit;
        else _enabled[slot >> 6] &= ~bit;
    }

    bool Bit(int slot) => (_enabled[slot >> 6] & (1UL << (slot & 63))) != 0;

    internal void Remove(Collider c)
    {
        var slot = c.Slot;
        if (slot < 0 || slot >= _colliders.Count || _colliders[slot] != c) return;
        var last = _colliders.Count - 1;
        // The grid files colliders by slot: both leave it and the one moved is filed again at its new slot.
        Unfile(slot);
        Unfile(last);
        _colliders[slot] = _colliders[last];
        _colliders[slot].Slot = slot;
        SetBit(slot, Bit(last));
        SetBit(last, false);
        _colliders.RemoveAt(last);
        c.Slot = -1;
        c.System = null;
    }

    /// <summary>Re-reads which colliders at or below the object move with a body (after a body or parent changed).</summary>
    internal static void RefreshBodies(GameObject root) => Refresh(root.Transform);

    static void Refresh(Transform t)
    {
        var comps = t.GameObject.Components;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is Collider { IsDestroyed: false } c) c.BodyId = Collider.FindBody(c.GameObject);
        for (var i = 0; i < t.ChildCount; i++) Refresh(t.GetChild(i));
    }

    /// <summary>Runs one detection pass and sends the callbacks.</summary>
    public void Step()
    {
        Gather();
        BuildGrid();
        FindPairs();
        Dispatch();
    }
}
