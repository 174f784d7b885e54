using System.Collections;
using System.Numerics;
using Tempestra.Engine.Core;
using Tempestra.Engine.Maths;
using Tempestra.Engine.UI;
using Tempestra.Game.Controls;
using Tempestra.Game.WorldObjects;
using static Tempestra.Game.Match.MatchSceneUi;

namespace Tempestra.Game.Match;

public static partial class MatchScene
{
    /// <summary>Dark background of the head-up panels: nearly opaque, so the name labels of storms passing under them do not cross their numbers.</summary>
    public static readonly Color PanelColor = new(0.05f, 0.09f, 0.16f, 0.85f);

    static readonly Color ButtonBlue = new(0.24f, 0.55f, 1f);
    static readonly Color ButtonGreen = new(0.18f, 0.8f, 0.44f);
    static readonly Color ButtonRed = new(1f, 0.35f, 0.37f);
    static readonly Color ButtonGray = new(0.47f, 0.55f, 0.64f);
    static readonly Color Gold = new(0.97f, 0.72f, 0.19f);

    /// <summary>The coin picture shown beside coin counts.</summary>
    public const string CoinTexture = "world/coin";

    /// <summary>"/MainCanvas" at 1280×720 reference size; nodes are anchored to the edges they belong to, so they follow the window.</summary>
    static IEnumerator BuildCanvas(Scene scene)
    {
        var canvasObject = scene.Create("MainCanvas");
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(1280f, 720f);
        canvas.MatchWidthOrHeight = 0.5f;
        var root = canvasObject.Transform;

        // Name labels lie below everything else of the interface.
        Stretch(scene, root, "Name_layer");
        BuildSteeringRing(scene, root);
        yield return null;
        BuildHud(scene, root);
        yield return null;
        BuildCounters(scene, root);
        yield return null;
        BuildTips(scene, root);
        yield return null;
        BuildSkillButtons(scene, root);
        yield return null;
        BuildSymbolPanel(scene, root);
        yield return null;
        BuildRankBoard(scene, root);
        yield return null;
        BuildChat(scene, root);
        yield return null;
        BuildTutorial(scene, root);
        yield return null;
        BuildGameOver(scene, root);
        yield return null;
        var fps = TextNode(scene, root, "Text_fps", BottomLeft, BottomLeft, new Vector2(8f, 4f), new Vector2(120f, 22f),
            "", 16f, Color.White, TextAnchor.LowerLeft);
        fps.GameObject.SetActive(false);

        // The behaviours of the interface join it here, before the match controller is added, so
        // they wake before its set-up.
        canvasObject.AddComponent<MainButtonClick>().wireButtons();
        canvasObject.AddComponent<MatchCues>();
        AttachRankBoard(scene.Find("/MainCanvas/Button_rank")!);
        AttachSymbolMeters(scene.Find("/MainCanvas/Panel_sym")!);
        scene.Find("/MainCanvas/Panel_gameover/Panel_reward/Button_reward/Image_video")!.AddComponent<VideoIconUpdate>();
    }

    /// <summary>The symbol meter's cells: each child of "/MainCanvas/Panel_sym" gets its behaviour.</summary>
    static void AttachSymbolMeters(GameObject panelSym)
    {
        var t = panelSym.Transform;
        for (var i = 0; i < t.ChildCount; i++) t.GetChild(i).GameObject.AddComponent<SymactUpdate>();
    }

    static void BuildSteeringRing(Scene scene, Transform root)
    {
        var ring = Node(scene, root, "Image_ctrl_hurc", BottomLeft, Center, new Vector2(200f, 200f), new Vector2(180f, 180f));
        Image(ring, "ui/ring", new Color(1f, 1f, 1f, 0.75f), raycast: false);
        var knob = Node(scene, ring.Transform, "Image_ctrl_hurc_dot", Center, Center, Vector2.Zero, new Vector2(72f, 72f));
        Image(knob, "ui/knob", new Color(1f, 1f, 1f, 0.9f), raycast: false);
        ring.SetActive(false);
    }

    static void BuildCounters(Scene scene, Transform root)
    {
        var coin = TextNode(scene, root, "Text_coin", TopCenter, TopCenter, new Vector2(-120f, -12f), new Vector2(200f, 24f),
            "", 18f, Gold);
        // The picture and the count, left-aligned just after it, stand together under "Coins", a gap between them.
        var coinIcon = Node(scene, coin.Transform, "Image_coin", BottomCenter, TopCenter, new Vector2(-30f, -2f), new Vector2(30f, 30f));
        Image(coinIcon, CoinTexture, Color.White, raycast: false);
        TextNode(scene, coin.Transform, "Text_coinval", BottomCenter, TopCenter, new Vector2(46f, -2f), new Vector2(110f, 32f),
            "0", 28f, Color.White, TextAnchor.MiddleLeft);

        var score = TextNode(scene, root, "Text_score", TopCenter, TopCenter, new Vector2(120f, -12f), new Vector2(200f, 24f),
            "", 18f, new Color(0.55f, 0.85f, 1f));
        TextNode(scene, score.Transform, "Text_scoreval", BottomCenter, TopCenter, new Vector2(0f, -2f), new Vector2(200f, 32f),
            "0", 28f, Color.White);
    }

    static void BuildTutorial(Scene scene, Transform root)
    {
        var panel = Node(scene, root, "Panel_tutorial", Center, Center, Vector2.Zero, new Vector2(660f, 380f));
        // Opaque, with an opaque inner sheet as the panel picture itself lets a little through: the own
        // storm's name label lies right under the text and showed between its lines.
        var sheetColor = new Color(0.05f, 0.09f, 0.16f, 1f);
        Image(panel, PanelTexture, sheetColor);
        Image(Stretch(scene, panel.Transform, "Image_sheet", 14f, 14f, 14f, 14f), null, sheetColor, raycast: false, cornerRadius: 30f);
        var body = TextNode(scene, panel.Transform, "Text_tutorial", Center, Center, new Vector2(0f, 30f), new Vector2(600f, 260f),
            "", 26f, Color.White);
        body.WordWrap = true;
        Button(scene, panel.Transform, "Button_tutorial_close", BottomCenter, BottomCenter, new Vector2(0f, 20f), new Vector2(200f, 56f),
            ButtonGreen, "OK", 26f);
        panel.SetActive(false);
    }
}
