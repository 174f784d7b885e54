namespace Tempestra.Game.Storm;

/// <summary>The x positions of the three earth copies: "/earth", "/earth_east" and "/earth_west".</summary>
public readonly record struct EarthCopies(float Earth, float East, float West);
