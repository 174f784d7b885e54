using Tempestra.Engine.Core;
using Tempestra.Engine.Maths;

namespace Tempestra.Engine.UI;

/// <summary>A drawn UI element: an image or a text.</summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the pointer over it counts as over the UI (and can press its button).</summary>
    public bool RaycastTarget { get; set; } = true;

    public bool Visible { get; set; } = true;

    public RectTransform Rect => GameObject.GetComponent<RectTransform>() ?? throw new InvalidOperationException($"'{Name}' has no RectTransform");

    public bool IsDrawn => Visible && !IsDestroyed && GameObject.ActiveInHierarchy;
}
