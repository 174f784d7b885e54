using System.Numerics;
using Tempestra.Engine.Core;

namespace Tempestra.Game.Match;

/// <summary>
/// The match controller, on the main camera object: it holds the world geometry, the storm list
/// and the scene references, sets the match up (MainManager.Setup.cs) and on its first frame starts
/// the routines of the parts that do the work, each a type of its own:
/// <see cref="Population"/> (limits, live counters, first population and top-ups),
/// <see cref="Map"/> (spawn regions, map and land points), <see cref="Modes"/> (online robots,
/// survivor end, offline big bosses), <see cref="Score"/> (totals and results, with the coin
/// guard), <see cref="Tips"/> (the tips banner), <see cref="Board"/> (the game-over board),
/// <see cref="Overlay"/> (the storm-history overlay), <see cref="Symbols"/> (the symbol meter) and
/// <see cref="MatchConnection"/> (the room service during the match). The members the rest of the
/// game knows the controller by stay here and hand on to those parts (MainManager.Entries.cs).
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

    /// <summary>Makes the controller and its parts; they reach the scene only once the controller is in one.</summary>
    public MainManager()
    {
        Map = new MatchMap(() => Scene.Random, landBC, () => earth?.Transform.Position.X ?? 0f);
        Population = new MatchPopulation(this);
        Modes = new MatchModes(this);
        Tips = new TipsBanner(this);
        Board = new GameOverBoard(this);
        Overlay = new HurcDataOverlay(this);
        Score.CoinsChanged += ShowCoins;
        Score.ScoreChanged += ShowScore;
    }

    /// <summary>The per-match limits, live counters, first population and top-up routines.</summary>
    public MatchPopulation Population { get; }

    /// <summary>Spawn regions and random points of the map and its land boxes.</summary>
    public MatchMap Map { get; }

    /// <summary>The routines of particular modes (online robots, survivor end, offline big bosses).</summary>
    public MatchModes Modes { get; }

    /// <summary>The player's totals and this match's results, with the coin guard.</summary>
    public MatchScore Score { get; } = new();

    /// <summary>The tips banner.</summary>
    public TipsBanner Tips { get; }

    /// <summary>The game-over board and its ways out.</summary>
    public GameOverBoard Board { get; }

    /// <summary>The storm-history overlay.</summary>
    public HurcDataOverlay Overlay { get; }

    /// <summary>The symbol meter of the symbol chosen in the shop.</summary>
    public SymbolPanel Symbols { get; } = new();

    /// <summary>The match controller of the running match scene, or null outside one.</summary>
    public static MainManager? Of(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        return scene.MainCamera?.GameObject.GetComponent<MainManager>();
    }
}
