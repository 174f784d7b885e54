using System.Collections;
using System.Globalization;
using System.Numerics;
using Tempestra.Engine.Core;
using Tempestra.Game.Core;
using Tempestra.Game.Platform;
using Tempestra.Game.Services;
using Tempestra.Game.Storm;
using Tempestra.Game.WorldObjects;

namespace Tempestra.Game.Match;

/// <summary>
/// The routines of particular modes: robots for company in a one-player online room
/// (<see cref="checkHurc"/>), the end of a survivor match for the last player left
/// (<see cref="checkSurvivor"/>), and ever stronger big bosses in offline play
/// (<see cref="checkBoss"/>). The routines belong to the match controller.
/// </summary>
public sealed class MatchModes
{
    /// <summary>Seconds between two robot checks of a one-player online room.</summary>
    public const float CheckHurcPeriod = 30f;
    /// <summary>Seconds between two last-player checks of a survivor room.</summary>
    public const float CheckSurvivorPeriod = 10f;
    /// <summary>Seconds between two big-boss checks offline.</summary>
    public const float CheckBossPeriod = 10f;
    /// <summary>Wind speed of the first offline big boss.</summary>
    public const float FirstBigBossWinds = 10000f;
    /// <summary>How much stronger each further big boss is.</summary>
    public const float BigBossWindsStep = 5000f;
    /// <summary>Coins for winning a survivor match.</summary>
    public const int SurvivorPrizeCoins = 30;

    static readonly Wait CheckHurcWait = Wait.Seconds(CheckHurcPeriod);
    static readonly Wait CheckSurvivorWait = Wait.Seconds(CheckSurvivorPeriod);
    static readonly Wait CheckBossWait = Wait.Seconds(CheckBossPeriod);

    readonly MainManager _main;

    /// <param name="main">The match controller whose match the routines watch.</param>
    public MatchModes(MainManager main)
    {
        ArgumentNullException.ThrowIfNull(main);
        _main = main;
    }

    /// <summary>Robots were added to a one-player online room.</summary>
    public bool needClearRobot;

    /// <summary>Wind speed of the next offline big boss; negative while no boss has come.</summary>
    public float bigBossWinds = -1f;

    Scene Scene => _main.Scene;
    MatchPopulation Population => _main.Population;

    /// <summary>Online: robots join a room that holds one player, and leave once a second player is there.</summary>
    public IEnumerator checkHurc()
    {
        while (true)
        {
            yield return CheckHurcWait;
            var net = GameNetwork.Of(_main.Scene);
            if (!net.IsConnected || !net.InRoom) continue;
            if (MatchWatcher.PlayersInPlay(net.Service) == 1)
            {
                if (Population.countObjRobot == 0)
                    _main.Tips.showTips(MainManager.GetLocalizedValue(_main.Scene, "tips_addrobot_a") + Population.MAX_MYROBOT.ToString(CultureInfo.InvariantCulture) + MainManager.GetLocalizedValue(_main.Scene, "tips_addrobot_b"), 5f, null);
                for (var i = Population.countObjRobot; i < Population.MAX_MYROBOT && Population.HasTemplate(Population.preHurcRobot); i++)
                {
                    var robot = Scene.Instantiate(Population.preHurcRobot, _main.Map.RandomMapPoint(0.3f), Quaternion.Identity);
                    var winds = Scene.Random.Range(HurcTuning.HURC_WINDS_MIN, 180f);
                    PrepareRobot(robot, winds, Scene.Random.Range(5f, 8f), 0.8f);
                }
                needClearRobot = true;
            }
            else if (needClearRobot)
            {
                _main.Tips.showTips(MainManager.GetLocalizedValue(_main.Scene, "tips_playerjoin"), 5f, null);
                // Robots are this client's local storms: every storm of a player is networked.
                var storms = Scene.ObjectsWithTag(Tags.TagHurc);
                for (var i = 0; i < storms.Count; i++)
                    if (storms[i].GetComponent<NetView>() == null) Scene.Destroy(storms[i]);
                needClearRobot = false;
            }
        }
    }

    /// <summary>Survivor: the last player left in the room wins 30 coins and the match ends for them.</summary>
    public IEnumerator checkSurvivor()
    {
        while (true)
        {
            yield return CheckSurvivorWait;
            var net = GameNetwork.Of(_main.Scene);
            if (!net.IsConnected || !net.InRoom || _main.isGameOver || net.PlayerCount != 1) continue;
            _main.isGameOver = true;
            _main.Board.ShowSurvivorWin();
            var prefs = GamePrefs.Of(_main.Scene);
            _main.Score.AddCoin(SurvivorPrizeCoins, win => win.SetInt(MainManager.PrefSurvivor, prefs.GetInt(MainManager.PrefSurvivor, 0) + 1));
            AudioFX.Of(_main.Scene)?.gotCoinB();
            AudioFX.Of(_main.Scene)?.playerWin();
            _main.Board.gameOver();
            _main.needReConnect = true;
            net.Service.Disconnect();
        }
    }

    /// <summary>Offline: whenever the own storm is alone, a big boss comes, each 5000 mph stronger than the last.</summary>
    public IEnumerator checkBoss()
    {
        while (true)
        {
            yield return CheckBossWait;
            if (!GameNetwork.Of(_main.Scene).OfflineMode || _main.isGameOver || _main.hurcList.Count != 1) continue;
            if (bigBossWinds < 0f) bigBossWinds = FirstBigBossWinds;
            MatchShared.Of(_main.Scene).FAR_FROM_ME_DIST_HURC = MainManager.FarFromMeDistHurcAll;
            if (Population.HasTemplate(Population.preHurcRobot))
            {
                var boss = Scene.Instantiate(Population.preHurcRobot, _main.Map.RandomMapPoint(0.3f), Quaternion.Identity);
                PrepareBigBoss(boss, bigBossWinds);
            }
            _main.Tips.showTips("A " + ((int)bigBossWinds).ToString(CultureInfo.InvariantCulture) + " MPH big boss coming!!!", 5f, null);
            Population.MAX_MISSILE++;
            bigBossWinds += BigBossWindsStep;
        }
    }

    // A new robot takes its settings and start wind through its own versions (a robot held as a
    // plain storm would run the storm's, which ignore robots).

    /// <summary>A robot for a lone online player: its wind, steering sensitivity and top speed scale.</summary>
    static void PrepareRobot(GameObject robot, float windSpeed, float sensitivity, float maxSpeedScale)
    {
        if (robot.GetComponent<RobotUpdate>() is not { } r) return;
        r.setWindSpeed(windSpeed);
        r.robotSensitivity = sensitivity;
        r.robotMaxSpeedScale = maxSpeedScale;
    }

    /// <summary>An offline big boss: marked as boss, then given its wind.</summary>
    static void PrepareBigBoss(GameObject robot, float windSpeed)
    {
        if (robot.GetComponent<RobotUpdate>() is not { } r) return;
        // Marked first, so the start wind is not held to the ordinary ceiling.
        r.isBigBoss = true;
        r.setWindSpeed(windSpeed);
    }
}
