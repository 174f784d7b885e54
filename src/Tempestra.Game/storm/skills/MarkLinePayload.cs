using System.Numerics;

namespace Tempestra.Game.Storm;

/// <summary>
/// The mark line's call payload: the markers' map positions the launcher sends, checked on
/// arrival, and turned into this client's world positions.
/// </summary>
public static class MarkLinePayload
{
    /// <summary>Most markers one line may run through (the room service's array limit is far above).</summary>
    public const int MaxMarkPoints = 512;

    /// <summary>True for a line of 3 to <see cref="MaxMarkPoints"/> finite points.</summary>
    public static bool IsValid(Vector3[]? poss)
    {
        if (poss == null || poss.Length < 3 || poss.Length > MaxMarkPoints) return false;
        for (var i = 0; i < poss.Length; i++)
            if (!float.IsFinite(poss[i].X) || !float.IsFinite(poss[i].Y) || !float.IsFinite(poss[i].Z)) return false;
        return true;
    }

    /// <summary>
    /// Map positions become this client's world positions where that half of the map is shown:
    /// the own earth's x for the launcher's own line, else the western or eastern copy's. Without
    /// an own storm the copies are not placed, and the points stay as sent.
    /// </summary>
    public static Vector3[] ToWorld(Vector3[] poss, bool hasOwnStorm, bool launcherIsMine, float earthX, float westX, float eastX)
    {
        ArgumentNullException.ThrowIfNull(poss);
        var points = new Vector3[poss.Length];
        for (var i = 0; i < poss.Length; i++)
        {
            var p = poss[i];
            if (hasOwnStorm) p.X += launcherIsMine ? earthX : p.X < 0f ? westX : eastX;
            points[i] = p;
        }
        return points;
    }
}
