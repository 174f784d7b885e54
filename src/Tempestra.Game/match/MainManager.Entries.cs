using System.Collections;
using System.Numerics;
using Tempestra.Engine.Core;

namespace Tempestra.Game.Match;

// The controller's members as the rest of the game knows them, each handing on to the part that
// holds the state or does the work.
public sealed partial class MainManager
{
    // ---- population (MatchPopulation) ----

    /// <summary>Local clouds kept on this client.</summary>
    public int MAX_MYCLOUDS { get => Population.MAX_MYCLOUDS; set => Population.MAX_MYCLOUDS = value; }
    /// <summary>Networked coins kept by the master client.</summary>
    public int MAX_COIN { get => Population.MAX_COIN; set => Population.MAX_COIN = value; }
    /// <summary>Robot storms added to an online room with one player.</summary>
    public int MAX_MYROBOT { get => Population.MAX_MYROBOT; set => Population.MAX_MYROBOT = value; }
    /// <summary>Robot storms created at the start of an offline match.</summary>
    public int MAX_ROBOT { get => Population.MAX_ROBOT; set => Population.MAX_ROBOT = value; }
    /// <summary>Sea debris kept on this client.</summary>
    public int MAX_STUFF_SEA { get => Population.MAX_STUFF_SEA; set => Population.MAX_STUFF_SEA = value; }
    /// <summary>Coloured drops kept on this client.</summary>
    public int MAX_DROP { get => Population.MAX_DROP; set => Population.MAX_DROP = value; }
    /// <summary>Cities built at set-up; city blocks are topped up against MAX_CITY × 8.</summary>
    public int MAX_CITY { get => Population.MAX_CITY; set => Population.MAX_CITY = value; }
    /// <summary>Networked missiles kept by the master client.</summary>
    public int MAX_MISSILE { get => Population.MAX_MISSILE; set => Population.MAX_MISSILE = value; }

    /// <summary>Live coins.</summary>
    public int countObjCoin { get => Population.countObjCoin; set => Population.countObjCoin = value; }
    /// <summary>Live pieces of debris.</summary>
    public int countObjStuff { get => Population.countObjStuff; set => Population.countObjStuff = value; }
    /// <summary>Live local clouds.</summary>
    public int countObjMycloud { get => Population.countObjMycloud; set => Population.countObjMycloud = value; }
    /// <summary>Live drops.</summary>
    public int countObjDrop { get => Population.countObjDrop; set => Population.countObjDrop = value; }
    /// <summary>Live city blocks.</summary>
    public int countObjCityBlock { get => Population.countObjCityBlock; set => Population.countObjCityBlock = value; }
    /// <summary>Live robot storms.</summary>
    public int countObjRobot { get => Population.countObjRobot; set => Population.countObjRobot = value; }
    /// <summary>Live missiles.</summary>
    public int countObjMissile { get => Population.countObjMissile; set => Population.countObjMissile = value; }

    /// <summary>Template of a robot storm.</summary>
    public string preHurcRobot { get => Population.preHurcRobot; set => Population.preHurcRobot = value; }
    /// <summary>Template of a coloured drop.</summary>
    public string preDrop { get => Population.preDrop; set => Population.preDrop = value; }
    /// <summary>Template of a piece of sea debris.</summary>
    public string preStuff { get => Population.preStuff; set => Population.preStuff = value; }

    /// <summary>Master client: tops the room's coins up every 8 s.</summary>
    public IEnumerator checkCoin() => Population.checkCoin();
    /// <summary>Every 12 s: sea debris.</summary>
    public IEnumerator checkStuff() => Population.checkStuff();
    /// <summary>Every 20 s: local drops.</summary>
    public IEnumerator checkDrop() => Population.checkDrop();
    /// <summary>Every 22 s: local clouds.</summary>
    public IEnumerator checkMyclouds() => Population.checkMyclouds();
    /// <summary>Every 38 s: new cities.</summary>
    public IEnumerator checkCity() => Population.checkCity();
    /// <summary>Master client: tops the room's missiles up every 15 s.</summary>
    public IEnumerator checkMissile() => Population.checkMissile();
    /// <summary>Builds one city of local blocks and trees around <paramref name="c"/>.</summary>
    public void makeCity(Vector3 c) => Population.makeCity(c);

    // ---- modes (MatchModes) ----

    /// <summary>Online: robots for a lone player.</summary>
    public IEnumerator checkHurc() => Modes.checkHurc();
    /// <summary>Survivor: the last player left wins.</summary>
    public IEnumerator checkSurvivor() => Modes.checkSurvivor();
    /// <summary>Offline: ever stronger big bosses.</summary>
    public IEnumerator checkBoss() => Modes.checkBoss();
    /// <summary>Robots were added to a one-player online room.</summary>
    public bool needClearRobot { get => Modes.needClearRobot; set => Modes.needClearRobot = value; }
    /// <summary>Wind speed of the next offline big boss; negative while no boss has come.</summary>
    public float bigBossWinds { get => Modes.bigBossWinds; set => Modes.bigBossWinds = value; }

    // ---- score and results (MatchScore) ----

