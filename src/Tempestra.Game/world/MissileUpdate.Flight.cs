using System.Numerics;
using Tempestra.Engine.Maths;
using Tempestra.Game.Match;

namespace Tempestra.Game.WorldObjects;

public sealed partial class MissileUpdate
{
    /// <summary>Flight speed in world units per second.</summary>
    public const float FlightSpeed = 2.6f;

    /// <summary>Cruising height of a flying missile.</summary>
    public const float CruiseHeight = 0.6f;

    float _pitch, _yaw, _roll;

    /// <summary>The missile's pitch, yaw and roll in degrees as last set.</summary>
    public Vector3 angles => new(_pitch, _yaw, _roll);

    /// <summary>
    /// The yaw the missile takes this frame towards target yaw <paramref name="target"/> from its
    /// current yaw <paramref name="current"/>, compared as raw angle values: more than 3 s after launch
    /// and 10 to 180 degrees apart it turns smoothly, otherwise it jumps to the target yaw.
    /// </summary>
    public static float steerYaw(float current, float target, float sinceLaunch, float dt)
    {
        var diff = MathF.Abs(target - current);
        if (diff > 10f && diff < 180f && sinceLaunch > 3f) return current + (target - current) * MathF.Min(dt * 3.2f, 1f);
        return target;
    }

    /// <summary>Per frame: a replica notices a launch from the pitch; a launched missile flies (steered by the master).</summary>
    public override void Update()
    {
        if (!isActivate)
        {
            if (!isMaster && !Mathf.Approximately(Transform.LocalEulerAngles.X, 0f))
            {
                activateTime = Time.Time;
                isActivate = true;
            }
            return;
        }
        if (updateFinish) return;
        if (_trail is { IsPlaying: false } && !isBomb) _trail.Play();
        checkContainer();
        if (isMaster) fly();
    }

    void checkContainer()
    {
        var x = Transform.LocalPosition.X;
        if ((x < 0f) == (initPosX < 0f)) return;
        var container = x < 0f ? mainManager?.earthWest : mainManager?.earthEast;
        if (container != null && container.Transform != Transform.Parent)
        {
            var p = Transform.LocalPosition;
            Transform.SetParent(container.Transform, worldPositionStays: false);
            Transform.LocalPosition = p;
        }
        initPosX = x;
    }

    void fly()
    {
        var dt = Time.DeltaTime;
        var sinceLaunch = Time.Time - activateTime;
        if (countDownCor == null) countDownCor = StartCoroutine(countDown());
        aimAtNearest(sinceLaunch, dt);

        if (sinceLaunch < 2f)
        {
            if (angleX < 90f) face(angleX += 8f, _yaw, _roll);
            else face(90f, _yaw, _roll);
        }
        if (isDown || isBomb) moveDirection.Y = -0.1f;
        var hadCourse = moveDirection != Vector3.Zero;
        if (!hadCourse) aimAtOwnStorm();
        if (hadCourse && Transform.Position.Y > CruiseHeight)
        {
            Transform.Position = Transform.Position with { Y = CruiseHeight };
            moveDirection.Y = 0f;
        }
        Transform.Translate(moveDirection * (FlightSpeed * dt));
        wrapOnMap();
    }

    /// <summary>The nearest overlapping storm that is alive and not hidden becomes the target.</summary>
    void aimAtNearest(float sinceLaunch, float dt)
    {
        if (hurcList.Count == 0) return;
        hurcList.Sort(_byDistance!);
        var i = 0;
        while (i < hurcList.Count)
        {
            var storm = hurcList[i];
            if (!exists(storm) || storm.isGameOver) { hurcList.RemoveAt(i); continue; }
            if (storm.isSkillHide) { i++; continue; }
            var here = Transform.Position;
            var there = storm.Transform.Position;
            var to = there - here;
            var d = to.LengthSquared() > 0f ? Vector3.Normalize(to) : Vector3.Zero;
            moveDirection = d with { Y = here.Y < CruiseHeight ? 1f : 0f };
            var look = Rotation.ToEuler(Rotation.LookRotation(to));
            face(sinceLaunch > 2f ? 90f : look.X, steerYaw(_yaw, look.Y, sinceLaunch, dt), look.Z);
            return;
        }
    }

    void aimAtOwnStorm()
    {
        var own = mainManager?.mineHurc;
        if (!exists(own)) return;
        var to = own!.Transform.Position - Transform.Position;
        if (to.LengthSquared() <= 0f) return;
        var u = Vector3.Normalize(to);
        moveDirection = new Vector3(u.X, 0f, u.Z);
        var look = Rotation.ToEuler(Rotation.LookRotation(to));
        face(90f, look.Y, look.Z);
    }

    /// <summary>Turns the missile to (pitch, yaw, roll), kept as given so the yaw test reads the raw values back.</summary>
    void face(float pitch, float yaw, float roll)
    {
        _pitch = pitch;
        _yaw = yaw;
        _roll = roll;
        Transform.LocalRotation = Rotation.Euler(pitch, yaw, roll);
    }

    /// <summary>Past an edge of the map the missile jumps to the opposite edge, east–west and north–south.</summary>
    void wrapOnMap()
    {
        var p = Transform.LocalPosition;
        var half = Shared.HalfEarthWidth;
        var limit = Shared.LimitEarthHeight;
        var changed = false;
        if (MathF.Abs(p.X) > half) { p.X = p.X > 0f ? -half : half; changed = true; }
        if (MathF.Abs(p.Z) > limit) { p.Z = p.Z > 0f ? -limit : limit; changed = true; }
        if (changed) Transform.LocalPosition = p;
    }
}
