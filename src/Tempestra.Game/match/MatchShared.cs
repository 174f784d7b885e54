using System.Numerics;
using Tempestra.Engine.Core;

namespace Tempestra.Game.Match;

/// <summary>
/// The match controller's class-level values, shared by all match code: the world geometry the
/// controller measures at set-up, the room's wind, the far distances and the skill prices. One set
/// per game instance (<see cref="Of"/>); unlike the controller's own state they survive a reload.
/// </summary>
public sealed class MatchShared
{
    /// <summary>The game instance's values (the start values until a match sets them).</summary>
    public static MatchShared Of(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        return scene.Services.GetOrAdd(static () => new MatchShared());
    }

    /// <summary>Size of the drawn bounds of the map (x = width, z = depth), measured at set-up.</summary>
    public Vector3 EarthSize { get; set; }

    /// <summary>East and west map edge: half the map width.</summary>
    public float HalfEarthWidth { get; set; }

    /// <summary>A quarter of the map width, used to place the earth copies around the own storm.</summary>
    public float QuarterEarthWidth { get; set; }

    /// <summary>Half-height of the playable band; storms stay within |z| ≤ this.</summary>
    public float LimitEarthHeight { get; set; } = 40f;

    /// <summary>The room's cloud drift direction (a, 0, b) with a and b in [−1, 1]; not normalised.</summary>
    public Vector3 WindyDirection { get; set; }

    /// <summary>Distance beyond which storms, missiles and icons count as far away and are hidden.</summary>
    public float FAR_FROM_ME_DIST_HURC = 30f;

    /// <summary>Distance beyond which clouds, cities, coins, drops and debris count as far away.</summary>
    public float FAR_FROM_ME_DIST_STUFF = 23f;

    /// <summary>Coin price of the hide skill.</summary>
    public int SKILL_COIN_HIDE = 20;

    /// <summary>Coin price of the sprint skill.</summary>
    public int SKILL_COIN_SPRINT = 15;

    /// <summary>Coin price of the satellite view.</summary>
    public int SKILL_COIN_SATCAM = 10;

    /// <summary>Coin price of one marker of the mark skill (refunded when the markers are cancelled).</summary>
    public int SKILL_COIN_MARK = 2;

    /// <summary>The symbol meter's full charge, set from the own storm's wind as it fills.</summary>
    public float SKILL_SYMACT_FULL = 300f;

    /// <summary>Set by the ads service once a banner advertisement has loaded during this run.</summary>
    public bool BannerHasLoaded { get; set; }

    /// <summary>The best life since the game started: seconds alive and whole mph (each its own best).</summary>
    public (float Alive, int Winds) SessionBest { get; set; }
}
