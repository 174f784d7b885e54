using System.Numerics;
using Tempestra.Engine.Core;
using Tempestra.Engine.Maths;
using Tempestra.Game.Match;

namespace Tempestra.Game.Storm;

/// <summary>
/// Another player's storm on this client: it follows its owner's state stream (first placement,
/// visibility by distance, position, size and the earth copy it lives on) and estimates where the
/// owner's storm is now from the time-stamped states.
/// </summary>
public sealed class HurcReplica
{
    /// <summary>How fast the shown position closes on the predicted one, per second.</summary>
    public const float ReplicaCatchUpRate = 12f;

    /// <summary>Longest a replica is carried forward without news from its owner.</summary>
    public const float MaxExtrapolationSeconds = 0.5f;

    /// <summary>Shortest gap between two arrivals from which the owner's velocity is measured (closer ones came bunched).</summary>
    const float MinVelocityGap = 0.03f;

    readonly HurcUpdate _storm;

    Vector3 _netArrived, _netTrue, _netVelocity;
    float _netArrivedAt = -1f;
    int _netRoundTripMs;

    /// <summary>
    /// A replica shows where its owner's storm is now rather than gliding toward the point the owner
    /// wrote ahead of itself: every state is time-stamped when it arrives, the owner's velocity is
    /// taken from successive states, the owner's look-ahead is taken off again, and the position is
    /// carried forward by the state's age (the round trip plus the time since it arrived, at most
    /// <see cref="MaxExtrapolationSeconds"/>). Off, the replica glides toward the written point at 4 per second.
    /// </summary>
    public bool replicaSmoothing = true;

    public HurcReplica(HurcUpdate storm) => _storm = storm ?? throw new ArgumentNullException(nameof(storm));

    /// <summary>The owner's velocity as the replica measured it (map units per second).</summary>
    public Vector3 netVelocity => _netVelocity;

    float now => _storm.Scene.Time.Time;

    /// <summary>A replica follows its owner's stream: first placement, visibility, position, size, then its earth copy.</summary>
    public void followStream(float dt)
    {
        if (_storm.isFirstNetUpdate) placeFirst();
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
        var s = _storm;
        if (s.netPosition == Vector3.Zero || s.netScaleX == 0f) return;
        s.initPosX = s.netPosition.X;
        var container = s.initPosX < 0f ? s.earthWest : s.earthEast;
        if (container != null) s.Transform.SetParent(container.Transform, false);
        s.Transform.LocalPosition = s.netPosition;
        s.Transform.LocalScale = new Vector3(s.netScaleX, 1f, s.netScaleX);
        s.Look.showPlaced();
        s.isFirstNetUpdate = false;
    }

    void checkVisibility()
    {
        var s = _storm;
        var mine = MatchWatcher.ViewCentre(s.mainManager);
        if (mine == null || !Behaviour.exists(mine)) return;
        var far = Vector3.Distance(s.Transform.Position, mine.Transform.Position) > s.Shared.FAR_FROM_ME_DIST_HURC;
        if (far)
        {
            if (s.isFarFromMe) return;
            s.Look.showFar(true);
            s.isFarFromMe = true;
        }
        else if (s.isFarFromMe)
        {
            s.Look.showFar(false);
            s.isFarFromMe = false;
        }
    }

    void followPosition(float dt)
    {
        var t = _storm.Transform;
        var p = t.LocalPosition;
        var target = replicaSmoothing ? predictedOwnerPosition() : _storm.netPosition;
        var n = target.X;
        var half = _storm.Shared.HalfEarthWidth;
        if (MathF.Abs(p.X - n) > half)
        {
            // The owner crossed the seam: the same map point seen from the other side, then close in.
            var s = n > 0f ? 1f : -1f;
            t.LocalPosition = new Vector3(s * half + s * (half - MathF.Abs(p.X)), p.Y, p.Z);
        }
        else t.LocalPosition = replicaSmoothing
            // Moving with the owner and closing the rest: no steady lag behind a storm on a straight course.
            ? Vec.Lerp(p + predictedStep(dt), target, 1f - MathF.Exp(-ReplicaCatchUpRate * dt))
            : Vec.Lerp(p, _storm.netPosition, 4f * dt);
    }

    void followSize(float dt)
    {
        var t = _storm.Transform;
        var scale = t.LocalScale;
        var target = _storm.netScaleX;
        if (Mathf.Approximately(target, scale.X)) return;
        t.LocalScale = Vec.Lerp(scale, new Vector3(target, 1f, target), 4f * dt);
    }

    void changeEarthCopy()
    {
        var s = _storm;
        var x = s.Transform.LocalPosition.X;
        if (s.initPosX < 0f && x >= 0f) moveToContainer(s.earthEast, x);
        else if (s.initPosX >= 0f && x < 0f) moveToContainer(s.earthWest, x);
    }

    void moveToContainer(GameObject? container, float x)
    {
        var t = _storm.Transform;
        var local = t.LocalPosition;
        if (container != null) t.SetParent(container.Transform, false);
        t.LocalPosition = local;
        _storm.initPosX = x;
    }

    /// <summary>
    /// A state's position arrived at game time <paramref name="now"/> with this client's round trip
    /// <paramref name="roundTripMs"/>: it becomes <see cref="HurcUpdate.netPosition"/>, and the owner's velocity
    /// and true position are estimated from it.
    /// </summary>
    public void receiveNetPosition(Vector3 position, float now, int roundTripMs)
    {
        _storm.netPosition = position;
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
                var top = MathF.Max(3f * _storm.moveSpeed, 1f);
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
        var net = _storm.netPosition;
        if (_netArrivedAt < 0f) return net;
        var age = MathF.Min(now - _netArrivedAt + _netRoundTripMs / 1000f, MaxExtrapolationSeconds);
        var p = _netTrue + _netVelocity * MathF.Max(age, 0f);
        return new Vector3(p.X, net.Y, p.Z);
    }

    /// <summary>How far the predicted position moves in <paramref name="dt"/>: none once the last state is too old to carry forward.</summary>
    Vector3 predictedStep(float dt)
    {
        if (_netArrivedAt < 0f) return Vector3.Zero;
        var age = now - _netArrivedAt + _netRoundTripMs / 1000f;
        return age < MaxExtrapolationSeconds ? _netVelocity * dt : Vector3.Zero;
    }

    /// <summary>From one map point to another, the short way round the east-west seam.</summary>
    Vector3 mapDelta(Vector3 from, Vector3 to)
    {
        var d = to - from;
        var width = 2f * _storm.Shared.HalfEarthWidth;
        if (width > 0f)
        {
            if (d.X > width / 2f) d.X -= width;
            else if (d.X < -width / 2f) d.X += width;
        }
        return d;
    }
}
