/*
 * Builds the leaderboard button and its panel, and connects both to the click handlers. BuildRanks
 * lays out empty tabs, rows and texts during the canvas build; LeaderboardPanel supplies the
 * panel's name, the number of tabs and rows, and the tab colour. WireRanks runs later, once the
 * controller exists, and finds the buttons by the same names. Names and indices must therefore
 * agree between the two methods.
 */
using System.Globalization;
using System.Numerics;
using Tempestra.Engine.Core;
using Tempestra.Engine.Maths;
using Tempestra.Engine.UI;
using static Tempestra.Game.Match.MatchSceneUi;

namespace Tempestra.Game.Title;

public static partial class TitleScene
{
    /// <summary>The highlight of the player's own row.</summary>
    public static readonly Color OwnRowColor = new(1f, 0.78f, 0.22f, 0.85f);

    /// <summary>The background of the other rows.</summary>
    public static readonly Color RowColor = new(1f, 1f, 1f, 0.07f);

    /// <summary>
    /// Rows lie 32 apart, this height plus 2. With ten rows and the player's own, the last ends 470
    /// below the panel's top, leaving 8 units above the buttons at the bottom.
    /// </summary>
    const float RowHeight = 30f;

    /// <summary>The leaderboard button's place in the title's icon row, counted from the right.</summary>
    const int RankButtonSlot = 6;

    /// <summary>
    /// The leaderboard button beside the icon row and the leaderboard panel: four tabs, ten rows,
    /// the own row below them, a status line, close, and the identity's export and import.
    /// </summary>
    static void BuildRanks(Scene scene, Transform root)
    {
        // Uses the same step of 74 as BuildIconRow, which leaves this slot free: 24 + 6 * 74 = 468
        // units from the right edge.
        var button = Node(scene, root, "Button_rank", TopRight, TopRight, new Vector2(-24f - RankButtonSlot * 74f, -24f), new Vector2(62f, 62f));
        Image(button, null, Color.FromBytes(46, 204, 190), cornerRadius: 16f);
        button.AddComponent<UIButton>();
        // A podium of three steps, drawn, so it needs no glyph in the font.
        float[] heights = [22f, 32f, 15f];
        for (var i = 0; i < 3; i++)
        {
            // The factor i - 1 gives offsets of -14, 0 and 14, so the tallest step stands in the
            // middle, with 1 unit between steps 13 wide.
            var step = Node(scene, button.Transform, "Step_" + i, BottomCenter, BottomCenter, new Vector2((i - 1) * 14f, 12f), new Vector2(13f, heights[i]));
            Image(step, null, Color.White, raycast: false, cornerRadius: 2f);
        }

        // Between the icon row and the mode buttons, clear of both (its lower edge used to cut across the mode buttons).
        var panel = Node(scene, root, LeaderboardPanel.PanelName, Center, Center, new Vector2(0f, 1f), new Vector2(780f, 530f));
        // At a height of 720 the panel reaches from 96 to 626 above the bottom edge: the mode
        // buttons end at 92 and the icon row begins at 634. A taller panel would touch one of
        // them.
        Image(panel, null, new Color(0.04f, 0.1f, 0.24f, 1f), cornerRadius: 24f);
        TextNode(scene, panel.Transform, "Text_title", TopCenter, TopCenter, new Vector2(0f, -14f), new Vector2(560f, 44f), "", 32f, Color.White);
        Button(scene, panel.Transform, "Button_close", TopRight, TopRight, new Vector2(-14f, -14f), new Vector2(48f, 44f),
            new Color(0.24f, 0.55f, 1f), "\u00D7", 28f);

        var tabs = Node(scene, panel.Transform, "Panel_tabs", TopCenter, TopCenter, new Vector2(0f, -66f), new Vector2(740f, 44f));
        // Four tabs of 182 with gaps of 4 fill the 740 exactly. The index in the name is the one
        // WireRanks passes to rankTab.
        for (var i = 0; i < LeaderboardPanel.BoardCount; i++)
            Button(scene, tabs.Transform, "Tab_" + i.ToString(CultureInfo.InvariantCulture), TopLeft, TopLeft,
                new Vector2(i * 186f, 0f), new Vector2(182f, 44f), LeaderboardPanel.TabColor, "", 20f);

        // Runs one past TopRows on purpose: the extra pass makes "Row_me", set 6 units further
        // down to part it from the ranking.
        for (var i = 0; i <= LeaderboardPanel.TopRows; i++)
        {
            var own = i == LeaderboardPanel.TopRows;
            var y = -114f - i * (RowHeight + 2f) - (own ? 6f : 0f);
            BuildRankRow(scene, panel.Transform, own ? "Row_me" : "Row_" + i.ToString(CultureInfo.InvariantCulture), y);
        }
        // Lies across the middle of the rows, from 250 to 370 below the top, rather than in a
        // space of its own.
        TextNode(scene, panel.Transform, "Text_status", TopCenter, TopCenter, new Vector2(0f, -250f), new Vector2(700f, 120f), "", 26f, Color.White)
            .WordWrap = true;

        // Export covers 20 to 220 and import 228 to 428; the note at the right starts at 440, so a
        // wider button would run into it.
        Button(scene, panel.Transform, "Button_export", BottomLeft, BottomLeft, new Vector2(20f, 12f), new Vector2(200f, 40f),
            new Color(0.2f, 0.42f, 0.72f), "", 18f);
        Button(scene, panel.Transform, "Button_import", BottomLeft, BottomLeft, new Vector2(228f, 12f), new Vector2(200f, 40f),
            new Color(0.2f, 0.42f, 0.72f), "", 18f);
        TextNode(scene, panel.Transform, "Text_note", BottomRight, BottomRight, new Vector2(-20f, 12f), new Vector2(320f, 40f), "", 16f,
            new Color(0.85f, 0.9f, 1f), TextAnchor.MiddleRight).WordWrap = true;
        panel.SetActive(false);
    }

