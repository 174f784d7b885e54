using System.Numerics;
using Tempestra.Engine.Core;
using Tempestra.Engine.Maths;
using Tempestra.Engine.UI;

namespace Tempestra.Game.Match;

public sealed partial class LabelScoreUpdate
{
    /// <summary>The score label's template name (the match controller's <c>preLabelScore</c>).</summary>
    public const string TemplateName = "pre_label_score";

    /// <summary>Registers "pre_label_score": an outlined text anchored at the lower left of its layer, with the label behaviour.</summary>
    public static void Register(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        scene.RegisterTemplate(TemplateName, Build);
    }

    static GameObject Build(Scene scene)
    {
        var go = scene.Create(TemplateName);
        go.AddComponent<RectTransform>().Anchor(Vector2.Zero, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(160f, 32f));
        var text = go.AddComponent<UIText>();
        text.FontSize = 18f;
        text.Outline = true;
        text.Color = Color.White;
        go.AddComponent<LabelScoreUpdate>();
        return go;
    }
}
