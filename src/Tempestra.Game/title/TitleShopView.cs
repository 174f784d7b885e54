using System.Collections;
using System.Globalization;
using Tempestra.Engine.Core;
using Tempestra.Engine.Maths;
using Tempestra.Engine.UI;
using Tempestra.Game.Core;

namespace Tempestra.Game.Title;

/// <summary>
/// The symbol shop's display on the title: the catalogue buttons (owned, locked, selected), the
/// coin count and its not-enough flash, and the owned symbols restored from the preferences.
/// </summary>
public sealed class TitleShopView
{
    static readonly Wait HighlightTime = Wait.Seconds(1f);
    static readonly Color UnselectedBackground = new(1f, 1f, 1f, 20f / 255f);
    static readonly Color SelectedBackground = new(1f, 1f, 1f, 80f / 255f);

    readonly MenuNet _menu;

    public TitleShopView(MenuNet menu) => _menu = menu ?? throw new ArgumentNullException(nameof(menu));

    /// <summary>Catalogue button n (0 to 15), or null.</summary>
    public GameObject? ShopButton(int n) => _menu.Ui(MenuNet.ShopContentPath + "/Button_" + n.ToString(CultureInfo.InvariantCulture));

    GameObject? ShopPart(int n, string part) => ShopButton(n)?.Transform.Find(part)?.GameObject;

    /// <summary>Shows symbol n as owned and unlocks what owning it opens.</summary>
    public void haveSym(int n)
    {
        ShopPart(n, "Image_coin")?.SetActive(false);
        if (ShopPart(n, "Image_sign")?.GetComponent<UIImage>() is { } sign) sign.Color = new Color(1f, 1f, 1f, 0.8f);
        if (ShopPart(n, "Text_coin")?.GetComponent<UIText>() is { } label)
        {
            label.Text = SymbolShop.KindLetter(n);
            if (n is >= 1 and <= SymbolShop.Count) label.Color = SymbolShop.KindColor(n).WithAlpha(0.6f);
        }
        if (n + 1 <= SymbolShop.StepUnlockLast) ShopPart(n + 1, "Image_lock")?.SetActive(false);
        updateSymLock();
    }

    /// <summary>Unlocks the S kind once every one of symbols 1 to 12 is owned.</summary>
    public void updateSymLock()
    {
        var owned = 0;
        for (var i = 1; i <= SymbolShop.StepUnlockLast; i++)
            if (ShopPart(i, "Image_coin") is { ActiveSelf: false }) owned++;
        if (owned < SymbolShop.StepUnlockLast) return;
        for (var i = SymbolShop.StepUnlockLast + 1; i <= SymbolShop.Count; i++) ShopPart(i, "Image_lock")?.SetActive(false);
    }

    /// <summary>Shows the stored coin count in "Text_coinval".</summary>
    public void updateCoin()
    {
        if (_menu.TextOf("Text_coinval") is { } t) t.Text = _menu.Prefs.GetInt(HFUtils.CoinPreference, 0).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Flashes the coin count red for a second (not enough coins).</summary>
    public IEnumerator coinHighlight()
    {
        var t = _menu.TextOf("Text_coinval");
        if (t == null) yield break;
        t.Color = new Color(1f, 0.25f, 0.25f);
        yield return HighlightTime;
        if (!t.IsDestroyed) t.Color = Color.White;
    }

    /// <summary>Marks catalogue button n selected and every other one unselected.</summary>
    public void SelectShopButton(int n)
    {
        for (var i = 0; i <= SymbolShop.Count; i++)
            if (ShopButton(i)?.GetComponent<UIImage>() is { } bg) bg.Color = i == n ? SelectedBackground : UnselectedBackground;
    }

    /// <summary>The catalogue button shown selected, or -1.</summary>
    public int SelectedShopButton()
    {
        for (var i = 0; i <= SymbolShop.Count; i++)
            if (ShopButton(i)?.GetComponent<UIImage>() is { } bg && bg.Color == SelectedBackground) return i;
        return -1;
    }

    /// <summary>Shows the owned symbols and the selection; a selection that is not owned is dropped.</summary>
    public void RestoreSymbols()
    {
        var prefs = _menu.Prefs;
        var selected = prefs.GetInt(SymbolShop.SelectedPreference, 0);
        var found = false;
        foreach (var n in SymbolShop.ParseOwned(prefs.GetString(SymbolShop.OwnedPreference, "")))
        {
            if (n is < 1 or > SymbolShop.Count) continue;
            haveSym(n);
            if (n != selected) continue;
            SelectShopButton(n);
            found = true;
        }
        if (found) return;
        SelectShopButton(0);
        prefs.SetInt(SymbolShop.SelectedPreference, 0);
    }
}
