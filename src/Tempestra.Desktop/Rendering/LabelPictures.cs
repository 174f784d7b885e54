using System.Numerics;
using Raylib_cs;
using Tempestra.Engine.UI;
using EngineColor = Tempestra.Engine.Maths.Color;

namespace Tempestra.Desktop.Rendering;

/// <summary>
/// Outlined labels drawn once into a picture of their own and then as one quad a frame, in place
/// of their glyphs nine times over (eight outline offsets, then the fill). The glyphs are laid into
/// a scratch picture exactly as they would be onto the screen, whole pixels relative to the label's
/// whole-pixel corner, with the alpha added up as the screen would (premultiplied); one pass then
/// divides the colour back out, so the picture is drawn with the ordinary blending and the batch
/// goes on unbroken. The look is the same to a level at glyph edges. A picture belongs to one look
/// (text, size, colours, font, box and the corner's fraction of a pixel): a label that moves by
/// fractions or fades draws straight, see <see cref="PictureShelf{TOwner,TKey,TPicture}"/>.
/// </summary>
public sealed class LabelPictures : IDisposable
{
    /// <summary>At most this many pictures, of at most this many bytes in all, each at most <see cref="MaxSide"/> on a side.</summary>
    public const int MaxCount = 128;
    public const long MaxBytes = 16L << 20;
    public const int MaxSide = 1024;

    /// <summary>At most this many pictures are made in one frame (a new scene's labels spread over a few frames).</summary>
    public const int MaxMadePerFrame = 6;

    public readonly record struct Look(string Text, float Pixels, EngineColor Color, string? Font, bool Rich, float Wrap,
        float Width, float FracX, float FracTop, int Column);

    public sealed class Picture(RenderTexture2D target, int left, int top, int width, int height)
    {
        public readonly RenderTexture2D Target = target;
        public readonly int Left = left, Top = top, Width = width, Height = height;
    }

    const string Straighten = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord);
            finalColor = c.a > 0.0 ? vec4(min(c.rgb / c.a, vec3(1.0)), c.a) : vec4(0.0);
        }
        """;

    // GL blend factors and equation.
    const int GlZero = 0, GlOne = 1, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;

    readonly PictureShelf<UIText, Look, Picture> _shelf = new(MaxCount, MaxBytes);
    readonly Action<Picture> _free = p => Raylib.UnloadRenderTexture(p.Target);
    RenderTexture2D _scratch;
    Shader _straighten;
    bool _broken;
    int _madeFrame = -1, _madeInFrame;

    /// <summary>Off: every outlined label draws its glyphs straight (for comparing).</summary>
    public bool Enabled { get; set; } = true;

    public int Count => _shelf.Count;

    /// <summary>Pictures made since the start (each a label's look that changed and then held).</summary>
    public int Made { get; private set; }
    public long Bytes => _shelf.Bytes;

    public PictureShelf<UIText, Look, Picture> Shelf => _shelf;

    public bool TryGet(UIText text, in Look look, int frame, out Picture? picture, out bool make)
    {
        picture = null;
        make = false;
        if (!Enabled || _broken) return false;
        return _shelf.TryGet(text, look, frame, out picture, out make, _free);
    }

    /// <summary>
    /// Starts a picture of the given size for the label's look: what is drawn until
    /// <see cref="End"/> (glyphs at whole pixels, the picture's corner at the origin) goes into it.
    /// False when there is no room (draw the label straight).
    /// </summary>
    public bool Begin(int width, int height, int frame)
    {
        if (width <= 0 || height <= 0 || width > MaxSide || height > MaxSide) return false;
        if (frame != _madeFrame) (_madeFrame, _madeInFrame) = (frame, 0);
        if (_madeInFrame >= MaxMadePerFrame) return false;
        if (!_shelf.Reserve(4L * width * height, frame, _free) || !Ready(width, height)) return false;
        // Premultiplied sums: colour as the screen blends it, alpha as coverage adds up.
        Raylib.BeginTextureMode(_scratch);
        Raylib.ClearBackground(new Color(0, 0, 0, 0));
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        return true;
    }

    /// <summary>Ends the picture begun and keeps it for the label; null if it could not be made.</summary>
    public Picture? End(UIText text, int left, int top, int width, int height)
    {
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        var target = Raylib.LoadRenderTexture(width, height);
        if (target.Id == 0) { _broken = true; return null; }
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Point);

        // Colour divided back out, copied as it is.
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(new Color(0, 0, 0, 0));
        Rlgl.SetBlendFactors(GlOne, GlZero, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.Custom);
        Raylib.BeginShaderMode(_straighten);
        var sh = _scratch.Texture.Height;
        Raylib.DrawTexturePro(_scratch.Texture, new Rectangle(0, sh - height, width, -height), new Rectangle(0, 0, width, height), Vector2.Zero, 0f, Color.White);
        Raylib.EndShaderMode();
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();

        _madeInFrame++;
        Made++;
        var picture = new Picture(target, left, top, width, height);
        _shelf.Put(text, picture, 4L * width * height, _madeFrame, _free);
        return picture;
    }

    /// <summary>Draws a picture with its corner at the given whole pixel.</summary>
    public static void Draw(Picture p, float x, float y)
    {
        var to = new Rectangle(x, y, p.Width, p.Height);
        Raylib.DrawTexturePro(p.Target.Texture, new Rectangle(0, 0, p.Width, -p.Height), to, Vector2.Zero, 0f, Color.White);
        Coverage.Rect(to);
    }

    public void Sweep(Func<UIText, bool> gone, int unusedSince) => _shelf.Sweep(gone, unusedSince, _free);

    bool Ready(int width, int height)
    {
        if (_straighten.Id == 0)
        {
            _straighten = Raylib.LoadShaderFromMemory(null, Straighten);
            if (_straighten.Id == 0 || _straighten.Id == Rlgl.GetShaderIdDefault()) { _broken = true; return false; }
        }
        if (_scratch.Id != 0 && _scratch.Texture.Width >= width && _scratch.Texture.Height >= height) return true;
        var w = Math.Max(width, _scratch.Texture.Width);
        var h = Math.Max(height, _scratch.Texture.Height);
        if (_scratch.Id != 0) Raylib.UnloadRenderTexture(_scratch);
        _scratch = Raylib.LoadRenderTexture(Math.Max(w, 256), Math.Max(h, 64));
        if (_scratch.Id == 0) { _broken = true; return false; }
        Raylib.SetTextureFilter(_scratch.Texture, TextureFilter.Point);
        return true;
    }

    public void Dispose()
    {
        _shelf.Clear(_free);
        if (_scratch.Id != 0) Raylib.UnloadRenderTexture(_scratch);
        _scratch = default;
        if (_straighten.Id != 0 && _straighten.Id != Rlgl.GetShaderIdDefault()) Raylib.UnloadShader(_straighten);
        _straighten = default;
    }
}
