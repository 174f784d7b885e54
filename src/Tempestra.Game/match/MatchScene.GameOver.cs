/*
 * Builds the layer shown over the match once it has ended, as one tree under a full-size panel
 * that is switched on and off as a whole. BoardLine lays out the score rows and the shared
 * builders in MatchSceneUi make the rest. Texts hold only starting values here, and the optional
 * parts are hidden one by one, so showing the panel alone brings up just the title, the board and
 * the two lower buttons.
 */
using System.Numerics;
using Tempestra.Engine.Core;
using Tempestra.Engine.Maths;
using Tempestra.Engine.UI;
using static Tempestra.Game.Match.MatchSceneUi;

namespace Tempestra.Game.Match;

public static partial class MatchScene
{
    /// <summary>
    /// The game-over screen "Panel_gameover" (hidden until the own match ends): title, the score
    /// board with the match's wind, kills and score, the survivor prize, the reward offer, and the
    /// continue and exit buttons.
    /// </summary>
    static void BuildGameOver(Scene scene, Transform root)
    {
        var panel = Stretch(scene, root, "Panel_gameover");
        Image(panel, null, new Color(0f, 0f, 0f, 0.55f));
        var p = panel.Transform;
        TextNode(scene, p, "Text_gameover", Center, Center, new Vector2(0f, 200f), new Vector2(700f, 70f), "GAME OVER", 52f, Color.White);

        var board = Node(scene, p, "Panel_board", Center, Center, new Vector2(0f, 20f), new Vector2(480f, 250f));
        Image(board, PanelTexture, new Color(0.05f, 0.09f, 0.16f, 0.92f));
        BoardLine(scene, board.Transform, "Text_labwinds", "Text_valwinds", 0);
        BoardLine(scene, board.Transform, "Text_labkilled", "Text_valkilled", 1);
        BoardLine(scene, board.Transform, "Text_labscore", "Text_valscore", 2);
        // Icon and amount sit side by side, the icon over x -58 to -22 and the text over -20 to
        // 80. Each is inactive in its own right, so both need activating besides the panel.
        var prizeIcon = Node(scene, board.Transform, "Image_coinsv", BottomCenter, BottomCenter, new Vector2(-40f, 16f), new Vector2(36f, 36f));
        Image(prizeIcon, CoinTexture, Color.White, raycast: false);
        prizeIcon.SetActive(false);
        TextNode(scene, board.Transform, "Text_pluscoinssv", BottomCenter, BottomCenter, new Vector2(30f, 16f), new Vector2(100f, 36f),
            "+30", 28f, Gold).GameObject.SetActive(false);

        // Takes exactly the board's place and size, so it starts inactive to leave the board in
        // view.
        var reward = Node(scene, p, "Panel_reward", Center, Center, new Vector2(0f, 20f), new Vector2(480f, 250f));
        Image(reward, PanelTexture, new Color(0.05f, 0.09f, 0.16f, 0.92f));
        TextNode(scene, reward.Transform, "Text_reward", TopCenter, TopCenter, new Vector2(0f, -24f), new Vector2(440f, 80f), "+20", 40f, Gold);
        var video = Button(scene, reward.Transform, "Button_reward", BottomCenter, BottomCenter, new Vector2(0f, 28f), new Vector2(240f, 90f), ButtonGreen, "", 24f);
        var icon = Node(scene, video.Transform, "Image_video", Center, Center, Vector2.Zero, new Vector2(64f, 64f));
        Image(icon, "ui/knob", Color.White, raycast: false);
        reward.SetActive(false);
        // Parented to the game-over panel, not to the reward panel, so its visibility does not
        // depend on the reward panel's.
        Button(scene, p, "Button_gotcoins", Center, Center, new Vector2(0f, 20f), new Vector2(300f, 90f), Gold, "+20", 34f)
            .GameObject.SetActive(false);

        Button(scene, p, "Button_continue", Center, Center, new Vector2(-130f, -170f), new Vector2(220f, 68f), ButtonGreen, "", 28f);
        Button(scene, p, "Button_exit", Center, Center, new Vector2(130f, -170f), new Vector2(220f, 68f), ButtonGray, "", 28f);
        panel.SetActive(false);
    }

    static void BoardLine(Scene scene, Transform board, string label, string value, int row)
    {
        // Rows step down from the board's top edge: row 0 at -34, row 1 at -90, row 2 at -146. Row
        // 2 is 44 high and ends at -190, leaving 60 of the board's 250 for the prize; a fourth row
        // would run into it.
        var y = -34f - row * 56f;
        TextNode(scene, board, label, TopLeft, TopLeft, new Vector2(36f, y), new Vector2(220f, 44f), "", 26f, new Color(0.8f, 0.9f, 1f), TextAnchor.MiddleLeft);
        TextNode(scene, board, value, TopRight, TopRight, new Vector2(-36f, y), new Vector2(180f, 44f), "0", 30f, Color.White, TextAnchor.MiddleRight);
    }
}
