/*
 * Places the steering ring and its knob at screen points, and uses the ring's active state as the
 * flag that a drag is under way.
 */
using System.Numerics;
using Tempestra.Engine.Core;
using Tempestra.Engine.UI;

namespace Tempestra.Game.Controls;

public sealed partial class HurcControls
{
    bool RingShown => imageCtrlHurc is { ActiveSelf: true };

    void ShowRing(bool show) => imageCtrlHurc?.SetActive(show);

    /// <summary>Puts an interface element's pivot on a screen point (pixels from the lower left).</summary>
    static void SetScreenPosition(GameObject? element, Vector2 screen)
    {
        var rect = element?.GetComponent<RectTransform>();
        if (rect == null) return;
        var parent = element!.Transform.Parent?.GameObject.GetComponent<RectTransform>();
        var scale = rect.Canvas?.ScaleFactor ?? 1f;
        if (parent == null)
        {
            // Directly under the canvas: anchored at its lower-left corner.
            rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
            // Anchored positions are in canvas units, so at scale factor 2 pixel (200, 100)
            // becomes (100, 50).
            rect.AnchoredPosition = screen / scale;
            return;
        }
        var parentRect = parent.ScreenRect;
        // Read from the parent's current place, so the ring must be positioned before its knob.
        // Centred anchors in a parent at (100, 100) sized (80, 80) give (140, 140).
        var anchor = parentRect.Min + Vector2.Lerp(rect.AnchorMin, rect.AnchorMax, rect.Pivot) * parentRect.Size;
        var parentScale = new Vector2(parent.Transform.LocalScale.X, parent.Transform.LocalScale.Y);
        rect.AnchoredPosition = (screen - anchor) / (scale * parentScale);
    }
}
