using System.Numerics;
using Tempestra.Engine.Core;
using Tempestra.Engine.Maths;
using Tempestra.Engine.UI;
using static Tempestra.Game.Match.MatchSceneUi;

namespace Tempestra.Game.Match;

public static partial class MatchScene
{
    /// <summary>Height of one row of the ranking list.</summary>
    public const float RankRowHeight = 24f;

    /// <summary>
    /// The ranking board "Button_rank" in the upper right corner, in summary form first
    /// ("rank_info"); its list form "rank_detail" holds rows "rank_1" to "rank_6" and "rank_me".
    /// </summary>
    static void BuildRankBoard(Scene scene, Transform root)
    {
        var board = Node(scene, root, "Button_rank", TopRight, Center, new Vector2(-120f, -30f), new Vector2(180f, 40f));
        Image(board, PanelTexture, PanelColor);
        board.AddComponent<UIButton>();
        var info = Stretch(scene, board.Transform, "rank_info");
        var infoText = Stretch(scene, info.Transform, "Text_info");
        Text(infoText, "", 20f, Color.White);
        var detail = Stretch(scene, board.Transform, "rank_detail");
        for (var i = 1; i <= 7; i++)
            RankRow(scene, detail.Transform, i <= 6 ? "rank_" + i : "rank_me", i - 1);
        detail.SetActive(false);
    }

    static void RankRow(Scene scene, Transform detail, string name, int index)
    {
        var row = scene.Create(name, detail);
        row.AddComponent<RectTransform>().Anchor(TopCenter, TopCenter, new Vector2(0f, -index * RankRowHeight), new Vector2(176f, RankRowHeight - 2f));
        var bg = Stretch(scene, row.Transform, "Image");
        Image(bg, null, new Color(1f, 1f, 1f, 0.24f), raycast: false, cornerRadius: 4f);
        TextNode(scene, row.Transform, "Text_rno", MiddleLeft, MiddleLeft, new Vector2(4f, 0f), new Vector2(24f, RankRowHeight), "", 16f, Color.White);
        TextNode(scene, row.Transform, "Text_rname", MiddleLeft, MiddleLeft, new Vector2(30f, 0f), new Vector2(86f, RankRowHeight), "", 15f, Color.White, TextAnchor.MiddleLeft);
        TextNode(scene, row.Transform, "Text_rspeed", MiddleRight, MiddleRight, new Vector2(-4f, 0f), new Vector2(62f, RankRowHeight), "", 15f, Color.White, TextAnchor.MiddleRight);
    }

    /// <summary>The board's behaviour, and the score labels' template when no other code has registered one.</summary>
    static void AttachRankBoard(GameObject board)
    {
        board.AddComponent<RankUpdate>();
        if (!board.Scene.HasTemplate(LabelScoreUpdate.TemplateName)) LabelScoreUpdate.Register(board.Scene);
    }
}
