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
    internal WorldObjects.DropCulling? dropCulling;

    /// <summary>"/earth_east": container of every world object whose map x is zero or more.</summary>
    public GameObject? earthEast;

    /// <summary>Template of a floating name label.</summary>
    public string preLabelName = "pre_label_name";

    /// <summary>Template of a floating score label.</summary>
    public string preLabelScore = "pre_label_score";

    /// <summary>Template of a marker of the mark skill.</summary>
    public string preMark = "pre_mark";

    /// <summary>Container of the placed markers, in order of placement.</summary>
    public Transform? markSet;

    /// <summary>The coin counter "/MainCanvas/Text_coin".</summary>
    public UIText? textCoin;

    /// <summary>The score counter "/MainCanvas/Text_score".</summary>
    public UIText? textScore;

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

    /// <summary>The storm watched after the own storm died (online), or null; <see cref="MatchWatcher"/> sets it.</summary>
    public GameObject? watchedHurc;

    /// <summary>True after the own match ended; changes what a disconnect means.</summary>
    public bool needReConnect;

    /// <summary>True once the own storm is dead or the survivor match is won.</summary>
    public bool isGameOver;

    /// <summary>The land boxes of <see cref="earth"/>, in scene order (boxes 0 and 1 are never spawn areas).</summary>
    public readonly List<BoxCollider> landBC = [];

    /// <summary>The tutorial has not been shown yet.</summary>
    public bool isFirstPlay;

    /// <summary>The land tip has not been shown yet (cleared by the own storm on its first land contact).</summary>
    public bool isFirstPlayLand;

    /// <summary>The world x of the map's parent (storm-history lines are offset by it); 0 while the map has none.</summary>
    public float EarthParentX => earth?.Transform.Parent?.Position.X ?? 0f;
}
