using Tempestra.Engine.Core;
using Tempestra.Game.WorldObjects;

namespace Tempestra.Game.Match;

// The symbol meter's side of the match controller: set-up of its cells and their charging.
public sealed partial class MainManager
{
    partial void InitSymbolMeters(GameObject panel, int symbolIndex)
    {
        var t = panel.Transform;
        for (var i = 0; i < t.ChildCount; i++) t.GetChild(i).GameObject.GetComponent<SymactUpdate>()?.initSymact(symbolIndex);
    }

    partial void GiveSymbolPower(GameObject panel, float num)
    {
        var t = panel.Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            if (t.GetChild(i).GameObject.GetComponent<SymactUpdate>() is not { isFull: false } cell) continue;
            cell.addVal(num);
            return;
        }
    }
}
