using Tempestra.Engine.Core;
using Tempestra.Engine.Maths;

namespace Tempestra.Engine.UI;

/// <summary>
/// A clickable node: tints its image by state (normal, highlighted, pressed, disabled) and raises
/// <see cref="Click"/> when the pointer is pressed and released over it.
/// </summary>
public sealed class UIButton : Component
{
    public bool Interactable { get; set; } = true;
    public Color NormalColor { get; set; } = Color.White;
    public Color HighlightedColor { get; set; } = new(0.92f, 0.92f, 0.92f);
    public Color PressedColor { get; set; } = new(0.75f, 0.75f, 0.75f);
    public Color DisabledColor { get; set; } = new(0.6f, 0.6f, 0.6f, 0.5f);

    /// <summary>A key that presses the button too (desktop shortcut), if any.</summary>
    public Input.Key? Shortcut { get; set; }

    /// <summary>Further keys that press the button (a panel's close button takes Enter, Space and Escape).</summary>
    public IReadOnlyList<Input.Key> MoreShortcuts { get; set; } = [];

    /// <summary>True when the key is one of the button's shortcuts.</summary>
    public bool TakesKey(Input.Key key)
    {
        if (Shortcut == key) return true;
        for (var i = 0; i < MoreShortcuts.Count; i++)
            if (MoreShortcuts[i] == key) return true;
        return false;
    }

    public event Action? Click;

    public bool IsHovered { get; internal set; }
    public bool IsPressed { get; internal set; }

    /// <summary>The tint for the current state, multiplied into the image's colour when drawn.</summary>
    public Color StateTint => !Interactable ? DisabledColor : IsPressed ? PressedColor : IsHovered ? HighlightedColor : NormalColor;

    /// <summary>Presses the button as a click would (only when it can be clicked).</summary>
    public void Press()
    {
        if (Interactable && !IsDestroyed && GameObject.ActiveInHierarchy) Click?.Invoke();
    }

    public void ClearClickHandlers() => Click = null;
}
