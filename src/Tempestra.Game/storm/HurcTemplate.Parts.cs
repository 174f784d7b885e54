/*
 * Builds the child objects that BuildStormObject hangs on a storm: particle systems through
 * NewParticles and flat quads through AddMesh. Each call creates one child, so the order of calls
 * fixes the child positions by which the parts are known, and a new part belongs after the last.
 * Parts start stopped or invisible until other code shows them.
 */
using System.Numerics;
using Tempestra.Engine.Core;
using Tempestra.Engine.Maths;
using Tempestra.Engine.Rendering;

namespace Tempestra.Game.Storm;

// The storm object's parts: particle systems and the two symbol meshes.
public static partial class HurcTemplate
{
    static ParticleSystem NewParticles(Scene scene, GameObject parent, string name)
    {
        var child = scene.Create(name, parent.Transform);
        var ps = child.AddComponent<ParticleSystem>();
        // Sizes and speeds are given in world units, whatever the storm's own scale.
        ps.ScaleOverride = 1f;
        ps.Looping = true;
        // Waves and property clouds lie on the sea around the storm, seen from above.
        ps.FlatOnMap = true;
        return ps;
    }

    static void AddWaves(Scene scene, GameObject go)
    {
        var ps = NewParticles(scene, go, "waves");
        ps.Stop();
        ps.Texture = "fx/ring";
        ps.SortingLayer = "Wave";
        // Starts from the look of the smallest storm, 0.2 units at 30 mph; the lines below come
        // later so that their values win.
        WaveLook.For(HurcTuning.HURC_MIN_SIZE, HurcTuning.HURC_WINDS_MIN).ApplyTo(ps);
        ps.StartLifetimeMin = 1.6f;
        ps.StartLifetimeMax = 2.2f;
        ps.StartColorA = new Color(1f, 1f, 1f, 0.08f);
        ps.StartColorB = new Color(0.85f, 0.95f, 1f, 0.16f);
        ps.EndSizeFactor = 1.3f;
    }

    static void AddDeathEffect(Scene scene, GameObject go)
    {
        var ps = NewParticles(scene, go, "death");
        ps.Stop();
        // Overrides the looping default for a single burst: 40 a second over 0.6 seconds gives
        // about 24 particles, under the cap.
        ps.Looping = false;
        ps.Duration = 0.6f;
        ps.Texture = "fx/dust";
        ps.SortingLayer = BodyLayer;
        ps.EmissionRate = 40f;
        ps.MaxParticles = 40;
        ps.StartLifetimeMin = 0.8f;
        ps.StartLifetimeMax = 1.4f;
        ps.StartSpeedMin = 0.5f;
        ps.StartSpeedMax = 1.5f;
        ps.StartSizeMin = 0.6f;
        ps.StartSizeMax = 1.4f;
        ps.StartColorA = new Color(1f, 1f, 1f, 0.8f);
        ps.StartColorB = new Color(0.8f, 0.85f, 0.9f, 0.6f);
    }

    static void AddProperty(Scene scene, GameObject go, string name, Color upper)
    {
        var ps = NewParticles(scene, go, name);
        ps.Stop();
        ps.Texture = "fx/dust";
        ps.MaxParticles = 24;
        // With lifetimes up to 3 seconds, about 12 are alive at once, half the cap.
        ps.EmissionRate = 4f;
        ps.StartLifetimeMin = 2f;
        ps.StartLifetimeMax = 3f;
        ps.StartSpeedMin = 0.05f;
        ps.StartSpeedMax = 0.2f;
        ps.StartSizeMin = 5f;
        ps.StartSizeMax = 8f;
        ps.AngularSpeedMax = 30f;
        // Keeps the cloud with the storm as it travels, not trailing behind.
        ps.WorldSpace = false;
        ps.StartColorA = upper;
        ps.StartColorB = upper;
    }

    /// <summary>
    /// The height separates the flat quads: the mark at 0.03 lies over the disc at 0.02.
    /// </summary>
    static void AddMesh(Scene scene, GameObject go, string name, Vector3 scale, float height)
    {
        var child = scene.Create(name, go.Transform);
        child.Transform.LocalPosition = new Vector3(0f, height, 0f);
        child.Transform.LocalScale = scale;
        var r = child.AddComponent<Renderer>();
        r.Shape = ShapeKind.Quad;
        r.Visible = false;
    }
}
