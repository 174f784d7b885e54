/*
 * Checks the canvas a match builds: that the objects looked up by path exist with the right
 * starting state, that texts come from the language table, and that parts neither overlap nor
 * leave the window. Each test creates its own MatchWorld, finds objects under /MainCanvas by path
 * and reads their components. The optional arguments prepare the world: prefs sets stored values,
 * setUp works on the scene and templates can be switched off. Renaming or moving a canvas object
 * breaks the paths listed here.
 */
using Tempestra.Engine.Assets;
using Tempestra.Engine.UI;
using Tempestra.Game.Match;
using Tempestra.Game.Services;

namespace Tempestra.Game.Tests.Match;

public sealed class MatchCanvasTests
{
    // Every interface object the match code finds by path, and whether it shows when the match starts
    // (offline, first play, no symbol chosen).
    [Theory]
    [InlineData("Name_layer", true)]
    [InlineData("Image_ctrl_hurc", false)]
    [InlineData("Image_ctrl_hurc/Image_ctrl_hurc_dot", true)]
    [InlineData("Panel_hud", true)]
    [InlineData("Panel_hud/Text_mph", true)]
    [InlineData("Panel_hud/Text_cat", true)]
    [InlineData("Panel_hud/Text_winds", true)]
    [InlineData("Panel_hud/Text_name", true)]
    [InlineData("Panel_hud/Image_indc", true)]
    [InlineData("Panel_property/Image_property_r", true)]
    [InlineData("Panel_property/Image_property_g", true)]
    [InlineData("Panel_property/Image_property_b", true)]
    [InlineData("Text_coin", true)]
    [InlineData("Text_coin/Text_coinval", true)]
    [InlineData("Text_score", true)]
    [InlineData("Text_score/Text_scoreval", true)]
    [InlineData("Panel_tips", false)]
    [InlineData("Panel_tips/Image_tips/Text", true)]
    [InlineData("Panel_tips/Image_time/Text", true)]
    [InlineData("Panel_tips/Image_left", true)]
    [InlineData("Panel_sym", false)]
    [InlineData("Panel_sym/Symact_1/Bar/Image", true)]
    [InlineData("Panel_sym/Symact_2/Icon", true)]
    [InlineData("Panel_sym/Symact_3/Button_symact", true)]
    [InlineData("Panel_tutorial", true)]
    [InlineData("Panel_tutorial/Button_tutorial_close", true)]
    [InlineData("Button_skill_sprint", true)]
    [InlineData("Button_skill_hide", true)]
    [InlineData("Button_skill_satcam", true)]
    [InlineData("Button_skill_mark", true)]
    [InlineData("Button_mark_cancel", false)]
    [InlineData("Button_mark_action", false)]
    [InlineData("Button_leave", true)]
    [InlineData("Button_share", true)]
    [InlineData("Button_rank", true)]
    [InlineData("Button_rank/rank_info/Text_info", true)]
    [InlineData("Button_rank/rank_detail", false)]
    [InlineData("Button_rank/rank_detail/rank_1/Text_rno", true)]
    [InlineData("Button_rank/rank_detail/rank_6/Text_rname", true)]
    [InlineData("Button_rank/rank_detail/rank_me/Text_rspeed", true)]
    [InlineData("Button_rank/rank_detail/rank_me/Image", true)]
    [InlineData("Button_chat", false)]
    [InlineData("Text_chat", false)]
    [InlineData("Button_chat_close", false)]
    [InlineData("Panel_gameover", false)]
    [InlineData("Panel_gameover/Text_gameover", true)]
    [InlineData("Panel_gameover/Panel_board/Text_labwinds", true)]
    [InlineData("Panel_gameover/Panel_board/Text_valwinds", true)]
    [InlineData("Panel_gameover/Panel_board/Text_labkilled", true)]
    [InlineData("Panel_gameover/Panel_board/Text_valkilled", true)]
    [InlineData("Panel_gameover/Panel_board/Text_labscore", true)]
    [InlineData("Panel_gameover/Panel_board/Text_valscore", true)]
    [InlineData("Panel_gameover/Panel_board/Text_pluscoinssv", false)]
    [InlineData("Panel_gameover/Panel_board/Image_coinsv", false)]
    [InlineData("Panel_gameover/Panel_reward", false)]
    [InlineData("Panel_gameover/Panel_reward/Button_reward/Image_video", true)]
    [InlineData("Panel_gameover/Button_gotcoins", false)]
    [InlineData("Panel_gameover/Button_continue", true)]
    [InlineData("Panel_gameover/Button_exit", true)]
    [InlineData("Text_fps", false)]
    public void TheCanvasHoldsEveryNamedObject(string path, bool activeSelf)
    {
        // With this preference set to 1 the match starts as a first play, which is why
        // Panel_tutorial is expected to show.
        using var world = new MatchWorld(prefs: p => p.SetInt("hurc_prefs_firstplay", 1));
        // The lookup has to find hidden objects too, since many of the listed paths start
        // inactive.
        var go = world.Scene.Find("/MainCanvas/" + path);
        Assert.NotNull(go);
        Assert.NotNull(go.GetComponent<RectTransform>());
        // Checks the object's own switch, not whether it can be seen. Panel_tips starts off while
        // Panel_tips/Image_left is on, so turning on the panel alone brings up its content.
        Assert.Equal(activeSelf, go.ActiveSelf);
    }

