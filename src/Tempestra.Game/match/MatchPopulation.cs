using System.Collections;
using System.Numerics;
using Microsoft.Extensions.Logging;
using Tempestra.Engine.Core;
using Tempestra.Game.Core;
using Tempestra.Game.Platform;

namespace Tempestra.Game.Match;

/// <summary>
/// The match's population: the per-match limits of every kind of world object, the live counters
/// the objects keep, the first population and the timed top-ups that keep each kind near its limit.
/// Each top-up waits its period before its first check, and the number to add is taken from the
/// live counter once per check: objects made during a check only count once they start. Coins and
/// missiles are room objects, so only the master client tops them up. The routines belong to the
/// match controller.
/// </summary>
public sealed partial class MatchPopulation
{
    /// <summary>Seconds between two coin top-ups (master client).</summary>
    public const float CheckCoinPeriod = 8f;
    /// <summary>Seconds between two sea-debris top-ups.</summary>
    public const float CheckStuffPeriod = 12f;
    /// <summary>Seconds between two drop top-ups.</summary>
    public const float CheckDropPeriod = 20f;
    /// <summary>Seconds between two cloud top-ups.</summary>
    public const float CheckMycloudsPeriod = 22f;
    /// <summary>Seconds between two city top-ups.</summary>
    public const float CheckCityPeriod = 38f;
    /// <summary>Seconds between two missile top-ups (master client).</summary>
    public const float CheckMissilePeriod = 15f;

    static readonly Wait CheckCoinWait = Wait.Seconds(CheckCoinPeriod);
    static readonly Wait CheckStuffWait = Wait.Seconds(CheckStuffPeriod);
    static readonly Wait CheckDropWait = Wait.Seconds(CheckDropPeriod);
    static readonly Wait CheckMycloudsWait = Wait.Seconds(CheckMycloudsPeriod);
    static readonly Wait CheckCityWait = Wait.Seconds(CheckCityPeriod);
    static readonly Wait CheckMissileWait = Wait.Seconds(CheckMissilePeriod);

    readonly MainManager _main;

    /// <param name="main">The match controller whose map is populated.</param>
    public MatchPopulation(MainManager main)
    {
        ArgumentNullException.ThrowIfNull(main);
        _main = main;
    }

    Scene Scene => _main.Scene;
    MatchMap Map => _main.Map;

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

    /// <summary>Live coins.</summary>
    public int countObjCoin;

    /// <summary>Live pieces of debris.</summary>
    public int countObjStuff;

    /// <summary>Live local clouds.</summary>
    public int countObjMycloud;

    /// <summary>Live drops.</summary>
    public int countObjDrop;

    /// <summary>Live city blocks.</summary>
    public int countObjCityBlock;

    /// <summary>Live robot storms.</summary>
    public int countObjRobot;

    /// <summary>Live missiles.</summary>
    public int countObjMissile;

    /// <summary>Puts the per-match limits back to their start values.</summary>
    public void ResetLimits()
    {
        MAX_MYCLOUDS = 50; MAX_COIN = 36; MAX_MYROBOT = 5; MAX_ROBOT = 31;
        MAX_STUFF_SEA = 80; MAX_DROP = 100; MAX_CITY = 20; MAX_MISSILE = 1;
    }

    /// <summary>
    /// Takes the tuning document's limits when its check number holds; offline play keeps a third
    /// of its coins. Anything else leaves the built-in limits.
    /// </summary>
    public void ApplyTuningLimits(bool offline, ILogger? log)
    {
        if (!TuningCheck.TryGetValidValues(GameSettings.Of(_main.Scene).configDict, TuningCheckSettings.Default, out var v)) return;
        // A value outside its range keeps the built-in limit (TuningLimits says why).
        Action<string>? refused = GameEnvironment.Of(_main.Scene).IsDevelopment ? line => log?.LogWarning("{Refused}", line) : null;
        TuningLimits.Take("hv_mmc", v.MyClouds, ref MAX_MYCLOUDS, refused);
        var coinsTaken = TuningLimits.Take("hv_mc", v.Coins, ref MAX_COIN, refused);
        TuningLimits.Take("hv_mmr", v.MyRobots, ref MAX_MYROBOT, refused);
        TuningLimits.Take("hv_mr", v.Robots, ref MAX_ROBOT, refused);
        TuningLimits.Take("hv_mss", v.SeaStuff, ref MAX_STUFF_SEA, refused);
        TuningLimits.Take("hv_md", v.Drops, ref MAX_DROP, refused);
        TuningLimits.Take("hv_mct", v.Cities, ref MAX_CITY, refused);
        TuningLimits.Take("hv_mms", v.Missiles, ref MAX_MISSILE, refused);
        if (offline && coinsTaken) MAX_COIN /= 3;
        if (GameEnvironment.Of(_main.Scene).IsDevelopment) log?.LogInformation("Set max val ok...{CheckNumber}", v.CheckNumber);
    }

