namespace Tempestra.Engine.UI;

/// <summary>Measures text widths; the host installs one that knows the real font.</summary>
public interface ITextMeasurer
{
    float Measure(string text, float fontSize, string? font);
}
