using Tempestra.Engine.Core;

namespace Tempestra.Game.Storm;

// The owner remembers what last took its wind, so the player can be shown the cause of a big loss
// and of the storm's end. Nothing of the rules reads it.
public partial class HurcUpdate
{
    /// <summary>The name the storm's label shows (a player's nickname; a robot's own name).</summary>
    public virtual string ShownName => OwnerName;

    /// <summary>What last took wind from this storm.</summary>
    public LossKind lastLossKind;

    /// <summary>The object that took it (the other storm, the missile, the line's storm), when there is one.</summary>
    public GameObject? lastLossFrom;

    /// <summary>The shown name of the storm behind that loss (kept when the storm is gone), else empty.</summary>
    public string lastLossBy = "";

    /// <summary>Game time of that loss.</summary>
    public float lastLossAt = float.NegativeInfinity;

    /// <summary>Notes a loss of wind and what caused it.</summary>
    public void noteLoss(LossKind kind, GameObject? from)
    {
        lastLossKind = kind;
        if (!ReferenceEquals(lastLossFrom, from))
            lastLossBy = exists(from) && from!.GetComponent<HurcUpdate>() is { } storm ? storm.ShownName : "";
        lastLossFrom = from;
        lastLossAt = Time.Time;
    }
}
