using System.Numerics;
using Tempestra.Engine.Core;
using Tempestra.Engine.Maths;
using Tempestra.Engine.Physics;
using Tempestra.Engine.Rendering;
using Tempestra.Game.Controls;
using Tempestra.Game.Match;
using Tempestra.Game.Storm;

namespace Tempestra.Game.WorldObjects;

/// <summary>
/// Everything the world objects ask of the rest of the match in one place: the controller and its
/// earth copies, the storms they touch, the camera's satellite view and the room's coins.
/// </summary>
internal static partial class WorldLink
{
    /// <summary>The match controller of the scene, or null outside a match.</summary>
    public static MainManager? Manager(Scene scene) => MainManager.Of(scene);

    /// <summary>The earth copy that holds map x: "/earth_west" below 0, "/earth_east" otherwise.</summary>
    public static Transform? Container(MainManager? mainManager, float x)
    {
        if (mainManager == null) return null;
        return (x < 0f ? mainManager.earthWest : mainManager.earthEast)?.Transform;
    }

    /// <summary>Attaches an object to the earth copy of its map x, with the map position inside it.</summary>
    public static void Attach(MainManager? mainManager, Transform t, Vector3 mapPosition)
    {
        var container = Container(mainManager, mapPosition.X);
        if (container != null) t.SetParent(container, worldPositionStays: false);
        t.LocalPosition = mapPosition;
    }

    /// <summary>Moves an object to the earth copy of its current map x, keeping its coordinates in it.</summary>
    public static void Reattach(MainManager? mainManager, Transform t)
    {
        var container = Container(mainManager, t.LocalPosition.X);
        if (container == null || container == t.Parent) return;
        var p = t.LocalPosition;
        t.SetParent(container, worldPositionStays: false);
        t.LocalPosition = p;
    }

    /// <summary>The storm behind a collider tagged as a storm, or null.</summary>
    public static HurcUpdate? Storm(Collider other) => other.GameObject.GetComponent<HurcUpdate>();

    /// <summary>This client's own storm while it exists.</summary>
    public static GameObject? OwnStorm(MainManager? mainManager)
    {
        var own = mainManager?.mineHurc;
        return Behaviour.exists(own) ? own : null;
    }

    /// <summary>The storm the view is centred on while it exists: the own storm, or the one watched after it died.</summary>
    public static GameObject? ViewCentre(MainManager? mainManager)
    {
        var centre = MatchWatcher.ViewCentre(mainManager);
        return Behaviour.exists(centre) ? centre : null;
    }

    /// <summary>True when the storm's network identity is owned by this client (robots have none).</summary>
    public static bool IsOwn(HurcUpdate storm) => storm.IsMine;

    /// <summary>A storm's wind speed in mph.</summary>
    public static float WindSpeed(HurcUpdate storm) => storm.windSpeed;

    /// <summary>A storm's colour properties (red, green, blue), each 0 to 1.</summary>
    public static Vector3 Property(HurcUpdate storm) => storm.hurcProperty;

    /// <summary>The match camera, or null outside a match.</summary>
    public static CameraFollow? Camera(Scene scene) => scene.MainCamera?.GameObject.GetComponent<CameraFollow>();

    /// <summary>
    /// Near-view culling against the own storm (only while it exists): far beyond
    /// FAR_FROM_ME_DIST_STUFF hides the drawings and disables the collider; near shows and enables them.
    /// </summary>
    public static void Cull(MainManager? mainManager, Transform t, ref bool isFarFromMe, Renderer? a, Renderer? b, Collider? collider)
    {
        var own = ViewCentre(mainManager);
        if (own == null) return;
        Cull(t, own.Transform.Position, mainManager!.Shared.FAR_FROM_ME_DIST_STUFF, ref isFarFromMe, a, b, collider);
    }

    /// <summary>
    /// Near-view culling against the own storm at <paramref name="own"/> with the distance
    /// <paramref name="limit"/>; returns the object's distance from it.
    /// </summary>
    public static float Cull(Transform t, Vector3 own, float limit, ref bool isFarFromMe, Renderer? a, Renderer? b, Collider? collider)
    {
        var distance = Vector3.Distance(t.Position, own);
        var far = distance > limit;
        if (far == isFarFromMe) return distance;
        isFarFromMe = far;
        if (a != null) a.Visible = !far;
        if (b != null) b.Visible = !far;
        if (collider != null) collider.Enabled = !far;
        return distance;
    }

    /// <summary>Plays a dust or debris burst in a colour.</summary>
    public static void Burst(ParticleSystem? dust, Color color)
    {
        if (dust == null) return;
        dust.StartColorA = color;
        dust.StartColorB = color;
        dust.Play();
    }
}
