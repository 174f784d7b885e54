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

    /// <summary>
    /// The player's enlargement of the interface (1 = as laid out, 2 = twice the size). It never
    /// shrinks the canvas below <see cref="MinCanvasSize"/> units, so a layout made for the
    /// reference resolution still fits; below that the enlargement is cut back, never below 1.
    /// </summary>
    public float UserScale { get; set; } = 1f;

    /// <summary>The smallest canvas, in canvas units, that <see cref="UserScale"/> may leave (zero: no limit).</summary>
    public Vector2 MinCanvasSize { get; set; }

    /// <summary>Screen pixels per canvas unit.</summary>
    public float ScaleFactor
    {
        get
        {
            var s = Scene.Screen;
            if (s.Width <= 0 || s.Height <= 0) return 1f;
            var logW = MathF.Log2(s.Width / ReferenceResolution.X);
            var logH = MathF.Log2(s.Height / ReferenceResolution.Y);
            var fitted = MathF.Pow(2f, logW + (logH - logW) * MatchWidthOrHeight);
            var user = float.IsFinite(UserScale) ? MathF.Max(1f, UserScale) : 1f;
            if (user > 1f && MinCanvasSize.X > 0f && MinCanvasSize.Y > 0f)
                user = MathF.Max(1f, MathF.Min(user, MathF.Min(s.Width / (fitted * MinCanvasSize.X), s.Height / (fitted * MinCanvasSize.Y))));
            return fitted * user;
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
