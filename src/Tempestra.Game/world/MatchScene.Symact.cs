using Tempestra.Engine.Core;
using Tempestra.Game.WorldObjects;

namespace Tempestra.Game.Match;

// The symbol meter's cells get their behaviour while the match interface is built.
public static partial class MatchScene
{
    static partial void AttachSymbolMeters(GameObject panelSym)
    {
        var t = panelSym.Transform;
        for (var i = 0; i < t.ChildCount; i++) t.GetChild(i).GameObject.AddComponent<SymactUpdate>();
    }
}
