using System.Collections;
using System.Globalization;
using System.Numerics;
using Tempestra.Engine.Core;
using Tempestra.Engine.Maths;
using Tempestra.Engine.UI;
using Tempestra.Game.Platform;
using Tempestra.Game.Services;
using Tempestra.Game.Storm;

namespace Tempestra.Game.Match;

// The routines of particular modes: robots for company in a one-player online room, the end of a
// survivor match for the last player left, and ever stronger big bosses in offline play.
public sealed partial class MainManager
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
    /// <summary>Integer preference: survivor matches won.</summary>
    public const string PrefSurvivor = "hurc_prefs_survivor";
    /// <summary>Tag of every storm, robots included.</summary>
    public const string TagHurc = "TAG_HURC";

    static readonly Wait CheckHurcWait = Wait.Seconds(CheckHurcPeriod);
    static readonly Wait CheckSurvivorWait = Wait.Seconds(CheckSurvivorPeriod);
    static readonly Wait CheckBossWait = Wait.Seconds(CheckBossPeriod);

    /// <summary>A robot for a lone online player: its wind, steering sensitivity and top speed scale.</summary>
    partial void PrepareRobot(GameObject robot, float windSpeed, float sensitivity, float maxSpeedScale);

    /// <summary>An offline big boss: marked as boss, then given its wind.</summary>
    partial void PrepareBigBoss(GameObject robot, float windSpeed);

    partial void StartCheckHurc() => StartCoroutine(checkHurc());
    partial void StartCheckSurvivor() => StartCoroutine(checkSurvivor());
    partial void StartCheckBoss() => StartCoroutine(checkBoss());

    /// <summary>Online: robots join a room that holds one player, and leave once a second player is there.</summary>
    public IEnumerator checkHurc()
    {
        while (true)
        {
            yield return CheckHurcWait;
            var net = GameNetwork.Of(Scene);
            if (!net.IsConnected || !net.InRoom) continue;
            if (MatchSpectator.PlayersInPlay(net.Service) == 1)
            {
                if (countObjRobot == 0)
                    showTips(GetLocalizedValue(Scene, "tips_addrobot_a") + MAX_MYROBOT.ToString(CultureInfo.InvariantCulture) + GetLocalizedValue(Scene, "tips_addrobot_b"), 5f, null);
                for (var i = countObjRobot; i < MAX_MYROBOT && HasTemplate(preHurcRobot); i++)
                {
                    var robot = Scene.Instantiate(preHurcRobot, RandomMapPoint(0.3f), Quaternion.Identity);
                    var winds = Scene.Random.Range(HurcTuning.HURC_WINDS_MIN, 180f);
                    PrepareRobot(robot, winds, Scene.Random.Range(5f, 8f), 0.8f);
                }
                needClearRobot = true;
            }
            else if (needClearRobot)
            {
                showTips(GetLocalizedValue(Scene, "tips_playerjoin"), 5f, null);
                // Robots are this client's local storms: every storm of a player is networked.
                var storms = Scene.ObjectsWithTag(TagHurc);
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
            var net = GameNetwork.Of(Scene);
            if (!net.IsConnected || !net.InRoom || isGameOver || net.PlayerCount != 1) continue;
            isGameOver = true;
            var title = Scene.Find(CanvasPath + "/Panel_gameover/Text_gameover")?.GetComponent<UIText>();
            if (title != null)
            {
                title.Color = Color.Yellow;
                title.Text = "-= " + GetLocalizedValue(Scene, "survivor_mode") + " =-";
            }
            Scene.Find(CanvasPath + "/Panel_gameover/Panel_board/Text_pluscoinssv")?.SetActive(true);
            Scene.Find(CanvasPath + "/Panel_gameover/Panel_board/Image_coinsv")?.SetActive(true);
            var prefs = GamePrefs.Of(Scene);
            AddCoin(SurvivorPrizeCoins, win => win.SetInt(PrefSurvivor, prefs.GetInt(PrefSurvivor, 0) + 1));
            AudioFX.Of(Scene)?.gotCoinB();
            AudioFX.Of(Scene)?.playerWin();
            gameOver();
            needReConnect = true;
            net.Service.Disconnect();
        }
    }

    /// <summary>Offline: whenever the own storm is alone, a big boss comes, each 5000 mph stronger than the last.</summary>
    public IEnumerator checkBoss()
    {
        while (true)
        {
            yield return CheckBossWait;
            if (!GameNetwork.Of(Scene).OfflineMode || isGameOver || hurcList.Count != 1) continue;
            if (bigBossWinds < 0f) bigBossWinds = FirstBigBossWinds;
            Shared.FAR_FROM_ME_DIST_HURC = FarFromMeDistHurcAll;
            if (HasTemplate(preHurcRobot))
            {
                var boss = Scene.Instantiate(preHurcRobot, RandomMapPoint(0.3f), Quaternion.Identity);
                PrepareBigBoss(boss, bigBossWinds);
            }
            showTips("A " + ((int)bigBossWinds).ToString(CultureInfo.InvariantCulture) + " MPH big boss coming!!!", 5f, null);
            MAX_MISSILE++;
            bigBossWinds += BigBossWindsStep;
        }
    }
}
