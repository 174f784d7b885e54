/*
 * Classifies each mask pixel by its centre as land or sea, inside or outside the boxes, and turns
 * the four counts into shares. Rows run in parallel with their own tallies, which are merged under
 * a lock.
 */
namespace Tempestra.AssetGen.World;

/// <summary>How well a set of land boxes matches the land mask, measured pixel by pixel.</summary>
public sealed record LandBoxStats(double LandCovered, double SeaCovered, double BoxAreaThatIsSea)
{
    /// <summary>Measures the boxes against the mask; with <paramref name="bandOnly"/>, only |z| ≤ LimitEarthHeight.</summary>
    public static LandBoxStats Measure(LandMask mask, MapGeometry map, IReadOnlyList<LandBox> boxes, bool bandOnly = false)
    {
        long land = 0, sea = 0, landIn = 0, seaIn = 0;
        var lockObj = new object();
        Parallel.For(0, mask.Height, y =>
        {
            long l = 0, s = 0, li = 0, si = 0;
            var lat = 90 - (y + 0.5) * 180.0 / mask.Height;
            var z = map.Z(lat);
            // Leaves only this row's delegate, so skipped rows enter none of the totals.
            if (bandOnly && Math.Abs(z) > MapGeometry.LimitEarthHeight)
                return;
            var rowBoxes = boxes.Where(b => z >= b.MinZ && z <= b.MaxZ).ToArray();
            for (var px = 0; px < mask.Width; px++)
            {
                var x = map.X(-180 + (px + 0.5) * 360.0 / mask.Width);
                // Any counts a pixel once even where boxes overlap or share an edge.
                var inBox = rowBoxes.Any(b => x >= b.MinX && x <= b.MaxX);
                if (mask.Land[y * mask.Width + px]) { l++; if (inBox) li++; }
                else { s++; if (inBox) si++; }
            }
            lock (lockObj) { land += l; sea += s; landIn += li; seaIn += si; }
        });
        // The floor of 1 gives 0 when no pixel lies in a box.
        return new LandBoxStats(landIn / (double)land, seaIn / (double)sea, seaIn / (double)Math.Max(1, landIn + seaIn));
    }
}
