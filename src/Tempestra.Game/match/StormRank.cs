using Tempestra.Engine.Core;
using Tempestra.Game.Storm;

namespace Tempestra.Game.Match;

/// <summary>The order of the match's storms by strength: stronger wind first.</summary>
public static class StormRank
{
    static readonly Comparison<GameObject> StormOrder = Compare;

    /// <summary>Storm order: stronger wind first (−1 when a is stronger); 0 when either is missing or both are equal.</summary>
    public static int Compare(HurcUpdate? a, HurcUpdate? b)
    {
        if (!Scene.Exists(a) || !Scene.Exists(b)) return 0;
        if (a!.windSpeed > b!.windSpeed) return -1;
        if (a.windSpeed < b.windSpeed) return 1;
        return 0;
    }

    /// <summary>Storm order of two storm objects (see <see cref="Compare(HurcUpdate?, HurcUpdate?)"/>).</summary>
    public static int Compare(GameObject? a, GameObject? b) =>
        Compare(Scene.Exists(a) ? a!.GetComponent<HurcUpdate>() : null, Scene.Exists(b) ? b!.GetComponent<HurcUpdate>() : null);

    /// <summary>Sorts storms in place, strongest first (equal storms in no particular order).</summary>
    public static void Sort(List<GameObject> storms)
    {
        ArgumentNullException.ThrowIfNull(storms);
        storms.Sort(StormOrder);
    }

    /// <summary>Sorts the storms and gives <paramref name="mine"/>'s place (1 = strongest); 0 when it is missing or not listed.</summary>
    public static int RankOf(List<GameObject> storms, GameObject? mine)
    {
        Sort(storms);
        if (!Scene.Exists(mine)) return 0;
        var i = storms.IndexOf(mine!);
        return i < 0 ? 0 : i + 1;
    }
}