    // The coin picture overlapped the first digit of the count beside it.
    [Fact]
    public void TheCoinPictureStandsClearOfTheCount()
    {
        using var world = new MatchWorld(prefs: p => p.SetInt("hurc_prefs_firstplay", 1));
        // Runs one frame so that the rectangles are measured in a match that has begun to run.
        world.Scene.Frame(1f / 60f, 1f / 60f);
        var icon = world.Scene.Find("/MainCanvas/Text_coin/Image_coin")!.GetComponent<RectTransform>()!.ScreenRect;
        var count = world.Scene.Find("/MainCanvas/Text_coin/Text_coinval")!;
        // Left alignment makes the digits begin at the left edge of their rectangle. Without it,
        // the gap measured below would say nothing about where the first digit stands.
        Assert.Equal(TextAnchor.MiddleLeft, count.GetComponent<UIText>()!.Alignment);
        var text = count.GetComponent<RectTransform>()!.ScreenRect;
        Assert.True(icon.XMax < text.X, $"the coin {icon} reaches into the count {text}");
        var label = world.Scene.Find("/MainCanvas/Text_coin")!.GetComponent<RectTransform>()!.ScreenRect;
        // Bounds the other side, so the overlap cannot be avoided by pushing the coin far away:
        // its left edge must be less than 60 pixels left of the label's centre.
        Assert.True(icon.X > label.Center.X - 60f, "the coin stands far left of its label");
    }

    // Storm name labels lie under the interface: through a see-through tutorial the own storm's name
    // showed between the lines, and in satellite view labels ran across the wind figure.
    [Theory]
    [InlineData("Panel_tutorial", 1f)]
    [InlineData("Panel_hud", 0.85f)]
    [InlineData("Panel_property", 0.85f)]
    [InlineData("Button_rank", 0.85f)]
    public void PanelsWithTextHideTheLabelsUnderThem(string path, float alpha)
    {
        using var world = new MatchWorld(prefs: p => p.SetInt("hurc_prefs_firstplay", 1));
        var image = world.Scene.Find("/MainCanvas/" + path)!.GetComponent<UIImage>();
        Assert.NotNull(image);
        // An alpha of 0.85 lets at most 15 percent of what lies beneath show through. The
        // tutorial, with its lines of text, has to be fully opaque.
        Assert.True(image.Color.A >= alpha, $"{path} lets {1f - image.Color.A:P0} through");
    }

    [Theory]
    [InlineData("Button_skill_satcam/Text", "btn_sat")]
    [InlineData("Button_skill_hide/Text", "btn_hide")]
    [InlineData("Button_skill_sprint/Text", "btn_run")]
    [InlineData("Button_skill_mark/Text", "btn_mark")]
    [InlineData("Button_mark_action/Text", "btn_go")]
    [InlineData("Button_mark_cancel/Text", "btn_close")]
    [InlineData("Button_leave/Text", "btn_close")]
    [InlineData("Panel_gameover/Text_gameover", "gameover")]
    [InlineData("Panel_tutorial/Button_tutorial_close/Text", "btn_ok")]
    [InlineData("Panel_hud/Text_winds", "hud_winds")]
    public void ButtonAndTitleLabelsFollowThePlayersLanguage(string path, string key)
    {
        // Filled inside setUp and kept, so the expected text is read from the same manager that
        // served the canvas.
        LocalizationManager? texts = null;
        using var world = new MatchWorld(templates: false, setUp: scene =>
        {
            texts = LocalizationManager.Init(scene, new AssetCatalog(AssetCatalog.FindRoot()));
            // Loads Japanese explicitly, so a label with its text fixed in another language would
            // differ from the table and fail.
            texts.LoadLocalizedText(LocalizationManager.JapaneseFile);
        });
        var expected = texts!.GetLocalizedValue(key);
        // Guards the next check: a key missing from the table would give the same placeholder on
        // both sides, and the comparison would pass without proving anything.
        Assert.NotEqual(LocalizationManager.missingTextString, expected);
        Assert.Equal(expected, world.Scene.Find("/MainCanvas/" + path)!.GetComponent<UIText>()!.Text);
    }

