/*
 * Draws a scene's UI canvases with raylib. Draw gathers the live, active canvases and sorts them,
 * then Walk goes down each transform tree, parent before children, handing images to DrawImage and
 * texts to DrawText, so later nodes cover earlier ones. DrawImage turns a node's rectangle into
 * raylib pixels and chooses between a plain or rounded rectangle, sliced pieces, a cropped picture
 * and the pie made by Radial. Draw must store the screen height before any node is drawn, because
 * ToRaylib flips y with it.
 */
using System.Numerics;
using Raylib_cs;
using Tempestra.Engine.Core;
using Transform = Tempestra.Engine.Core.Transform;
using Tempestra.Engine.UI;
using EngineColor = Tempestra.Engine.Maths.Color;
using Rect = Tempestra.Engine.UI.Rect;

namespace Tempestra.Desktop.Rendering;

/// <summary>
/// Draws the screen-space canvases in sort order, each node's images and texts in tree order, over
/// the world. Canvas rectangles have a lower-left origin; raylib draws from the top left.
/// </summary>
public sealed partial class UIRenderer(TextureCache textures, FontLibrary fonts) : IDisposable
{
    /// <summary>
    /// Cleared and refilled by each Draw, so gathering allocates only when the list outgrows its
    /// capacity.
    /// </summary>
    readonly List<Canvas> _canvases = new(8);
    int _screenHeight;
    int _frame;

    /// <summary>Images and texts drawn in the last frame.</summary>
    public int DrawnLastFrame { get; private set; }

    public void Draw(Scene scene, int screenHeight)
    {
        _screenHeight = screenHeight;
        DrawnLastFrame = 0;
        _canvases.Clear();
        foreach (var c in scene.Canvases)
            if (!c.IsDestroyed && c.GameObject.ActiveInHierarchy) _canvases.Add(c);
        // Insertion sort keeps creation order for equal sort orders, and allocates nothing.
        for (var i = 1; i < _canvases.Count; i++)
            for (var j = i; j > 0 && _canvases[j - 1].SortOrder > _canvases[j].SortOrder; j--)
                (_canvases[j - 1], _canvases[j]) = (_canvases[j], _canvases[j - 1]);
        foreach (var canvas in _canvases) Walk(canvas.Transform, canvas.ScaleFactor);
        // The increment comes first, so layouts are first dropped on the 600th Draw and then once
        // every 600.
        if (++_frame % 600 == 0) DropDeadLayouts();
    }

