namespace Tempestra.Game.Storm;

/// <summary>What last took wind from a storm.</summary>
public enum LossKind
{
    None,
    Land,
    Storm,
    Missile,
    Line,
}
