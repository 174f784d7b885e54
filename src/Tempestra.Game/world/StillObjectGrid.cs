using System.Numerics;
using Tempestra.Engine.Core;

namespace Tempestra.Game.WorldObjects;

/// <summary>
/// The city blocks, trees and debris of one earth copy, filed by where they stand in it (they never
/// move inside their copy), so near-view culling looks only at the objects that can be on either
/// side of the culling distance. A cell whose every point is surely beyond the distance (or surely
/// within it) and whose objects all stand culled (or all shown) is skipped; every other cell's
/// objects are checked one by one with the same test each object made for itself.
/// </summary>
internal sealed class StillObjectGrid
{
    /// <summary>Side of a cell in map units.</summary>
    public const float CellSize = 2f;

    /// <summary>Slack, in map units, between a cell's bounds and the culling distance before a whole cell is judged at once.</summary>
    public const float Slack = 0.05f;

    /// <summary>Most cells along one side; objects farther out are checked one by one every step.</summary>
    public const int MaxCellsPerSide = 1024;

    /// <summary>What a cell's objects were left as: not known, all shown, all culled, some of each.</summary>
    public enum CellState : byte { Unknown, Near, Far, Mixed }

    internal sealed class Cell
    {
        public readonly List<WornObject> Items = [];
        public float MinY = float.PositiveInfinity, MaxY = float.NegativeInfinity;
        public CellState State;
        public bool Listed;
        public int Stamp;
    }

    Cell?[] _cells = [];
    int _x0, _z0, _nx, _nz;
    readonly List<WornObject> _loose = [];
    readonly List<Cell> _stale = [];
    (int X0, int Z0, int X1, int Z1) _lastBox = (0, 0, -1, -1);
    int _stamp;

    /// <summary>The earth copy whose coordinates the cells are in (null: world coordinates).</summary>
    public Transform? Container { get; }

    public StillObjectGrid(Transform? container) => Container = container;

    /// <summary>Objects filed, loose ones included.</summary>
    public int Count { get; private set; }

    /// <summary>Cells whose objects were checked one by one in the last step (for tests and benchmarks).</summary>
    public int CellsChecked { get; private set; }

    /// <summary>Files an object at its position inside the copy; it is checked at the next step.</summary>
    public void Add(WornObject o)
    {
        var p = o.Transform.LocalPosition;
        o.cullGrid = this;
        Count++;
        if (!TryCellOf(p.X, p.Z, out var ix, out var iz))
        {
            o.cullCell = -1;
            o.cullSlot = _loose.Count;
            _loose.Add(o);
            return;
        }
        var index = (iz - _z0) * _nx + (ix - _x0);
        var cell = _cells[index] ??= new Cell();
        o.cullCell = index;
        o.cullSlot = cell.Items.Count;
        cell.Items.Add(o);
        cell.MinY = MathF.Min(cell.MinY, p.Y);
        cell.MaxY = MathF.Max(cell.MaxY, p.Y);
        MarkStale(cell);
    }

    /// <summary>Takes an object out (destroyed or broken); the last of its cell takes its place.</summary>
    public void Remove(WornObject o)
    {
        if (o.cullGrid != this) return;
        var list = o.cullCell < 0 ? _loose : _cells[o.cullCell]!.Items;
        var slot = o.cullSlot;
        var last = list.Count - 1;
        list[slot] = list[last];
        list[slot].cullSlot = slot;
        list.RemoveAt(last);
        o.cullGrid = null;
        o.cullCell = o.cullSlot = -1;
        Count--;
    }

    /// <summary>
    /// One culling step against the own storm at <paramref name="own"/> (world) with culling
    /// distance <paramref name="limit"/>; <paramref name="all"/> checks every object (the distance changed).
    /// </summary>
    public void Step(Vector3 own, float limit, bool all)
    {
        var stamp = ++_stamp;
        CellsChecked = 0;
        var looseSeen = 0;
        for (var i = _loose.Count - 1; i >= 0; i--) Check(_loose[i], own, limit, ref looseSeen);
        var plain = Container == null || (Container.Rotation == Quaternion.Identity && Container.LossyScale == Vector3.One);
        if (all || !plain)
        {
            for (var i = 0; i < _cells.Length; i++)
                if (_cells[i] is { } c) CheckCell(c, own, limit, stamp);
            _stale.RemoveAll(c => !c.Listed);
            _lastBox = (0, 0, -1, -1);
            return;
        }
        var local = Container == null ? own : own - Container.Position;
        var reach = limit + Slack + CellSize;
        var box = Box(local.X - reach, local.Z - reach, local.X + reach, local.Z + reach);
        var x0 = Math.Min(box.X0, _lastBox.X0); var x1 = Math.Max(box.X1, _lastBox.X1);
        var z0 = Math.Min(box.Z0, _lastBox.Z0); var z1 = Math.Max(box.Z1, _lastBox.Z1);
        if (box.X1 < box.X0) (x0, x1, z0, z1) = (_lastBox.X0, _lastBox.X1, _lastBox.Z0, _lastBox.Z1);
        else if (_lastBox.X1 < _lastBox.X0) (x0, x1, z0, z1) = (box.X0, box.X1, box.Z0, box.Z1);
        _lastBox = box;
        for (var iz = z0; iz <= z1; iz++)
            for (var ix = x0; ix <= x1; ix++)
            {
                var c = _cells[(iz - _z0) * _nx + (ix - _x0)];
                if (c == null) continue;
                if (!c.Listed && c.State != CellState.Mixed && Judge(ix, iz, c, local, limit) == c.State) continue;
                CheckCell(c, own, limit, stamp);
            }
        for (var i = 0; i < _stale.Count; i++)
            if (_stale[i].Stamp != stamp) CheckCell(_stale[i], own, limit, stamp);
        _stale.RemoveAll(c => !c.Listed);
    }

