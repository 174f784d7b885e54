using System.Numerics;
using Tempestra.Engine.Maths;
using Tempestra.Engine.Physics;

namespace Tempestra.Game.Match;

public sealed partial class MainManager
{
    /// <summary>Bounds of a spawn region of the own storm: x, then z; either bound may be the larger.</summary>
    public readonly record struct SpawnRegion(float X1, float X2, float Z1, float Z2);

    /// <summary>The eight sea regions the own storm may start in.</summary>
    public SpawnRegion GetSpawnRegion(int index)
    {
        var h = Shared.HalfEarthWidth;
        var l = Shared.LimitEarthHeight;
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
    float RangeBetween(float a, float b) => Scene.Random.Range(MathF.Min(a, b), MathF.Max(a, b));

    /// <summary>A start point (x, z) of the own storm: a region drawn from 0 to 7, then x, then z.</summary>
    public Vector2 RandomSpawnPoint() => RandomPointInRegion(Scene.Random.Range(0, 8));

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
        var x = Scene.Random.Range(-Shared.HalfEarthWidth, Shared.HalfEarthWidth);
        var z = Scene.Random.Range(-Shared.LimitEarthHeight, Shared.LimitEarthHeight);
        return new Vector3(x, h, z);
    }

    /// <summary>
    /// A uniform point of a land box at height <paramref name="h"/>: a box from index 2 on (0 and 1
    /// are never spawn areas), then x in its map extent (scene extent less the map's x offset), then z.
    /// With fewer than three boxes there is no spawn land and a map point is used instead.
    /// </summary>
    public Vector3 RandomLandPoint(float h)
    {
        if (landBC.Count < 3) return RandomMapPoint(h);
        var box = landBC[Scene.Random.Range(2, landBC.Count)];
        var (min, max) = box.WorldBounds;
        var offset = earth?.Transform.Position.X ?? 0f;
        var x = Scene.Random.Range(min.X - offset, max.X - offset);
        var z = Scene.Random.Range(min.Z, max.Z);
        return new Vector3(x, h, z);
    }

    /// <summary>True when a scene point lies inside one of the land boxes as they stand now.</summary>
    public bool IsInLandBox(Vector3 p)
    {
        foreach (var box in landBC)
        {
            if (!exists(box)) continue;
            var (min, max) = box.WorldBounds;
            if (p.X >= min.X && p.X <= max.X && p.Y >= min.Y && p.Y <= max.Y && p.Z >= min.Z && p.Z <= max.Z)
                return true;
        }
        return false;
    }

    /// <summary>Builds one city of local blocks and trees around <paramref name="c"/>.</summary>
    public void makeCity(Vector3 c)
    {
        var random = Scene.Random;
        var cityMC = random.Range(0, 2);
        var radius = random.Range(1f, 2f);
        var blockCount = random.Range(8, 12);
        for (var i = 0; i < blockCount; i++)
        {
            var d = random.InsideUnitCircle() * radius;
            if (!HasTemplate(TemplateCityBlock)) break;
            var block = Scene.Instantiate(TemplateCityBlock, new Vector3(c.X + d.X, c.Y, c.Z + d.Y), Quaternion.Identity);
            InitCityBlock(block, cityMC);
        }
        var treeCount = random.Range(4, 6);
        for (var i = 0; i < treeCount; i++)
        {
            var d = random.InsideUnitCircle() * 3f;
            var turn = Rotation.Euler(0f, random.Range(0f, 360f), 0f);
            if (!HasTemplate(TemplateCityTree)) break;
            Scene.Instantiate(TemplateCityTree, new Vector3(c.X + d.X, c.Y, c.Z + d.Y), turn);
        }
    }
}
