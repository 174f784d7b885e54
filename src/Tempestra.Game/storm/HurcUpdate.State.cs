using System.Numerics;
using Tempestra.Engine.Core;
using Tempestra.Engine.Maths;
using Tempestra.Engine.UI;

namespace Tempestra.Game.Storm;

// The state that contacts, skills and the own storm's head-up display work on.
public partial class HurcUpdate
{
    // ---- contacts ----

    /// <summary>Objects inside the trigger tagged "TAG_CLOUD", "TAG_HURC" or "TAG_LAND", in order of entry (may hold destroyed ones).</summary>
    public readonly List<GameObject> objList = new(16);

    /// <summary>The owner of this storm reports contact with another storm.</summary>
    public bool isFighting;

    /// <summary>Timer of the collision and missile sounds.</summary>
    public float timeCountHurc;

    /// <summary>The storm last credited as a kill.</summary>
    public GameObject? lastKilled;

    // ---- skills ----

    public bool isSkillHide, isSkillSprint, isSkillSymact;
    public UIButton? buttonSkillHide, buttonSkillSprint;
    public Color buttonSkillNormalColor = Color.White;
    public Color buttonSkillActiveColor = new(1f, 0.85f, 0.3f);
    public Color markLineStartColor = new(1f, 1f, 1f, 0.9f);

    /// <summary>−1 when no mark line is being drawn, else the segment being drawn.</summary>
    public int markLineDrawIndex = -1;
    public float markLineDrawCount, markLineDrawDist;
    public Vector3[] markLineDrawPoss = [];

    // ---- owner's head-up display ----

    public UIText? mphText, catText;
    public UIImage? hudbgImage;
    public RectTransform? indcImage;
    public float hudWidth;
    public Color hudbgColorNormal = new(0f, 0f, 0f, 0.35f);
    public Color hudbgColorGreen = new(0.1f, 0.75f, 0.3f, 0.6f);
    public Color hudbgColorRed = new(0.85f, 0.15f, 0.15f, 0.6f);
    public Color propertyColorNormal = Color.White;

    /// <summary>Seconds of the current gain or loss colour tip.</summary>
    public float timeCountHUDTip;

    /// <summary>The running thunder routine, or null.</summary>
    public Coroutine? thunderSoundCor;
}
