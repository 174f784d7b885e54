using System.Numerics;
using Tempestra.Engine.Core;
using Tempestra.Engine.Maths;
using Tempestra.Engine.UI;

namespace Tempestra.Game.Core;

/// <summary>
/// A floating name under "/MainCanvas/Name_layer" that is kept over a point of the world: storms
/// and real-storm icons both wear one.
/// </summary>
public sealed class NameLabel
{
    /// <summary>The layer the labels live in.</summary>
    public const string LayerPath = "/MainCanvas/Name_layer";

    readonly RectTransform _rect;
    readonly RectTransform _layer;
    readonly Canvas _canvas;

    NameLabel(UIText text, RectTransform rect, RectTransform layer, Canvas canvas)
    {
        Text = text;
        _rect = rect;
        _layer = layer;
        _canvas = canvas;
    }

    /// <summary>The label's text.</summary>
    public UIText Text { get; }

    /// <summary>Creates a label from the template in the name layer, or null when the match has no layer or template.</summary>
    public static NameLabel? Create(Scene scene, string template, Color color, string text)
    {
        var layer = scene.Find(LayerPath);
        if (layer == null || !scene.HasTemplate(template)) return null;
        var go = scene.Instantiate(template, Vector3.Zero, Quaternion.Identity, layer.Transform);
        var label = go.GetComponent<UIText>();
        var rect = go.GetComponent<RectTransform>();
        var layerRect = layer.GetComponent<RectTransform>();
        var canvas = layerRect?.Canvas;
        if (label == null || rect == null || layerRect == null || canvas == null) return null;
        label.Color = Readable(color);
        label.Text = text;
        return new NameLabel(label, rect, layerRect, canvas);
    }

    /// <summary>Least luminance of a label's colour: below it the colour is mixed with white, so its dark outline and the sea show it.</summary>
    public const float MinLuminance = 0.62f;

    /// <summary>The colour lifted towards white just enough to reach <see cref="MinLuminance"/>; its alpha is kept.</summary>
    public static Color Readable(Color c)
    {
        var l = Luminance(c);
        if (l >= MinLuminance) return c;
        var t = (MinLuminance - l) / (1f - l);
        return new Color(c.R + (1f - c.R) * t, c.G + (1f - c.G) * t, c.B + (1f - c.B) * t, c.A);
    }

    /// <summary>Relative luminance of a colour (Rec. 709 weights on the channel values).</summary>
    public static float Luminance(Color c) => 0.2126f * c.R + 0.7152f * c.G + 0.0722f * c.B;

    /// <summary>Puts the label at the screen point of a world position.</summary>
    public void Place(Scene scene, Vector3 world)
    {
        var cam = scene.MainCamera;
        if (cam == null) return;
        var screen = cam.WorldToScreenPoint(world);
        // The label is anchored at the layer's lower-left corner, wherever the layer lies on the canvas.
        _rect.AnchoredPosition = _canvas.ToCanvas(new Vector2(screen.X, screen.Y)) - _layer.CanvasRect.Min;
    }
}