    /// <summary>The match's first frame: the six top-up routines.</summary>
    public void StartRoutines()
    {
        // A big boss shows every storm whatever its distance for the rest of its match only; the
        // far distance is class-level, so without this the next match would never hide far storms.
        MatchShared.Of(_main.Scene).FAR_FROM_ME_DIST_HURC = MainManager.FarFromMeDistHurcNormal;
        _main.StartCoroutine(checkCoin());
        _main.StartCoroutine(checkStuff());
        _main.StartCoroutine(checkDrop());
        _main.StartCoroutine(checkMyclouds());
        _main.StartCoroutine(checkCity());
        _main.StartCoroutine(checkMissile());
    }

    /// <summary>Master client: tops the room's coins up to <see cref="MAX_COIN"/> every 8 s.</summary>
    public IEnumerator checkCoin()
    {
        while (true)
        {
            yield return CheckCoinWait;
            var net = GameNetwork.Of(_main.Scene);
            if (net.IsMasterClient && countObjCoin < MAX_COIN) SpawnCoins(net, MAX_COIN - countObjCoin);
        }
    }

    /// <summary>Every 12 s: attempts at sea debris for each piece missing below <see cref="MAX_STUFF_SEA"/>.</summary>
    public IEnumerator checkStuff()
    {
        while (true)
        {
            yield return CheckStuffWait;
            if (countObjStuff < MAX_STUFF_SEA) TopUpSeaStuff(MAX_STUFF_SEA - countObjStuff);
        }
    }

    /// <summary>Every 20 s: local drops up to <see cref="MAX_DROP"/> (each drop places itself).</summary>
    public IEnumerator checkDrop()
    {
        while (true)
        {
            yield return CheckDropWait;
            if (countObjDrop < MAX_DROP) SpawnLocal(preDrop, MAX_DROP - countObjDrop);
        }
    }

    /// <summary>Every 22 s: local clouds up to <see cref="MAX_MYCLOUDS"/> (each cloud places itself).</summary>
    public IEnumerator checkMyclouds()
    {
        while (true)
        {
            yield return CheckMycloudsWait;
            if (countObjMycloud < MAX_MYCLOUDS) SpawnMyclouds(MAX_MYCLOUDS - countObjMycloud);
        }
    }

    /// <summary>Every 38 s: a third of <see cref="MAX_CITY"/> new cities once fewer than MAX_CITY × 8 blocks stand.</summary>
    public IEnumerator checkCity()
    {
        while (true)
        {
            yield return CheckCityWait;
            if (countObjCityBlock >= MAX_CITY * 8 || MAX_CITY < 3) continue;
            var cities = MAX_CITY / 3;
            for (var i = 0; i < cities; i++) makeCity(Map.RandomLandPoint(0f));
        }
    }

    /// <summary>Master client: tops the room's missiles up to <see cref="MAX_MISSILE"/> every 15 s.</summary>
    public IEnumerator checkMissile()
    {
        while (true)
        {
            yield return CheckMissileWait;
            var net = GameNetwork.Of(_main.Scene);
            if (!net.IsMasterClient || countObjMissile >= MAX_MISSILE) continue;
            var missing = MAX_MISSILE - countObjMissile;
            for (var i = 0; i < missing && HasTemplate(TemplateMissile); i++)
                net.InstantiateRoomObject(TemplateMissile, Map.RandomLandPoint(-0.2f), Quaternion.Identity);
        }
    }

    /// <summary>
    /// Debris attempts made in map coordinates: the land boxes are taken back by the map's current x
    /// offset before the test, so a moved map does not move the sea. A point on land is dropped.
    /// </summary>
    void TopUpSeaStuff(int attempts)
    {
        var offset = _main.earth?.Transform.Position.X ?? 0f;
        for (var i = 0; i < attempts; i++)
        {
            var p = Map.RandomMapPoint(0.1f);
            if (Map.IsInLandBox(new Vector3(p.X + offset, p.Y, p.Z)) || !HasTemplate(preStuff)) continue;
            Scene.Instantiate(preStuff, p, Quaternion.Identity);
        }
    }
}
