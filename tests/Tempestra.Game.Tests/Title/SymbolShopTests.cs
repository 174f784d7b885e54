/*
 * Drives the title's symbol shop through its click handler and compares the stored preferences
 * with what the cells show. A test seeds the wallet through Coins, lets TitleWorld start the
 * title, then calls selectSign: on an open, affordable symbol the first call buys and a later one
 * selects. Results come back from the preference keys and, through Shown, from the active flags of
 * a cell's parts. LoadTitle plays the part of a restart, so whatever still holds after it was
 * rebuilt from the preferences.
 */
using Tempestra.Engine.Maths;
using Tempestra.Engine.Prefs;
using Tempestra.Engine.UI;
using Tempestra.Game.Core;
using Tempestra.Game.Title;

namespace Tempestra.Game.Tests.Title;

public class SymbolShopTests
{
    /// <summary>
    /// Start-up would change an inconsistent wallet before the test begins, so the gift flag is 0,
    /// the data version is 134 and the code is generated from the same count. At version 134 a
    /// count that does not match its code becomes 1.
    /// </summary>
    static Action<Preferences> Coins(int coins, string owned = "", int selected = 0) => p =>
    {
        p.SetInt("hurc_prefs_huodejb", 0);
        p.SetInt("hurc_prefs_ver", 134);
        p.SetInt("hurc_prefs_coin", coins);
        p.SetString("hurc_prefs_code", HFUtils.genCCode(coins));
        p.SetString("hurc_prefs_syms", owned);
        p.SetInt("hurc_prefs_symsel", selected);
    };

    static bool Shown(TitleWorld w, int n, string part) => w.Menu.ShopButton(n)!.Transform.Find(part)!.GameObject.ActiveSelf;

    // A locked symbol's padlock stood over the top of its price, so "130" read as a smudge.
    [Fact]
    public void ALockedSymbolsPadlockLeavesItsPriceClear()
    {
        using var w = new TitleWorld(Coins(0));
        w.Frames(2);
        var locked = 0;
        for (var n = 1; n <= SymbolShop.Count; n++)
        {
            var button = w.Menu.ShopButton(n)!.Transform;
            if (!button.Find("Image_lock")!.GameObject.ActiveSelf) continue;
            locked++;
            var price = button.Find("Text_coin")!.GameObject.GetComponent<RectTransform>()!.ScreenRect;
            var cell = button.GameObject.GetComponent<RectTransform>()!.ScreenRect;
            foreach (var part in new[] { "Image_lock/Shackle", "Image_lock/Body" })
            {
                var r = button.Find(part)!.GameObject.GetComponent<RectTransform>()!.ScreenRect;
                // Y grows upwards, so this compares the part's lower edge with the price's upper
                // edge; touching is allowed.
                Assert.True(r.Y >= price.YMax, $"symbol {n}: {part} {r} reaches into the price {price}");
                Assert.True(r.YMax <= cell.YMax, $"symbol {n}: {part} {r} sticks out of its cell {cell}");
            }
        }
        // Without this the test would pass with nothing checked if no cell were locked.
        Assert.True(locked > 0);
    }

    [Fact]
    public void BuyingASymbolPaysUnlocksTheNextAndIsKeptForTheNextStart()
    {
        using var w = new TitleWorld(Coins(100));

        w.Clicks.selectSign(1);

        Assert.Equal(100 - SymbolShop.Price(1), w.Prefs.GetInt("hurc_prefs_coin"));
        Assert.True(HFUtils.checkCCode(w.Prefs));
        // Every owned number carries a comma on both sides, so 1 cannot be mistaken for part of
        // 11.
        Assert.Equal(",1,", w.Prefs.GetString("hurc_prefs_syms"));
        Assert.Equal("70", w.Text("Text_coinval"));
        Assert.False(Shown(w, 1, "Image_coin"));
        Assert.Equal("W", w.Text(MenuNet.ShopContentPath + "/Button_1/Text_coin"));
        Assert.False(Shown(w, 2, "Image_lock"));
        Assert.True(Shown(w, 3, "Image_lock"));
        // Buying alone does not select; the second call below does.
        Assert.Equal(0, w.Prefs.GetInt("hurc_prefs_symsel"));

        w.Clicks.selectSign(1);
        Assert.Equal(1, w.Prefs.GetInt("hurc_prefs_symsel"));
        Assert.Equal(1, w.Menu.SelectedShopButton());

        w.LoadTitle();
        Assert.False(Shown(w, 1, "Image_coin"));
        Assert.False(Shown(w, 2, "Image_lock"));
        Assert.Equal(1, w.Menu.SelectedShopButton());
        Assert.Equal(70, w.Prefs.GetInt("hurc_prefs_coin"));
    }

    [Fact]
    public void BuyingWithExactlyThePriceLeavesZeroCoinsWithAValidCode()
    {
        // Symbol 4 can be bought with nothing owned, so this needs no earlier purchases.
        using var w = new TitleWorld(Coins(SymbolShop.Price(4)));

        w.Clicks.selectSign(4);

        Assert.Equal(0, w.Prefs.GetInt("hurc_prefs_coin"));
        Assert.True(HFUtils.checkCCode(w.Prefs));
    }

    [Theory]
    [InlineData(20, 1)] // too few coins
    [InlineData(9999, 2)] // locked
    [InlineData(9999, 13)] // locked until the first twelve are owned
    public void ASymbolThatCannotBeBoughtChangesNothing(int coins, int n)
    {
        using var w = new TitleWorld(Coins(coins));

        w.Clicks.selectSign(n);

        Assert.Equal(coins, w.Prefs.GetInt("hurc_prefs_coin"));
        Assert.Equal("", w.Prefs.GetString("hurc_prefs_syms"));
        Assert.True(Shown(w, n, "Image_coin"));
        var flash = w.Menu.TextOf("Text_coinval")!.Color;
        // The price of symbol 1 is 30, so 20 coins fall short and the coin text is coloured; the
        // locked rows hold 9999 coins and it stays white. After 70 frames it must be white in
        // either case.
        Assert.Equal(coins < 9999, flash != Color.White);
        w.Frames(70);
        Assert.Equal(Color.White, w.Menu.TextOf("Text_coinval")!.Color);
    }

    [Fact]
    public void OwningTheFirstTwelveOpensTheLastThreeTogether()
    {
        using var w = new TitleWorld(Coins(5000));

        // Ascending order matters, because a symbol may open only once the one before it is owned.
        // With eleven owned, 13 is still locked.
        for (var n = 1; n <= 11; n++) w.Clicks.selectSign(n);
        Assert.True(Shown(w, 13, "Image_lock"));
        w.Clicks.selectSign(12);

        for (var n = 13; n <= 15; n++) Assert.False(Shown(w, n, "Image_lock"));
        // Entries are appended with both their commas, so neighbours are parted by two.
        Assert.Equal(",1,,2,,3,,4,,5,,6,,7,,8,,9,,10,,11,,12,", w.Prefs.GetString("hurc_prefs_syms"));
    }

    [Fact]
    public void ASelectedSymbolThatIsNotOwnedIsDroppedAtStart()
    {
        using var w = new TitleWorld(Coins(10, owned: ",1,", selected: 5));

        Assert.Equal(0, w.Prefs.GetInt("hurc_prefs_symsel"));
        Assert.Equal(0, w.Menu.SelectedShopButton());
        Assert.False(Shown(w, 1, "Image_coin"));
    }
}
