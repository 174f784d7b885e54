using Tempestra.Engine.Core;

namespace Tempestra.Game.Match;

// Points where set-up and the first frame hand over to the parts of the match written in their
// own partial files. A partial method that no file implements compiles to nothing, so the match
// runs without that part until it lands.
public sealed partial class MainManager
{
    /// <summary>First frame, step 1: the population routines checkCoin, checkStuff, checkDrop, checkMyclouds, checkCity, checkMissile.</summary>
    partial void StartPopulationRoutines();

    /// <summary>First frame, step 2: the storm-history request now (checkHurcDataRequest) and the routine checkHurcData.</summary>
    partial void StartHurcDataRoutines();

    /// <summary>First frame, step 3 (outside development builds): the anti-tamper routine.</summary>
    partial void StartAntiTamperRoutine();

    /// <summary>First frame, step 4, online mode: the robot top-up routine checkHurc.</summary>
    partial void StartCheckHurc();

    /// <summary>First frame, step 4, survivor mode: the last-player routine checkSurvivor.</summary>
    partial void StartCheckSurvivor();

    /// <summary>First frame, step 4, offline: the big-boss routine checkBoss.</summary>
    partial void StartCheckBoss();

    /// <summary>First frame, step 5: hide the banner and request an interstitial (hideAdBanner, requestAdInterstitial).</summary>
    partial void PrepareAds();

    /// <summary>Set-up: initSymact(symbolIndex) on every symbol meter cell of the panel, in child order.</summary>
    partial void InitSymbolMeters(GameObject panel, int symbolIndex);

    /// <summary>City building: initBlock(cityMC) on a new city block.</summary>
    partial void InitCityBlock(GameObject block, int cityMC);

    /// <summary>Robot creation: setWindSpeed(windSpeed) on a new robot storm.</summary>
    partial void SetRobotWindSpeed(GameObject robot, float windSpeed);
}
