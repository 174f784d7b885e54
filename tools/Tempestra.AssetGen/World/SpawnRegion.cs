namespace Tempestra.AssetGen.World;

/// <summary>
/// One of the eight rectangles the own storm is spawned in. Bounds may be written in either
/// order; infinities stand for the map edge (±HalfEarthWidth) and the band edge (±LimitEarthHeight).
/// </summary>
public sealed record SpawnRegion(int Index, float X0, float X1, float Z0, float Z1)
{
    /// <summary>The game's eight spawn regions.</summary>
    public static readonly IReadOnlyList<SpawnRegion> All =
    [
        new(0, float.NegativeInfinity, -46, float.NegativeInfinity, 11),
        new(1, float.NegativeInfinity, -69, 11, 32),
        new(2, -9, -32, 6, 32),
        new(3, 5, -20, float.NegativeInfinity, 2),
        new(4, 23, 62, float.NegativeInfinity, -2),
        new(5, 76, float.PositiveInfinity, 0, 28),
        new(6, 85, float.PositiveInfinity, float.NegativeInfinity, 0),
        new(7, 62, float.PositiveInfinity, float.NegativeInfinity, -21),
    ];

    /// <summary>The region's rectangle on a map of the given geometry (min, max order).</summary>
    public (float MinX, float MaxX, float MinZ, float MaxZ) Bounds(MapGeometry map)
    {
        float Resolve(float v, float edge) => float.IsNegativeInfinity(v) ? -edge : float.IsPositiveInfinity(v) ? edge : v;
        float x0 = Resolve(X0, map.HalfWidth), x1 = Resolve(X1, map.HalfWidth);
        float z0 = Resolve(Z0, MapGeometry.LimitEarthHeight), z1 = Resolve(Z1, MapGeometry.LimitEarthHeight);
        return (Math.Min(x0, x1), Math.Max(x0, x1), Math.Min(z0, z1), Math.Max(z0, z1));
    }

    /// <summary>Share of the region that is sea, sampled on a regular grid over the mask.</summary>
    public double SeaFraction(MapGeometry map, LandMask mask, int samples = 160)
    {
        var (minX, maxX, minZ, maxZ) = Bounds(map);
        var sea = 0;
        for (var j = 0; j < samples; j++)
        for (var i = 0; i < samples; i++)
        {
            var x = minX + (maxX - minX) * (i + 0.5) / samples;
            var z = minZ + (maxZ - minZ) * (j + 0.5) / samples;
            if (!mask.IsLandAt(map.Lon(x), map.Lat(z)))
                sea++;
        }
        return sea / (double)(samples * samples);
    }
}
