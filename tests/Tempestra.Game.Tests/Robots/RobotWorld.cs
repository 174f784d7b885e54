using System.Numerics;
using Tempestra.Engine.Core;
using Tempestra.Engine.Physics;
using Tempestra.Game.Core;
using Tempestra.Game.Match;
using Tempestra.Game.Storm;
using Tempestra.Game.Tests.Match;
using Tempestra.Game.WorldObjects;

namespace Tempestra.Game.Tests.Robots;

/// <summary>
/// A headless offline match with the real own storm, and robots, missiles and clouds placed by the
/// test. The map is 208 × 104 (edges at x = ±104); land boxes include x 24…68, z 17…38.
/// </summary>
sealed class RobotWorld : IDisposable
{
    public const float Dt = 1f / 60f;

    /// <summary>A point at sea near the map's middle.</summary>
    public static readonly Vector3 Sea = new(10f, 0.3f, 0f);

    /// <summary>A point on land (inside the box x 24…68, z 17…38).</summary>
    public static readonly Vector3 Land = new(40f, 0.3f, 25f);

    readonly MatchWorld _match;

    public RobotWorld(bool robotsAtStart = false, (float MinX, float MaxX, float MinZ, float MaxZ)[]? extraLand = null)
    {
        _match = new MatchWorld(templates: false, extraLand: extraLand);
        HurcTemplate.Register(Scene);
        if (robotsAtStart) RobotTemplates.Register(Scene);
        _match.Load();
        RobotTemplates.Register(Scene);
        Frames(1);
    }

    public Scene Scene => _match.Scene;
    public MainManager Manager => _match.Manager;

    /// <summary>This client's own storm.</summary>
    public HurcUpdate Own => Manager.mineHurc!.GetComponent<HurcUpdate>()!;

    /// <summary>Puts the own storm at a world point with a wind speed.</summary>
    public HurcUpdate PlaceOwn(Vector3 at, float winds)
    {
        // A jump, not a journey: the map copies go back to where they stand around the middle.
        foreach (var copy in new[] { Manager.earth, Manager.earthWest, Manager.earthEast })
            if (copy != null) copy.Transform.Position = Vector3.Zero;
        var own = Own;
        own.Transform.Position = at;
        own.setWindSpeed(winds);
        own.moveSpeedScale = 0f;
        own.needSlowdown = false;
        return own;
    }

    /// <summary>A robot created the way the spawners do: at a map point, then its start wind.</summary>
    public RobotUpdate Robot(Vector3 at, float winds, bool boss = false)
    {
        var go = Scene.Instantiate(RobotTemplates.Robot, at, Quaternion.Identity);
        var robot = go.GetComponent<RobotUpdate>()!;
        robot.isBigBoss = boss;
        robot.setWindSpeed(winds);
        return robot;
    }

    /// <summary>A missile spawned by the master client as a room object, buried at height −0.2.</summary>
    public MissileUpdate Missile(Vector3 at) =>
        _match.Net.InstantiateRoomObject(RobotTemplates.Missile, at with { Y = -0.2f }, Quaternion.Identity)!
            .GetComponent<MissileUpdate>()!;

    /// <summary>
    /// A dead robot parked in a far corner: it stays listed as a storm, so the offline boss loop
    /// (which waits for the own storm to be alone) leaves long tests alone.
    /// </summary>
    public RobotUpdate Parked()
    {
        var robot = Robot(new Vector3(-95f, 0.3f, -38f), 100f);
        Frames(1);
        robot.isGameOver = true;
        return robot;
    }

    /// <summary>A plain trigger tagged as a cloud.</summary>
    public GameObject Cloud(Vector3 at)
    {
        var go = Scene.Create("test_cloud");
        go.Tag = Tags.TagCloud;
        go.Transform.Position = at;
        go.AddComponent<SphereCollider>().Radius = 0.5f;
        return go;
    }

    public void Frames(int count)
    {
        for (var i = 0; i < count; i++) Scene.Frame(Dt, Dt);
    }

    public void Seconds(float seconds) => Frames((int)MathF.Ceiling(seconds / Dt));

    public void Dispose() => _match.Dispose();
}
