namespace Tempestra.Desktop.Rendering;

/// <summary>
/// The ring around a texture's centre outside which, and inside which, every texel is (nearly)
/// clear, in texture widths from the centre (0.5 reaches the middle of an edge). Sprites drawn as
/// this ring, not as a whole square, leave the clear corners and holes of round pictures (rings,
/// soft dots, clouds) unshaded: the main cost of big transparent sprites on a software renderer.
/// </summary>
public readonly record struct TextureHull(float Inner, float Outer)
{
    /// <summary>Segments of the polygon drawn around a disc (a hull with no hole).</summary>
    public const int Segments = 16;

    /// <summary>
    /// Segments of the two polygons drawn around a ring (a hull with a hole), a divisor of
    /// <see cref="Segments"/>: a software renderer pays for every triangle in every tile it
    /// touches, and a storm's many wave rings cost less with half the triangles and a little more
    /// fill at the corners.
    /// </summary>
    public const int RingSegments = 8;

    /// <summary>Segments of the polygon drawn for this hull.</summary>
    public int Sides => Inner > 0f ? RingSegments : Segments;

    /// <summary>
    /// Alphas (of 255) below which texels count as clear, for <see cref="MeasureLevels"/>: the
    /// first is invisible at any tint; the others only under fainter tints (see <see cref="Pick"/>).
    /// </summary>
    public static readonly byte[] ClearAlphas = [3, 8, 16, 32];

    /// <summary>The whole square: draw it as a plain quad.</summary>
    public static readonly TextureHull Square = new(0f, 0.75f);

    static readonly float Widen = 1f / MathF.Cos(MathF.PI / Segments);
    static readonly float WidenRing = 1f / MathF.Cos(MathF.PI / RingSegments);

    /// <summary>Radius of the polygon's corners that keeps the outer circle inside its edges.</summary>
    public float OuterCorner => Outer * (Inner > 0f ? WidenRing : Widen);

    /// <summary>Whether the ring is cheaper to shade than the square (and safe: see <see cref="Measure"/>).</summary>
    public bool SavesFill => RingArea < 0.85f;

    /// <summary>The polygon ring's area in squared texture widths.</summary>
    float RingArea => Sides * 0.5f * MathF.Sin(MathF.Tau / Sides) * (OuterCorner * OuterCorner - Inner * Inner);

    /// <summary>The part of the square a sprite drawn with this hull shades (1 when drawn as the square).</summary>
    public float Fill => SavesFill ? RingArea : 1f;

    /// <summary>The hull at each of <see cref="ClearAlphas"/>.</summary>
    public static TextureHull[] MeasureLevels(ReadOnlySpan<byte> rgba, int width, int height)
    {
        var levels = new TextureHull[ClearAlphas.Length];
        for (var i = 0; i < levels.Length; i++) levels[i] = Measure(rgba, width, height, ClearAlphas[i]);
        return levels;
    }

    /// <summary>
    /// The tightest hull that still holds every texel that shows under a tint of this alpha
    /// (0..255): a texel shows when its alpha times the tint's reaches about one step of 255.
    /// </summary>
    public static TextureHull Pick(ReadOnlySpan<TextureHull> levels, byte tintAlpha)
    {
        var best = 0;
        for (var i = 1; i < levels.Length && i < ClearAlphas.Length; i++)
            if (ClearAlphas[i] * tintAlpha <= 255 * 3 / 2) best = i;
        return levels.Length == 0 ? Square : levels[best];
    }

    /// <summary>
    /// The hull of an RGBA image (4 bytes a texel, rows in order) counting texels with alpha below
    /// <paramref name="clearAlpha"/> as clear, widened by a texel for filtering. A picture whose
    /// border is not clear gets <see cref="Square"/>: a polygon reaching past the square would
    /// smear its edge texels there.
    /// </summary>
    public static TextureHull Measure(ReadOnlySpan<byte> rgba, int width, int height, byte clearAlpha = 3)
    {
        if (width <= 0 || height <= 0 || rgba.Length < width * height * 4) return Square;
        float inner = float.MaxValue, outer = 0f;
        for (var y = 0; y < height; y++)
        {
            var dy = (y + 0.5f) / height - 0.5f;
            for (var x = 0; x < width; x++)
            {
                if (rgba[(y * width + x) * 4 + 3] < clearAlpha) continue;
                if (x == 0 || y == 0 || x == width - 1 || y == height - 1) return Square;
                var dx = (x + 0.5f) / width - 0.5f;
                var r2 = dx * dx + dy * dy;
                if (r2 < inner) inner = r2;
                if (r2 > outer) outer = r2;
            }
        }
        if (outer == 0f) return new TextureHull(0f, 0f);
        // A texel's filtered footprint reaches one texel past its centre.
        var pad = 1f / Math.Min(width, height);
        var i = MathF.Sqrt(inner) - pad;
        // A hole smaller than a few texels is not worth its extra triangles.
        return new TextureHull(i < 0.05f ? 0f : i, MathF.Sqrt(outer) + pad);
    }
}
