/*
 * Works the title's display options and its panels with a simulated mouse and keyboard, and checks
 * that the colour-blind option reaches a running match. In TitleOptionsTests a click changes a
 * setting, which is compared in three places: the button's text, the stored preference and the
 * canvas scale. The panel tests compare screen rectangles, in which Y grows upwards.
 * ColourShapesTests skips the title and starts a match with the preference already set.
 */
using Tempestra.Engine.Input;
using Tempestra.Engine.UI;
using Tempestra.Game.Core;
using Tempestra.Game.Match;
using Tempestra.Game.Tests.Rules;
using Tempestra.Game.Title;
using Tempestra.Game.WorldObjects;

namespace Tempestra.Game.Tests.Title;

// The title's display options, pressed with the pointer, kept, and seen in the next match.
public sealed class TitleOptionsTests : IDisposable
{
    readonly TitleWorld _w = new();

    public void Dispose() => _w.Dispose();

    void Click(string path)
    {
        // A hidden node fails here with its path, instead of the click landing on whatever else is
        // at that point.
        Assert.True(_w.Shown(path), path + " is not on screen");
        // Measured afresh for each click, because changing the interface size moves and resizes
        // the nodes.
        var at = _w.Menu.Ui(path)!.GetComponent<RectTransform>()!.ScreenRect.Center;
        _w.Scene.Input.BeginFrame();
        _w.Scene.Input.SetMouse(at, true);
        _w.Scene.Frame(1f / 60f, 1f / 60f);
        _w.Scene.Input.BeginFrame();
        _w.Scene.Input.SetMouse(at, false);
        _w.Scene.Frame(1f / 60f, 1f / 60f);
    }

    const string Panel = TitleOptions.PanelName + "/";

    /// <summary>
    /// Read from the canvas each time, so it gives the current factor after a click or a reload.
    /// </summary>
    float TitleScale => _w.Scene.Find(MenuNet.CanvasPath)!.GetComponent<Canvas>()!.ScaleFactor;

    [Fact]
    public void EachOptionChangesWithAClickIsShownAndKept()
    {
        Assert.False(_w.Shown(TitleOptions.PanelName));
        Click(TitleOptions.ButtonName);
        Assert.True(_w.Shown(TitleOptions.PanelName));
        Assert.Equal("On", _w.Text(Panel + TitleOptions.LabelWindsButton));
        Assert.Equal("Off", _w.Text(Panel + TitleOptions.ColourBlindButton));
        Assert.Equal("100 %", _w.Text(Panel + TitleOptions.UiScaleButton));

        Click(Panel + TitleOptions.LabelWindsButton);
        Click(Panel + TitleOptions.ColourBlindButton);
        Assert.Equal("Off", _w.Text(Panel + TitleOptions.LabelWindsButton));
        Assert.Equal("On", _w.Text(Panel + TitleOptions.ColourBlindButton));
        // The fallbacks are the opposite of the expected values, so a key that was never written
        // fails the test.
        Assert.Equal((0, 1), (_w.Prefs.GetInt(DisplaySettings.PrefLabelWinds, 1), _w.Prefs.GetInt(DisplaySettings.PrefColourBlind, 0)));

        var before = TitleScale;
        Click(Panel + TitleOptions.UiScaleButton);
        Assert.Equal("125 %", _w.Text(Panel + TitleOptions.UiScaleButton));
        Assert.Equal(125, _w.Prefs.GetInt(DisplaySettings.PrefUiScale, 100));
        // Going from 100 to 125 should multiply the scale by 1.25; 1.2 leaves room for rounding.
        Assert.True(TitleScale > before * 1.2f);

        Click(Panel + "Button_close");
        Assert.False(_w.Shown(TitleOptions.PanelName));
        _w.LoadTitle();
        Assert.Equal(125, DisplaySettings.Of(_w.Scene).UiScale);
        Assert.True(TitleScale > before * 1.2f);
    }

