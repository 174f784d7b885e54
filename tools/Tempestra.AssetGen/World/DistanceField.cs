namespace Tempestra.AssetGen.World;

/// <summary>
/// Chamfer distance (in pixels) from every pixel to the nearest pixel of the other kind
/// (land to sea, sea to land). Columns wrap east–west like the map.
/// </summary>
public static class DistanceField
{
    const float Diagonal = 1.41421356f;

    public static float[] Compute(bool[] land, int width, int height, float cap = 256)
    {
        var d = new float[land.Length];
        for (var y = 0; y < height; y++)
        for (var x = 0; x < width; x++)
        {
            var i = y * width + x;
            var edge = false;
            // A pixel next to one of the other kind is half a pixel from the coast.
            foreach (var (dx, dy) in Neighbours)
            {
                int nx = (x + dx + width) % width, ny = y + dy;
                if (ny < 0 || ny >= height)
                    continue;
                if (land[ny * width + nx] != land[i])
                {
                    edge = true;
                    break;
                }
            }
            d[i] = edge ? 0.5f : cap;
        }
        // Two sweeps each way; the second lets distances cross the wrapped seam.
        for (var round = 0; round < 2; round++)
        {
            Forward(d, land, width, height);
            Backward(d, land, width, height);
        }
        return d;
    }

    static readonly (int, int)[] Neighbours = [(-1, 0), (1, 0), (0, -1), (0, 1)];

    static void Forward(float[] d, bool[] land, int w, int h)
    {
        for (var y = 0; y < h; y++)
        for (var x = 0; x < w; x++)
        {
            var i = y * w + x;
            var v = d[i];
            v = Relax(v, d, land, i, (x - 1 + w) % w, y, w, 1);
            if (y > 0)
            {
                v = Relax(v, d, land, i, (x - 1 + w) % w, y - 1, w, Diagonal);
                v = Relax(v, d, land, i, x, y - 1, w, 1);
                v = Relax(v, d, land, i, (x + 1) % w, y - 1, w, Diagonal);
            }
            d[i] = v;
        }
    }

    static void Backward(float[] d, bool[] land, int w, int h)
    {
        for (var y = h - 1; y >= 0; y--)
        for (var x = w - 1; x >= 0; x--)
        {
            var i = y * w + x;
            var v = d[i];
            v = Relax(v, d, land, i, (x + 1) % w, y, w, 1);
            if (y < h - 1)
            {
                v = Relax(v, d, land, i, (x + 1) % w, y + 1, w, Diagonal);
                v = Relax(v, d, land, i, x, y + 1, w, 1);
                v = Relax(v, d, land, i, (x - 1 + w) % w, y + 1, w, Diagonal);
            }
            d[i] = v;
        }
    }

    static float Relax(float v, float[] d, bool[] land, int i, int nx, int ny, int w, float step)
    {
        var j = ny * w + nx;
        // Only pixels of the same kind pass a distance on.
        return land[j] == land[i] ? Math.Min(v, d[j] + step) : v;
    }
}
