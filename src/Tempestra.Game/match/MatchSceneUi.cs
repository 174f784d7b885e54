using System.Numerics;
using Tempestra.Engine.Core;
using Tempestra.Engine.Maths;
using Tempestra.Engine.UI;

namespace Tempestra.Game.Match;

/// <summary>Small builders for the match interface: positioned nodes, images, texts and buttons.</summary>
public static class MatchSceneUi
{
    /// <summary>Rounded panel image, tinted.</summary>
    public const string PanelTexture = "ui/panel";

    /// <summary>Rounded button image, tinted.</summary>
    public const string ButtonTexture = "ui/button";

    /// <summary>Bar fill image.</summary>
    public const string BarTexture = "ui/bar";

    /// <summary>Anchor points of the canvas corners and edges (x, y from the lower left).</summary>
    public static readonly Vector2 TopLeft = new(0f, 1f), TopCenter = new(0.5f, 1f), TopRight = new(1f, 1f),
        MiddleLeft = new(0f, 0.5f), Center = new(0.5f, 0.5f), MiddleRight = new(1f, 0.5f),
        BottomLeft = new(0f, 0f), BottomCenter = new(0.5f, 0f), BottomRight = new(1f, 0f);

    /// <summary>A node anchored at one point of its parent with a fixed size.</summary>
    public static GameObject Node(Scene scene, Transform parent, string name, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var go = scene.Create(name, parent);
        go.AddComponent<RectTransform>().Anchor(anchor, pivot, position, size);
        return go;
    }

    /// <summary>A node stretched over its parent, inset by margins.</summary>
    public static GameObject Stretch(Scene scene, Transform parent, string name, float left = 0f, float bottom = 0f, float right = 0f, float top = 0f)
    {
        var go = scene.Create(name, parent);
        go.AddComponent<RectTransform>().Stretch(left, bottom, right, top);
        return go;
    }

    /// <summary>Adds an image (by asset name, or a plain colour when null).</summary>
    public static UIImage Image(GameObject go, string? texture, Color color, bool raycast = true, float cornerRadius = 0f)
    {
        var img = go.AddComponent<UIImage>();
        img.Texture = texture;
        img.Color = color;
        img.RaycastTarget = raycast;
        img.CornerRadius = cornerRadius;
        return img;
    }

    /// <summary>Adds a text.</summary>
    public static UIText Text(GameObject go, string text, float size, Color color, TextAnchor alignment = TextAnchor.MiddleCenter, bool outline = true)
    {
        var t = go.AddComponent<UIText>();
        t.Text = text;
        t.FontSize = size;
        t.Color = color;
        t.Alignment = alignment;
        t.Outline = outline;
        return t;
    }

    /// <summary>A text node anchored at one point of its parent.</summary>
    public static UIText TextNode(Scene scene, Transform parent, string name, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size,
        string text, float fontSize, Color color, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var go = Node(scene, parent, name, anchor, pivot, position, size);
        return Text(go, text, fontSize, color, alignment);
    }

    /// <summary>A button: tinted rounded image, a click target, and a centred label child "Text".</summary>
    public static UIButton Button(Scene scene, Transform parent, string name, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size,
        Color color, string label, float fontSize = 22f)
    {
        var go = Node(scene, parent, name, anchor, pivot, position, size);
        Image(go, ButtonTexture, color);
        var button = go.AddComponent<UIButton>();
        var text = Stretch(scene, go.Transform, "Text", 6f, 4f, 6f, 4f);
        Text(text, label, fontSize, Color.White);
        return button;
    }
}