    /// <summary>Coins owned (stored with its check code).</summary>
    public int coinNum { get => Score.coinNum; set => Score.coinNum = value; }
    /// <summary>Score over all matches.</summary>
    public int scoreNum { get => Score.scoreNum; set => Score.scoreNum = value; }
    /// <summary>Storms beaten over all matches.</summary>
    public int killedNum { get => Score.killedNum; set => Score.killedNum = value; }
    /// <summary>This match's score.</summary>
    public int roundScore { get => Score.roundScore; set => Score.roundScore = value; }
    /// <summary>Storms beaten in this match.</summary>
    public int roundKilled { get => Score.roundKilled; set => Score.roundKilled = value; }
    /// <summary>Highest wind speed of the own storm in this match.</summary>
    public float roundWinds { get => Score.roundWinds; set => Score.roundWinds = value; }
    /// <summary>Highest wind speed of the own storm in this match; writing keeps the larger value.</summary>
    public float RoundWinds { get => Score.RoundWinds; set => Score.RoundWinds = value; }

    /// <summary>Adds coins (negative to spend), shows the new count and stores it with its check code.</summary>
    public void addCoin(int val) => Score.addCoin(val);
    /// <summary>Adds to the score total and this match's score.</summary>
    public void addScore(int val) => Score.addScore(val);
    /// <summary>Adds beaten storms to the total and this match.</summary>
    public void addKilled(int val) => Score.addKilled(val);

    /// <summary>Sorts <see cref="hurcList"/> in place, strongest first.</summary>
    public void sortHurcList() => StormRank.Sort(hurcList);
    /// <summary>The own storm's place in the sorted storm list (1 = strongest); 0 without an own storm in the list.</summary>
    public int getMineRank() => StormRank.RankOf(hurcList, mineHurc);

    // ---- symbol meter (SymbolPanel) ----

    /// <summary>The symbol meter panel "/MainCanvas/Panel_sym" (three cells).</summary>
    public GameObject? panelSym { get => Symbols.panelSym; set => Symbols.panelSym = value; }
    /// <summary>The symbol chosen in the shop; 0 = none.</summary>
    public int mainSymbolIndex { get => Symbols.mainSymbolIndex; set => Symbols.mainSymbolIndex = value; }
    /// <summary>Asset name of the chosen symbol's picture ("symbol/sb_3"); null when none is chosen.</summary>
    public string? mainSymbolSprite { get => Symbols.mainSymbolSprite; set => Symbols.mainSymbolSprite = value; }
    /// <summary>Gives symbol power to the first meter of the symbol panel that is not full.</summary>
    public void heapPower(float num) => Symbols.heapPower(num);

    // ---- tips banner (TipsBanner) ----

    /// <summary>The tips banner "/MainCanvas/Panel_tips".</summary>
    public GameObject? panelTips { get => Tips.panelTips; set => Tips.panelTips = value; }
    /// <summary>The banner's message box.</summary>
    public GameObject? imageTips { get => Tips.imageTips; set => Tips.imageTips = value; }
    /// <summary>The banner's time box.</summary>
    public GameObject? timeTips { get => Tips.timeTips; set => Tips.timeTips = value; }
    /// <summary>The bar at the banner's left edge.</summary>
    public GameObject? leftTips { get => Tips.leftTips; set => Tips.leftTips = value; }
    /// <summary>The tips banner's open animation, if running.</summary>
    public Coroutine? panelTipsAnimBegin { get => Tips.panelTipsAnimBegin; set => Tips.panelTipsAnimBegin = value; }
    /// <summary>The tips banner's close animation, if running.</summary>
    public Coroutine? panelTipsAnimEnd { get => Tips.panelTipsAnimEnd; set => Tips.panelTipsAnimEnd = value; }
    /// <summary>Shows a message in the tips banner (see <see cref="TipsBanner.showTips"/>).</summary>
    public void showTips(string str, float showTime, string? dateStr) => Tips.showTips(str, showTime, dateStr);

    // ---- game-over board (GameOverBoard) ----

    /// <summary>A continue after game over is under way; a second tap does nothing.</summary>
    public bool isReconnecting { get => Board.isReconnecting; set => Board.isReconnecting = value; }
    /// <summary>Shows the game-over board with this match's best wind, kills and score.</summary>
    public void gameOver() => Board.gameOver();
    /// <summary>The board's continue: a new match of the same mode, at most once.</summary>
    public void continueGameOver() => Board.continueGameOver();
    /// <summary>The board's exit: back to the title scene.</summary>
    public void exitGameOver() => Board.exitGameOver();

    // ---- storm-history overlay (HurcDataOverlay) ----

    /// <summary>Template of a storm-history icon.</summary>
    public string preHicon { get => Overlay.preHicon; set => Overlay.preHicon = value; }
    /// <summary>Digest of the last storm-history document drawn.</summary>
    public string lastWWWMD5 { get => Overlay.lastWWWMD5; set => Overlay.lastWWWMD5 = value; }
    /// <summary>Requests the storm-history document again every 300 s.</summary>
    public IEnumerator checkHurcData() => Overlay.checkHurcData();
    /// <summary>Requests the storm-history document now.</summary>
    public void checkHurcDataRequest() => Overlay.checkHurcDataRequest();
}
