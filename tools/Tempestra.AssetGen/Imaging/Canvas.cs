using System.Numerics;

namespace Tempestra.AssetGen.Imaging;

/// <summary>
/// A float RGBA picture (premultiplied inside) that shapes are painted onto with signed distance
/// functions. Shape coordinates are local: x and y in [-1, 1] across the canvas, y pointing up.
/// </summary>
public sealed class Canvas
{
    readonly float[] _px; // premultiplied r, g, b, a

    public Canvas(int width, int height)
    {
        Width = width;
        Height = height;
        _px = new float[width * height * 4];
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>One pixel in local units, for anti-aliasing widths.</summary>
    public float Pixel => 2f / Math.Min(Width, Height);

    /// <summary>The local point at the centre of pixel (x, y).</summary>
    public Vector2 Local(int x, int y) =>
        new((x + 0.5f) / Width * 2 - 1, 1 - (y + 0.5f) / Height * 2);

    /// <summary>Paints a shape: inside where the distance is negative; <paramref name="soft"/> widens the edge.</summary>
    public void Fill(Func<Vector2, float> sdf, Func<Vector2, Rgba> paint, float soft = 0)
    {
        var edge = Pixel * 0.75f + soft;
        Parallel.For(0, Height, y =>
        {
            for (var x = 0; x < Width; x++)
            {
                var p = Local(x, y);
                var d = sdf(p);
                if (d > edge)
                    continue;
                var cover = Math.Clamp(0.5f - d / (2 * edge), 0f, 1f);
                if (cover <= 0)
                    continue;
                var c = paint(p);
                Blend(x, y, c with { A = c.A * cover });
            }
        });
    }

    public void Fill(Func<Vector2, float> sdf, Rgba colour, float soft = 0) => Fill(sdf, _ => colour, soft);

    /// <summary>Composites a colour function over every pixel.</summary>
    public void Shade(Func<Vector2, Rgba> paint)
    {
        Parallel.For(0, Height, y =>
        {
            for (var x = 0; x < Width; x++)
            {
                var c = paint(Local(x, y));
                if (c.A > 0)
                    Blend(x, y, c);
            }
        });
    }

    /// <summary>Writes a pixel directly (straight colour), replacing what was there.</summary>
    public void Set(int x, int y, Rgba c)
    {
        var i = (y * Width + x) * 4;
        var a = Math.Clamp(c.A, 0, 1);
        _px[i] = c.R * a;
        _px[i + 1] = c.G * a;
        _px[i + 2] = c.B * a;
        _px[i + 3] = a;
    }

    /// <summary>The straight colour of a pixel.</summary>
    public Rgba Get(int x, int y)
    {
        var i = (y * Width + x) * 4;
        var a = _px[i + 3];
        return a <= 0 ? Rgba.Clear : new Rgba(_px[i] / a, _px[i + 1] / a, _px[i + 2] / a, a);
    }

    /// <summary>Multiplies every pixel's alpha (and so its premultiplied colour) by k.</summary>
    public void FadeAll(float k)
    {
        for (var i = 0; i < _px.Length; i++)
            _px[i] *= k;
    }

    /// <summary>Draws another canvas scaled into the rectangle (x, y, w, h) in pixels, bilinear.</summary>
    public void Draw(Canvas src, int x0, int y0, int w, int h)
    {
        for (var y = 0; y < h; y++)
        for (var x = 0; x < w; x++)
        {
            var c = src.Sample((x + 0.5f) / w, (y + 0.5f) / h);
            if (x0 + x >= 0 && x0 + x < Width && y0 + y >= 0 && y0 + y < Height)
                Blend(x0 + x, y0 + y, c);
        }
    }

    Rgba Sample(float u, float v)
    {
        var fx = u * Width - 0.5f;
        var fy = v * Height - 0.5f;
        int x0 = (int)MathF.Floor(fx), y0 = (int)MathF.Floor(fy);
        float tx = fx - x0, ty = fy - y0;
        Span<float> acc = stackalloc float[4];
        for (var j = 0; j < 2; j++)
        for (var i = 0; i < 2; i++)
        {
            var wgt = (i == 0 ? 1 - tx : tx) * (j == 0 ? 1 - ty : ty);
            int sx = Math.Clamp(x0 + i, 0, Width - 1), sy = Math.Clamp(y0 + j, 0, Height - 1);
            var k = (sy * Width + sx) * 4;
            for (var c = 0; c < 4; c++)
                acc[c] += _px[k + c] * wgt;
        }
        return acc[3] <= 0 ? Rgba.Clear : new Rgba(acc[0] / acc[3], acc[1] / acc[3], acc[2] / acc[3], acc[3]);
    }

    void Blend(int x, int y, Rgba c)
    {
        var i = (y * Width + x) * 4;
        var a = Math.Clamp(c.A, 0, 1);
        var k = 1 - a;
        _px[i] = c.R * a + _px[i] * k;
        _px[i + 1] = c.G * a + _px[i + 1] * k;
        _px[i + 2] = c.B * a + _px[i + 2] * k;
        _px[i + 3] = a + _px[i + 3] * k;
    }

    /// <summary>8-bit straight RGBA bytes, row by row from the top.</summary>
    public byte[] ToRgba8()
    {
        var bytes = new byte[Width * Height * 4];
        for (var p = 0; p < Width * Height; p++)
        {
            var a = _px[p * 4 + 3];
            for (var c = 0; c < 3; c++)
            {
                var v = a > 0 ? _px[p * 4 + c] / a : 0;
                bytes[p * 4 + c] = (byte)MathF.Round(Math.Clamp(v, 0, 1) * 255);
            }
            bytes[p * 4 + 3] = (byte)MathF.Round(Math.Clamp(a, 0, 1) * 255);
        }
        return bytes;
    }

    public byte[] ToPng() => PngWriter.Encode(Width, Height, 4, ToRgba8());
}
