using Tempestra.Engine.Maths;

namespace Tempestra.Game.Storm;

/// <summary>A colour as hue (degrees), saturation, value and alpha.</summary>
public struct ColorHSV
{
    public float h;
    public float s;
    public float v;
    public float a;

    public ColorHSV(float h, float s, float v, float a = 1f)
    {
        this.h = h;
        this.s = s;
        this.v = v;
        this.a = a;
    }

    /// <summary>The red, green and blue colour for this hue (degrees), saturation and value, with alpha <see cref="a"/>.</summary>
    public readonly Color ToColor()
    {
        var c = Color.HSVToRGB(h / 360f, s, v);
        return c.WithAlpha(a);
    }

    /// <summary>The opaque colour for a hue in degrees, a saturation and a value (draws no random number).</summary>
    public static Color GetRandomColor(float h, float s, float v) => new ColorHSV(h, s, v).ToColor();
}
