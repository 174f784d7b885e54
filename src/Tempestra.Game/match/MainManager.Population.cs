using System.Collections;
using System.Numerics;
using Tempestra.Engine.Core;
using Tempestra.Game.Platform;

namespace Tempestra.Game.Match;

// The timed top-ups that keep every kind of world object near its limit. Each routine waits its
// period before its first check, and the number to add is taken from the live counter once per
// check: objects made during a check only count once they start.
public sealed partial class MainManager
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

    partial void StartPopulationRoutines()
    {
        // A big boss shows every storm whatever its distance for the rest of its match only; the
        // far distance is class-level, so without this the next match would never hide far storms.
        Shared.FAR_FROM_ME_DIST_HURC = FarFromMeDistHurcNormal;
        StartCoroutine(checkCoin());
        StartCoroutine(checkStuff());
        StartCoroutine(checkDrop());
        StartCoroutine(checkMyclouds());
        StartCoroutine(checkCity());
        StartCoroutine(checkMissile());
        AttachMatchConnection();
    }

    /// <summary>Master client: tops the room's coins up to <see cref="MAX_COIN"/> every 8 s.</summary>
    public IEnumerator checkCoin()
    {
        while (true)
        {
            yield return CheckCoinWait;
            var net = GameNetwork.Of(Scene);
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
            for (var i = 0; i < cities; i++) makeCity(RandomLandPoint(0f));
        }
    }

    /// <summary>Master client: tops the room's missiles up to <see cref="MAX_MISSILE"/> every 15 s.</summary>
    public IEnumerator checkMissile()
    {
        while (true)
        {
            yield return CheckMissileWait;
            var net = GameNetwork.Of(Scene);
            if (!net.IsMasterClient || countObjMissile >= MAX_MISSILE) continue;
            var missing = MAX_MISSILE - countObjMissile;
            for (var i = 0; i < missing && HasTemplate(TemplateMissile); i++)
                net.InstantiateRoomObject(TemplateMissile, RandomLandPoint(-0.2f), Quaternion.Identity);
        }
    }

    /// <summary>
    /// Debris attempts made in map coordinates: the land boxes are taken back by the map's current x
    /// offset before the test, so a moved map does not move the sea. A point on land is dropped.
    /// </summary>
    void TopUpSeaStuff(int attempts)
    {
        var offset = earth?.Transform.Position.X ?? 0f;
        for (var i = 0; i < attempts; i++)
        {
            var p = RandomMapPoint(0.1f);
            if (IsInLandBox(new Vector3(p.X + offset, p.Y, p.Z)) || !HasTemplate(preStuff)) continue;
            Scene.Instantiate(preStuff, p, Quaternion.Identity);
        }
    }
}
