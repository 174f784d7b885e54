/*
 * Runs the storm's frame and moves the owner's storm over the earth. Update stops once the storm
 * is dead; otherwise the owner's storm is moved here, while a replica follows its stream. Placing
 * the earth copies must come before the move, because it sets _earthX, which turns world positions
 * into map positions. Both the steered step and the glide after it use the averaged frame time,
 * not the raw one.
 */
using System.Numerics;
using Tempestra.Engine.Maths;
using Tempestra.Game.Match;

namespace Tempestra.Game.Storm;

public partial class HurcUpdate
{
    /// <summary>The x of "/earth" computed this frame, for the map position of the owner's storm.</summary>
    float _earthX;

    /// <summary>Per frame, in this order: frame-time mean, height limit, owner or replica work, staged wind, spin and looks, mark line.</summary>
    public override void Update()
    {
        if (isGameOver) return;
        var dt = Time.DeltaTime;
        smoothFrameTime(dt);
        clampHeight();
        if (IsMine)
        {
            placeEarthCopies();
            moveOwner();
            sumContacts();
        }
        else followStream(dt);
        applyStagedWind();
        if (!isFarFromMe) spinAndLook(dt);
        drawMarkLine();
    }

    /// <summary>Contact sum of the frame (written with the contact rules).</summary>
    partial void sumContacts();

    /// <summary>Mark line drawing of the frame (written with the skills).</summary>
    partial void drawMarkLine();

    /// <summary>
    /// Sums 60 frames, then the next call stores their mean and clears the sum; that call's own dt
    /// is not counted. Until then the earlier mean stays in use.
    /// </summary>
    void smoothFrameTime(float dt)
    {
        if (avgDeltaTimeCount > 59)
        {
            avgDeltaTime = avgDeltaTimeSum / avgDeltaTimeCount;
            avgDeltaTimeSum = 0f;
            avgDeltaTimeCount = 0;
        }
        else
        {
            avgDeltaTimeSum += dt;
            avgDeltaTimeCount++;
        }
    }

    /// <summary>
    /// Runs before the move, so a step that moveOwner takes past the limit is pulled back on the
    /// next frame.
    /// </summary>
    void clampHeight()
    {
        var p = Transform.LocalPosition;
        var limit = Shared.LimitEarthHeight;
        if (MathF.Abs(p.Z) > limit) Transform.LocalPosition = p with { Z = limit * Mathf.Sign(p.Z) };
    }

    void placeEarthCopies()
    {
        var width = Shared.EarthSize.X;
        var current = new EarthCopies(xOf(earth), xOf(earthEast), xOf(earthWest));
        var placed = EarthWrap.Place(Transform.Position.X, width, current);
        _earthX = placed.Earth;
        // A copy's transform is written only when its x differs from the last one set.
        if (!Mathf.Approximately(placed.Earth, lastEarthPosX)) lastEarthPosX = moveCopy(earth, placed.Earth);
        if (!Mathf.Approximately(placed.East, lastEarthEastPosX)) lastEarthEastPosX = moveCopy(earthEast, placed.East);
        if (!Mathf.Approximately(placed.West, lastEarthWestPosX)) lastEarthWestPosX = moveCopy(earthWest, placed.West);
    }

    static float xOf(Tempestra.Engine.Core.GameObject? copy) => copy?.Transform.Position.X ?? 0f;

    static float moveCopy(Tempestra.Engine.Core.GameObject? copy, float x)
    {
        if (copy != null) copy.Transform.Position = new Vector3(x, 0f, 0f);
        return x;
    }

    void moveOwner()
    {
        if (moveSpeedScale > 0f)
        {
            // With X = 1 the boost is 1.33 at Z = 0 but only 1.17 at Z = 1.
            var boost = 1f + hurcProperty.X / 3f / (hurcProperty.Z + 1f);
            Transform.Position += moveDirection * (avgDeltaTime * moveSpeed * symMoveRate * moveSpeedScale * skillSprintScale * boost);
            var p = Transform.Position;
            lastPosInEarth = posInEarth;
            posInEarth = EarthWrap.ToMap(p, _earthX);
            // Renewed on each steered frame, so the glide has a target ahead once moveSpeedScale
            // drops to 0.
            slowdownPos = p + moveDirection * moveSpeedScale;
            needSlowdown = true;
        }
        else if (needSlowdown)
        {
            Transform.Position = Vec.Lerp(Transform.Position, slowdownPos, moveSpeed * symMoveRate * avgDeltaTime);
            // The map position takes the glide's end point at once, while the transform still
            // eases towards it.
            posInEarth = lastPosInEarth = EarthWrap.ToMap(slowdownPos, _earthX);
            if (Vector3.DistanceSquared(Transform.Position, slowdownPos) < 1e-4f) needSlowdown = false;
        }
        else posInEarth = lastPosInEarth = EarthWrap.ToMap(Transform.Position, _earthX);
    }
}
