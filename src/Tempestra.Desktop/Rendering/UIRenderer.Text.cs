/*
 * Draws UI text from cached layouts, glyph by glyph or, for outlined labels, as one ready-made
 * picture. DrawText refreshes the text's layout, works out its size and alignment, then asks the
 * picture cache before falling back to separate glyphs. DrawGlyphs serves both paths: it can
 * measure quads, draw them on the screen or draw them shifted into a picture. DropDeadLayouts
 * clears the layouts and pictures that these draws leave behind.
 */
using System.Numerics;
using Raylib_cs;
using Tempestra.Engine.UI;
using EngineColor = Tempestra.Engine.Maths.Color;

namespace Tempestra.Desktop.Rendering;

public sealed partial class UIRenderer
{
    /// <summary>
    /// Keyed by reference, so two labels with equal content keep separate layouts; entries stay
    /// until DropDeadLayouts finds their text destroyed.
    /// </summary>
    readonly Dictionary<UIText, TextLayout> _layouts = new(ReferenceEqualityComparer.Instance);
    readonly LabelPictures _pictures = new();
    /// <summary>
    /// The eight neighbouring directions, scaled by the outline's thickness when used.
    /// </summary>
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
        // Font size 20 at canvas scale 1.5, in a node 40 high that covers 30 screen pixels, has
        // node scale 30 / 60 = 0.5 and gives 15 pixels.
        var pixels = text.FontSize * canvasScale * nodeScale;
        if (pixels < 1f) return;
        if (!_layouts.TryGetValue(text, out var layout)) _layouts[text] = layout = new TextLayout();
        layout.Update(fonts, text.Text, pixels, text.WordWrap ? screen.Width : 0f, text.RichText, text.Font);

