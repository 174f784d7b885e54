using System.Numerics;
using Tempestra.Engine.Core;

namespace Tempestra.Game.Match;

/// <summary>
/// The match controller, on the main camera object: world geometry and limits, the player's totals,
/// the storm list, set-up of a match and, from its first frame, the timed population routines.
/// Aspects live in partial files owned by the match engineers: Setup, Spawn, FirstFrame and Hooks
/// (set-up and the routine start points), Population, Score, Tips and the others.
/// </summary>
public sealed partial class MainManager : Behaviour
{
    /// <summary>
    /// The controller's class-level values (world geometry, wind, far distances, skill prices) of
    /// this game instance; they outlive the controller and survive a reload.
    /// </summary>
    public MatchShared Shared => _shared ??= MatchShared.Of(Scene);

    MatchShared? _shared;

    /// <summary>The far distance for storms in normal play (restored after the satellite view).</summary>
    public const float FarFromMeDistHurcNormal = 30f;

    /// <summary>The far distance for storms while everything on the map is shown.</summary>
    public const float FarFromMeDistHurcAll = 8888f;

    /// <summary>Local clouds kept on this client.</summary>
    public int MAX_MYCLOUDS = 50;

    /// <summary>Networked coins kept by the master client.</summary>
    public int MAX_COIN = 36;

    /// <summary>Robot storms added to an online room with one player.</summary>
    public int MAX_MYROBOT = 5;

    /// <summary>Robot storms created at the start of an offline match.</summary>
    public int MAX_ROBOT = 31;

    /// <summary>Sea debris kept on this client.</summary>
    public int MAX_STUFF_SEA = 80;

    /// <summary>Coloured drops kept on this client.</summary>
    public int MAX_DROP = 100;

    /// <summary>Cities built at set-up; city blocks are topped up against MAX_CITY × 8.</summary>
    public int MAX_CITY = 20;

    /// <summary>Networked missiles kept by the master client.</summary>
    public int MAX_MISSILE = 1;

    /// <summary>The match controller of the running match scene, or null outside one.</summary>
    public static MainManager? Of(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        return scene.MainCamera?.GameObject.GetComponent<MainManager>();
    }
}