    /// <summary>
    /// The top of the row lies at y, negative for below the panel's top. The columns take 14 to
    /// 124, 130 to 530 and 536 to 726 of the 740 width. A row starts hidden with empty texts, so an
    /// unfilled one shows nothing.
    /// </summary>
    static void BuildRankRow(Scene scene, Transform panel, string name, float y)
    {
        var row = Node(scene, panel, name, TopCenter, TopCenter, new Vector2(0f, y), new Vector2(740f, RowHeight));
        Image(row, null, RowColor, raycast: false, cornerRadius: 8f);
        TextNode(scene, row.Transform, "Text_rank", MiddleLeft, MiddleLeft, new Vector2(14f, 0f), new Vector2(110f, RowHeight), "", 20f, Color.White, TextAnchor.MiddleLeft);
        TextNode(scene, row.Transform, "Text_name", MiddleLeft, MiddleLeft, new Vector2(130f, 0f), new Vector2(400f, RowHeight), "", 20f, Color.White, TextAnchor.MiddleLeft);
        TextNode(scene, row.Transform, "Text_score", MiddleRight, MiddleRight, new Vector2(-14f, 0f), new Vector2(190f, RowHeight), "", 20f, Color.White, TextAnchor.MiddleRight);
        row.SetActive(false);
    }

    static void WireRanks(Scene scene, MenuButtonClick clicks)
    {
        On(scene, "Button_rank", clicks.rankButtonClick);
        On(scene, LeaderboardPanel.PanelName + "/Button_close", clicks.rankHide);
        On(scene, LeaderboardPanel.PanelName + "/Button_export", clicks.exportIdentity);
        On(scene, LeaderboardPanel.PanelName + "/Button_import", clicks.importIdentity);
        for (var i = 0; i < LeaderboardPanel.BoardCount; i++)
        {
            // The lambda runs long after the loop has ended; capturing i itself would give every
            // tab the final value, BoardCount, instead of its own index.
            var n = i;
            On(scene, LeaderboardPanel.PanelName + "/Panel_tabs/Tab_" + n.ToString(CultureInfo.InvariantCulture), () => clicks.rankTab(n));
        }
    }
}
