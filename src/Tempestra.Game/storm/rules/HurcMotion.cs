using System.Numerics;
using Tempestra.Engine.Core;
using Tempestra.Engine.Maths;
using Tempestra.Game.Match;

namespace Tempestra.Game.Storm;

/// <summary>
/// The storm's travel: the smoothed frame time, the height limit, the earth copies that follow
/// the own storm round the map's seam, and the own storm's steering and glide to a stop.
/// </summary>
public sealed class HurcMotion
{
    readonly HurcUpdate _storm;

    /// <summary>The x of "/earth" computed this frame, for the map position of the owner's storm.</summary>
    float _earthX;

    /// <summary>Frames and their time summed for the next frame-time mean.</summary>
    public int avgDeltaTimeCount;
    public float avgDeltaTimeSum;

    /// <summary>The last x given to "/earth", "/earth_west" and "/earth_east".</summary>
    public float lastEarthPosX, lastEarthWestPosX, lastEarthEastPosX;

    public HurcMotion(HurcUpdate storm) => _storm = storm ?? throw new ArgumentNullException(nameof(storm));

    /// <summary>The mean of 60 frames, refreshed every 61st frame.</summary>
    public void smoothFrameTime(float dt)
    {
        if (avgDeltaTimeCount > 59)
        {
            _storm.avgDeltaTime = avgDeltaTimeSum / avgDeltaTimeCount;
            avgDeltaTimeSum = 0f;
            avgDeltaTimeCount = 0;
        }
        else
        {
            avgDeltaTimeSum += dt;
            avgDeltaTimeCount++;
        }
    }

    /// <summary>Keeps the storm within the map's height.</summary>
    public void clampHeight()
    {
        var t = _storm.Transform;
        var p = t.LocalPosition;
        var limit = _storm.Shared.LimitEarthHeight;
        if (MathF.Abs(p.Z) > limit) t.LocalPosition = p with { Z = limit * Mathf.Sign(p.Z) };
    }

    /// <summary>Owner: the three earth copies placed round the own storm, each moved only when its place changed.</summary>
    public void placeEarthCopies()
    {
        var s = _storm;
        var width = _storm.Shared.EarthSize.X;
        var current = new EarthCopies(xOf(s.earth), xOf(s.earthEast), xOf(s.earthWest));
        var placed = EarthWrap.Place(s.Transform.Position.X, width, current);
        _earthX = placed.Earth;
        if (!Mathf.Approximately(placed.Earth, lastEarthPosX)) lastEarthPosX = moveCopy(s.earth, placed.Earth);
        if (!Mathf.Approximately(placed.East, lastEarthEastPosX)) lastEarthEastPosX = moveCopy(s.earthEast, placed.East);
        if (!Mathf.Approximately(placed.West, lastEarthWestPosX)) lastEarthWestPosX = moveCopy(s.earthWest, placed.West);
    }

    /// <summary>The world x of an earth copy (0 when there is none).</summary>
    public static float xOf(GameObject? copy) => copy?.Transform.Position.X ?? 0f;

    static float moveCopy(GameObject? copy, float x)
    {
        if (copy != null) copy.Transform.Position = new Vector3(x, 0f, 0f);
        return x;
    }

    /// <summary>Owner: travel along the steering, boosted by red and held back by blue, then a glide to a stop.</summary>
    public void moveOwner()
    {
        var s = _storm;
        var t = s.Transform;
        if (s.moveSpeedScale > 0f)
        {
            var boost = 1f + s.hurcProperty.X / 3f / (s.hurcProperty.Z + 1f);
            t.Position += s.moveDirection * (s.avgDeltaTime * s.moveSpeed * s.symMoveRate * s.moveSpeedScale * s.skillSprintScale * boost);
            var p = t.Position;
            s.lastPosInEarth = s.posInEarth;
            s.posInEarth = EarthWrap.ToMap(p, _earthX);
            s.slowdownPos = p + s.moveDirection * s.moveSpeedScale;
            s.needSlowdown = true;
        }
        else if (s.needSlowdown)
        {
            t.Position = Vec.Lerp(t.Position, s.slowdownPos, s.moveSpeed * s.symMoveRate * s.avgDeltaTime);
            s.posInEarth = s.lastPosInEarth = EarthWrap.ToMap(s.slowdownPos, _earthX);
            if (Vector3.DistanceSquared(t.Position, s.slowdownPos) < 1e-4f) s.needSlowdown = false;
        }
        else s.posInEarth = s.lastPosInEarth = EarthWrap.ToMap(t.Position, _earthX);
    }
}
