namespace Tempestra.AssetGen.World;

/// <summary>
/// The match map's size and its equirectangular link to geography: x = lon × W / 360,
/// z = lat × D / 180 with depth D = W / 2, so a degree is as long east–west as north–south.
/// </summary>
public sealed record MapGeometry(float Width)
{
    /// <summary>The width the game ships with; chosen so the storm spawn regions lie at sea.</summary>
    public const float ShippedWidth = 208f;

    /// <summary>Half-height of the band storms play in.</summary>
    public const float LimitEarthHeight = 40f;

    public float Depth => Width / 2;
    public float HalfWidth => Width / 2;

    public double Lon(double x) => x * 360 / Width;
    public double Lat(double z) => z * 180 / Depth;
    public double X(double lon) => lon * Width / 360;
    public double Z(double lat) => lat * Depth / 180;
}
