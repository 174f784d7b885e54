using System.Numerics;
using Tempestra.Engine.Core;
using Tempestra.Engine.Maths;
using Tempestra.Engine.UI;
using static Tempestra.Game.Match.MatchSceneUi;

namespace Tempestra.Game.Match;

public static partial class MatchScene
{
    /// <summary>Width of the wind panel; the wind indicator runs along it (200 mph at its right end).</summary>
    public const float HudWidth = 300f;

    /// <summary>Full width of a property bar's fill.</summary>
    public const float PropertyBarWidth = 186f;

    /// <summary>The own storm's wind panel and, under it, its three property bars.</summary>
    static void BuildHud(Scene scene, Transform root)
    {
        var hud = Node(scene, root, "Panel_hud", TopLeft, TopLeft, new Vector2(16f, -14f), new Vector2(HudWidth, 72f));
        Image(hud, PanelTexture, PanelColor);
        var t = hud.Transform;
        TextNode(scene, t, "Text_name", TopLeft, TopLeft, new Vector2(12f, -4f), new Vector2(200f, 22f), "", 17f, Color.White, TextAnchor.MiddleLeft);
        TextNode(scene, t, "Text_winds", BottomLeft, BottomLeft, new Vector2(12f, 10f), new Vector2(70f, 22f), "", 16f, new Color(0.8f, 0.9f, 1f), TextAnchor.MiddleLeft);
        TextNode(scene, t, "Text_mph", BottomLeft, BottomLeft, new Vector2(80f, 4f), new Vector2(110f, 40f), "30", 36f, Color.White, TextAnchor.MiddleLeft);
        TextNode(scene, t, "Text_cat", BottomRight, BottomRight, new Vector2(-12f, 8f), new Vector2(110f, 30f), "", 22f, Gold, TextAnchor.MiddleRight);
        var indicator = Node(scene, t, "Image_indc", BottomLeft, new Vector2(0.5f, 1f), new Vector2(HudWidth * 30f / 200f, -9.8f), new Vector2(14f, 14f));
        Image(indicator, "ui/knob", Gold, raycast: false);

        var bars = Node(scene, root, "Panel_property", TopLeft, TopLeft, new Vector2(16f, -104f), new Vector2(PropertyBarWidth + 16f, 48f));
        Image(bars, PanelTexture, PanelColor, raycast: false);
        PropertyBar(scene, bars.Transform, "Image_property_r", 0, new Color(0.93f, 0.3f, 0.3f));
        PropertyBar(scene, bars.Transform, "Image_property_g", 1, new Color(0.3f, 0.85f, 0.4f));
        PropertyBar(scene, bars.Transform, "Image_property_b", 2, new Color(0.3f, 0.55f, 1f));
    }

    /// <summary>A property bar of the panel under the wind panel; its first child is the fill, grown to component × 186.</summary>
    static void PropertyBar(Scene scene, Transform panel, string name, int row, Color color)
    {
        var bar = Node(scene, panel, name, TopLeft, TopLeft, new Vector2(8f, -7f - row * 12f), new Vector2(PropertyBarWidth, 10f));
        Image(bar, BarTexture, new Color(0.25f, 0.28f, 0.34f, 0.8f), raycast: false);
        var fill = Node(scene, bar.Transform, "Image_fill", MiddleLeft, MiddleLeft, Vector2.Zero, new Vector2(0f, 10f));
        Image(fill, BarTexture, color, raycast: false);
    }
}
