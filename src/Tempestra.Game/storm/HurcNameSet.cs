namespace Tempestra.Game.Storm;

/// <summary>The storm names that default player names and computer-driven storms are taken from.</summary>
public static class HurcNameSet
{
    /// <summary>The 28 names, in their fixed order.</summary>
    public static readonly IReadOnlyList<string> NAMES =
    [
        "Maria", "Irma", "Matthew", "Felix", "Dean", "Wilma", "Rita", "Katrina", "Emily", "Ivan",
        "Isabel", "Mitch", "Andrew", "Hugo", "Gilbert", "Allen", "David", "Anita", "Edith", "Camille",
        "Beulah", "Hattie", "Carla", "Janet", "Carol", "Lane", "Gordon", "Florence",
    ];
}
