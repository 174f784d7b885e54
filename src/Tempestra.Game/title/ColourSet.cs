using Tempestra.Engine.Maths;
using Tempestra.Engine.UI;

namespace Tempestra.Game.Title;

/// <summary>The four state colours of a button, as configured in the scene.</summary>
/// <param name="Normal">Colour at rest.</param>
/// <param name="Highlighted">Colour under the pointer.</param>
/// <param name="Pressed">Colour while pressed.</param>
/// <param name="Disabled">Colour when it cannot be clicked.</param>
public sealed record ColourSet(Color Normal, Color Highlighted, Color Pressed, Color Disabled)
{
    /// <summary>The colours a button has now.</summary>
    public static ColourSet Of(UIButton button)
    {
        ArgumentNullException.ThrowIfNull(button);
        return new ColourSet(button.NormalColor, button.HighlightedColor, button.PressedColor, button.DisabledColor);
    }

    /// <summary>Gives a button this set with its normal colour replaced by <paramref name="normal"/>.</summary>
    public void ApplyTo(UIButton button, Color normal)
    {
        ArgumentNullException.ThrowIfNull(button);
        button.NormalColor = normal;
        button.HighlightedColor = Highlighted;
        button.PressedColor = Pressed;
        button.DisabledColor = Disabled;
    }
}
