using Tempestra.Engine.Core;
using Tempestra.Game.Storm;

namespace Tempestra.Game.WorldObjects;

/// <summary>How much life storms take from a city block, tree or piece of debris in one frame.</summary>
public static class WearDown
{
    /// <summary>
    /// The life lost this frame to the listed storms: each storm's wind speed divided by
    /// <paramref name="divisor"/>, times (blue property + 1) when <paramref name="usesProperty"/>.
    /// Destroyed storms are dropped from the list on the way.
    /// </summary>
    public static float Damage(List<HurcUpdate> storms, float divisor, bool usesProperty)
    {
        var damage = 0f;
        var i = 0;
        while (i < storms.Count)
        {
            var storm = storms[i];
            if (!Behaviour.exists(storm))
            {
                storms.RemoveAt(i);
                continue;
            }
            damage += Damage(WorldLink.WindSpeed(storm), usesProperty ? WorldLink.Property(storm).Z : 0f, divisor);
            i++;
        }
        return damage;
    }

    /// <summary>The damage of one storm of <paramref name="windSpeed"/> mph and blue property <paramref name="blue"/>.</summary>
    public static float Damage(float windSpeed, float blue, float divisor) => windSpeed / divisor * (blue + 1f);
}
