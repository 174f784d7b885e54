namespace Tempestra.Engine.UI;

public static class TextMeasure
{
    /// <summary>The estimate every scene measures with until its host sets its own (it keeps no state).</summary>
    public static readonly ITextMeasurer Estimate = new EstimatingMeasurer();

    /// <summary>Half an em for most characters, a full em for wide (CJK) ones.</summary>
    public sealed class EstimatingMeasurer : ITextMeasurer
    {
        public float Measure(string text, float fontSize, string? font)
        {
            var w = 0f;
            foreach (var rune in text.EnumerateRunes())
                w += IsWide(rune.Value) ? fontSize : rune.Value == ' ' ? fontSize * 0.3f : fontSize * 0.55f;
            return w;
        }

        static bool IsWide(int c) =>
            c is >= 0x1100 and <= 0x115F or >= 0x2E80 and <= 0xA4CF or >= 0xAC00 and <= 0xD7A3
              or >= 0xF900 and <= 0xFAFF or >= 0xFE30 and <= 0xFE4F or >= 0xFF00 and <= 0xFF60 or >= 0x20000;
    }
}
