/*
 * Starts the match's timed routines, then the ads, choosing by game mode and by the network's
 * offline flag.
 */
using Tempestra.Game.Core;
using Tempestra.Game.Platform;

namespace Tempestra.Game.Match;

public sealed partial class MainManager
{
    /// <summary>The first frame: starts the match's timed routines for the game mode.</summary>
    public override void Start()
    {
        var net = GameNetwork.Of(Scene);
        StartPopulationRoutines();
        StartHurcDataRoutines();
        if (!GameEnvironment.Of(Scene).IsDevelopment) StartAntiTamperRoutine();
        if (GameSettings.Of(Scene).GameMode == GameSettings.ModeOnline && !net.OfflineMode) StartCheckHurc();
        if (GameSettings.Of(Scene).GameMode == GameSettings.ModeSurvivor) StartCheckSurvivor();
        // Tests only the offline flag, so an offline survivor match runs both the survivor and
        // boss routines.
        if (net.OfflineMode) StartCheckBoss();
        PrepareAds();
    }
}
