using Tempestra.Engine.UI;
using EngineColor = Tempestra.Engine.Maths.Color;

namespace Tempestra.Desktop.Rendering;

/// <summary>
/// A text broken into positioned glyphs (rich-text colours resolved, lines wrapped), kept until the
/// text, its size or its width changes, so steady texts cost nothing to lay out.
/// </summary>
public sealed class TextLayout
{
    /// <summary>One character: its face, where it sits on its line, and its own colour if marked up.</summary>
    public readonly record struct Glyph(FontFace Face, int Codepoint, float X, int Line, EngineColor? Color);

    public readonly List<Glyph> Glyphs = new(32);
    public readonly List<float> LineWidths = new(2);

    string? _text;
    float _pixels, _wrapWidth;
    bool _rich;
    string? _font;

    public float LineHeight { get; private set; }

    /// <summary>Lays the text out again only when something that shapes it changed.</summary>
    public void Update(FontLibrary fonts, string text, float pixels, float wrapWidth, bool rich, string? font)
    {
        if (ReferenceEquals(text, _text) || text == _text)
            if (pixels == _pixels && wrapWidth == _wrapWidth && rich == _rich && font == _font) return;
        _text = text; _pixels = pixels; _wrapWidth = wrapWidth; _rich = rich; _font = font;
        Glyphs.Clear();
        LineWidths.Clear();
        LineHeight = pixels * 1.2f;
        var bucket = FontLibrary.Bucket(pixels);
        float x = 0f;
        var line = 0;
        // lastBreak: the latest glyph a line may start with without a space before it (Chinese and Japanese).
        int lineStart = 0, lastSpace = -1, lastBreak = -1;
        if (rich && text.Contains('<'))
            foreach (var run in RichText.Parse(text)) Add(run.Text, run.Color);
        else Add(text, null);
        LineWidths.Add(x);

        void Add(string s, EngineColor? color)
        {
            foreach (var rune in s.EnumerateRunes())
            {
                var cp = rune.Value;
                if (cp == '\n') { NewLine(); continue; }
                if (cp == '\r') continue;
                var face = fonts.Ensure(cp, font);
                var f = face.At(bucket, cp);
                var advance = f.Advance(cp) * pixels / f.BaseSize;
                if (wrapWidth > 0f && x + advance > wrapWidth && cp != ' ' && Glyphs.Count > lineStart) Wrap(cp);
                else if (Glyphs.Count > lineStart && CanBreakBetween(Glyphs[^1].Codepoint, cp)) lastBreak = Glyphs.Count;
                if (cp == ' ') lastSpace = Glyphs.Count;
                Glyphs.Add(new Glyph(face, cp, x, line, color));
                x += advance;
            }
        }

        void NewLine()
        {
            LineWidths.Add(x);
            line++;
            x = 0f;
            lineStart = Glyphs.Count;
            lastSpace = -1;
            lastBreak = -1;
        }

        void BreakBefore(int first)
        {
            var shift = Glyphs[first].X;
            LineWidths.Add(shift);
            line++;
            for (var i = first; i < Glyphs.Count; i++)
                Glyphs[i] = Glyphs[i] with { X = Glyphs[i].X - shift, Line = line };
            x -= shift;
            lineStart = first;
            lastSpace = -1;
            lastBreak = -1;
        }

        void Wrap(int next)
        {
            // Between two Chinese or Japanese characters a line may break with no space: the latest
            // such place wins over an earlier space, which would leave a short first line.
            if (CanBreakBetween(Glyphs[^1].Codepoint, next))
            {
                NewLine();
                return;
            }
            if (lastBreak > lineStart && lastBreak > lastSpace + 1)
            {
                BreakBefore(lastBreak);
                return;
            }
            if (lastSpace < lineStart)
            {
                NewLine();
                return;
            }
            // Move the word after the last space down to a new line.
            var width = Glyphs[lastSpace].X;
            var shift = lastSpace + 1 < Glyphs.Count ? Glyphs[lastSpace + 1].X : x;
            LineWidths.Add(width);
            line++;
            for (var i = lastSpace + 1; i < Glyphs.Count; i++)
                Glyphs[i] = Glyphs[i] with { X = Glyphs[i].X - shift, Line = line };
            x -= shift;
            Glyphs.RemoveAt(lastSpace);
            lineStart = lastSpace;
            lastSpace = -1;
            lastBreak = -1;
        }
    }

    public int LineCount => LineWidths.Count;

    /// <summary>
    /// True when a line may break between <paramref name="before"/> and <paramref name="after"/>
    /// with no space: both are Chinese or Japanese (or full-width) characters, the second is no
    /// closing mark or small kana that must stay with what precedes it, and the first opens no bracket.
    /// </summary>
    public static bool CanBreakBetween(int before, int after) =>
        IsWide(before) && IsWide(after) && !In(NoLineStart, after) && !In(NoLineEnd, before);

    // Only characters of the basic plane are in the lists (a wider code point cut to a char could match one).
    static bool In(string marks, int c) => c <= char.MaxValue && marks.Contains((char)c);

    const string NoLineStart = "、。，．・：；！？）」』】〕〉》｝］ー〜ぁぃぅぇぉっゃゅょゎァィゥェォッャュョヮヵヶ々";
    const string NoLineEnd = "（「『【〔〈《｛［";

    static bool IsWide(int c) =>
        c is >= 0x2E80 and <= 0x9FFF or >= 0xF900 and <= 0xFAFF or >= 0xFE30 and <= 0xFE4F or >= 0xFF00 and <= 0xFF60 or >= 0x20000;
}
