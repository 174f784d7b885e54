using System.Numerics;
using Tempestra.Engine.Core;

namespace Tempestra.Engine.UI;

/// <summary>
/// Lays a UI node out inside its parent's rectangle: anchors (fractions of the parent), a pivot
/// (fraction of itself), an anchored position (pivot offset from the anchor point) and a size delta
/// (size beyond the anchors' span). Units are canvas units: pixels of the reference resolution.
/// The transform's local scale scales the node about its pivot.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition { get; set; }
    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    /// <summary>Anchors both corners at one point (a fixed-size node).</summary>
    public RectTransform Anchor(Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
    {
        AnchorMin = AnchorMax = anchor;
        Pivot = pivot;
        AnchoredPosition = position;
        SizeDelta = size;
        return this;
    }

    /// <summary>Stretches over the parent, inset by the given margins.</summary>
    public RectTransform Stretch(float left = 0f, float bottom = 0f, float right = 0f, float top = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        SizeDelta = new Vector2(-(left + right), -(bottom + top));
        AnchoredPosition = new Vector2((left - right) * 0.5f, (bottom - top) * 0.5f);
        return this;
    }

    /// <summary>The node's own size in canvas units, before scale.</summary>
    public Vector2 Size
    {
        get
        {
            var parent = ParentRect();
            return (AnchorMax - AnchorMin) * parent.Size / ParentScale() + SizeDelta;
        }
    }

    /// <summary>The rectangle in canvas units (lower-left origin), with the transform scales applied.</summary>
    public Rect CanvasRect
    {
        get
        {
            var parent = ParentRect();
            return Layout(parent);
        }
    }

    /// <summary>The rectangle in screen pixels (lower-left origin).</summary>
    public Rect ScreenRect
    {
        get
        {
            var canvas = Canvas;
            return canvas == null ? CanvasRect : CanvasRect.Scaled(canvas.ScaleFactor);
        }
    }

    internal Rect Layout(Rect parent)
    {
        // The parent's rectangle is already scaled; sizes and offsets here are in its unscaled units.
        var parentScale = ParentScale();
        var size = (AnchorMax - AnchorMin) * parent.Size / parentScale + SizeDelta;
        var anchorPoint = parent.Min + Vector2.Lerp(AnchorMin, AnchorMax, Pivot) * parent.Size;
        var pivotPos = anchorPoint + AnchoredPosition * parentScale;
        var scaled = size * AccumulatedScale();
        return new Rect(pivotPos.X - Pivot.X * scaled.X, pivotPos.Y - Pivot.Y * scaled.Y, scaled.X, scaled.Y);
    }

    Vector2 AccumulatedScale()
    {
        var s = Vector2.One;
        for (var t = Transform; t != null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<Canvas>() != null) break;
            s *= new Vector2(t.LocalScale.X, t.LocalScale.Y);
        }
        return s;
    }

    Vector2 ParentScale()
    {
        var p = Transform.Parent;
        if (p == null || p.GameObject.GetComponent<Canvas>() != null) return Vector2.One;
        return p.GameObject.GetComponent<RectTransform>()?.AccumulatedScale() ?? Vector2.One;
    }

    Rect ParentRect()
    {
        var p = Transform.Parent;
        if (p == null) return new Rect(0, 0, 0, 0);
        var canvas = p.GameObject.GetComponent<Canvas>();
        if (canvas != null) return new Rect(0, 0, canvas.CanvasSize.X, canvas.CanvasSize.Y);
        var prt = p.GameObject.GetComponent<RectTransform>();
        return prt?.CanvasRect ?? new Rect(0, 0, 0, 0);
    }

    /// <summary>The canvas this node belongs to.</summary>
    public Canvas? Canvas
    {
        get
        {
            for (var t = Transform; t != null; t = t.Parent)
            {
                var c = t.GameObject.GetComponent<Canvas>();
                if (c != null) return c;
            }
            return null;
        }
    }
}
