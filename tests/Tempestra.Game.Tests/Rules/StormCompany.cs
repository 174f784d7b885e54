using Tempestra.Engine.Core;
using Tempestra.Game.Storm;
using Tempestra.Game.Tests.Match;

namespace Tempestra.Game.Tests.Rules;

/// <summary>
/// The stand-in robots of <see cref="MatchWorld"/> are not storms, so the own storm would be alone
/// and offline big bosses would come every 10 s. A local storm keeps it company in tests of other rules.
/// </summary>
static class StormCompany
{
    public static GameObject AddCompany(this MatchWorld world, float windSpeed = 50f)
    {
        var go = world.Scene.Create("company");
        go.Tag = "TAG_HURC";
        go.AddComponent<HurcUpdate>().windSpeed = windSpeed;
        return go;
    }
}
