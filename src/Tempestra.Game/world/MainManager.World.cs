using Tempestra.Engine.Core;
using Tempestra.Game.WorldObjects;

namespace Tempestra.Game.Match;

// The city builder's hand-over to a new city block.
public sealed partial class MainManager
{
    partial void InitCityBlock(GameObject block, int cityMC) => block.GetComponent<CityBlockUpdate>()?.initBlock(cityMC);
}