    /// <summary>
    /// Returning at an inactive or destroyed node also skips its children, which hides the whole
    /// subtree.
    /// </summary>
    void Walk(Transform t, float scale)
    {
        var go = t.GameObject;
        if (!go.ActiveSelf || go.IsDestroyed) return;
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case UIImage img when img.IsDrawn: DrawImage(img); break;
                case UIText txt when txt.IsDrawn && txt.Text.Length > 0: DrawText(txt, scale); break;
            }
        }
        for (var i = 0; i < t.ChildCount; i++) Walk(t.GetChild(i), scale);
    }

    /// <summary>Outlined labels' cached pictures (on by default; off draws every glyph straight).</summary>
    public LabelPictures Pictures => _pictures;

    /// <summary>Frees the labels' pictures (before the window closes).</summary>
    public void Dispose() => _pictures.Dispose();

    /// <summary>A canvas rectangle (lower-left origin, pixels) as a raylib rectangle (top-left origin).</summary>
    Rectangle ToRaylib(Rect r) => new(r.X, _screenHeight - r.YMax, r.Width, r.Height);

    void DrawImage(UIImage img)
    {
        var rt = img.GameObject.GetComponent<RectTransform>();
        if (rt == null) return;
        DrawnLastFrame++;
        var screen = rt.ScreenRect;
        if (screen.Width <= 0 || screen.Height <= 0) return;
        var dst = ToRaylib(screen);
        var tint = img.Color;
        // The button's tint is applied before the alpha test below, so a state with zero alpha
        // hides the image.
        if (img.GameObject.GetComponent<UIButton>() is { } button) tint *= button.StateTint;
        var color = tint.ToRl();
        var amount = img.Fill == FillMethod.None ? 1f : Math.Clamp(img.FillAmount, 0f, 1f);
        if (amount <= 0f || color.A == 0) return;

        if (img.Texture == null)
        {
            // The corner radius is in canvas units and needs the canvas scale to become pixels.
            var radius = img.CornerRadius * (rt.Canvas?.ScaleFactor ?? 1f);
            switch (img.Fill)
            {
                case FillMethod.Horizontal: dst.Width *= amount; break;
                // Fills from the bottom. Raylib's y grows downwards, so the top edge moves down by
                // the missing part: height 100 at 0.25 gives Y + 75 and height 25.
                case FillMethod.Vertical: dst.Y += dst.Height * (1f - amount); dst.Height *= amount; break;
                case FillMethod.Radial360: Radial(Rlgl.GetTextureIdDefault(), dst, new Rectangle(0, 0, 1, 1), 1, 1, amount, color); return;
            }
            if (radius > 0.5f && dst.Width > 1f && dst.Height > 1f)
            {
                // Raylib takes roundness as a share of half the shorter side: radius 10 on 100 ×
                // 40 gives 20 / 40 = 0.5. The cap of 1 is reached once the radius is half the
                // shorter side.
                var roundness = Math.Min(1f, 2f * radius / Math.Min(dst.Width, dst.Height));
                Raylib.DrawRectangleRounded(dst, roundness, Math.Clamp((int)(radius / 2f), 4, 16), color);
            }
            else Raylib.DrawRectangleRec(dst, color);
            Coverage.Rect(dst);
            return;
        }

        var tex = textures.Get(img.Texture);
        var src = img.SourceRect is { } part
            ? new Rectangle(part.X, part.Y, part.Width, part.Height)
            : new Rectangle(0, 0, tex.Width, tex.Height);
        // Slices only a whole, unfilled texture whose shape is off by more than 3%. The aspect
        // ratios are compared by cross-multiplying: a 64 × 64 texture on 200 × 100 differs by 6400
        // against a limit of 192 and is sliced, while on 102 × 100 it differs by 128 and is drawn
        // as one quad.
        if (img.SourceRect == null && img.Fill == FillMethod.None && !img.PreserveAspect && textures.Slice(img.Texture) is { } slice
            && MathF.Abs(dst.Width * tex.Height - dst.Height * tex.Width) > 0.03f * dst.Height * tex.Width)
        {
            // Stretched out of its shape: corners kept round, edges stretched along their length.
            Span<(Rectangle Dst, Rectangle Src)> pieces = stackalloc (Rectangle, Rectangle)[9];
            var n = slice.Pieces(dst, src, slice.Scale(dst, tex.Width, tex.Height), pieces);
            for (var i = 0; i < n; i++)
            {
                Raylib.DrawTexturePro(tex, pieces[i].Src, pieces[i].Dst, Vector2.Zero, 0f, color);
                Coverage.Rect(pieces[i].Dst);
            }
            return;
        }
        if (img.PreserveAspect && src.Height > 0 && dst.Height > 0)
        {
            // The smaller scale makes the picture fit both ways: 50 × 50 in 200 × 100 gets k = 2,
            // so it becomes 100 × 100 and is centred 50 pixels in.
            var k = Math.Min(dst.Width / src.Width, dst.Height / src.Height);
            var w = src.Width * k;
            var h = src.Height * k;
            dst = new Rectangle(dst.X + (dst.Width - w) * 0.5f, dst.Y + (dst.Height - h) * 0.5f, w, h);
        }
        // Target and source shrink by the same fraction, so a partial fill crops the picture
        // instead of squeezing it. This follows the aspect fit, so the fraction is of the fitted
        // picture.
        switch (img.Fill)
        {
            case FillMethod.Horizontal:
                dst.Width *= amount; src.Width *= amount; break;
            case FillMethod.Vertical:
                dst.Y += dst.Height * (1f - amount); dst.Height *= amount;
                src.Y += src.Height * (1f - amount); src.Height *= amount; break;
            case FillMethod.Radial360:
                Radial(tex.Id, dst, src, tex.Width, tex.Height, amount, color); return;
        }
        Raylib.DrawTexturePro(tex, src, dst, Vector2.Zero, 0f, color);
        Coverage.Rect(dst);
    }

    /// <summary>A pie of the image from twelve o'clock clockwise, as a cooldown or meter shows it.</summary>
    static void Radial(uint texture, Rectangle dst, Rectangle src, float texW, float texH, float amount, Color c)
    {
        const int Steps = 64;
        var centre = new Vector2(dst.X + dst.Width * 0.5f, dst.Y + dst.Height * 0.5f);
        // Rounds up so the last, partial step is kept: 0.3 gives 19.2, hence 20 steps, and the Min
        // in the loop stops the twentieth at 0.3 instead of 0.3125.
        var n = Math.Max(1, (int)MathF.Ceiling(Steps * amount));
        // Makes room for all the vertices before Begin, so the batch need not be flushed halfway
        // through the pie.
        Rlgl.CheckRenderBatchLimit(n * 4);
        Rlgl.SetTexture(texture);
        // Quads (a triangle with its last corner repeated), as rlgl keeps textures per quad batch.
        Rlgl.Begin(0x0007);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        var prev = Edge(0f);
        for (var i = 1; i <= n; i++)
        {
            var next = Edge(MathF.Min(amount, (float)i / Steps));
            Vertex(centre); Vertex(next); Vertex(prev); Vertex(prev);
            Coverage.Triangle(centre, next, prev);
            prev = next;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);

        Vector2 Edge(float f)
        {
            var a = f * MathF.Tau;
            var d = new Vector2(MathF.Sin(a), -MathF.Cos(a));
            // Pushes the point from the unit circle out to a square, so the pie fills the
            // rectangle and not an ellipse. At an eighth of a turn (0.707, −0.707) becomes (1,
            // −1), the top right corner; 64 steps land on all four corners, so a full pie covers
            // the rectangle exactly.
            var k = 1f / MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
            return centre + d * k * new Vector2(dst.Width * 0.5f, dst.Height * 0.5f);
        }

        void Vertex(Vector2 p)
        {
            var u = (src.X + (p.X - dst.X) / dst.Width * src.Width) / texW;
            var v = (src.Y + (p.Y - dst.Y) / dst.Height * src.Height) / texH;
            Rlgl.TexCoord2f(u, v);
            Rlgl.Vertex2f(p.X, p.Y);
        }
    }

    /// <summary>
    /// Keeps only the alpha of the given colour, at 85%, so the outline fades along with it.
    /// </summary>
    static EngineColor Outline(EngineColor c) => new(0.02f, 0.05f, 0.12f, c.A * 0.85f);
}
