namespace Tempestra.AssetGen.World;

/// <summary>
/// Derives the ordered land boxes from the land mask. Box 0 is Antarctica (a full-width band from
/// the south edge), box 1 is Greenland (the largest land rectangle north of 60°N between 75°W and
/// 10°W); the rest are the largest rectangles of land cells not yet covered and not polar, biggest
/// first, until what is left is too small to matter.
/// </summary>
public static class LandBoxBuilder
{
    /// <summary>Grid cell size in map units.</summary>
    public const float Cell = 0.5f;

    /// <summary>Smallest box kept, in cells (a box of 2 × 1 map units).</summary>
    public const int MinCells = 8;

    public const int MaxBoxes = 150;

    public static List<LandBox> Build(LandMask mask, MapGeometry map)
    {
        var nx = (int)Math.Round(map.Width / Cell);
        var nz = (int)Math.Round(map.Depth / Cell);
        var land = LandCells(mask, nx, nz);
        var covered = new bool[nx * nz];
        var boxes = new List<LandBox>();

        // Antarctica: rows from the south edge while most of the row is land.
        var south = 0;
        while (south < nz && RowShare(land, nx, south) >= 0.5)
            south++;
        boxes.Add(Mark(covered, nx, 0, nx, 0, south, map));

        // Greenland.
        var g = LargestRectangle(nx, nz, (i, j) =>
            land[j * nx + i] && CellLat(j, nz) >= 60 && CellLon(i, nx) is >= -75 and <= -10);
        boxes.Add(Mark(covered, nx, g.X0, g.X1, g.Z0, g.Z1, map));

        var rest = new List<LandBox>();
        while (rest.Count < MaxBoxes)
        {
            var r = LargestRectangle(nx, nz, (i, j) => land[j * nx + i] && !covered[j * nx + i] && !IsPolar(CellLon(i, nx), CellLat(j, nz)));
            if ((r.X1 - r.X0) * (r.Z1 - r.Z0) < MinCells)
                break;
            rest.Add(Mark(covered, nx, r.X0, r.X1, r.Z0, r.Z1, map));
        }
        boxes.AddRange(rest);
        return boxes;
    }

    /// <summary>
    /// Ice that only the two polar boxes may cover, so random land points never land on it:
    /// everything south of 60°S, and Greenland (without Iceland and the Canadian islands).
    /// </summary>
    public static bool IsPolar(double lon, double lat) =>
        lat < -60 || (lat > 59.5 && lon < -11 && lon > (lat < 70 ? -57 : lat < 76 ? -62 : -74) && !(lon > -25.5 && lat < 66.8));

    static double CellLat(int j, int nz) => -90 + (j + 0.5) * 180.0 / nz;
    static double CellLon(int i, int nx) => -180 + (i + 0.5) * 360.0 / nx;

    /// <summary>Cells whose pixels are at least half land; row 0 is the south edge.</summary>
    static bool[] LandCells(LandMask mask, int nx, int nz)
    {
        var cells = new bool[nx * nz];
        Parallel.For(0, nz, j =>
        {
            // Mask rows run north to south; cell rows run south to north.
            int py0 = (nz - 1 - j) * mask.Height / nz, py1 = (nz - j) * mask.Height / nz;
            for (var i = 0; i < nx; i++)
            {
                int px0 = i * mask.Width / nx, px1 = (i + 1) * mask.Width / nx;
                int count = 0, total = 0;
                for (var y = py0; y < py1; y++)
                for (var x = px0; x < px1; x++)
                {
                    total++;
                    if (mask.Land[y * mask.Width + x]) count++;
                }
                cells[j * nx + i] = count * 2 >= total;
            }
        });
        return cells;
    }

    static double RowShare(bool[] land, int nx, int j)
    {
        var n = 0;
        for (var i = 0; i < nx; i++)
            if (land[j * nx + i]) n++;
        return n / (double)nx;
    }

    static LandBox Mark(bool[] covered, int nx, int x0, int x1, int z0, int z1, MapGeometry map)
    {
        for (var j = z0; j < z1; j++)
        for (var i = x0; i < x1; i++)
            covered[j * nx + i] = true;
        float X(int i) => -map.HalfWidth + i * Cell;
        float Z(int j) => -map.Depth / 2 + j * Cell;
        return new LandBox(X(x0), X(x1), Z(z0), Z(z1));
    }

    /// <summary>The largest-area rectangle of allowed cells (histogram method); ends are exclusive.</summary>
    static (int X0, int X1, int Z0, int Z1) LargestRectangle(int nx, int nz, Func<int, int, bool> allowed)
    {
        var heights = new int[nx];
        var best = (X0: 0, X1: 0, Z0: 0, Z1: 0);
        var bestArea = 0;
        var stack = new Stack<int>();
        for (var j = 0; j < nz; j++)
        {
            for (var i = 0; i < nx; i++)
                heights[i] = allowed(i, j) ? heights[i] + 1 : 0;
            stack.Clear();
            for (var i = 0; i <= nx; i++)
            {
                var h = i < nx ? heights[i] : 0;
                while (stack.Count > 0 && heights[stack.Peek()] >= h)
                {
                    var top = stack.Pop();
                    var height = heights[top];
                    var left = stack.Count > 0 ? stack.Peek() + 1 : 0;
                    var area = height * (i - left);
                    if (area > bestArea)
                    {
                        bestArea = area;
                        best = (left, i, j - height + 1, j + 1);
                    }
                }
                stack.Push(i);
            }
        }
        return best;
    }
}