    /// <summary>
    /// Holds the key for one frame and releases it in the next, so a later Press of the same key
    /// starts from the released state.
    /// </summary>
    void Press(Key key)
    {
        _w.Scene.Input.BeginFrame();
        _w.Scene.Input.SetKey(key, true);
        _w.Scene.Frame(1f / 60f, 1f / 60f);
        _w.Scene.Input.BeginFrame();
        _w.Scene.Input.SetKey(key, false);
        _w.Scene.Frame(1f / 60f, 1f / 60f);
    }

    // The help, the options and the leaderboards cover the same middle of the title: two open at
    // once drew one through the other, and the first two stayed open under Escape.
    [Fact]
    public void OneTitlePanelIsOpenAtATimeAndEscapeClosesIt()
    {
        // Can be kept for the whole test because the title is not reloaded in it.
        var ranks = _w.Menu.GetComponent<LeaderboardPanel>()!;
        Click(TitleOptions.ButtonName);
        Assert.True(_w.Shown(TitleOptions.PanelName));
        Press(Key.Escape);
        Assert.False(_w.Shown(TitleOptions.PanelName));

        Click("Button_tutorial");
        Assert.True(_w.Shown(TitlePanels.TutorialPanel));
        Press(Key.Escape);
        Assert.False(_w.Shown(TitlePanels.TutorialPanel));

        // From here panels are switched without Escape, so opening the second must itself close
        // the first.
        Click(TitleOptions.ButtonName);
        Click("Button_tutorial");
        Assert.True(_w.Shown(TitlePanels.TutorialPanel));
        Assert.False(_w.Shown(TitleOptions.PanelName));

        Click("Button_rank");
        Assert.True(ranks.IsOpen);
        Assert.False(_w.Shown(TitlePanels.TutorialPanel));

        Click(TitleOptions.ButtonName);
        Assert.True(_w.Shown(TitleOptions.PanelName));
        Assert.False(ranks.IsOpen);
        Assert.False(_w.Shown(LeaderboardPanel.PanelName));
        // Escape closed panels above and must not also have left the title.
        Assert.Equal(TitleScene.Name, _w.Scene.ActiveSceneName);
    }

    // Each panel over the middle of the title hides the Play button whole: a translucent or shorter
    // one showed the button through it, cut by its lower edge.
    [Theory]
    [InlineData(TitlePanels.TutorialPanel)]
    [InlineData(TitleOptions.PanelName)]
    [InlineData(LeaderboardPanel.PanelName)]
    public void APanelHidesThePlayButtonWhole(string panelName)
    {
        _w.Frames(2);
        var panel = _w.Menu.Ui(panelName)!;
        // Switched on directly, not through its button, so the same test serves all three panels.
        // The frame after it lets the scene run with the panel active before it is measured.
        panel.SetActive(true);
        _w.Frames(1);
        var area = panel.GetComponent<RectTransform>()!.ScreenRect;
        var play = _w.Menu.Ui("Button_play")!.GetComponent<RectTransform>()!.ScreenRect;
        // The panel's rectangle must contain the button's on all four sides; shared edges count as
        // covered.
        Assert.True(area.X <= play.X && area.XMax >= play.XMax && area.Y <= play.Y && area.YMax >= play.YMax,
            $"{panelName} {area} leaves part of Play {play} uncovered");
        // Covering is not enough: any alpha below 1 would let the button show through.
        Assert.Equal(1f, panel.GetComponent<UIImage>()!.Color.A);
    }

