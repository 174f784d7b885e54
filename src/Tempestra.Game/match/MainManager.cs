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

    /// <summary>Makes the controller and its parts; they reach the scene only once the controller is in one.</summary>
    public MainManager()
    {
        Map = new MatchMap(() => Scene.Random, landBC, () => earth?.Transform.Position.X ?? 0f, () => Shared);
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
