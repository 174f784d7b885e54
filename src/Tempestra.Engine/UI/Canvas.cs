using System.Numerics;
using Tempestra.Engine.Core;

namespace Tempestra.Engine.UI;

/// <summary>
/// A screen-space canvas: its nodes are laid out in a reference resolution and scaled to the
/// screen, blending between matching the width and the height.
/// </summary>
public sealed class Canvas : Component
{
    public Vector2 ReferenceResolution { get; set; } = new(1280f, 720f);

    /// <summary>0 matches the screen width, 1 the height; in between blends the two.</summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;

    /// <summary>Canvases draw and take input in this order, lowest first (equal orders: later created on top).</summary>
    public int SortOrder
    {
        get => _sortOrder;
        set
        {
            if (_sortOrder == value) return;
            _sortOrder = value;
            if (IsAttached && !IsDestroyed) Scene.SortCanvases();
        }
    }

    int _sortOrder;

    /// <summary>Screen pixels per canvas unit.</summary>
    public float ScaleFactor
    {
        get
        {
            var s = Scene.Screen;
            if (s.Width <= 0 || s.Height <= 0) return 1f;
            var logW = MathF.Log2(s.Width / ReferenceResolution.X);
            var logH = MathF.Log2(s.Height / ReferenceResolution.Y);
            return MathF.Pow(2f, logW + (logH - logW) * MatchWidthOrHeight);
        }
    }

    /// <summary>The canvas size in canvas units (the screen divided by the scale).</summary>
    public Vector2 CanvasSize
    {
        get
        {
            var k = ScaleFactor;
            return new Vector2(Scene.Screen.Width / k, Scene.Screen.Height / k);
        }
    }

    /// <summary>Canvas units to screen pixels.</summary>
    public Vector2 ToScreen(Vector2 canvasPoint) => canvasPoint * ScaleFactor;

    /// <summary>Screen pixels to canvas units.</summary>
    public Vector2 ToCanvas(Vector2 screenPoint) => screenPoint / ScaleFactor;
}
