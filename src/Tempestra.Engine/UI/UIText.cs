namespace Tempestra.Engine.UI;

/// <summary>
/// A UI text. With rich text on, &lt;color=#RRGGBBAA&gt;…&lt;/color&gt; colours parts of it.
/// </summary>
public sealed class UIText : Graphic
{
    public UIText() => RaycastTarget = false;

    public string Text { get; set; } = "";
    public float FontSize { get; set; } = 24f;
    public string? Font { get; set; }
    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;
    public bool RichText { get; set; } = true;
    public bool WordWrap { get; set; }
    public bool Outline { get; set; }

    /// <summary>Width in canvas units the text needs on one line (markup not counted), by its scene's measurer (an estimate while detached).</summary>
    public float PreferredWidth => (IsAttached ? Scene.UI.Measurer : TextMeasure.Estimate).Measure(RichText ? UI.RichText.Strip(Text) : Text, FontSize, Font);
}
