namespace Tempestra.Game.Storm;

/// <summary>
/// Where the owner's client puts the three earth copies so that the wrapping map shows without end
/// around its own storm. "/earth" is centred on the copy of the map that holds the storm; the
/// container of the far half ("/earth_west" east of the storm, "/earth_east" west of it) is moved
/// across the seam once the storm is more than a quarter of the map width from the copy's centre.
/// </summary>
public static class EarthWrap
{
    /// <summary>
    /// The copies' x for a storm at world x <paramref name="x"/> on a map <paramref name="width"/>
    /// wide, starting from their present positions (the copy a case does not name keeps its place;
    /// at x = 0 all keep theirs).
    /// </summary>
    public static EarthCopies Place(float x, float width, EarthCopies current)
    {
        var half = width * 0.5f;
        var quarter = half * 0.5f;
        var (d, e, w) = (current.Earth, current.East, current.West);
        if (x > 0f)
        {
            var h = (int)(x / half);
            var o = x - h * half;
            d = width * ((h + 1) / 2);
            if (h % 2 == 0) w = o > quarter ? half * h + width : half * (h - 2) + width;
            else e = o > quarter ? half * (h + 1) : half * (h - 1);
        }
        else if (x < 0f)
        {
            var h = (int)(x / half);
            var l = x % half;
            var even = h % 2 == 0;
            d = h == 0 ? 0f : -width * (Math.Abs(h + 1 + (even ? 1 : 0)) / 2 + 1);
            if (!even) w = MathF.Abs(l) <= quarter ? half * (h + 1) : half * (h - 1);
            else e = MathF.Abs(l) <= quarter ? half * (h + 2) - width : half * h - width;
        }
        return new EarthCopies(d, e, w);
    }

    /// <summary>
    /// A world position as a map position, given the x of "/earth": the x relative to the copy of
    /// the map that holds it, y and z unchanged.
    /// </summary>
    public static System.Numerics.Vector3 ToMap(System.Numerics.Vector3 p, float earthX) =>
        new((MathF.Abs(earthX) - MathF.Abs(p.X)) * (p.X > 0f ? -1f : 1f), p.Y, p.Z);
}
