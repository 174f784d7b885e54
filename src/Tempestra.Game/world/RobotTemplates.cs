using System.Numerics;
using Tempestra.Engine.Core;
using Tempestra.Engine.Maths;
using Tempestra.Engine.Physics;
using Tempestra.Engine.Rendering;
using Tempestra.Game.Storm;

namespace Tempestra.Game.WorldObjects;

/// <summary>
/// The templates of the robot storm "pre_hurc_robot" (a storm's look: spiral body, wave ring as
/// child 0, break-up burst as child 1) and of the missile "pre_missile" (trail as child 0, two
/// explosion bursts as children 1 and 2, a detonation box and a blast-range sphere).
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

    /// <summary>Registers both templates on the scene.</summary>
    public static void Register(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        scene.RegisterTemplate(Robot, BuildRobot);
        scene.RegisterTemplate(Missile, BuildMissile);
    }

    static GameObject BuildRobot(Scene scene)
    {
        var go = scene.Create(Robot);
        go.Tag = HurcUpdate.TagHurc;
        var body = go.AddComponent<Renderer>();
        body.Shape = ShapeKind.Quad;
        body.Texture = HurcTemplate.BodyTexture(1, hidden: false);
        body.SortingLayer = HurcTemplate.BodyLayer;
        go.AddComponent<SphereCollider>().Radius = HurcTemplate.TriggerRadius;
        go.AddComponent<Rigidbody>();

        var waves = Particles(scene, go, "waves", "fx/ring");
        waves.SortingLayer = "HurcWave";
        var look = WaveLook.For(HurcTuning.HURC_MIN_SIZE, HurcTuning.HURC_WINDS_MIN);
        waves.MaxParticles = look.MaxParticles;
        waves.StartSpeedMin = waves.StartSpeedMax = look.StartSpeed;
        waves.StartSizeMin = look.StartSizeMin;
        waves.StartSizeMax = look.StartSizeMax;
        waves.EmissionRate = look.EmissionRate;
        waves.ShapeRadius = look.ShapeRadius;
        waves.StartLifetimeMin = 1.6f;
        waves.StartLifetimeMax = 2.2f;
        waves.StartColorA = new Color(1f, 1f, 1f, 0.25f);
        waves.StartColorB = new Color(0.85f, 0.95f, 1f, 0.4f);
        waves.EndSizeFactor = 1.3f;

        var burst = Particles(scene, go, "break_up", "fx/dust");
        Burst(burst, 40, 0.5f, 1.5f, 0.6f, 1.4f, new Color(1f, 1f, 1f, 0.8f), new Color(0.8f, 0.85f, 0.9f, 0.6f));

        go.AddComponent<RobotUpdate>();
        return go;
    }

    static GameObject BuildMissile(Scene scene)
    {
        var go = scene.Create(Missile);
        go.Tag = HurcUpdate.TagMissile;
        var mesh = go.AddComponent<Renderer>();
        mesh.Shape = ShapeKind.Quad;
        mesh.Texture = MissileTexture;
        mesh.SortingLayer = MissileLayer;
        mesh.Size = new Vector3(0.35f, 1f, 0.7f);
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
        Burst(fire, 60, 1.5f, 4f, 0.4f, 1f, new Color(1f, 0.9f, 0.4f, 1f), new Color(1f, 0.4f, 0.1f, 0.9f));
        fire.Additive = true;
        var smoke = Particles(scene, go, "blast_smoke", "fx/dust");
        Burst(smoke, 40, 0.5f, 2f, 1.2f, 2.4f, new Color(0.5f, 0.5f, 0.5f, 0.8f), new Color(0.25f, 0.22f, 0.2f, 0.7f));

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