    [Theory]
    [InlineData("Text_coin", "uicoin")]
    [InlineData("Panel_hud/Text_cat", "hlv_td")]
    [InlineData("Panel_hud/Text_winds", "hud_winds")]
    [InlineData("Panel_gameover/Button_continue/Text", "btn_continue")]
    [InlineData("Panel_gameover/Button_exit/Text", "btn_exit")]
    [InlineData("Panel_gameover/Panel_board/Text_labwinds", "lab_winds")]
    [InlineData("Panel_gameover/Panel_board/Text_labkilled", "lab_killed")]
    [InlineData("Panel_gameover/Panel_board/Text_labscore", "lab_score")]
    public void FixedTextsComeFromTheTextTable(string path, string key)
    {
        using var world = new MatchWorld(templates: false);
        // No language is loaded here, so the expected text comes from the same lookup the game
        // uses. The test then holds for whichever table is in effect, and a change of wording does
        // not break it.
        Assert.Equal(MainManager.GetLocalizedValue(world.Scene, key), world.Scene.Find("/MainCanvas/" + path)!.GetComponent<UIText>()!.Text);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1024, 768)]
    public void CornerObjectsStayOnScreenAtOtherWindowSizes(int width, int height)
    {
        // The world is built first and the window resized afterwards. No frame runs in between, so
        // ScreenRect has to follow the current window size at the moment it is read.
        using var world = new MatchWorld(templates: false);
        world.Scene.Screen.Width = width;
        world.Scene.Screen.Height = height;
        foreach (var path in new[] { "Panel_hud", "Button_rank", "Button_skill_mark", "Button_skill_satcam", "Text_score", "Panel_sym" })
        {
            var r = world.Scene.Find("/MainCanvas/" + path)!.GetComponent<RectTransform>()!.ScreenRect;
            // No tolerance is given here, but touching the border is allowed: a part may start at
            // 0 and end exactly at the window's width or height.
            Assert.True(r.X >= 0 && r.Y >= 0 && r.XMax <= width && r.YMax <= height, $"{path} at {r} leaves a {width}×{height} window");
        }
    }

    [Fact]
    public void ButtonsOnTheMatchScreenDoNotCoverEachOther()
    {
        using var world = new MatchWorld(templates: false);
        // The search below covers direct children of the canvas, so buttons nested in a panel,
        // such as Button_tutorial_close, take no part in the comparison.
        var root = world.Scene.Find("/MainCanvas")!.Transform;
        // The mark buttons show while markers are set; the chat close button while the chat is open.
        foreach (var name in new[] { "Button_mark_cancel", "Button_mark_action" }) root.Find(name)!.GameObject.SetActive(true);
        var buttons = new List<(string Name, Rect Rect)>();
        for (var i = 0; i < root.ChildCount; i++)
        {
            // For a direct child of the canvas, its own switch is enough to tell whether it shows,
            // as long as the canvas itself is active.
            var child = root.GetChild(i).GameObject;
            if (child.ActiveSelf && child.GetComponent<UIButton>() != null)
                buttons.Add((child.Name, child.GetComponent<RectTransform>()!.ScreenRect));
        }
        // Proves that the button switched on above really reached the list. Otherwise the loops
        // could pass by comparing too few buttons.
        Assert.Contains(buttons, b => b.Name == "Button_mark_cancel");
        // Ordering by name takes each pair once and skips comparing a button with itself. The
        // comparisons are strict, so buttons that share an edge do not count as overlapping: one
        // ending at x = 100 may stand beside one starting at 100.
        foreach (var a in buttons)
            foreach (var b in buttons)
                if (string.CompareOrdinal(a.Name, b.Name) < 0)
                    Assert.False(a.Rect.X < b.Rect.XMax && b.Rect.X < a.Rect.XMax && a.Rect.Y < b.Rect.YMax && b.Rect.Y < a.Rect.YMax,
                        $"{a.Name} {a.Rect} overlaps {b.Name} {b.Rect}");
    }
}
