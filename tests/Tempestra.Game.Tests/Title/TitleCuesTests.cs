/*
 * Moves a simulated mouse over the title and reads back the texts and visibility that result. The
 * test framework builds a new instance for each case, so the world in the field is never shared
 * and Dispose ends it. Hover and Click turn a node's path into the centre of its screen rectangle,
 * pass that to the scene's input and step frames; the assertions then ask Cues or the menu.
 * Expected wording is mostly looked up through T, so it follows the language in use.
 */
using System.Globalization;
using Tempestra.Engine.UI;
using Tempestra.Game.Match;
using Tempestra.Game.Services;
using Tempestra.Game.Title;

namespace Tempestra.Game.Tests.Title;

// The title's tooltips, symbol descriptions, best-ever line and the shop's "NEW" badge.
public sealed class TitleCuesTests : IDisposable
{
    readonly TitleWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Looked up on each read, so a test that reloads the title does not hold a component of the
    /// earlier canvas.
    /// </summary>
    TitleCues Cues => _w.Scene.Find(MenuNet.CanvasPath)!.GetComponent<TitleCues>()!;

    /// <summary>Rests the pointer over the middle of a title node for a few frames, as a player's mouse.</summary>
    void Hover(string path)
    {
        var at = _w.Menu.Ui(path)!.GetComponent<RectTransform>()!.ScreenRect.Center;
        for (var i = 0; i < 3; i++)
        {
            _w.Scene.Input.BeginFrame();
            _w.Scene.Input.SetMouse(at, false);
            _w.Scene.Frame(1f / 60f, 1f / 60f);
        }
    }

    /// <summary>Presses and releases the pointer over the middle of a title node.</summary>
    void Click(string path)
    {
        var at = _w.Menu.Ui(path)!.GetComponent<RectTransform>()!.ScreenRect.Center;
        _w.Scene.Input.BeginFrame();
        // Press and release each get a frame of their own, so the scene runs once with the button
        // down and once with it up.
        _w.Scene.Input.SetMouse(at, true);
        _w.Scene.Frame(1f / 60f, 1f / 60f);
        _w.Scene.Input.BeginFrame();
        _w.Scene.Input.SetMouse(at, false);
        _w.Scene.Frame(1f / 60f, 1f / 60f);
    }

    string T(string key) => LocalizationManager.Of(_w.Scene)!.GetLocalizedValue(key);

    /// <summary>
    /// Rows come from the title's own tooltip table, so an icon added there is tested without a
    /// change here. The three named paths are left out.
    /// </summary>
    public static TheoryData<string, string> Icons()
    {
        var data = new TheoryData<string, string>();
        foreach (var (path, key) in TitleCues.Tooltips)
            if (path is not ("Button_rank" or "Button_options" or "Button_rate")) data.Add(path, key);
        return data;
    }

    [Theory]
    [MemberData(nameof(Icons))]
    public void EveryIconShowsItsTooltipWhileThePointerRestsOnIt(string path, string key)
    {
        Hover(path);
        Assert.Equal(key, Cues.ShownTooltip);
        Assert.True(_w.Shown(TitleCues.TooltipName));
        Assert.Equal(T(key), _w.Text(TitleCues.TooltipName));
        // If the key had no text, both sides of the comparison above could hold the same
        // missing-text marker and still agree.
        Assert.NotEqual(LocalizationManager.missingTextString, T(key));
        // The tooltip lies under the icon and inside the window.
        var tip = _w.Menu.Ui(TitleCues.TooltipName)!.GetComponent<RectTransform>()!.ScreenRect;
        var icon = _w.Menu.Ui(path)!.GetComponent<RectTransform>()!.ScreenRect;
        // Y grows upwards: the tooltip's top edge may pass the icon's bottom edge by half a unit
        // at most.
        Assert.True(tip.YMax <= icon.Y + 0.5f);
        Assert.InRange(tip.X, 0f, _w.Scene.Screen.Width);
        Assert.InRange(tip.XMax, 0f, _w.Scene.Screen.Width);
        // The heading has no tooltip, so moving there must clear the one shown.
        Hover("Text_title");
        Assert.Null(Cues.ShownTooltip);
        Assert.False(_w.Shown(TitleCues.TooltipName));
    }

    [Fact]
    public void HoveringASymbolDescribesItsKindLevelAndEffect()
    {
        Hover(MenuNet.ShopContentPath + "/Button_8");
        var text = _w.Text("Scroll_View/" + TitleCues.ShopInfoName + "/Text");
        Assert.Equal(string.Format(CultureInfo.InvariantCulture, T("shop_line"), "E", T("shop_kind_3"), 2, T("shop_does_3")), text);
        Hover(MenuNet.ShopContentPath + "/Button_0");
        Assert.Equal(T("shop_none"), _w.Text("Scroll_View/" + TitleCues.ShopInfoName + "/Text"));
    }

    [Theory]
    [InlineData(1, "W", 1, 1)]
    [InlineData(6, "F", 2, 3)]
    [InlineData(9, "E", 3, 3)]
    [InlineData(11, "A", 4, 2)]
    [InlineData(15, "S", 5, 4)]
    public void SymbolsAreDescribedByKindAndLevel(int symbol, string letter, int kind, int level)
    {
        // The lookup hands back the key itself, except for the line pattern, so the result shows
        // which keys were chosen. Symbols 1 to 12 fit three levels to a kind: for 11, (11-1)/3+1
        // is kind 4 and (11-1)%3+1 is level 2. Symbol 15 breaks the pattern, with level 4 where
        // the sum gives 3.
        var filled = TitleCues.Describe(symbol, k => k == "shop_line" ? "{0}|{1}|{2}|{3}" : k);
        Assert.Equal($"{letter}|shop_kind_{kind}|{level}|shop_does_{kind}", filled);
    }

    [Fact]
    public void TheBestLifeEverShowsOnTheTitle()
    {
        // With no record kept the node does not exist at all, rather than being hidden.
        Assert.Null(_w.Menu.Ui(TitleCues.BestName));
        MatchCues.KeepBest(_w.Prefs, 83f, 121f);
        _w.LoadTitle();
        // 83 seconds read as 1:23, and the second value is shown as a whole number.
        Assert.Equal(string.Format(CultureInfo.InvariantCulture, T("title_best"), "1:23", 121), _w.Text(TitleCues.BestName));
    }

    [Fact]
    public void TheNewBadgeStaysAwayOnceTheShopHasBeenOpened()
    {
        Assert.True(_w.Shown("Image_new"));
        Click("Button_shop");
        Assert.False(_w.Shown("Image_new"));
        _w.LoadTitle();
        Assert.False(_w.Shown("Image_new"));
    }
}
