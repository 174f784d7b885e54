using Tempestra.Engine.Core;
using Tempestra.Game.Core;

namespace Tempestra.Game.Storm;

// The state that contacts and skills share with the rest of the match.
public partial class HurcUpdate
{
    /// <summary>Tag of every storm, robots included.</summary>
    public const string TagHurc = Tags.TagHurc;

    /// <summary>Tag of the local clouds.</summary>
    public const string TagCloud = Tags.TagCloud;

    /// <summary>Tag of the land boxes of the map.</summary>
    public const string TagLand = Tags.TagLand;

    /// <summary>Tag of the missiles.</summary>
    public const string TagMissile = Tags.TagMissile;

    /// <summary>Points for beating a player's storm.</summary>
    public const int KillScorePlayer = 500;

    /// <summary>Points a client earns for beating this storm: 500 for a player's storm (robots score less).</summary>
    public virtual int killScore => KillScorePlayer;

    // ---- contacts ----

    /// <summary>Objects inside the trigger tagged "TAG_CLOUD", "TAG_HURC" or "TAG_LAND", in order of entry (may hold destroyed ones).</summary>
    public readonly List<GameObject> objList = new(16);

    /// <summary>The owner of this storm reports contact with another storm.</summary>
    public bool isFighting;

    /// <summary>The storm last credited as a kill.</summary>
    public GameObject? lastKilled;

    // ---- skills ----

    public bool isSkillHide, isSkillSprint, isSkillSymact;
}
