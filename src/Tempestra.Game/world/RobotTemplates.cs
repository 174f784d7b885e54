using System.Numerics;
using Tempestra.Engine.Core;
using Tempestra.Engine.Maths;
using Tempestra.Engine.Physics;
using Tempestra.Engine.Rendering;
using Tempestra.Game.Core;
using Tempestra.Game.Storm;

namespace Tempestra.Game.WorldObjects;

/// <summary>
/// The templates of the robot storm "pre_hurc_robot" (the storm object with its spiral body, wave
/// ring as child 0 and break-up burst as child 1) and of the missile "pre_missile" (trail as child
/// 0, two explosion bursts as children 1 and 2, its drawing as child 3, a detonation box and a
/// blast-range sphere).
/// </summary>
public static class RobotTemplates
{
    /// <summary>Template name of a robot storm (the match controller's preHurcRobot).</summary>
    public const string Robot = "pre_hurc_robot";

    /// <summary>Template name of a missile.</summary>
    public const string Missile = "pre_missile";

    /// <summary>Texture of the missile body.</summary>
    public const string MissileTexture = "world/missile";

    /// <summary>Drawing layer of the missiles.</summary>
    public const string MissileLayer = "Missile";

    /// <summary>The blast is drawn over the storms it hits (the topmost storm layer).</summary>
    public const string BlastLayer = "HurcPropertyE";

    /// <summary>Registers both templates on the scene.</summary>
    public static void Register(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        scene.RegisterTemplate(Robot, BuildRobot);
        scene.RegisterTemplate(Missile, BuildMissile);
    }

    static GameObject BuildRobot(Scene scene)
    {
        // The storm's own object and look; the robot behaviour takes the place of the player's.
        var go = HurcTemplate.BuildStormObject(scene, Robot);
        go.AddComponent<RobotUpdate>();
        return go;
    }

    static GameObject BuildMissile(Scene scene)
    {
        var go = scene.Create(Missile);
        go.Tag = Tags.TagMissile;
        var bombBox = go.AddComponent<BoxCollider>();
        bombBox.Size = new Vector3(0.8f, 1f, 0.8f);
        var range = go.AddComponent<SphereCollider>();
        range.Radius = 2.2f;
        range.Enabled = false;
        go.AddComponent<Rigidbody>();

        var trail = Particles(scene, go, "trail", "fx/dot");
        trail.EmissionRate = 30f;
        trail.MaxParticles = 60;
        trail.StartLifetimeMin = 0.4f;
        trail.StartLifetimeMax = 0.8f;
        trail.StartSpeedMin = 0.05f;
        trail.StartSpeedMax = 0.2f;
        trail.StartSizeMin = 0.15f;
        trail.StartSizeMax = 0.3f;
        trail.StartColorA = new Color(1f, 0.85f, 0.5f, 0.9f);
        trail.StartColorB = new Color(0.7f, 0.7f, 0.7f, 0.6f);
        trail.EndSizeFactor = 2f;
        trail.SortingLayer = MissileLayer;

        var fire = Particles(scene, go, "blast_fire", "fx/spark");
        Burst(fire, 90, 1f, 3f, 0.7f, 1.6f, new Color(1f, 0.92f, 0.45f, 1f), new Color(1f, 0.45f, 0.1f, 0.95f));
        fire.Additive = true;
        fire.SortingLayer = BlastLayer;
        fire.SortingOrder = 1;
        var smoke = Particles(scene, go, "blast_smoke", "fx/dust");
        Burst(smoke, 50, 0.4f, 1.6f, 1.6f, 3f, new Color(0.55f, 0.52f, 0.5f, 0.85f), new Color(0.3f, 0.26f, 0.22f, 0.75f));
        smoke.EndSizeFactor = 1.8f;
        smoke.SortingLayer = BlastLayer;

        // The body stands nose up while buried (identity) and lies flat along its heading once the
        // missile has pitched over by 90 degrees: the drawing is a map-plane sprite turned to stand.
        var body = scene.Create("body", go.Transform);
        body.Transform.LocalRotation = Rotation.Euler(-90f, 0f, 0f);
        var mesh = body.AddComponent<Renderer>();
        mesh.Shape = ShapeKind.Quad;
        mesh.Texture = MissileTexture;
        mesh.SortingLayer = MissileLayer;
        mesh.Size = new Vector3(0.45f, 1f, 0.9f);

        var missile = go.AddComponent<MissileUpdate>();
        missile.colliderBomb = bombBox;
        missile.colliderBombRange = range;
        return go;
    }

    static ParticleSystem Particles(Scene scene, GameObject parent, string name, string texture)
    {
        var child = scene.Create(name, parent.Transform);
        var ps = child.AddComponent<ParticleSystem>();
        ps.ScaleOverride = 1f;
        ps.Looping = true;
        ps.PlayOnAwake = false;
        ps.Stop();
        ps.Texture = texture;
        return ps;
    }

    static void Burst(ParticleSystem ps, int count, float speedMin, float speedMax, float sizeMin, float sizeMax, Color a, Color b)
    {
        ps.Looping = false;
        ps.Duration = 0.6f;
        ps.EmissionRate = count / 0.6f;
        ps.MaxParticles = count;
        ps.StartLifetimeMin = 0.8f;
        ps.StartLifetimeMax = 1.4f;
        ps.StartSpeedMin = speedMin;
        ps.StartSpeedMax = speedMax;
        ps.StartSizeMin = sizeMin;
        ps.StartSizeMax = sizeMax;
        ps.StartColorA = a;
        ps.StartColorB = b;
    }
}
