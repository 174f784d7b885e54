using Tempestra.Engine.UI;

namespace Tempestra.Desktop.Rendering;

/// <summary>Measures texts with the fonts they are drawn with (canvas units in, canvas units out).</summary>
public sealed class RaylibTextMeasurer(FontLibrary fonts) : ITextMeasurer
{
    public float Measure(string text, float fontSize, string? font) =>
        fontSize <= 0f || text.Length == 0 ? 0f : fonts.Measure(text, fontSize, font);
}
