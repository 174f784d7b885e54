using System.Collections;
using Tempestra.Engine.Core;

namespace Tempestra.Game.Title;

// The symbol shop's display, kept by TitleShopView; these names are the ones the menu and the
// shop's buttons call.
public sealed partial class MenuNet
{
    /// <summary>The catalogue buttons' parent under "/menu_canvas".</summary>
    public const string ShopContentPath = "Scroll_View/Viewport/Content";

    TitleShopView? _shop;

    /// <summary>The symbol shop's display.</summary>
    public TitleShopView Shop => _shop ??= new TitleShopView(this);

    /// <summary>Catalogue button n (0 to 15), or null.</summary>
    public GameObject? ShopButton(int n) => Shop.ShopButton(n);

    /// <summary>Shows symbol n as owned and unlocks what owning it opens.</summary>
    public void haveSym(int n) => Shop.haveSym(n);

    /// <summary>Unlocks the S kind once every one of symbols 1 to 12 is owned.</summary>
    public void updateSymLock() => Shop.updateSymLock();

    /// <summary>Shows the stored coin count in "Text_coinval".</summary>
    public void updateCoin() => Shop.updateCoin();

    /// <summary>Flashes the coin count red for a second (not enough coins).</summary>
    public IEnumerator coinHighlight() => Shop.coinHighlight();

    /// <summary>Marks catalogue button n selected and every other one unselected.</summary>
    public void SelectShopButton(int n) => Shop.SelectShopButton(n);

    /// <summary>The catalogue button shown selected, or -1.</summary>
    public int SelectedShopButton() => Shop.SelectedShopButton();

    void RestoreSymbols() => Shop.RestoreSymbols();
}
