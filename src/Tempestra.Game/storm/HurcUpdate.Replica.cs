using System.Numerics;
using Tempestra.Engine.Maths;
using Tempestra.Game.Match;

namespace Tempestra.Game.Storm;

public partial class HurcUpdate
{
    /// <summary>A replica follows its owner's stream: first placement, visibility, position, size, then its earth copy.</summary>
    void followStream(float dt)
    {
        if (isFirstNetUpdate) placeFirst();
        else
        {
            checkVisibility();
            followPosition(dt);
            followSize(dt);
        }
        changeEarthCopy();
    }

    void placeFirst()
    {
        if (netPosition == Vector3.Zero || netScaleX == 0f) return;
        initPosX = netPosition.X;
        var container = initPosX < 0f ? earthWest : earthEast;
        if (container != null) Transform.SetParent(container.Transform, false);
        Transform.LocalPosition = netPosition;
        Transform.LocalScale = new Vector3(netScaleX, 1f, netScaleX);
        if (body != null) body.Visible = true;
        setWaveEmission(true);
        setLabelShown(true);
        isFirstNetUpdate = false;
    }

    void checkVisibility()
    {
        var mine = MatchSpectator.ViewCentre(mainManager);
        if (mine == null || !exists(mine)) return;
        var far = Vector3.Distance(Transform.Position, mine.Transform.Position) > Shared.FAR_FROM_ME_DIST_HURC;
        if (far)
        {
            if (isFarFromMe) return;
            if (body != null) body.Visible = false;
            setEffectChildrenActive(false);
            setLabelShown(false);
            isFarFromMe = true;
        }
        else if (isFarFromMe)
        {
            if (!isSkillHide)
            {
                if (body != null) body.Visible = true;
                placeLabel();
                setLabelShown(true);
            }
            setEffectChildrenActive(true);
            isFarFromMe = false;
        }
    }

    void followPosition(float dt)
    {
        var p = Transform.LocalPosition;
        var target = replicaSmoothing ? predictedOwnerPosition() : netPosition;
        var n = target.X;
        var half = Shared.HalfEarthWidth;
        if (MathF.Abs(p.X - n) > half)
        {
            // The owner crossed the seam: the same map point seen from the other side, then close in.
            var s = n > 0f ? 1f : -1f;
            Transform.LocalPosition = new Vector3(s * half + s * (half - MathF.Abs(p.X)), p.Y, p.Z);
        }
        else Transform.LocalPosition = replicaSmoothing
            // Moving with the owner and closing the rest: no steady lag behind a storm on a straight course.
            ? Vec.Lerp(p + predictedStep(dt), target, 1f - MathF.Exp(-ReplicaCatchUpRate * dt))
            : Vec.Lerp(p, netPosition, 4f * dt);
    }

    void followSize(float dt)
    {
        var scale = Transform.LocalScale;
        if (Mathf.Approximately(netScaleX, scale.X)) return;
        Transform.LocalScale = Vec.Lerp(scale, new Vector3(netScaleX, 1f, netScaleX), 4f * dt);
    }

    void changeEarthCopy()
    {
        var x = Transform.LocalPosition.X;
        if (initPosX < 0f && x >= 0f) moveToContainer(earthEast, x);
        else if (initPosX >= 0f && x < 0f) moveToContainer(earthWest, x);
    }

    void moveToContainer(Tempestra.Engine.Core.GameObject? container, float x)
    {
        var local = Transform.LocalPosition;
        if (container != null) Transform.SetParent(container.Transform, false);
        Transform.LocalPosition = local;
        initPosX = x;
    }

    /// <summary>
    /// A replica shows where its owner's storm is now rather than gliding toward the point the owner
    /// wrote ahead of itself: every state is time-stamped when it arrives, the owner's velocity is
    /// taken from successive states, the owner's look-ahead is taken off again, and the position is
    /// carried forward by the state's age (the round trip plus the time since it arrived, at most
    /// <see cref="MaxExtrapolationSeconds"/>). Off, the replica glides toward the written point at 4 per second.
    /// </summary>
    public bool replicaSmoothing = true;

    /// <summary>How fast the shown position closes on the predicted one, per second.</summary>
    public const float ReplicaCatchUpRate = 12f;

    /// <summary>Longest a replica is carried forward without news from its owner.</summary>
    public const float MaxExtrapolationSeconds = 0.5f;

    /// <summary>Shortest gap between two arrivals from which the owner's velocity is measured (closer ones came bunched).</summary>
    const float MinVelocityGap = 0.03f;

    Vector3 _netArrived, _netTrue, _netVelocity;
    float _netArrivedAt = -1f;
    int _netRoundTripMs;

    /// <summary>The owner's velocity as the replica measured it (map units per second).</summary>
    public Vector3 netVelocity => _netVelocity;

    /// <summary>
    /// A state's position arrived at game time <paramref name="now"/> with this client's round trip
    /// <paramref name="roundTripMs"/>: it becomes <see cref="netPosition"/>, and the owner's velocity
    /// and true position are estimated from it.
    /// </summary>
    public void receiveNetPosition(Vector3 position, float now, int roundTripMs)
    {
        netPosition = position;
        _netRoundTripMs = Math.Clamp(roundTripMs, 0, 2000);
        if (_netArrivedAt >= 0f)
        {
            var gap = now - _netArrivedAt;
            var d = mapDelta(_netArrived, position);
            if (d.LengthSquared() < 1e-8f || gap > 1f) _netVelocity = Vector3.Zero; // at rest the owner writes its exact point
            else if (gap >= MinVelocityGap)
            {
                var v = d / gap;
                // Bunched or stale arrivals must not fling the replica: no faster than the storm can go.
                var top = MathF.Max(3f * moveSpeed, 1f);
                if (v.LengthSquared() > top * top) v = Vector3.Normalize(v) * top;
                _netVelocity = Vec.Lerp(_netVelocity, v, 0.5f);
            }
        }
        _netArrived = position;
        _netArrivedAt = now;
        var speed = _netVelocity.LengthSquared();
        _netTrue = speed < 1e-8f
            ? position
            : position - _netVelocity / MathF.Sqrt(speed) * ((_netRoundTripMs - 50) * 0.0008f + 1.8f);
    }

    /// <summary>Where the owner's storm is now by the last state, its velocity and its age.</summary>
    public Vector3 predictedOwnerPosition()
    {
        if (_netArrivedAt < 0f) return netPosition;
        var age = MathF.Min(Time.Time - _netArrivedAt + _netRoundTripMs / 1000f, MaxExtrapolationSeconds);
        var p = _netTrue + _netVelocity * MathF.Max(age, 0f);
        return new Vector3(p.X, netPosition.Y, p.Z);
    }

    /// <summary>How far the predicted position moves in <paramref name="dt"/>: none once the last state is too old to carry forward.</summary>
    Vector3 predictedStep(float dt)
    {
        if (_netArrivedAt < 0f) return Vector3.Zero;
        var age = Time.Time - _netArrivedAt + _netRoundTripMs / 1000f;
        return age < MaxExtrapolationSeconds ? _netVelocity * dt : Vector3.Zero;
    }

    /// <summary>From one map point to another, the short way round the east-west seam.</summary>
    Vector3 mapDelta(Vector3 from, Vector3 to)
    {
        var d = to - from;
        var width = 2f * Shared.HalfEarthWidth;
        if (width > 0f)
        {
            if (d.X > width / 2f) d.X -= width;
            else if (d.X < -width / 2f) d.X += width;
        }
        return d;
    }
}
