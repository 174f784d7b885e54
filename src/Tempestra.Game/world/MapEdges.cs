using System.Numerics;

namespace Tempestra.Game.WorldObjects;

/// <summary>
/// The wrapping map seen from a drifting object: positions that leave the map across an edge come
/// back in at the opposite edge, and an object whose x changes sign belongs to the other earth copy.
/// </summary>
public static class MapEdges
{
    /// <summary>
    /// A map position brought back onto the map: past the east or west edge (|x| &gt; halfWidth) it
    /// jumps to the opposite edge, and past the north or south limit (|z| &gt; limitHeight) likewise.
    /// </summary>
    public static Vector3 Wrap(Vector3 p, float halfWidth, float limitHeight)
    {
        if (MathF.Abs(p.X) > halfWidth) p.X = p.X > 0f ? -halfWidth : halfWidth;
        if (MathF.Abs(p.Z) > limitHeight) p.Z = p.Z > 0f ? -limitHeight : limitHeight;
        return p;
    }

    /// <summary>True when x lies on the other side of the seam at 0 from the x of the last attachment.</summary>
    public static bool CrossedSeam(float x, float initPosX) => (x < 0f) != (initPosX < 0f);
}
