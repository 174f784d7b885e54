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
    /// <summary>Size of the drawn bounds of the map (x = width, z = depth), measured at set-up.</summary>
    public static Vector3 EarthSize { get; set; }

    /// <summary>East and west map edge: half the map width.</summary>
    public static float HalfEarthWidth { get; set; }

    /// <summary>A quarter of the map width, used to place the earth copies around the own storm.</summary>
    public static float QuarterEarthWidth { get; set; }

    /// <summary>Half-height of the playable band; storms stay within |z| ≤ this.</summary>
    public static float LimitEarthHeight { get; set; } = 40f;

    /// <summary>The room's cloud drift direction (a, 0, b) with a and b in [−1, 1]; not normalised.</summary>
    public static Vector3 WindyDirection { get; set; }

    /// <summary>Distance beyond which storms, missiles and icons count as far away and are hidden.</summary>
    public static float FAR_FROM_ME_DIST_HURC = 30f;

    /// <summary>Distance beyond which clouds, cities, coins, drops and debris count as far away.</summary>
    public static float FAR_FROM_ME_DIST_STUFF = 23f;

    /// <summary>Coin price of the hide skill.</summary>
    public static int SKILL_COIN_HIDE = 20;

    /// <summary>Coin price of the sprint skill.</summary>
    public static int SKILL_COIN_SPRINT = 15;

    /// <summary>Coin price of the satellite view.</summary>
    public static int SKILL_COIN_SATCAM = 10;

    /// <summary>Coin price of one marker of the mark skill (refunded when the markers are cancelled).</summary>
    public static int SKILL_COIN_MARK = 2;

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
