using System.Numerics;

namespace Tempestra.Desktop.Rendering;

/// <summary>
/// One round sprite lying on the map: its centre (x, z), its picture's width in world units, its
/// tint (0..1, straight alpha), and which of its picture's hulls the sprite would be drawn as
/// (<see cref="TextureHull.PickLevel"/>: fainter tints leave out more of the faint edges).
/// </summary>
public readonly record struct Ring(Vector2 Centre, float Width, Vector4 Tint, int Level);
