namespace Tempestra.Game.Storm;

/// <summary>What the wind curve gives for one wind speed: size, spin and travel speed.</summary>
/// <param name="Size">x and z scale of the storm in world units.</param>
/// <param name="RotateSpeed">Spin in degrees per second.</param>
/// <param name="MoveSpeed">Travel speed in world units per second.</param>
public readonly record struct WindCurvePoint(float Size, float RotateSpeed, float MoveSpeed);
