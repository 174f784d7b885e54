using System.Numerics;
using Tempestra.Engine.Core;

namespace Tempestra.Engine.UI;

/// <summary>
/// Pointer handling for the canvases: finds the topmost UI element under a screen point, keeps
/// button hover and press states, and clicks buttons on release.
/// </summary>
public sealed class UISystem
{
    readonly Scene _scene;
    UIButton? _pressed;

    internal UISystem(Scene scene) => _scene = scene;

    /// <summary>How this scene's texts are measured; an estimate from character classes until the host sets its own.</summary>
    public ITextMeasurer Measurer { get; set; } = TextMeasure.Estimate;

    /// <summary>True when the pointer went down over UI this frame (so it must not steer).</summary>
    public bool PointerDownOverUI { get; private set; }

    /// <summary>Whether a screen point (pixels, y from the bottom) is over a UI element that takes the pointer.</summary>
    public bool IsPointerOverUI(Vector2 screenPoint) => HitTest(screenPoint) != null;

    /// <summary>The topmost raycast-target graphic under a screen point.</summary>
    public Graphic? HitTest(Vector2 screenPoint)
    {
        Graphic? hit = null;
        var best = int.MinValue;
        // Later canvases in sort order, and later nodes within one, lie on top.
        var canvases = _scene.Canvases;
        for (var i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (canvas.IsDestroyed || !canvas.GameObject.ActiveInHierarchy) continue;
            Graphic? local = null;
            Walk(canvas.Transform, canvas.ToCanvas(screenPoint), ref local);
            if (local != null && canvas.SortOrder >= best) { hit = local; best = canvas.SortOrder; }
        }
        return hit;
    }

    /// <summary>
    /// Whether a screen point is over any drawn UI element, whether it takes the pointer or not
    /// (panels, texts, pictures), leaving out the subtrees in <paramref name="skip"/>. Empty texts
    /// and fully transparent graphics are not seen, so they do not count.
    /// </summary>
    public bool IsPointerOverVisibleUI(Vector2 screenPoint, IReadOnlyList<Transform>? skip = null)
    {
        var canvases = _scene.Canvases;
        for (var i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (canvas.IsDestroyed || !canvas.GameObject.ActiveInHierarchy) continue;
            if (WalkVisible(canvas.Transform, canvas.ToCanvas(screenPoint), skip)) return true;
        }
        return false;
    }

    static bool WalkVisible(Transform t, Vector2 p, IReadOnlyList<Transform>? skip)
    {
        if (!t.GameObject.ActiveSelf) return false;
        if (skip != null)
            for (var i = 0; i < skip.Count; i++)
                if (ReferenceEquals(skip[i], t)) return false;
        var comps = t.GameObject.Components;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is Graphic g && g.Visible && !g.IsDestroyed && g.Color.A > 0f
                && (g is not UIText text || text.Text.Length > 0)
                && t.GameObject.GetComponent<RectTransform>() is { } rt && rt.CanvasRect.Contains(p))
                return true;
        for (var i = 0; i < t.ChildCount; i++)
            if (WalkVisible(t.GetChild(i), p, skip)) return true;
        return false;
    }

    static void Walk(Transform t, Vector2 p, ref Graphic? hit)
    {
        if (!t.GameObject.ActiveSelf) return;
        var comps = t.GameObject.Components;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is Graphic g && g.RaycastTarget && g.Visible && !g.IsDestroyed
                && t.GameObject.GetComponent<RectTransform>() is { } rt && rt.CanvasRect.Contains(p))
                hit = g;
        for (var i = 0; i < t.ChildCount; i++) Walk(t.GetChild(i), p, ref hit);
    }

    static UIButton? ButtonOf(Graphic? g)
    {
        for (var t = g?.Transform; t != null; t = t.Parent)
        {
            var b = t.GameObject.GetComponent<UIButton>();
            if (b != null) return b;
            if (t.GameObject.GetComponent<Canvas>() != null) break;
        }
        return null;
    }

    internal void ProcessPointer()
    {
        var input = _scene.Input;
        PointerDownOverUI = false;
        if (_scene.Canvases.Count == 0) return;
        var down = input.GetMouseButtonDown(0);
        var up = input.GetMouseButtonUp(0);
        // Tested every frame, moved or not: the UI can change under a still pointer (a panel opens,
        // a button hides or turns non-interactable), and hover must follow.
        var hit = HitTest(input.MousePosition);
        var over = ButtonOf(hit);
        PointerDownOverUI = down && hit != null;
        var buttons = _scene.Buttons;
        for (var i = 0; i < buttons.Count; i++)
            buttons[i].IsHovered = buttons[i] == over && buttons[i].Interactable;
        if (down)
        {
            _pressed = over is { Interactable: true } ? over : null;
            if (_pressed != null) _pressed.IsPressed = true;
        }
        if (up)
        {
            var pressed = _pressed;
            _pressed = null;
            if (pressed != null)
            {
                pressed.IsPressed = false;
                if (pressed == over) pressed.Press();
            }
        }
        var keys = input.KeysDownThisFrame;
        for (var k = 0; k < keys.Count; k++)
        {
            for (var i = 0; i < buttons.Count; i++)
            {
                var b = buttons[i];
                if (!b.TakesKey(keys[k]) || !b.Interactable || !b.GameObject.ActiveInHierarchy) continue;
                b.Press();
                break;
            }
        }
    }
}
