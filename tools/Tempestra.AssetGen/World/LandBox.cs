namespace Tempestra.AssetGen.World;

/// <summary>An axis-aligned land box in map coordinates; heights are −1…1 so y = 0.1 lies inside.</summary>
public sealed record LandBox(float MinX, float MaxX, float MinZ, float MaxZ)
{
    public const float MinY = -1f;
    public const float MaxY = 1f;

    public bool Contains(double x, double z) => x >= MinX && x <= MaxX && z >= MinZ && z <= MaxZ;

    public float Area => (MaxX - MinX) * (MaxZ - MinZ);
}
