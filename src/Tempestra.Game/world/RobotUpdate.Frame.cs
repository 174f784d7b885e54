using System.Numerics;
using Tempestra.Engine.Maths;
using Tempestra.Game.Match;
using Tempestra.Game.Storm;

namespace Tempestra.Game.WorldObjects;

public sealed partial class RobotUpdate
{
    /// <summary>Within this distance of the own storm a hunting robot keeps its course and speed.</summary>
    public const float HuntCloseDistance = 1.6f;

    /// <summary>What a robot does about the own storm this frame.</summary>
    public enum HuntChoice { None, Keep, Chase, Flee }

    /// <summary>
    /// The hunting rule: nothing when the own storm is hidden or beyond the robot's radius; within
    /// 1.6 keep going; otherwise chase a weaker storm without an active symbol, flee any other.
    /// </summary>
    public static HuntChoice huntChoice(float distance, float sensitivity, float robotWinds, float ownWinds, bool ownHidden, bool ownSymact)
    {
        if (ownHidden || distance >= sensitivity) return HuntChoice.None;
        if (distance <= HuntCloseDistance) return HuntChoice.Keep;
        return robotWinds > ownWinds && !ownSymact ? HuntChoice.Chase : HuntChoice.Flee;
    }

    /// <summary>Per frame: the own storm, map edges, container, movement, wind, then (when near) the looks.</summary>
    public override void Update()
    {
        if (isGameOver) return;
        reactToOwnStorm();
        keepOnMap();
        checkContainer();
        move();
        exchangeWind();
        applyPendingWind();
        if (isFarFromMe) return;
        var dt = Time.DeltaTime;
        var angle = rotateSpeed * dt;
        Transform.Rotate(rotateDirection.X * angle, rotateDirection.Y * angle, rotateDirection.Z * angle);
        resizeWaves(dt);
        placeLabel();
    }

    HurcUpdate? ownStorm()
    {
        var own = mainManager?.mineHurc;
        if (!exists(own)) { _ownObject = null; _own = null; return null; }
        if (!ReferenceEquals(own, _ownObject))
        {
            _ownObject = own;
            _own = own!.GetComponent<HurcUpdate>();
        }
        return _own;
    }

    void reactToOwnStorm()
    {
        var own = ownStorm();
        if (own == null) { isHunting = false; return; }
        var d = Vector3.Distance(Transform.Position, own.Transform.Position);
        var centre = MatchWatcher.ViewCentre(mainManager);
        setFar((centre == null || ReferenceEquals(centre, own.GameObject) ? d : Vector3.Distance(Transform.Position, centre.Transform.Position)) > Shared.FAR_FROM_ME_DIST_HURC);
        var choice = huntChoice(d, robotSensitivity, windSpeed, own.windSpeed, own.isSkillHide, own.isSkillSymact);
        if (choice == HuntChoice.None) { isHunting = false; return; }
        if (choice != HuntChoice.Keep)
        {
            var v = Vector3.Normalize(own.Transform.Position - Transform.Position);
            moveDirection = choice == HuntChoice.Chase ? v : -v;
            if (!isHunting) moveSpeedScale = Random.Range(0.2f, robotMaxSpeedScale);
        }
        isHunting = true;
    }

    void setFar(bool far)
    {
        if (far == isFarFromMe) return;
        isFarFromMe = far;
        if (body != null) body.Visible = !far;
        wavePS?.GameObject.SetActive(!far);
        labelName?.GameObject.SetActive(!far);
        if (!far) placeLabel();
    }

    /// <summary>East and west wrap by the full map width; north and south stop at the edge.</summary>
    void keepOnMap()
    {
        var p = Transform.LocalPosition;
        var half = Shared.HalfEarthWidth;
        var limit = Shared.LimitEarthHeight;
        var changed = false;
        if (MathF.Abs(p.X) > half) { p.X -= Mathf.Sign(p.X) * 2f * half; changed = true; }
        if (MathF.Abs(p.Z) > limit) { p.Z = Mathf.Sign(p.Z) * limit; changed = true; }
        if (changed) Transform.LocalPosition = p;
    }

    void checkContainer()
    {
        var x = Transform.LocalPosition.X;
        if ((x < 0f) == (initPosX < 0f)) return;
        var container = x < 0f ? earthWest : earthEast;
        if (container != null && container.Transform != Transform.Parent)
        {
            var p = Transform.LocalPosition;
            Transform.SetParent(container.Transform, worldPositionStays: false);
            Transform.LocalPosition = p;
        }
        initPosX = x;
    }

    /// <summary>A fixed step of 1/60 s per frame while steering, then a glide to a stop.</summary>
    void move()
    {
        if (moveSpeedScale > 0f)
        {
            Transform.Translate(moveDirection * (moveSpeedScale * moveSpeed * avgDeltaTime));
            slowdownPos = Transform.LocalPosition + moveDirection * moveSpeedScale;
            needSlowdown = MathF.Abs(slowdownPos.X) <= Shared.HalfEarthWidth;
        }
        else if (needSlowdown)
        {
            Transform.LocalPosition = Vec.Lerp(Transform.LocalPosition, slowdownPos, moveSpeed * avgDeltaTime);
            if (Vector3.DistanceSquared(Transform.LocalPosition, slowdownPos) < 1e-4f) needSlowdown = false;
        }
    }

    /// <summary>The wave ring follows the robot's size, checked every 2 s.</summary>
    void resizeWaves(float dt)
    {
        psuTimestamp += dt;
        var sx = Transform.LocalScale.X;
        if (psuTimestamp <= 2f || Mathf.Approximately(sx, lastPsuScaleX)) return;
        if (wavePS != null) WaveLook.For(sx, windSpeed).ApplyTo(wavePS);
        lastPsuScaleX = sx;
        psuTimestamp = 0f;
    }
}
