/*
 * Lays out four separate groups of the match interface under the canvas root: tips banner, skill
 * buttons, symbol meter and chat. Each builder only creates and places nodes, and parts that
 * depend on the state of play are left inactive, collapsed or invisible for other code to bring
 * up. The node names are the handles by which such code can find them, so a renamed node has to be
 * renamed there too.
 */
using System.Numerics;
using Tempestra.Engine.Core;
using Tempestra.Engine.Maths;
using Tempestra.Engine.UI;
using static Tempestra.Game.Match.MatchSceneUi;

namespace Tempestra.Game.Match;

public static partial class MatchScene
{
    /// <summary>The tips banner: the left bar, the message box and the time box (boxes slide in from the bar).</summary>
    static void BuildTips(Scene scene, Transform root)
    {
        var panel = Node(scene, root, "Panel_tips", TopLeft, TopLeft, new Vector2(16f, -160f), new Vector2(620f, 64f));
        var bar = Node(scene, panel.Transform, "Image_left", TopLeft, TopLeft, Vector2.Zero, new Vector2(5f, 62f));
        Image(bar, null, Gold, raycast: false);
        // Zero height scale collapses the bar to nothing, so it stays unseen even on an active
        // panel until its y scale is raised.
        bar.Transform.LocalScale = new Vector3(1f, 0f, 1f);
        // The boxes are placed by their centres: the message covers 0 to -34 and the time -34 to
        // -62, so together they match the bar's height of 62 without a gap.
        TipsBox(scene, panel.Transform, "Image_tips", -17f, 34f, 20f, new Color(0.05f, 0.09f, 0.16f, 0.82f));
        TipsBox(scene, panel.Transform, "Image_time", -48f, 28f, 16f, new Color(0.97f, 0.72f, 0.19f, 0.85f));
        panel.SetActive(false);
    }

    static void TipsBox(Scene scene, Transform panel, string name, float y, float height, float fontSize, Color color)
    {
        // With a centred pivot at x -50 and a width of 100, the box spans -100 to 0 and so starts
        // wholly to the left of the panel's edge. A change of width grows it to both sides, so
        // position and width must be changed together to keep one edge in place.
        var box = Node(scene, panel, name, TopLeft, Center, new Vector2(-50f, y), new Vector2(100f, height));
        Image(box, null, color, raycast: false);
        // Stretched over the box, so the text area follows when the box is resized.
        var text = Stretch(scene, box.Transform, "Text");
        Text(text, "", fontSize, Color.White);
    }

    /// <summary>The four skill buttons along the lower right, with the mark cancel and launch buttons above the mark button.</summary>
    static void BuildSkillButtons(Scene scene, Transform root)
    {
        var size = new Vector2(92f, 92f);
        // The four buttons share a step of 104, which is the width of 92 and a gap of 12, counted
        // leftwards from the right edge.
        Button(scene, root, "Button_skill_satcam", BottomRight, BottomRight, new Vector2(-16f, 16f), size, ButtonBlue, "SAT", 22f);
        Button(scene, root, "Button_skill_hide", BottomRight, BottomRight, new Vector2(-120f, 16f), size, new Color(0.55f, 0.49f, 1f), "HIDE", 22f);
        Button(scene, root, "Button_skill_sprint", BottomRight, BottomRight, new Vector2(-224f, 16f), size, new Color(1f, 0.54f, 0.24f), "RUN", 22f);
        Button(scene, root, "Button_skill_mark", BottomRight, BottomRight, new Vector2(-328f, 16f), size, new Color(0.13f, 0.75f, 0.42f), "MARK", 22f);
        // Bottom edge at 120 clears the skill buttons, which end at 16 + 92 = 108. Cancel and
        // launch start hidden and are activated separately from the mark button.
        Button(scene, root, "Button_mark_cancel", BottomRight, BottomRight, new Vector2(-404f, 120f), new Vector2(64f, 56f), ButtonRed, "X", 24f)
            .GameObject.SetActive(false);
        Button(scene, root, "Button_mark_action", BottomRight, BottomRight, new Vector2(-300f, 120f), new Vector2(96f, 56f), new Color(0.13f, 0.75f, 0.42f), "GO", 24f)
            .GameObject.SetActive(false);
        // Spans x -264 to -216 from the right edge, just left of the ranking board, whose left
        // edge lies at -210.
        Button(scene, root, "Button_leave", TopRight, TopRight, new Vector2(-216f, -12f), new Vector2(48f, 48f), ButtonGray, "X", 22f);
        Button(scene, root, "Button_share", TopRight, TopRight, new Vector2(-272f, -12f), new Vector2(48f, 48f), ButtonGreen, "+", 24f);
    }

