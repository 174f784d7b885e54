using System.Numerics;
using Tempestra.Engine.Maths;
using Tempestra.Engine.UI;
using Tempestra.Game.Core;
using static Tempestra.Game.Match.MatchSceneUi;

namespace Tempestra.Game.Match;

// Colours with shapes: each property bar wears the shape of its drops.
public sealed partial class MatchCues
{
    /// <summary>Name of the shape beside each property bar when colours come with shapes.</summary>
    public const string ShapeName = "Image_shape";

    /// <summary>The property bars, in the order of the drop kinds (red, green, blue).</summary>
    public static readonly string[] PropertyBars =
        ["Panel_property/Image_property_r", "Panel_property/Image_property_g", "Panel_property/Image_property_b"];

    /// <summary>With shapes for colours, each property bar wears the shape of its drops at its right end.</summary>
    void BuildShapes()
    {
        if (!DisplaySettings.Of(Scene).ColourBlind) return;
        for (var i = 0; i < PropertyBars.Length; i++)
        {
            var bar = Transform.Find(PropertyBars[i]);
            if (bar == null || bar.Find(ShapeName) != null) continue;
            var shape = Node(Scene, bar, ShapeName, MiddleRight, MiddleLeft, new Vector2(4f, 0f), new Vector2(12f, 12f));
            Image(shape, WorldObjects.DropUpdate.ShapeTextures[i], WorldObjects.DropUpdate.Colors[i].WithAlpha(1f), raycast: false).PreserveAspect = true;
        }
        if (Transform.Find("Panel_property")?.GameObject.GetComponent<RectTransform>() is { } panel)
            panel.SizeDelta = panel.SizeDelta with { X = panel.SizeDelta.X + 18f };
    }
}
