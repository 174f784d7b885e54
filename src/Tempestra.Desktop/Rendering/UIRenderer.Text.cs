using System.Numerics;
using Raylib_cs;
using Tempestra.Engine.UI;
using EngineColor = Tempestra.Engine.Maths.Color;

namespace Tempestra.Desktop.Rendering;

public sealed partial class UIRenderer
{
    readonly Dictionary<UIText, TextLayout> _layouts = new(ReferenceEqualityComparer.Instance);
    static readonly (float X, float Y)[] OutlineOffsets = [(-1, -1), (0, -1), (1, -1), (-1, 0), (1, 0), (-1, 1), (0, 1), (1, 1)];

    void DrawText(UIText text, float canvasScale)
    {
        var rt = text.GameObject.GetComponent<RectTransform>();
        if (rt == null) return;
        DrawnLastFrame++;
        var screen = rt.ScreenRect;
        var size = rt.Size;
        // Node scales (pop-up animations) scale the letters too.
        var nodeScale = size.Y > 0f ? screen.Height / (size.Y * canvasScale) : 1f;
        var pixels = text.FontSize * canvasScale * nodeScale;
        if (pixels < 1f) return;
        if (!_layouts.TryGetValue(text, out var layout)) _layouts[text] = layout = new TextLayout();
        layout.Update(fonts, text.Text, pixels, text.WordWrap ? screen.Width : 0f, text.RichText, text.Font);

        var dst = ToRaylib(screen);
        var blockHeight = layout.LineCount * layout.LineHeight;
        var top = ((int)text.Alignment / 3) switch
        {
            0 => dst.Y,
            1 => dst.Y + (dst.Height - blockHeight) * 0.5f,
            _ => dst.Y + dst.Height - blockHeight,
        };
        var column = (int)text.Alignment % 3;
        var bucket = FontLibrary.Bucket(pixels);
        if (text.Outline)
        {
            var d = MathF.Max(1f, pixels * 0.06f);
            var oc = Outline(text.Color).ToRl();
            foreach (var (ox, oy) in OutlineOffsets)
                DrawGlyphs(layout, dst, top + oy * d, column, bucket, pixels, ox * d, oc, null);
        }
        DrawGlyphs(layout, dst, top, column, bucket, pixels, 0f, text.Color.ToRl(), text.Color);
    }

    static void DrawGlyphs(TextLayout layout, Rectangle dst, float top, int column, int bucket, float pixels, float dx, Color fixedColor, EngineColor? baseColor)
    {
        var glyphs = layout.Glyphs;
        for (var i = 0; i < glyphs.Count; i++)
        {
            var g = glyphs[i];
            if (g.Codepoint == ' ') continue;
            var f = g.Face.At(bucket, g.Codepoint);
            if (!f.TryGlyph(g.Codepoint, out var slot)) continue;
            var lineWidth = layout.LineWidths[g.Line];
            var x0 = column switch { 0 => dst.X, 1 => dst.X + (dst.Width - lineWidth) * 0.5f, _ => dst.X + dst.Width - lineWidth };
            var k = pixels / f.BaseSize;
            var src = slot.Source;
            // Whole pixels: a glyph between pixels is filtered soft.
            var to = new Rectangle(
                MathF.Round(x0 + g.X + dx + slot.OffsetX * k),
                MathF.Round(top + g.Line * layout.LineHeight + (layout.LineHeight - pixels) * 0.5f + slot.OffsetY * k),
                src.Width * k, src.Height * k);
            var color = fixedColor;
            if (baseColor is { } b && g.Color is { } own) color = own.WithAlpha(own.A * b.A).ToRl();
            Raylib.DrawTexturePro(slot.Texture, src, to, Vector2.Zero, 0f, color);
            Coverage.Rect(to);
        }
    }

    void DropDeadLayouts()
    {
        List<UIText>? dead = null;
        foreach (var t in _layouts.Keys)
            if (t.IsDestroyed) (dead ??= []).Add(t);
        if (dead != null) foreach (var t in dead) _layouts.Remove(t);
    }
}