    /// <summary>
    /// The symbol meter "Panel_sym": three cells, each with its bar (0 to 46 wide; the bar's child
    /// carries the image), its symbol icon, and the activation button over the cell.
    /// </summary>
    static void BuildSymbolPanel(Scene scene, Transform root)
    {
        var panel = Node(scene, root, "Panel_sym", BottomLeft, BottomLeft, new Vector2(16f, 16f), new Vector2(188f, 70f));
        Image(panel, PanelTexture, PanelColor, raycast: false);
        for (var i = 0; i < 3; i++)
        {
            // Cells start at x 8, 68 and 128; the last ends at 180, leaving the same margin of 8
            // in the panel's width of 188. Names count from 1 while the loop counts from 0.
            var cell = Node(scene, panel.Transform, "Symact_" + (i + 1), MiddleLeft, MiddleLeft, new Vector2(8f + i * 60f, 0f), new Vector2(52f, 58f));
            var bar = Node(scene, cell.Transform, "Bar", BottomLeft, BottomLeft, new Vector2(3f, 3f), new Vector2(0f, 8f));
            // The image stretches over the bar node, so setting that node's width alone resizes
            // what is drawn; at width 0 nothing shows.
            var barImage = Stretch(scene, bar.Transform, "Image");
            Image(barImage, BarTexture, Color.White, raycast: false);
            var icon = Node(scene, cell.Transform, "Icon", Center, Center, new Vector2(0f, 5f), new Vector2(42f, 42f));
            // Without a texture the image would be a plain white square, so it stays invisible
            // until a symbol is set.
            Image(icon, null, Color.White, raycast: false).Visible = false;
            var button = Stretch(scene, cell.Transform, "Button_symact");
            // Fully transparent but still a raycast target, so the whole cell takes clicks while
            // the bar and icon beneath ignore them.
            Image(button, null, Color.Clear);
            button.AddComponent<UIButton>();
        }
        panel.SetActive(false);
    }

    /// <summary>The chat: its open button, the chat box (hidden until opened) and its close button.</summary>
    static void BuildChat(Scene scene, Transform root)
    {
        Button(scene, root, "Button_chat", MiddleLeft, MiddleLeft, new Vector2(16f, -40f), new Vector2(56f, 56f), ButtonBlue, "...", 24f);
        // The lower left pivot puts the box's bottom at -68, level with the bottom of the open
        // button, and it reaches up to 112.
        var box = TextNode(scene, root, "Text_chat", MiddleLeft, BottomLeft, new Vector2(84f, -68f), new Vector2(380f, 180f),
            "", 18f, Color.White, TextAnchor.UpperLeft);
        box.WordWrap = true;
        box.RichText = true;
        box.GameObject.SetActive(false);
        // A child of the root and not of the chat box, so it has to be shown and hidden along with
        // the box.
        Button(scene, root, "Button_chat_close", MiddleLeft, MiddleLeft, new Vector2(472f, 90f), new Vector2(40f, 40f), ButtonRed, "X", 20f)
            .GameObject.SetActive(false);
    }
}
