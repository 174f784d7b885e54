namespace Tempestra.Desktop.Rendering;

/// <summary>
/// Gives clear texels the colour of their visible neighbours. Filtering and mipmaps blend a
/// sprite's edge with the clear texels around it; when those are black (as most painting programs
/// save them) every edge gets a dark fringe, worst on small sprites such as debris and drops.
/// </summary>
public static class AlphaBleed
{
    /// <summary>Passes: each spreads colour one texel further, enough for the mip levels a sprite is seen at.</summary>
    public const int Passes = 8;

    /// <summary>Fills the colour of clear texels of an RGBA image (4 bytes a texel) in place; alpha is untouched.</summary>
    public static void Apply(Span<byte> rgba, int width, int height)
    {
        var n = width * height;
        if (width <= 0 || height <= 0 || rgba.Length < n * 4) return;
        // 0 clear and not yet coloured, 1 coloured.
        var done = new bool[n];
        var any = false;
        for (var i = 0; i < n; i++)
        {
            done[i] = rgba[i * 4 + 3] != 0;
            any |= done[i];
        }
        if (!any) return;
        var next = new List<int>();
        for (var pass = 0; pass < Passes; pass++)
        {
            next.Clear();
            for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
            {
                var i = y * width + x;
                if (done[i]) continue;
                int r = 0, g = 0, b = 0, count = 0;
                for (var dy = -1; dy <= 1; dy++)
                for (var dx = -1; dx <= 1; dx++)
                {
                    int nx = x + dx, ny = y + dy;
                    if ((dx | dy) == 0 || nx < 0 || ny < 0 || nx >= width || ny >= height) continue;
                    var j = ny * width + nx;
                    if (!done[j]) continue;
                    r += rgba[j * 4]; g += rgba[j * 4 + 1]; b += rgba[j * 4 + 2];
                    count++;
                }
                if (count == 0) continue;
                rgba[i * 4] = (byte)(r / count);
                rgba[i * 4 + 1] = (byte)(g / count);
                rgba[i * 4 + 2] = (byte)(b / count);
                next.Add(i);
            }
            if (next.Count == 0) break;
            // Marked after the pass, so a pass spreads exactly one texel.
            foreach (var i in next) done[i] = true;
        }
    }
}