        var dst = ToRaylib(screen);
        var blockHeight = layout.LineCount * layout.LineHeight;
        // Alignment counts row by row, three columns each: value 5 is row 1, column 2, so middle
        // and right.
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
            // Six percent of the letter size but at least a pixel: 50 pixels give 3, 10 pixels
            // give 1.
            var d = MathF.Max(1f, pixels * 0.06f);
            var oc = Outline(text.Color).ToRl();
            // A label that has kept its look is one quad: its picture, at the label's whole-pixel corner.
            var cornerX = MathF.Floor(dst.X);
            var cornerY = MathF.Floor(top);
            // The look holds the fractions of the position, not the position itself, because glyph
            // rounding depends on them. A label moved by whole pixels therefore keeps its look and
            // its picture.
            var look = new LabelPictures.Look(text.Text, pixels, text.Color, text.Font, text.RichText, text.WordWrap ? screen.Width : 0f,
                dst.Width, dst.X - cornerX, top - cornerY, column);
            if (_pictures.TryGet(text, look, _frame, out var picture, out var make) && picture != null)
            {
                LabelPictures.Draw(picture, cornerX + picture.Left, cornerY + picture.Top);
                return;
            }
            if (make)
            {
                // A measuring pass with drawing off. The outline offsets reach to both sides of
                // the fill, so the fill needs no measuring of its own.
                var b = new Bounds();
                foreach (var (ox, oy) in OutlineOffsets)
                    DrawGlyphs(layout, dst, top + oy * d, column, bucket, pixels, ox * d, oc, null, Vector2.Zero, ref b, draw: false);
                var left = (int)MathF.Floor(b.MinX);
                var up = (int)MathF.Floor(b.MinY);
                var shift = new Vector2(left, up);
                // Rounded outwards so that no edge is cut: from 10 to 52.4 the width is 43.
                int width = (int)MathF.Ceiling(b.MaxX) - left, height = (int)MathF.Ceiling(b.MaxY) - up;
                LabelPictures.Picture? made = null;
                // When nothing was measured or Begin declines, made stays null and the label is
                // drawn glyph by glyph below.
                if (b.Any && _pictures.Begin(width, height, _frame))
                {
                    // Outline first, fill last, or the outline copies would cover the letters.
                    foreach (var (ox, oy) in OutlineOffsets)
                        DrawGlyphs(layout, dst, top + oy * d, column, bucket, pixels, ox * d, oc, null, shift, ref b, draw: true);
                    DrawGlyphs(layout, dst, top, column, bucket, pixels, 0f, text.Color.ToRl(), text.Color, shift, ref b, draw: true);
                    // Stored relative to the label's corner so the picture can follow it: left 98
                    // with corner 100 is kept as -2.
                    made = _pictures.End(text, left - (int)cornerX, up - (int)cornerY, width, height);
                }
                if (made != null)
                {
                    LabelPictures.Draw(made, left, up);
                    return;
                }
            }
            // Only fills the ref parameter; nothing is added to it while drawing.
            var unused = new Bounds();
            foreach (var (ox, oy) in OutlineOffsets)
                DrawGlyphs(layout, dst, top + oy * d, column, bucket, pixels, ox * d, oc, null, Vector2.Zero, ref unused, draw: true);
        }
        var ignored = new Bounds();
        // Reached by text without an outline, and by outlined text that got no picture.
        DrawGlyphs(layout, dst, top, column, bucket, pixels, 0f, text.Color.ToRl(), text.Color, Vector2.Zero, ref ignored, draw: true);
    }

    /// <summary>The whole-pixel extent of glyph quads (outline offsets included).</summary>
    struct Bounds
    {
        public bool Any;
        public float MinX, MinY, MaxX, MaxY;

        public void Add(Rectangle r)
        {
            // The first quad replaces the zeroed fields; otherwise the extent would always take in
            // the point (0, 0).
            if (!Any) { (MinX, MinY, MaxX, MaxY, Any) = (r.X, r.Y, r.X + r.Width, r.Y + r.Height, true); return; }
            MinX = MathF.Min(MinX, r.X);
            MinY = MathF.Min(MinY, r.Y);
            MaxX = MathF.Max(MaxX, r.X + r.Width);
            MaxY = MathF.Max(MaxY, r.Y + r.Height);
        }
    }

    /// <summary>
    /// Draws the glyphs (or, with <paramref name="draw"/> off, only adds their quads to
    /// <paramref name="bounds"/>), each at whole pixels on the screen, less <paramref name="shift"/>
    /// (whole pixels) when drawn into a label's picture.
    /// </summary>
    static void DrawGlyphs(TextLayout layout, Rectangle dst, float top, int column, int bucket, float pixels, float dx, Color fixedColor, EngineColor? baseColor,
        Vector2 shift, ref Bounds bounds, bool draw)
    {
        var glyphs = layout.Glyphs;
        for (var i = 0; i < glyphs.Count; i++)
        {
            var g = glyphs[i];
            if (g.Codepoint == ' ') continue;
            var f = g.Face.At(bucket, g.Codepoint);
            // A glyph the face cannot supply is skipped in measuring and drawing alike, so both
            // passes agree.
            if (!f.TryGlyph(g.Codepoint, out var slot)) continue;
            var lineWidth = layout.LineWidths[g.Line];
            var x0 = column switch { 0 => dst.X, 1 => dst.X + (dst.Width - lineWidth) * 0.5f, _ => dst.X + dst.Width - lineWidth };
            // Scales from the size the glyphs were made at: 24 pixels from a base of 32 gives
            // 0.75, for offsets and quad size alike.
            var k = pixels / f.BaseSize;
            var src = slot.Source;
            // Whole pixels: a glyph between pixels is filtered soft.
            var to = new Rectangle(
                MathF.Round(x0 + g.X + dx + slot.OffsetX * k) - shift.X,
                MathF.Round(top + g.Line * layout.LineHeight + (layout.LineHeight - pixels) * 0.5f + slot.OffsetY * k) - shift.Y,
                src.Width * k, src.Height * k);
            if (!draw) { bounds.Add(to); continue; }
            var color = fixedColor;
            // Outline passes give no base colour, so a glyph's own colour affects only the fill;
            // its alpha is multiplied by the label's, so coloured parts fade with the rest.
            if (baseColor is { } b && g.Color is { } own) color = own.WithAlpha(own.A * b.A).ToRl();
            Raylib.DrawTexturePro(slot.Texture, src, to, Vector2.Zero, 0f, color);
            Coverage.Rect(to);
        }
    }

    void DropDeadLayouts()
    {
        // Pictures of labels gone, or not drawn for a while, are freed.
        _pictures.Sweep(static t => t.IsDestroyed, _frame - 600);
        // Collected first and removed afterwards, so the dictionary is not changed while its keys
        // are walked; the list is created only when a text has died.
        List<UIText>? dead = null;
        foreach (var t in _layouts.Keys)
            if (t.IsDestroyed) (dead ??= []).Add(t);
        if (dead != null) foreach (var t in dead) _layouts.Remove(t);
    }
}
