using Tempestra.Engine.Core;
using Tempestra.Engine.Physics;
using Tempestra.Engine.UI;

namespace Tempestra.Game.Match;

public sealed partial class MainManager
{
    /// <summary>The map surface "/earth"; it carries the land boxes and its drawn bounds give <see cref="MatchShared.EarthSize"/>.</summary>
    public GameObject? earth;

    /// <summary>"/earth_west": container of every world object whose map x is negative.</summary>
    public GameObject? earthWest;

    /// <summary>Near-view culling of the match's city blocks, trees and debris, made with the first of them.</summary>
    internal WorldObjects.StillObjectCulling? stillObjects;

    /// <summary>"/earth_east": container of every world object whose map x is zero or more.</summary>
    public GameObject? earthEast;

    /// <summary>Template of a floating name label.</summary>
    public string preLabelName = "pre_label_name";

    /// <summary>Template of a robot storm.</summary>
    public string preHurcRobot = "pre_hurc_robot";

    /// <summary>Template of a coloured drop.</summary>
    public string preDrop = "pre_drop";

    /// <summary>Template of a piece of sea debris.</summary>
    public string preStuff = "pre_stuff";

    /// <summary>Template of a floating score label.</summary>
    public string preLabelScore = "pre_label_score";

    /// <summary>Template of a marker of the mark skill.</summary>
    public string preMark = "pre_mark";

    /// <summary>Container of the placed markers, in order of placement.</summary>
    public Transform? markSet;

    /// <summary>Template of a storm-history icon.</summary>
    public string preHicon = "pre_hicon";

    /// <summary>The symbol meter panel "/MainCanvas/Panel_sym" (three cells).</summary>
    public GameObject? panelSym;

    /// <summary>The coin counter "/MainCanvas/Text_coin".</summary>
    public UIText? textCoin;

    /// <summary>The score counter "/MainCanvas/Text_score".</summary>
    public UIText? textScore;

    /// <summary>The tips banner "/MainCanvas/Panel_tips".</summary>
    public GameObject? panelTips;

    /// <summary>The banner's message box (its text is its child "Text").</summary>
    public GameObject? imageTips;

    /// <summary>The banner's time box (its text is its child "Text").</summary>
    public GameObject? timeTips;

    /// <summary>The bar at the banner's left edge.</summary>
    public GameObject? leftTips;

    /// <summary>The own storm's red property bar (its first child is the fill).</summary>
    public UIImage? imagePropertyR;

    /// <summary>The own storm's green property bar (its first child is the fill).</summary>
    public UIImage? imagePropertyG;

    /// <summary>The own storm's blue property bar (its first child is the fill).</summary>
    public UIImage? imagePropertyB;

    /// <summary>The mark skill's cancel button.</summary>
    public GameObject? buttonMarkCancel;

    /// <summary>The mark skill's launch button.</summary>
    public GameObject? buttonMarkAction;

    /// <summary>The chat display (rich text, newest line first).</summary>
    public UIText? chatBox;

    /// <summary>The chat display's close button.</summary>
    public GameObject? chatButtonClose;

    /// <summary>Every storm of the match (own, remote, robot); each storm adds and removes itself.</summary>
    public readonly List<GameObject> hurcList = [];

    /// <summary>The own storm, set by that storm when it starts.</summary>
    public GameObject? mineHurc;

    /// <summary>The storm watched after the own storm died (online), or null; <see cref="MatchSpectator"/> sets it.</summary>
    public GameObject? watchedHurc;

    /// <summary>True after the own match ended; changes what a disconnect means.</summary>
    public bool needReConnect;

    /// <summary>True once the own storm is dead or the survivor match is won.</summary>
    public bool isGameOver;

    /// <summary>The land boxes of <see cref="earth"/>, in scene order (boxes 0 and 1 are never spawn areas).</summary>
    public readonly List<BoxCollider> landBC = [];

    /// <summary>Coins owned (stored with its check code).</summary>
    public int coinNum;

    /// <summary>Score over all matches.</summary>
    public int scoreNum;

    /// <summary>Storms beaten over all matches.</summary>
    public int killedNum;

    /// <summary>This match's score.</summary>
    public int roundScore;

    /// <summary>Storms beaten in this match.</summary>
    public int roundKilled;

    /// <summary>Highest wind speed of the own storm in this match.</summary>
    public float roundWinds;

    /// <summary>Robots were added to a one-player online room.</summary>
    public bool needClearRobot;

    /// <summary>The tips banner's open animation, if running.</summary>
    public Coroutine? panelTipsAnimBegin;

    /// <summary>The tips banner's close animation, if running.</summary>
    public Coroutine? panelTipsAnimEnd;

    /// <summary>The tutorial has not been shown yet.</summary>
    public bool isFirstPlay;

    /// <summary>The land tip has not been shown yet (cleared by the own storm on its first land contact).</summary>
    public bool isFirstPlayLand;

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

    /// <summary>Wind speed of the next offline big boss; negative while no boss has come.</summary>
    public float bigBossWinds = -1f;

    /// <summary>Digest of the last storm-history document drawn.</summary>
    public string lastWWWMD5 = "";

    /// <summary>The symbol chosen in the shop; 0 = none.</summary>
    public int mainSymbolIndex;

    /// <summary>Asset name of the chosen symbol's picture ("symbol/sb_3"); null when none is chosen.</summary>
    public string? mainSymbolSprite;

    /// <summary>Highest wind speed of the own storm in this match; writing keeps the larger value.</summary>
    public float RoundWinds
    {
        get => roundWinds;
        set { if (value > roundWinds) roundWinds = value; }
    }

    /// <summary>The world x of the map's parent (storm-history lines are offset by it); 0 while the map has none.</summary>
    public float EarthParentX => earth?.Transform.Parent?.Position.X ?? 0f;
}
