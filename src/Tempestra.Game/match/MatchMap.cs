using System.Numerics;
using Microsoft.Extensions.Logging;
using Tempestra.Engine.Assets;
using Tempestra.Engine.Core;
using Tempestra.Engine.Physics;

namespace Tempestra.Game.Match;

/// <summary>
/// Where things go on the match's map: the eight sea regions the own storm may start in, uniform
/// points of the map and of its land boxes, and whether a point lies on land. Reads the map's size
/// from the class-level geometry of <see cref="MainManager"/> and draws from the random source it
/// is given, in the order the match's replays rely on (x first, then z).
/// </summary>
public sealed class MatchMap
{
    /// <summary>Bounds of a spawn region of the own storm: x, then z; either bound may be the larger.</summary>
    public readonly record struct SpawnRegion(float X1, float X2, float Z1, float Z2);

    /// <summary>Draws of a start point of the own storm before one on land is taken after all.</summary>
    public const int SpawnPlaceTries = 64;

    readonly Func<GameRandom> _random;
    readonly Func<MatchShared> _sharedOf;

    MatchShared _shared => _sharedOf();
    readonly IReadOnlyList<BoxCollider> _landBoxes;
    readonly Func<float> _mapOffsetX;

    /// <param name="random">The random source, read at each draw (a scene's may be replaced).</param>
    /// <param name="landBoxes">The map's land boxes in scene order (0 and 1 are never spawn areas).</param>
    /// <param name="mapOffsetX">The map's current world x offset; land boxes stand in scene coordinates.</param>
    public MatchMap(Func<GameRandom> random, IReadOnlyList<BoxCollider> landBoxes, Func<float> mapOffsetX, Func<MatchShared> shared)
    {
        _sharedOf = shared ?? throw new ArgumentNullException(nameof(shared));
        ArgumentNullException.ThrowIfNull(random);
        ArgumentNullException.ThrowIfNull(landBoxes);
        ArgumentNullException.ThrowIfNull(mapOffsetX);
        _random = random;
        _landBoxes = landBoxes;
        _mapOffsetX = mapOffsetX;
    }

    /// <summary>Where a start on land is logged; none until the match has set up.</summary>
    public ILogger? Log { get; set; }

    /// <summary>The eight sea regions the own storm may start in.</summary>
    public SpawnRegion GetSpawnRegion(int index)
    {
        var h = _shared.HalfEarthWidth;
        var l = _shared.LimitEarthHeight;
        return index switch
        {
            0 => new(-h, -46f, -l, 11f),
            1 => new(-h, -69f, 11f, 32f),
            2 => new(-9f, -32f, 6f, 32f),
            3 => new(5f, -20f, -l, 2f),
            4 => new(23f, 62f, -l, -2f),
            5 => new(76f, h, 0f, 28f),
            6 => new(85f, h, -l, 0f),
            7 => new(62f, h, -l, -21f),
            _ => throw new ArgumentOutOfRangeException(nameof(index), index, "regions are 0 to 7"),
        };
    }

    /// <summary>A uniform float between two bounds given in either order, both included.</summary>
    float RangeBetween(float a, float b) => _random().Range(MathF.Min(a, b), MathF.Max(a, b));

    /// <summary>A start point (x, z) of the own storm: a region drawn from 0 to 7, then x, then z.</summary>
    public Vector2 RandomSpawnPoint() => RandomPointInRegion(_random().Range(0, 8));

    /// <summary>A uniform point (x, z) of one spawn region: x first, then z.</summary>
    public Vector2 RandomPointInRegion(int region)
    {
        var r = GetSpawnRegion(region);
        var x = RangeBetween(r.X1, r.X2);
        var z = RangeBetween(r.Z1, r.Z2);
        return new Vector2(x, z);
    }

    /// <summary>A uniform map point at height <paramref name="h"/>: x first, then z.</summary>
    public Vector3 RandomMapPoint(float h)
    {
        var random = _random();
        var x = random.Range(-_shared.HalfEarthWidth, _shared.HalfEarthWidth);
        var z = random.Range(-_shared.LimitEarthHeight, _shared.LimitEarthHeight);
        return new Vector3(x, h, z);
    }

    /// <summary>
    /// A uniform point of a land box at height <paramref name="h"/>: a box from index 2 on (0 and 1
    /// are never spawn areas), then x in its map extent (scene extent less the map's x offset), then z.
    /// With fewer than three boxes there is no spawn land and a map point is used instead.
    /// </summary>
    public Vector3 RandomLandPoint(float h)
    {
        if (_landBoxes.Count < 3) return RandomMapPoint(h);
        var random = _random();
        var box = _landBoxes[random.Range(2, _landBoxes.Count)];
        var (min, max) = box.WorldBounds;
        var offset = _mapOffsetX();
        var x = random.Range(min.X - offset, max.X - offset);
        var z = random.Range(min.Z, max.Z);
        return new Vector3(x, h, z);
    }

    /// <summary>True when a scene point lies inside one of the land boxes as they stand now.</summary>
    public bool IsInLandBox(Vector3 p)
    {
        for (var i = 0; i < _landBoxes.Count; i++)
        {
            var box = _landBoxes[i];
            if (!Scene.Exists(box)) continue;
            var (min, max) = box.WorldBounds;
            if (p.X >= min.X && p.X <= max.X && p.Y >= min.Y && p.Y <= max.Y && p.Z >= min.Z && p.Z <= max.Z)
                return true;
        }
        return false;
    }

    /// <summary>
    /// A start point (x, z) of the own storm at sea: the sea regions hold coasts and islands, so
    /// region and point are drawn again (a bounded number of times) while the point lies in a land
    /// box (taken back by the map's x offset, as the debris top-up does) or on the drawn land of
    /// the map's land mask, which also knows the islands the boxes leave out.
    /// </summary>
    public Vector2 RandomSeaSpawnPoint()
    {
        var offset = _mapOffsetX();
        var mask = SeaMask.OfMap(AssetCatalog.Default, Log);
        var p = RandomSpawnPoint();
        for (var i = 1; IsInLandBox(new Vector3(p.X + offset, 0.3f, p.Y)) || IsDrawnLand(mask, p); i++)
        {
            if (i >= SpawnPlaceTries)
            {
                Log?.LogWarning("No start point at sea in {Tries} draws: the own storm starts on land at {Point}", SpawnPlaceTries, p);
                break;
            }
            p = RandomSpawnPoint();
        }
        return p;
    }

    /// <summary>True when a map point (x, z) lies on land as the map is drawn.</summary>
    public bool IsDrawnLand(SeaMask? mask, Vector2 p)
    {
        var half = _shared.HalfEarthWidth;
        var size = _shared.EarthSize;
        if (mask == null || half <= 0f || size.Z <= 0f) return false;
        return mask.IsLand((p.X + half) / (2f * half), (size.Z * 0.5f - p.Y) / size.Z);
    }

    /// <summary>Distance on the map plane, across the east–west seam where that is shorter.</summary>
    public float MapDistance(Vector3 a, Vector3 b)
    {
        var half = _shared.HalfEarthWidth;
        var dx = MathF.Abs(a.X - b.X);
        if (half > 0f && dx > half) dx = 2f * half - dx;
        return MathF.Sqrt(dx * dx + (a.Z - b.Z) * (a.Z - b.Z));
    }
}
