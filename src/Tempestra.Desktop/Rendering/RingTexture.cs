namespace Tempestra.Desktop.Rendering;

/// <summary>
/// A small texture's level 0 on the CPU (RGBA, 4 bytes a texel, first row at v = 0), as uploaded,
/// sampled as the GPU's bilinear filter does when the texture is magnified: texel centres at
/// half-texel offsets, edges clamped (the textures' wrap mode).
/// </summary>
public sealed class RingTexture
{
    /// <summary>The largest side read onto the CPU: the rings' picture is 64 texels.</summary>
    public const int MaxSide = 256;

    readonly byte[] _rgba;

    public int Width { get; }
    public int Height { get; }

    /// <summary>True when every texel that is not wholly clear is white, so only alpha need be read.</summary>
    public bool White { get; }

    public RingTexture(ReadOnlySpan<byte> rgba, int width, int height)
    {
        if (width <= 0 || height <= 0 || width > MaxSide || height > MaxSide || rgba.Length < width * height * 4)
            throw new ArgumentException($"a texture of {width} x {height} texels does not fit {rgba.Length} bytes or {MaxSide} texels a side");
        (Width, Height) = (width, height);
        _rgba = rgba[..(width * height * 4)].ToArray();
        var white = true;
        // The filter mixes a clear texel's colour in too, so every texel's colour counts.
        for (var i = 0; i < _rgba.Length && white; i += 4)
            white = _rgba[i] == 255 && _rgba[i + 1] == 255 && _rgba[i + 2] == 255;
        White = white;
        // The alpha with a border of the edge texels copied out, so the filter's four taps need no clamping.
        PaddedWidth = width + 2;
        // Four bytes more: the wide filter reads four bytes at each tap's offset.
        PaddedAlpha = new byte[PaddedWidth * (height + 2) + 4];
        for (var y = -1; y <= height; y++)
            for (var x = -1; x <= width; x++)
                PaddedAlpha[(y + 1) * PaddedWidth + x + 1] = _rgba[(Math.Clamp(y, 0, height - 1) * width + Math.Clamp(x, 0, width - 1)) * 4 + 3];
    }

    /// <summary>The alpha channel with one texel of border round it, the edge texels repeated (as clamping reads them).</summary>
    internal byte[] PaddedAlpha { get; }

    /// <summary>Texels a row of <see cref="PaddedAlpha"/>: the width and its two border texels.</summary>
    internal int PaddedWidth { get; }

    /// <summary>
    /// The filtered texel at texture point (u, v) in [0, 1]², each channel 0..255 (colour, alpha).
    /// </summary>
    public void Sample(double u, double v, out float r, out float g, out float b, out float a)
    {
        Taps(u, v, out var i00, out var i10, out var i01, out var i11, out var fx, out var fy);
        var t = _rgba;
        a = Mix(t[i00 + 3], t[i10 + 3], t[i01 + 3], t[i11 + 3], fx, fy);
        if (White) { r = g = b = 255f; return; }
        r = Mix(t[i00], t[i10], t[i01], t[i11], fx, fy);
        g = Mix(t[i00 + 1], t[i10 + 1], t[i01 + 1], t[i11 + 1], fx, fy);
        b = Mix(t[i00 + 2], t[i10 + 2], t[i01 + 2], t[i11 + 2], fx, fy);
    }

    /// <summary>The filtered alpha at (u, v), 0..255.</summary>
    public float Alpha(double u, double v)
    {
        Taps(u, v, out var i00, out var i10, out var i01, out var i11, out var fx, out var fy);
        var t = _rgba;
        return Mix(t[i00 + 3], t[i10 + 3], t[i01 + 3], t[i11 + 3], fx, fy);
    }

    static float Mix(byte p00, byte p10, byte p01, byte p11, float fx, float fy)
    {
        var top = p00 + (p10 - p00) * fx;
        var bottom = p01 + (p11 - p01) * fx;
        return top + (bottom - top) * fy;
    }

    void Taps(double u, double v, out int i00, out int i10, out int i01, out int i11, out float fx, out float fy)
    {
        var s = u * Width - 0.5;
        var t = v * Height - 0.5;
        var sx = Math.Floor(s);
        var ty = Math.Floor(t);
        fx = (float)(s - sx);
        fy = (float)(t - ty);
        int x0 = (int)sx, y0 = (int)ty;
        int x1 = Math.Clamp(x0 + 1, 0, Width - 1), y1 = Math.Clamp(y0 + 1, 0, Height - 1);
        x0 = Math.Clamp(x0, 0, Width - 1);
        y0 = Math.Clamp(y0, 0, Height - 1);
        i00 = (y0 * Width + x0) * 4;
        i10 = (y0 * Width + x1) * 4;
        i01 = (y1 * Width + x0) * 4;
        i11 = (y1 * Width + x1) * 4;
    }
}
