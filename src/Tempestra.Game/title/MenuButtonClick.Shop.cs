using Tempestra.Game.Platform;
using System.Globalization;
using Tempestra.Game.Core;

namespace Tempestra.Game.Title;

public sealed partial class MenuButtonClick
{
    /// <summary>
    /// A catalogue button: 0 chooses no symbol; a locked symbol fails; one not owned is bought when
    /// the coins suffice (it is not selected by the purchase); an owned one is selected.
    /// </summary>
    public void selectSign(int n)
    {
        var prefs = Prefs;
        if (n <= 0)
        {
            Sound?.buttonTap();
            Menu.SelectShopButton(0);
            prefs.SetInt(SymbolShop.SelectedPreference, 0);
            return;
        }
        var button = Menu.ShopButton(n);
        if (button == null) return;
        if (button.Transform.Find("Image_lock")?.GameObject is { ActiveSelf: true })
        {
            Sound?.actionFail();
            return;
        }
        if (button.Transform.Find("Image_coin")?.GameObject is { ActiveSelf: true })
        {
            var coins = prefs.GetInt(HFUtils.CoinPreference, 0);
            var label = Menu.TextOf(MenuNet.ShopContentPath + "/Button_" + n.ToString(CultureInfo.InvariantCulture) + "/Text_coin");
            if (label == null || !int.TryParse(label.Text.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var price) || price < 0)
            {
                Sound?.actionFail();
                return;
            }
            if (coins < price)
            {
                Sound?.actionFail();
                Menu.StartCoroutine(Menu.coinHighlight());
                return;
            }
            Sound?.gotCoinB();
            Menu.haveSym(n);
            // The coins paid and the symbol bought are one save: a crash never takes the coins
            // without the symbol.
            HFUtils.CoinEdit(prefs, coins - price, GameEnvironment.Of(Scene).CoinCheck)
                .SetString(SymbolShop.OwnedPreference, prefs.GetString(SymbolShop.OwnedPreference, "") + "," + n.ToString(CultureInfo.InvariantCulture) + ",")
                .Commit();
            Menu.updateCoin();
            return;
        }
        Sound?.buttonTap();
        Menu.SelectShopButton(n);
        prefs.SetInt(SymbolShop.SelectedPreference, n);
    }
}