    // The leaderboards' lower edge cut across the top of the four mode buttons; inside, the rows,
    // the tabs and the identity buttons keep clear of one another.
    [Fact]
    public void TheLeaderboardsStandBetweenTheIconsAndTheModeButtons()
    {
        _w.Frames(2);
        Rect R(string path) => _w.Menu.Ui(path)!.GetComponent<RectTransform>()!.ScreenRect;
        var panelPath = LeaderboardPanel.PanelName + "/";
        var panel = R(LeaderboardPanel.PanelName);
        // A lower edge above another's upper edge means a clear gap, and equal edges fail.
        Assert.True(panel.Y > R("Panel_mode/Button_online").YMax, $"{panel} reaches down into the mode buttons");
        Assert.True(panel.YMax < R("Button_rank").Y, $"{panel} reaches up into the icons");
        Assert.True(R(panelPath + "Panel_tabs").Y > R(panelPath + "Row_0").YMax);
        // Read downwards, the order checked is tabs, first row, last row, the player's own row,
        // export button, panel edge.
        Assert.True(R(panelPath + "Row_9").Y > R(panelPath + "Row_me").YMax);
        Assert.True(R(panelPath + "Row_me").Y > R(panelPath + "Button_export").YMax);
        Assert.True(R(panelPath + "Button_export").Y > panel.Y);
    }

    /// <summary>
    /// Stored sizes step upwards and 200 wraps round to 100. Neither 130 nor -5 is offered, so both
    /// count as 100 and step to 125.
    /// </summary>
    [Theory]
    [InlineData(100, 125)]
    [InlineData(175, 200)]
    [InlineData(200, 100)]
    [InlineData(130, 125)] // a size not offered reads as 100
    [InlineData(-5, 125)]
    public void TheInterfaceSizeStepsThroughWhatIsOffered(int stored, int next)
    {
        _w.Prefs.SetInt(DisplaySettings.PrefUiScale, stored);
        var display = DisplaySettings.Of(_w.Scene);
        // The stored value is loaded into the settings before the step is asked for, as a title
        // start would have it.
        display.Load(_w.Prefs);
        Assert.Equal(next, display.NextUiScale(_w.Prefs));
    }
}

// Shapes for colours in a match: every drop and property bar wears the shape of its kind.
public sealed class ColourShapesTests : IDisposable
{
    readonly RealMatch _m;

    public ColourShapesTests()
    {
        // The preference is written while the match is being set up, so the option is on from its
        // start.
        _m = new RealMatch(7, prefs => prefs.SetInt(DisplaySettings.PrefColourBlind, 1));
    }

    public void Dispose() => _m.Dispose();

    [Fact]
    public void DropsAndBarsShowTheShapeOfTheirKind()
    {
        // The condition never holds, so the limit ends the run; drops must have appeared by then.
        _m.RunUntil(() => false, 1f);
        var drops = _m.Scene.Roots.SelectMany(Descendants).Select(g => g.GetComponent<DropUpdate>()).Where(d => d != null).ToList();
        // Assert.All passes on an empty list, so this has to come first.
        Assert.NotEmpty(drops);
        Assert.All(drops, d => Assert.Equal(DropUpdate.ShapeTextures[d!.dropKind], d.GetComponent<Tempestra.Engine.Rendering.Renderer>()!.Texture));
        // A shape tells kinds apart only if the three textures differ.
        Assert.Equal(3, DropUpdate.ShapeTextures.Distinct().Count());
        for (var i = 0; i < 3; i++)
        {
            var shape = _m.Scene.Find("/MainCanvas/" + MatchCues.PropertyBars[i] + "/" + MatchCues.ShapeName);
            Assert.NotNull(shape);
            // Bars and drops share one index: bar i must wear the texture that a drop of kind i
            // wears.
            Assert.Equal(DropUpdate.ShapeTextures[i], shape!.GetComponent<UIImage>()!.Texture);
        }
    }

    /// <summary>
    /// Yields the object itself, then its children depth first, so a drop is found however deep it
    /// hangs.
    /// </summary>
    static IEnumerable<Tempestra.Engine.Core.GameObject> Descendants(Tempestra.Engine.Core.GameObject go)
    {
        yield return go;
        for (var i = 0; i < go.Transform.ChildCount; i++)
            foreach (var d in Descendants(go.Transform.GetChild(i).GameObject)) yield return d;
    }
}
