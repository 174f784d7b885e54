/*
 * Builds the gallery's canvas nodes in layers: Node creates an object with a RectTransform, Panel
 * and Text each add one visible component to such a node, and Button combines a Panel with a Text.
 * Panel and Text leave the rectangle unplaced, so the caller must anchor or stretch it; Button
 * takes its placement as arguments.
 */
using System.Numerics;
using Tempestra.Engine.Core;
using Tempestra.Engine.Maths;
using Tempestra.Engine.UI;

namespace Tempestra.Desktop.Gallery;

/// <summary>Small builders for the gallery's UI nodes, and its colours.</summary>
public static class GalleryUi
{
    public static readonly Color Backdrop = FromHex("0B1C33");
    public static readonly Color Bar = FromHex("10284A");
    public static readonly Color Card = FromHex("173760");
    public static readonly Color CardHover = FromHex("1F4A7E");
    public static readonly Color Accent = FromHex("3FA9F5");
    public static readonly Color Ink = FromHex("F2F7FF");
    public static readonly Color Dim = FromHex("9DB6D6");
    public static readonly Color Warning = FromHex("FFB547");

    /// <summary>
    /// Falls back to white on a bad code, so a mistyped colour shows on screen instead of throwing
    /// while the static fields are being set up.
    /// </summary>
    static Color FromHex(string hex) => Color.TryParseHex(hex, out var c) ? c : Color.White;

    public static RectTransform Node(Scene scene, string name, Transform parent)
    {
        var go = scene.Create(name, parent);
        return go.AddComponent<RectTransform>();
    }

    /// <summary>A plain-colour panel with rounded corners.</summary>
    public static UIImage Panel(Scene scene, string name, Transform parent, Color color, float radius = 0f)
    {
        var rt = Node(scene, name, parent);
        var img = rt.GameObject.AddComponent<UIImage>();
        img.Color = color;
        img.CornerRadius = radius;
        return img;
    }

    public static UIText Text(Scene scene, string name, Transform parent, string text, float size, Color color, TextAnchor alignment = TextAnchor.MiddleLeft)
    {
        var rt = Node(scene, name, parent);
        var t = rt.GameObject.AddComponent<UIText>();
        t.Text = text;
        t.FontSize = size;
        t.Color = color;
        t.Alignment = alignment;
        return t;
    }

    /// <summary>A rounded button with a centred label.</summary>
    public static UIButton Button(Scene scene, string name, Transform parent, string label, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
    {
        // The card image and the button share one object, so a caller can fetch the UIImage from
        // the returned button and recolour it, as the tab bar does.
        var panel = Panel(scene, name, parent, Card, 12f);
        panel.Rect.Anchor(anchor, pivot, position, size);
        var button = panel.GameObject.AddComponent<UIButton>();
        button.HighlightedColor = new Color(1.25f, 1.25f, 1.3f);
        button.PressedColor = new Color(0.8f, 0.85f, 0.95f);
        var text = Text(scene, "Label", panel.Transform, label, 18f, Ink, TextAnchor.MiddleCenter);
        // With no insets the label covers the whole button, and its centre alignment then centres
        // the words.
        text.Rect.Stretch();
        return button;
    }
}
