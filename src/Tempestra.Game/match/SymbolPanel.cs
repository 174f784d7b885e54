using System.Globalization;
using Tempestra.Engine.Core;
using Tempestra.Game.WorldObjects;

namespace Tempestra.Game.Match;

/// <summary>
/// The symbol meter "/MainCanvas/Panel_sym" for the symbol chosen in the shop: shown with its
/// cells set up at the match's start, and charged with the symbol power the own storm gathers.
/// </summary>
public sealed class SymbolPanel
{
    /// <summary>The symbol meter panel "/MainCanvas/Panel_sym" (three cells).</summary>
    public GameObject? panelSym;

    /// <summary>The symbol chosen in the shop; 0 = none.</summary>
    public int mainSymbolIndex;

    /// <summary>Asset name of the chosen symbol's picture ("symbol/sb_3"); null when none is chosen.</summary>
    public string? mainSymbolSprite;

    /// <summary>Set-up: takes the chosen symbol; with one chosen, shows the panel and gives each cell the symbol (initSymact).</summary>
    public void SetUp(Scene scene, int symbolIndex)
    {
        ArgumentNullException.ThrowIfNull(scene);
        mainSymbolIndex = symbolIndex;
        if (symbolIndex <= 0) return;
        mainSymbolSprite = "symbol/sb_" + symbolIndex.ToString(CultureInfo.InvariantCulture);
        panelSym = scene.Find(MainManager.CanvasPath + "/Panel_sym");
        if (panelSym == null) return;
        panelSym.SetActive(true);
        var t = panelSym.Transform;
        for (var i = 0; i < t.ChildCount; i++) t.GetChild(i).GameObject.GetComponent<SymactUpdate>()?.initSymact(symbolIndex);
    }

    /// <summary>Gives symbol power to the first meter cell of the panel, in child order, that is not full (none chosen: nothing).</summary>
    public void heapPower(float num)
    {
        if (mainSymbolIndex <= 0 || panelSym == null) return;
        var t = panelSym.Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            if (t.GetChild(i).GameObject.GetComponent<SymactUpdate>() is not { isFull: false } cell) continue;
            cell.addVal(num);
            return;
        }
    }
}
