using System.Numerics;
using Tempestra.Engine.Core;
using Tempestra.Engine.Physics;
using Tempestra.Engine.Rendering;
using Tempestra.Game.Match;

namespace Tempestra.Game.WorldObjects;

/// <summary>
/// Something that lives on the map inside one of the two earth copies: land objects, debris, coins
/// and drops. It knows the match controller, remembers the map x it was attached at and hides
/// itself far from the own storm.
/// </summary>
public abstract class WorldObject : Behaviour
{
    /// <summary>The match controller.</summary>
    public MainManager? mainManager;

    /// <summary>Map x at the last attachment.</summary>
    public float initPosX;

    /// <summary>Near-view culling in force.</summary>
    public bool isFarFromMe;

    /// <summary>
    /// The start-up every world object shares: finds the match controller and hangs the object in
    /// the earth copy of <paramref name="mapPosition"/>'s x, at that position inside it.
    /// </summary>
    protected void AttachToEarth(Vector3 mapPosition)
    {
        mainManager = WorldLink.Manager(Scene);
        initPosX = mapPosition.X;
        WorldLink.Attach(mainManager, Transform, mapPosition);
    }

    /// <summary>After a move: changes earth copy when the object crossed the seam since its last attachment.</summary>
    protected void FollowSeam()
    {
        if (!MapEdges.CrossedSeam(Transform.LocalPosition.X, initPosX)) return;
        WorldLink.Reattach(mainManager, Transform);
        initPosX = Transform.LocalPosition.X;
    }

    /// <summary>Near-view culling against the own storm of up to two drawings and the collider, as the object's own step.</summary>
    protected void CullNearOwnStorm(Renderer? a, Renderer? b, Collider? collider) =>
        WorldLink.Cull(mainManager, Transform, ref isFarFromMe, a, b, collider);
}