    void CheckCell(Cell c, Vector3 own, float limit, int stamp)
    {
        c.Stamp = stamp;
        CellsChecked++;
        // 1: some shown, 2: some culled, 4: some skipped (not running now).
        var seen = 0;
        for (var i = c.Items.Count - 1; i >= 0; i--) Check(c.Items[i], own, limit, ref seen);
        c.Listed = (seen & 4) != 0;
        c.State = c.Listed ? CellState.Unknown : seen switch { 1 => CellState.Near, 2 => CellState.Far, 0 => CellState.Unknown, _ => CellState.Mixed };
        if (c.Listed && !_stale.Contains(c)) _stale.Add(c);
    }

    void Check(WornObject o, Vector3 own, float limit, ref int seen)
    {
        if (o.IsDestroyed || o.updateFinish) { Remove(o); return; }
        if (!o.IsActiveAndEnabled) { seen |= 4; return; }
        o.CullAgainst(own, limit);
        seen |= o.isFarFromMe ? 2 : 1;
    }

    void MarkStale(Cell c)
    {
        c.State = CellState.Unknown;
        if (c.Listed) return;
        c.Listed = true;
        _stale.Add(c);
    }

    /// <summary>
    /// What every point of a cell surely is against the distance from <paramref name="own"/> (in the
    /// copy's coordinates, heights from the cell's objects): Far, Near, or Mixed when it could be either.
    /// </summary>
    internal static CellState Judge(float minX, float minZ, float minY, float maxY, Vector3 own, float limit)
    {
        var maxX = minX + CellSize;
        var maxZ = minZ + CellSize;
        var dx = MathF.Max(MathF.Max(minX - own.X, own.X - maxX), 0f);
        var dz = MathF.Max(MathF.Max(minZ - own.Z, own.Z - maxZ), 0f);
        var far = limit + Slack;
        if (dx * dx + dz * dz > far * far) return CellState.Far;
        var ex = MathF.Max(MathF.Abs(own.X - minX), MathF.Abs(own.X - maxX));
        var ez = MathF.Max(MathF.Abs(own.Z - minZ), MathF.Abs(own.Z - maxZ));
        var ey = MathF.Max(MathF.Abs(own.Y - minY), MathF.Abs(own.Y - maxY));
        var near = limit - Slack;
        return near > 0f && ex * ex + ez * ez + ey * ey < near * near ? CellState.Near : CellState.Mixed;
    }

    CellState Judge(int ix, int iz, Cell c, Vector3 local, float limit) =>
        Judge(ix * CellSize, iz * CellSize, c.MinY, c.MaxY, local, limit);

    (int X0, int Z0, int X1, int Z1) Box(float minX, float minZ, float maxX, float maxZ)
    {
        if (_nx == 0 || !float.IsFinite(minX) || !float.IsFinite(minZ) || !float.IsFinite(maxX) || !float.IsFinite(maxZ))
            return (0, 0, -1, -1);
        var x0 = Math.Max(CellIndex(minX), _x0);
        var z0 = Math.Max(CellIndex(minZ), _z0);
        var x1 = Math.Min(CellIndex(maxX), _x0 + _nx - 1);
        var z1 = Math.Min(CellIndex(maxZ), _z0 + _nz - 1);
        return x1 < x0 || z1 < z0 ? (0, 0, -1, -1) : (x0, z0, x1, z1);
    }

    static int CellIndex(float v) => (int)Math.Clamp(MathF.Floor(v / CellSize), -MaxCellsPerSide, MaxCellsPerSide);

    /// <summary>The cell of a position, growing the grid to hold it; false for a position off any sensible map.</summary>
    bool TryCellOf(float x, float z, out int ix, out int iz)
    {
        ix = iz = 0;
        if (!float.IsFinite(x) || !float.IsFinite(z)) return false;
        var fx = MathF.Floor(x / CellSize);
        var fz = MathF.Floor(z / CellSize);
        if (MathF.Abs(fx) >= MaxCellsPerSide / 2 || MathF.Abs(fz) >= MaxCellsPerSide / 2) return false;
        ix = (int)fx;
        iz = (int)fz;
        if (_nx == 0 || ix < _x0 || iz < _z0 || ix >= _x0 + _nx || iz >= _z0 + _nz) Grow(ix, iz);
        return true;
    }

    void Grow(int ix, int iz)
    {
        // Grow by whole margins so a map filled from one corner costs a few copies, not one per object.
        var x0 = _nx == 0 ? ix - 8 : Math.Min(_x0, ix - 8);
        var z0 = _nz == 0 ? iz - 8 : Math.Min(_z0, iz - 8);
        var x1 = _nx == 0 ? ix + 8 : Math.Max(_x0 + _nx - 1, ix + 8);
        var z1 = _nz == 0 ? iz + 8 : Math.Max(_z0 + _nz - 1, iz + 8);
        int nx = x1 - x0 + 1, nz = z1 - z0 + 1;
        var cells = new Cell?[nx * nz];
        for (var z = 0; z < _nz; z++)
            for (var x = 0; x < _nx; x++)
            {
                var c = _cells[z * _nx + x];
                if (c == null) continue;
                var index = (z + _z0 - z0) * nx + (x + _x0 - x0);
                cells[index] = c;
                foreach (var o in c.Items) o.cullCell = index;
            }
        (_cells, _x0, _z0, _nx, _nz) = (cells, x0, z0, nx, nz);
        _lastBox = (0, 0, -1, -1);
        // Cells outside the last box are all left culled or not known; anything else is stale.
        foreach (var c in cells)
            if (c != null && c.State != CellState.Far) MarkStale(c);
    }
}
